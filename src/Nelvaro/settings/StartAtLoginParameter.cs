using Nelvaro.Core;
using Nelvaro.Logging;
using Nelvaro.Platform;

namespace Nelvaro.Settings;

/// <summary>
/// The choice to have Nelvaro open at login, off until the user turns it on. Its toggle shows whether the user's
/// autostart entry is there, and saving writes or removes that entry.
/// </summary>
public sealed class StartAtLoginParameter : Parameter
{
    public const string LogPrefix = "start_at_login_";

    public Toggle? startAtLogin;
    public AutostartEntry? entry;
    public Logger? logger;

    public override void Init()
    {
        logger = ServiceLocator.GetService<Logger>(false);
        Toggle.IsOn = Entry.IsOn;
    }

    /// <summary>A failed write or removal throws, so that the settings say they were not saved.</summary>
    public override void Save()
    {
        if (Toggle.IsOn)
        {
            Entry.TurnOn();
        }
        else
        {
            Entry.TurnOff();
        }
        (logger ?? throw new InvalidOperationException($"{Describe()} was saved before it was initialised.")).AddDataActionLog(LogPrefix + (Toggle.IsOn ? "on" : "off"));
    }

    /// <summary>Nothing in the running app follows this choice: only the next login does.</summary>
    public override void Load()
    {
    }

    private Toggle Toggle => startAtLogin ?? throw new InvalidOperationException($"{Describe()} has no {nameof(startAtLogin)} toggle.");

    private AutostartEntry Entry => entry ?? throw new InvalidOperationException($"{Describe()} has no {nameof(entry)}.");
}
