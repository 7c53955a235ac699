namespace Nelvaro.Platform;

/// <summary>
/// A voice without a device: its position follows the scene clock while playing, so that waits on a sound's end,
/// captions and highlights keep their timing when nothing is heard.
/// </summary>
internal sealed class SilentAudioVoice : IAudioVoice
{
    private readonly IClock clock;
    private readonly double length;
    private AudioVoiceState state;
    private double position;
    private double anchor;

    public SilentAudioVoice(double length, IClock clock)
    {
        this.clock = clock;
        this.length = length;
    }

    public AudioVoiceState State
    {
        get
        {
            Settle();
            return state;
        }
    }

    public double Time
    {
        get
        {
            Settle();
            return position;
        }
        set
        {
            Settle();
            position = Math.Clamp(value, 0, length);
            anchor = clock.Now;
        }
    }

    public bool Loop { get; set; }

    public float Volume { get; set; } = 1;

    public void Play()
    {
        Settle();
        state = AudioVoiceState.Playing;
        anchor = clock.Now;
    }

    public void Stop()
    {
        state = AudioVoiceState.Stopped;
        position = 0;
    }

    public void Pause()
    {
        Settle();
        if (state == AudioVoiceState.Playing)
        {
            state = AudioVoiceState.Paused;
        }
    }

    public void Resume()
    {
        Settle();
        if (state == AudioVoiceState.Paused)
        {
            state = AudioVoiceState.Playing;
            anchor = clock.Now;
        }
    }

    public void Update() => Settle();

    public void Dispose() => Stop();

    /// <summary>Brings the position up to the clock, ending or wrapping at the clip's end.</summary>
    private void Settle()
    {
        if (state != AudioVoiceState.Playing)
        {
            return;
        }
        var now = clock.Now;
        position += now - anchor;
        anchor = now;
        if (position < length)
        {
            return;
        }
        if (Loop && length > 0)
        {
            position %= length;
        }
        else
        {
            Stop();
        }
    }
}
