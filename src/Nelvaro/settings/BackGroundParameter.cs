/*
 * Links two toggles, one stored number and the background manager. Init sets the toggles from the
 * store, Save writes the number from the toggles, and both end in Load, which paints whatever the
 * toggles show. Init has to run before Save, because it fetches the logger that Save requires.
 */
using Nelvaro.Core;
using Nelvaro.Logging;
using Nelvaro.Platform;

namespace Nelvaro.Settings;

/// <summary>The settings section that chooses between the two screen backgrounds; any stored value but 1 means the second.</summary>
public sealed class BackGroundParameter : Parameter
{
    public const string KEY = "BG_VALUE";
    public const string LogPrefix = "background_";

    public Toggle? bg1;
    public Toggle? bg2;
    public BackGroundManager? backGroundManager;
    public Logger? logger;

    public override void Init()
    {
        logger = ServiceLocator.GetService<Logger>(false);
        var settings = StoredSettings.Of(this);
        DevLog.Info("BG: " + settings.GetInt(KEY, 0));
        var second = ShowsSecond(settings);
        // Both toggles are set, to opposite values, before Load, because Load reads the first
        // toggle and not the store.
        First.IsOn = !second;
        Second.IsOn = second;
        Load();
    }

    /// <summary>Whether the stored choice is the second background; without one, the first is shown.</summary>
    public static bool ShowsSecond(SettingsStore settings) => settings.HasKey(KEY) && settings.GetInt(KEY, 0) != 1;

    public override void Save()
    {
        // Only the first toggle is read, so anything but the first being on is stored as 2.
        var chosen = First.IsOn ? 1 : 2;
        StoredSettings.Of(this).SetInt(KEY, chosen);
        (logger ?? throw new InvalidOperationException($"{Describe()} was saved before it was initialised.")).AddDataActionLog(LogPrefix + chosen);
        Load();
    }

    /// <summary>
    /// Applies the choice on screen without reading the store, so it needs the toggles to be set
    /// already.
    /// </summary>
    public override void Load()
    {
        var manager = backGroundManager ?? throw Missing(nameof(backGroundManager));
        if (First.IsOn)
        {
            manager.SetBackground1();
        }
        else
        {
            manager.SetBackground2();
        }
    }

    private Toggle First => bg1 ?? throw Missing(nameof(bg1));

    private Toggle Second => bg2 ?? throw Missing(nameof(bg2));

    private InvalidOperationException Missing(string field) => new($"{Describe()} has no {field}.");
}
