using Raylib_cs;

namespace Nelvaro.Platform;

/// <summary>
/// The sound device through raylib. Without a device it says so once and plays silently, so that nothing the app
/// does with sound fails or changes its timing. Raylib's audio is driven from the main thread only; the device opens and
/// closes on a helper the main thread waits for, a bounded time, because a sound server that stopped answering or
/// went away would otherwise hold the start or the end of the app for good.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend
{
    public const string NoDeviceMessage = "No sound device found; Nelvaro goes on without sound";
    public const string NoAnswerMessage = "The sound server did not answer; Nelvaro goes on without sound";
    public const string NotClosedMessage = "The sound server stopped answering; the sound device is left open";

    /// <summary>The device opens or closes in milliseconds; a server that has not answered after this never will.</summary>
    public static readonly TimeSpan DeviceAnswerLimit = TimeSpan.FromSeconds(5);

    private readonly SilentAudioBackend silent;
    private readonly List<RaylibAudioVoice> streams = new();
    private bool disposed;

    public RaylibAudioBackend(IClock clock)
    {
        silent = new SilentAudioBackend(clock);
        if (!BoundedCall.TryRun(Raylib.InitAudioDevice, DeviceAnswerLimit, "sound device opening"))
        {
            DevLog.Warn(NoAnswerMessage);
            return;
        }
        HasSound = Raylib.IsAudioDeviceReady();
        if (!HasSound)
        {
            DevLog.Warn(NoDeviceMessage);
        }
    }

    public bool HasSound { get; private set; }

    public IAudioVoice Open(AudioClip clip)
    {
        if (!HasSound)
        {
            return silent.Open(clip);
        }
        var voice = RaylibAudioVoice.TryOpen(clip, stream => streams.Remove(stream));
        if (voice == null)
        {
            DevLog.Warn($"Sound '{clip.Name}' could not be opened on the sound device; it plays silently");
            return silent.Open(clip);
        }
        streams.Add(voice);
        return voice;
    }

    /// <summary>Releases every stream still open, then the device; voices handed out before go silent and inert.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        foreach (var stream in streams.ToArray())
        {
            stream.Dispose();
        }
        if (HasSound)
        {
            HasSound = false;
            if (!BoundedCall.TryRun(Raylib.CloseAudioDevice, DeviceAnswerLimit, "sound device closing"))
            {
                DevLog.Warn(NotClosedMessage);
            }
        }
    }
}
