using Raylib_cs;

namespace Nelvaro.Platform;

/// <summary>
/// A piece of music that raylib reads from its file as it plays, a few buffers ahead, so that a long piece costs
/// the memory of those buffers only. Raylib stops a stream that is not looping at its end and brings its played time
/// back to 0, so the end is told by the stream no longer playing while this voice still plays it.
/// </summary>
internal sealed class RaylibFileVoice : IAudioVoice
{
    private readonly StreamedMusic music;
    private readonly Action<RaylibFileVoice> closed;
    private Music? stream;
    private AudioVoiceState state;
    private double startAt;
    private float volume = 1;

    private RaylibFileVoice(StreamedMusic music, Music stream, Action<RaylibFileVoice> closed)
    {
        this.music = music;
        this.stream = stream;
        this.closed = closed;
    }

    public AudioVoiceState State => state;

    public double Time
    {
        get => state == AudioVoiceState.Stopped || stream is not { } open ? startAt : Math.Min(Raylib.GetMusicTimePlayed(open), music.Length);
        set
        {
            var target = Math.Clamp(value, 0, music.Length);
            if (state == AudioVoiceState.Stopped || stream is not { } open)
            {
                startAt = target;
                return;
            }
            Raylib.SeekMusicStream(open, (float)target);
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
            if (stream is { } open)
            {
                Raylib.SetMusicVolume(open, volume);
            }
        }
    }

    /// <summary>Opens the file as a stream, or null when raylib cannot read it.</summary>
    public static RaylibFileVoice? TryOpen(StreamedMusic music, Action<RaylibFileVoice> closed)
    {
        var stream = Raylib.LoadMusicStream(music.Path);
        if (!Raylib.IsMusicValid(stream))
        {
            Raylib.UnloadMusicStream(stream);
            return null;
        }
        stream.Looping = false;
        return new RaylibFileVoice(music, stream, closed);
    }

    public void Play()
    {
        if (stream is not { } open || state == AudioVoiceState.Playing)
        {
            return;
        }
        if (state == AudioVoiceState.Paused)
        {
            Resume();
            return;
        }
        Raylib.PlayMusicStream(open);
        if (startAt > 0)
        {
            Raylib.SeekMusicStream(open, (float)startAt);
        }
        state = AudioVoiceState.Playing;
    }

    public void Stop()
    {
        if (stream is { } open && state != AudioVoiceState.Stopped)
        {
            Raylib.StopMusicStream(open);
        }
        state = AudioVoiceState.Stopped;
        startAt = 0;
    }

    public void Pause()
    {
        if (stream is { } open && state == AudioVoiceState.Playing)
        {
            Raylib.PauseMusicStream(open);
            state = AudioVoiceState.Paused;
        }
    }

    public void Resume()
    {
        if (stream is { } open && state == AudioVoiceState.Paused)
        {
            Raylib.ResumeMusicStream(open);
            state = AudioVoiceState.Playing;
        }
    }

    public void Update()
    {
        if (stream is not { } open || state != AudioVoiceState.Playing)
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
        if (stream is not { } open)
        {
            return;
        }
        Stop();
        Raylib.UnloadMusicStream(open);
        stream = null;
        closed(this);
    }
}
