/*
 * Refreshes a label when the component is enabled and again on every update, so the text follows
 * both the clock and the current language.
 */
using Nelvaro.Platform;

namespace Nelvaro.Core;

/// <summary>Shows the day and the time of day on the main menu, such as "mer 09:41", in the current language.</summary>
public sealed class MainMenuClock : Component
{
    /// <summary>
    /// Indexed by DayOfWeek, which counts from Sunday as 0, so the order must stay: a Wednesday is
    /// 3 and picks "wednesday_short".
    /// </summary>
    private static readonly string[] DayKeys =
        ["sunday_short", "monday_short", "tuesday_short", "wednesday_short", "thursday_short", "friday_short", "saturday_short"];

    public Label? label;
    public LanguageManager? lm;

    protected internal override void OnEnable()
    {
        lm ??= ServiceLocator.GetService<LanguageManager>(false);
        Show();
    }

    protected internal override void Update() => Show();

    /// <summary>
    /// The invariant culture keeps the colon, which "HH:mm" would otherwise replace with the
    /// current culture's own time separator.
    /// </summary>
    public static string Text(DateTime localTime, LanguageManager languageManager) =>
        languageManager.GetText(DayKeys[(int)localTime.DayOfWeek], []) + " " + localTime.ToString("HH:mm", System.Globalization.CultureInfo.InvariantCulture);

    private void Show()
    {
        if (label == null || lm == null)
        {
            return;
        }
        var shown = Text(LoadedScene.Services.Get<DeviceInfo>().LocalNow, lm);
        if (label.Text != shown)
        {
            label.Text = shown;
        }
    }
}
