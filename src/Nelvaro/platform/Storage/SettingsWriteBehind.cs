namespace Nelvaro.Platform;

/// <summary>
/// Writes the scene's settings behind its changes: the first change since the last write is written
/// <see cref="WriteDelaySeconds"/> later with every change made meanwhile, and whatever waits is written when the app
/// is paused, quits or its scene ends. A value that changes every second (the time of use counted for the trophies)
/// then costs one write every half minute instead of one a second, and a crash loses at most that half minute.
/// </summary>
public sealed class SettingsWriteBehind : Component
{
    public const double WriteDelaySeconds = 30;
    private const string WriteTimer = "write settings";

    private SettingsStore? store;

    protected internal override void Awake()
    {
        store = SceneObject.Scene?.Services.Find<SettingsStore>();
        if (store != null)
        {
            store.ChangesWaiting += WriteLater;
        }
    }

    /// <summary>
    /// Written now, and once more at the next frame: components told of the pause after this one may still change
    /// a value (the time counter keeps the part of a second under way).
    /// </summary>
    protected internal override void OnApplicationPause(bool paused)
    {
        if (paused && store is { } settings)
        {
            Write();
            SceneObject.Scene?.Post(settings.Flush);
        }
    }

    protected internal override void OnApplicationQuit() => Write();

    protected internal override void OnDestroy()
    {
        if (store != null)
        {
            store.ChangesWaiting -= WriteLater;
            Write();
        }
    }

    private void WriteLater() => Invoke(WriteTimer, Write, WriteDelaySeconds);

    private void Write()
    {
        CancelInvoke(WriteTimer);
        store?.Flush();
    }
}
