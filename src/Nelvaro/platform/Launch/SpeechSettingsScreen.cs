namespace Nelvaro.Platform;

/// <summary>
/// The system's own text-to-speech settings screen. A phone has one; a desktop has no common one to open, so there
/// this says so plainly and the app's own voice settings are the place to choose the voice.
/// </summary>
public static class SpeechSettingsScreen
{
    /// <summary>Opens the screen; false, with a developer-log line, where the system has none.</summary>
    public static bool TryOpen()
    {
        DevLog.Info("This desktop has no system text-to-speech settings screen; the voice is chosen in the app's voice settings.");
        return false;
    }
}
