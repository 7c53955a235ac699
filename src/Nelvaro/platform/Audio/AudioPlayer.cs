namespace Nelvaro.Platform;

/// <summary>
/// Plays one clip at a time through the scene's audio backend, with the same behaviour whether or not a sound device
/// is there. <see cref="Play"/> goes on from <see cref="Time"/>: from the start after <see cref="Stop"/>, after the
/// clip's end or with a new clip, from where it stood after <see cref="Pause"/> or a set <see cref="Time"/>; while the
/// clip plays, it starts it over. Giving another clip stops the current one at once. Switching the object off stops it.
/// </summary>
public sealed class AudioPlayer : Component
{
    private IPlayable? clip;
    private IAudioVoice? voice;
    private bool loop;
    private float volume = 1;

    public IPlayable? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value))
            {
                return;
            }
            CloseVoice();
            clip = value;
        }
    }

    /// <summary>Whether the clip starts over at its end instead of stopping.</summary>
    public bool Loop
    {
        get => loop;
        set
        {
            loop = value;
            if (voice != null)
            {
                voice.Loop = value;
            }
        }
    }

    /// <summary>From 0 (mute) to 1 (as recorded).</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            if (voice != null)
            {
                voice.Volume = volume;
            }
        }
    }

    public bool IsPlaying => voice?.IsPlaying ?? false;

    public bool IsPaused => voice?.State == AudioVoiceState.Paused;

    /// <summary>Seconds of the clip, 0 without one.</summary>
    public double Length => clip?.Length ?? 0;

    /// <summary>The position in seconds; setting it moves playback there, kept between 0 and <see cref="Length"/>.</summary>
    public double Time
    {
        get => voice?.Time ?? 0;
        set
        {
            if (clip != null)
            {
                OpenVoice().Time = Math.Clamp(value, 0, Length);
            }
        }
    }

    public void Play()
    {
        if (clip == null)
        {
            DevLog.Warn($"{Describe()} was asked to play without a sound");
            return;
        }
        var playing = OpenVoice();
        if (playing.IsPlaying)
        {
            playing.Stop();
        }
        playing.Play();
    }

    /// <summary>Stops the clip and brings <see cref="Time"/> back to 0.</summary>
    public void Stop() => voice?.Stop();

    public void Pause() => voice?.Pause();

    public void UnPause() => voice?.Resume();

    /// <summary>Feeds the device every frame; a stream that is not fed falls silent.</summary>
    protected internal override void Update() => voice?.Update();

    protected internal override void OnDisable() => voice?.Stop();

    protected internal override void OnDestroy() => CloseVoice();

    private IAudioVoice OpenVoice()
    {
        if (voice == null)
        {
            voice = clip!.OpenOn(AudioBackends.Of(LoadedScene), LoadedScene);
            voice.Loop = loop;
            voice.Volume = volume;
        }
        return voice;
    }

    private void CloseVoice()
    {
        voice?.Dispose();
        voice = null;
    }
}
