using Nelvaro.Core;
using Nelvaro.Platform;

namespace Nelvaro.Caregivers;

/// <summary>
/// The emergency button: asks whether the emergency services are needed and, on yes, tells the user to call them.
/// Nelvaro itself dials nothing and sends nothing for it.
/// </summary>
public sealed class EmergencyCaller : Component
{
    public const string AskKey = "ask_confirm_emergency_call";
    public const string CalledKey = "emergency_called";

    public PopupHandler? popupHandler;
    public LanguageManager? lm;

    protected internal override void Start()
    {
        popupHandler = ServiceLocator.GetService<PopupHandler>(false);
        lm = ServiceLocator.GetService<LanguageManager>(false);
    }

    public void AskCall()
    {
        Popup.SetAll(Call, null, Text(AskKey), true, true);
        Popup.Open();
    }

    public void Call() => Popup.InformationPopup(Text(CalledKey));

    private PopupHandler Popup => popupHandler ??= ServiceLocator.GetService<PopupHandler>(false);

    private string Text(string key) => (lm ??= ServiceLocator.GetService<LanguageManager>(false)).GetText(key, new List<string>());
}
