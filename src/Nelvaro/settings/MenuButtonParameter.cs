using Nelvaro.Core;
using Nelvaro.Logging;
using Nelvaro.Platform;

namespace Nelvaro.Settings;

/// <summary>
/// The settings section of the main menu buttons' look: picture and label, label only, or picture only. Its three
/// toggles are named after the stored texts, so that a stored choice turns on the toggle of the same name.
/// </summary>
public sealed class MenuButtonParameter : Parameter
{
    public const string KEY = "MB_TYPE";
    public const string BOTH = "both";
    public const string TEXT_ONLY = "textOnly";
    public const string IMAGE_ONLY = "imageOnly";
    public const string LogPrefix = "menuButton_mode_";

    public Toggle? both;
    public Toggle? textOnly;
    public Toggle? imageOnly;
    public List<MenuButton> menuButtons = new();
    public Logger? logger;

    /// <summary>A stored text that names no toggle leaves all three off and the buttons as they are.</summary>
    public override void Init()
    {
        logger = ServiceLocator.GetService<Logger>(false);
        var settings = StoredSettings.Of(this);
        if (settings.HasKey(KEY))
        {
            var stored = settings.GetString(KEY);
            foreach (var toggle in Toggles)
            {
                toggle.IsOn = false;
            }
            if (Toggles.FirstOrDefault(toggle => toggle.Name == stored) is { } chosen)
            {
                chosen.IsOn = true;
            }
        }
        else
        {
            Both.IsOn = true;
        }
        Load();
    }

    public override void Save()
    {
        var chosen = Both.IsOn ? BOTH : TextOnly.IsOn ? TEXT_ONLY : ImageOnly.IsOn ? IMAGE_ONLY : "";
        StoredSettings.Of(this).SetString(KEY, chosen);
        (logger ?? throw new InvalidOperationException($"{Describe()} was saved before it was initialised.")).AddDataActionLog(LogPrefix + chosen);
        Load();
    }

    public override void Load()
    {
        foreach (var button in menuButtons.ToList())
        {
            if (Both.IsOn)
            {
                button.Both();
            }
            else if (TextOnly.IsOn)
            {
                button.OnlyText();
            }
            else if (ImageOnly.IsOn)
            {
                button.OnlyImage();
            }
        }
    }

    private Toggle[] Toggles => [Both, TextOnly, ImageOnly];

    private Toggle Both => both ?? throw Missing(nameof(both));

    private Toggle TextOnly => textOnly ?? throw Missing(nameof(textOnly));

    private Toggle ImageOnly => imageOnly ?? throw Missing(nameof(imageOnly));

    private InvalidOperationException Missing(string field) => new($"{Describe()} has no {field} toggle.");
}
