using Raylib_cs;

namespace Nelvaro.Platform;

/// <summary>
/// The sound device through raylib. Without a device it says so once and plays silently, so that nothing the app
/// does with sound fails or changes its timing. Raylib's audio is driven from the main thread, except that a music
/// stream that plays no part yet is opened and placed off it (raylib keeps its list of streams under a lock of its own,
/// and nothing else holds the new stream); the device opens and
/// closes on a helper the main thread waits for, a bounded time, because a sound server that stopped answering or
/// went away would otherwise hold the start or the end of the app for good. The device starts opening when the backend
/// is made and is waited for at its first use (or at <see cref="FinishOpening"/>), so that a start opens the window
/// and the sound device side by side.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend
{
    public const string NoDeviceMessage = "No sound device found; Nelvaro goes on without sound";
    public const string NoAnswerMessage = "The sound server did not answer; Nelvaro goes on without sound";
    public const string NotClosedMessage = "The sound server stopped answering; the sound device is left open";

    /// <summary>The device opens or closes in milliseconds; a server that has not answered after this never will.</summary>
    public static readonly TimeSpan DeviceAnswerLimit = TimeSpan.FromSeconds(5);

    private readonly SilentAudioBackend silent;
    private readonly List<IAudioVoice> streams = new();
    private BoundedCall? opening;
    private bool hasSound;
    private bool disposed;

    public RaylibAudioBackend(IClock clock)
    {
        silent = new SilentAudioBackend(clock);
        AlsaErrorSilencer.Install();
        RaylibLogFilter.Install();
        opening = BoundedCall.Start(Raylib.InitAudioDevice, "sound device opening");
    }

    public bool HasSound
    {
        get
        {
            FinishOpening();
            return hasSound;
        }
    }

    /// <summary>
    /// Waits, a bounded time, for the device to have opened; called by the thread that plays, before it plays.
    /// A device that is missing, a sound library that cannot be loaded, or a server that does not answer each leave
    /// one line and a silent backend.
    /// </summary>
    public void FinishOpening()
    {
        if (opening is not { } started)
        {
            return;
        }
        opening = null;
        try
        {
            if (!started.TryFinish(DeviceAnswerLimit))
            {
                DevLog.Warn(NoAnswerMessage);
                return;
            }
        }
        catch (Exception error) when (error is DllNotFoundException or EntryPointNotFoundException or TypeInitializationException)
        {
            DevLog.Warn($"{NoDeviceMessage} ({error.Message})");
            return;
        }
        hasSound = Raylib.IsAudioDeviceReady();
        if (!hasSound)
        {
            DevLog.Warn(NoDeviceMessage);
        }
    }

    public IAudioVoice Open(AudioClip clip) =>
        OpenOnDevice(() => RaylibAudioVoice.TryOpen(clip, stream => streams.Remove(stream)), () => silent.Open(clip), $"Sound '{clip.Name}'");

    /// <summary>The file opens off the main thread; one raylib cannot open goes silent then, after one warning.</summary>
    public IAudioVoice OpenStreamed(StreamedMusic music, Scene scene) =>
        OpenOnDevice(() => new RaylibFileVoice(music, scene, () => silent.OpenStreamed(music, scene), stream => streams.Remove(stream)), () => silent.OpenStreamed(music, scene), $"Music '{music.Path}'");

    /// <summary>A voice on the device, kept to be released with it; a silent one without a device or when raylib cannot open it.</summary>
    private IAudioVoice OpenOnDevice(Func<IAudioVoice?> open, Func<IAudioVoice> silently, string what)
    {
        if (!HasSound)
        {
            return silently();
        }
        if (open() is not { } voice)
        {
            DevLog.Warn($"{what} could not be opened on the sound device; it plays silently");
            return silently();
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
            hasSound = false;
            if (!BoundedCall.TryRun(Raylib.CloseAudioDevice, DeviceAnswerLimit, "sound device closing"))
            {
                DevLog.Warn(NotClosedMessage);
            }
        }
    }
}
