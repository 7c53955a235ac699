using Raylib_cs;

namespace Nelvaro.Platform;

/// <summary>
/// A clip streamed to the sound device by raylib. Raylib stops a stream that is not looping as soon as it has queued
/// the last frames, which would cut the end of every phrase; so a clip played once is streamed with silence after it,
/// and this voice stops it itself when the stream passes the clip's end. A looping clip streams without the silence,
/// so that it joins up seamlessly.
/// </summary>
internal sealed class RaylibAudioVoice : IAudioVoice
{
    private const double TailSeconds = 0.5;

    private readonly AudioClip clip;
    private readonly Action<RaylibAudioVoice> closed;
    private RaylibMusicStream? stream;
    private AudioVoiceState state;
    private double startAt;
    private bool loop;
    private float volume = 1;

    private RaylibAudioVoice(AudioClip clip, RaylibMusicStream stream, Action<RaylibAudioVoice> closed)
    {
        this.clip = clip;
        this.stream = stream;
        this.closed = closed;
    }

    public AudioVoiceState State => state;

    public double Time
    {
        get => state == AudioVoiceState.Stopped || stream == null ? startAt : Math.Min(Played(stream), clip.Length);
        set
        {
            var target = Math.Clamp(value, 0, clip.Length);
            if (state == AudioVoiceState.Stopped || stream == null)
            {
                startAt = target;
                return;
            }
            Raylib.SeekMusicStream(stream.Music, (float)target);
        }
    }

    public bool Loop
    {
        get => loop;
        set
        {
            if (value != loop)
            {
                loop = value;
                Reopen();
            }
        }
    }

    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            if (stream != null)
            {
                Raylib.SetMusicVolume(stream.Music, volume);
            }
        }
    }

    /// <summary>Opens a stream for the clip, or null when raylib cannot; <paramref name="closed"/> hears of its release.</summary>
    public static RaylibAudioVoice? TryOpen(AudioClip clip, Action<RaylibAudioVoice> closed)
    {
        var stream = OpenStream(clip, looping: false);
        return stream == null ? null : new RaylibAudioVoice(clip, stream, closed);
    }

    public void Play()
    {
        if (stream == null || state == AudioVoiceState.Playing)
        {
            return;
        }
        if (state == AudioVoiceState.Paused)
        {
            Resume();
            return;
        }
        Raylib.PlayMusicStream(stream.Music);
        if (startAt > 0)
        {
            Raylib.SeekMusicStream(stream.Music, (float)startAt);
        }
        state = AudioVoiceState.Playing;
    }

    public void Stop()
    {
        if (stream != null && state != AudioVoiceState.Stopped)
        {
            Raylib.StopMusicStream(stream.Music);
        }
        state = AudioVoiceState.Stopped;
        startAt = 0;
    }

    public void Pause()
    {
        if (stream != null && state == AudioVoiceState.Playing)
        {
            Raylib.PauseMusicStream(stream.Music);
            state = AudioVoiceState.Paused;
        }
    }

    public void Resume()
    {
        if (stream != null && state == AudioVoiceState.Paused)
        {
            Raylib.ResumeMusicStream(stream.Music);
            state = AudioVoiceState.Playing;
        }
    }

    public void Update()
    {
        if (stream == null || state != AudioVoiceState.Playing)
        {
            return;
        }
        Raylib.UpdateMusicStream(stream.Music);
        var ended = !Raylib.IsMusicStreamPlaying(stream.Music) || (!loop && Played(stream) >= clip.Length);
        if (ended)
        {
            Stop();
        }
    }

    public void Dispose()
    {
        if (stream == null)
        {
            return;
        }
        Stop();
        stream.Dispose();
        stream = null;
        closed(this);
    }

    private static double Played(RaylibMusicStream stream) => Raylib.GetMusicTimePlayed(stream.Music);

    private static RaylibMusicStream? OpenStream(AudioClip clip, bool looping)
    {
        var silence = looping ? 0 : (int)Math.Ceiling(TailSeconds * clip.SampleRate);
        return RaylibMusicStream.Open(WaveEncoder.Encode(clip.Samples, clip.SampleRate, clip.Channels, silence), looping);
    }

    /// <summary>Swaps the stream for one of the current looping kind, carrying the position and the state over.</summary>
    private void Reopen()
    {
        if (stream == null)
        {
            return;
        }
        var (was, position) = (state, Time);
        Stop();
        stream.Dispose();
        stream = OpenStream(clip, loop);
        if (stream == null)
        {
            DevLog.Warn($"Sound '{clip.Name}' could not be reopened on the sound device; it stops");
            closed(this);
            return;
        }
        Raylib.SetMusicVolume(stream.Music, volume);
        startAt = position;
        if (was != AudioVoiceState.Stopped)
        {
            Play();
        }
        if (was == AudioVoiceState.Paused)
        {
            Pause();
        }
    }
}
