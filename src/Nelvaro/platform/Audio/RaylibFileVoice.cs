using Raylib_cs;

namespace Nelvaro.Platform;

/// <summary>
/// A piece of music that raylib reads from its file as it plays, a few buffers ahead, so that a long piece costs
/// the memory of those buffers only. Opening a file and moving in it can take a second for a long MP3 (raylib counts
/// its frames at the opening and decodes from the start to reach a position), so both happen off the main thread: a
/// new stream is opened there and positioned before it plays, then swapped in on the main thread, where the streams
/// are played, fed and closed. Until it comes the voice already tells the new position, so a bar follows the finger
/// at once and the sound follows when it is ready; while one stream is being made, newer positions wait and only the
/// last one is made next. Raylib stops a stream that is not looping at its end and brings its played time back to 0,
/// so the end is told by the stream no longer playing while this voice still plays it. A file raylib cannot open
/// goes on as a silent voice with the same timing, after one warning.
/// </summary>
internal sealed class RaylibFileVoice : IAudioVoice
{
    private readonly StreamedMusic music;
    private readonly Scene scene;
    private readonly Func<IAudioVoice> silently;
    private readonly Action<RaylibFileVoice> closed;
    private Music? stream;
    private bool started;
    private double? target = 0;
    private bool making;
    private IAudioVoice? silent;
    private AudioVoiceState state;
    private float volume = 1;
    private bool disposed;

    /// <summary>Starts opening the file off the main thread; the voice can be played at once.</summary>
    public RaylibFileVoice(StreamedMusic music, Scene scene, Func<IAudioVoice> silently, Action<RaylibFileVoice> closed)
    {
        this.music = music;
        this.scene = scene;
        this.silently = silently;
        this.closed = closed;
        MakeStream();
    }

    /// <summary>Whether a stream is being opened or positioned off the main thread.</summary>
    internal bool IsMakingStream => making;

    public AudioVoiceState State => silent?.State ?? state;

    public double Time
    {
        get
        {
            if (silent != null)
            {
                return silent.Time;
            }
            if (target is { } coming)
            {
                return coming;
            }
            // A stream placed but not started yet tells where it was placed.
            return state == AudioVoiceState.Stopped || stream is not { } open ? 0 : Math.Min(Raylib.GetMusicTimePlayed(open), music.Length);
        }
        set
        {
            var position = Math.Clamp(value, 0, music.Length);
            if (silent != null)
            {
                silent.Time = position;
                return;
            }
            if (stream is { } open && started && state == AudioVoiceState.Playing && target == null)
            {
                // The old position falls silent while the new one is made, rather than playing on where the user left it.
                Raylib.PauseMusicStream(open);
            }
            target = position;
            MakeStream();
        }
    }

    /// <summary>A piece of music plays once; the player chooses what comes next.</summary>
    public bool Loop
    {
        get => false;
        set
        {
        }
    }

    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            if (silent != null)
            {
                silent.Volume = volume;
            }
            if (stream is { } open)
            {
                Raylib.SetMusicVolume(open, volume);
            }
        }
    }

    public void Play()
    {
        if (silent != null)
        {
            silent.Play();
            return;
        }
        if (state == AudioVoiceState.Playing)
        {
            return;
        }
        if (state == AudioVoiceState.Paused)
        {
            Resume();
            return;
        }
        state = AudioVoiceState.Playing;
        Follow();
    }

    public void Stop()
    {
        if (silent != null)
        {
            silent.Stop();
            return;
        }
        state = AudioVoiceState.Stopped;
        if (stream is { } open)
        {
            // Raylib's stop also brings the decoder back to the file's start, which is cheap.
            Raylib.StopMusicStream(open);
            started = false;
            target = null;
        }
        else
        {
            target = 0;
        }
    }

    public void Pause()
    {
        if (silent != null)
        {
            silent.Pause();
            return;
        }
        if (state != AudioVoiceState.Playing)
        {
            return;
        }
        state = AudioVoiceState.Paused;
        if (stream is { } open && started && target == null)
        {
            Raylib.PauseMusicStream(open);
        }
    }

    public void Resume()
    {
        if (silent != null)
        {
            silent.Resume();
            return;
        }
        if (state == AudioVoiceState.Paused)
        {
            state = AudioVoiceState.Playing;
            Follow();
        }
    }

    public void Update()
    {
        if (silent != null)
        {
            silent.Update();
            return;
        }
        if (stream is not { } open || state != AudioVoiceState.Playing || !started || target != null)
        {
            return;
        }
        Raylib.UpdateMusicStream(open);
        if (!Raylib.IsMusicStreamPlaying(open))
        {
            Stop();
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        silent?.Dispose();
        if (stream is { } open)
        {
            Raylib.UnloadMusicStream(open);
            stream = null;
        }
        closed(this);
    }

    /// <summary>Brings the stream in hand to the wanted state, once it stands where the voice should be.</summary>
    private void Follow()
    {
        if (stream is not { } open || target != null || state != AudioVoiceState.Playing)
        {
            return;
        }
        if (started)
        {
            Raylib.ResumeMusicStream(open);
            return;
        }
        Raylib.PlayMusicStream(open);
        started = true;
    }

    /// <summary>Opens a stream at the wanted position off the main thread, unless one is being made already.</summary>
    private void MakeStream()
    {
        if (making || disposed || target is not { } position)
        {
            return;
        }
        making = true;
        var path = music.Path;
        BackgroundWork<Music?>.Start(scene, $"Opening the music '{path}' at {position:0.0} s", cancel => OpenAt(path, position, cancel), null)
            .Then(done => Arrived(done.Result, position));
    }

    /// <summary>Off the main thread: a stream that raylib plays no part of yet, so nothing else touches it.</summary>
    private static Music? OpenAt(string path, double position, CancellationToken cancel)
    {
        cancel.ThrowIfCancellationRequested();
        var opened = Raylib.LoadMusicStream(path);
        if (!Raylib.IsMusicValid(opened))
        {
            Raylib.UnloadMusicStream(opened);
            return null;
        }
        opened.Looping = false;
        if (position > 0)
        {
            Raylib.SeekMusicStream(opened, (float)position);
        }
        return opened;
    }

    /// <summary>On the main thread: the stream replaces the one in hand if it is still where the voice should be.</summary>
    private void Arrived(Music? opened, double position)
    {
        making = false;
        if (disposed)
        {
            Unload(opened);
            return;
        }
        if (opened is not { } fresh)
        {
            GoSilent();
            return;
        }
        if (target != position)
        {
            Unload(fresh);
            MakeStream();
            return;
        }
        Unload(stream);
        stream = fresh;
        started = false;
        target = null;
        Raylib.SetMusicVolume(fresh, volume);
        Follow();
    }

    private void GoSilent()
    {
        DevLog.Warn($"Music '{music.Path}' could not be opened on the sound device; it plays silently");
        var position = Time;
        Unload(stream);
        stream = null;
        var voice = silently();
        voice.Volume = volume;
        voice.Time = position;
        if (state != AudioVoiceState.Stopped)
        {
            voice.Play();
        }
        if (state == AudioVoiceState.Paused)
        {
            voice.Pause();
        }
        silent = voice;
    }

    private static void Unload(Music? open)
    {
        if (open is { } stream)
        {
            Raylib.UnloadMusicStream(stream);
        }
    }
}
