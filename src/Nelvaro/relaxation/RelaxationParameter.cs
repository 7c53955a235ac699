using Nelvaro.Core;
using Nelvaro.Logging;
using Nelvaro.Platform;
using Nelvaro.Settings;

namespace Nelvaro.Relaxation;

/// <summary>
/// What the two settings sections of the relaxation corner share: the four services they look up when initialised,
/// and the message a successful save shows, whose OK goes back to the settings menu.
/// </summary>
public abstract class RelaxationParameter : Parameter
{
    public const string EditedKey = "edited_parameter";

    public SceneObject? menuProfile;
    public Logger? logger;
    public PopupHandler? popupHandler;
    public PanelDictionnary? panelDictionnary;
    public LanguageManager? lm;

    protected void LookUpServices()
    {
        logger = ServiceLocator.GetService<Logger>(false);
        popupHandler = ServiceLocator.GetService<PopupHandler>(false);
        panelDictionnary = ServiceLocator.GetService<PanelDictionnary>(false);
        lm = ServiceLocator.GetService<LanguageManager>(false);
    }

    /// <summary>Says the settings are saved; OK shows the settings menu.</summary>
    protected void ConfirmSaved()
    {
        var menu = menuProfile;
        Popup.SetAll(() => ShowMenu(menu), null, Text(EditedKey), true, false);
        Popup.Open();
    }

    protected string Text(string key) => (lm ?? throw Missing(nameof(lm))).GetText(key, new List<string>());

    protected PopupHandler Popup => popupHandler ?? throw Missing(nameof(popupHandler));

    protected Logger Log => logger ?? throw Missing(nameof(logger));

    protected InvalidOperationException Missing(string field) => new($"{Describe()} has no {field}.");

    private void ShowMenu(SceneObject? menu)
    {
        if (menu != null)
        {
            (panelDictionnary ?? throw Missing(nameof(panelDictionnary))).SwitchAll(menu);
        }
    }
}
