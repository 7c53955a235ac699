/*
 * Hands playback on to the voice it wraps, so state and timing are that voice's own, and adds what
 * a test can check afterwards: the clip it was opened for and whether it was disposed.
 * RecordingAudioBackend.Open wraps each silent voice in one and lists it.
 */
using Nelvaro.Platform;

namespace Nelvaro.Tests.Platform;

/// <summary>A voice of <see cref="RecordingAudioBackend"/>: it plays like the inner one and remembers its release.</summary>
public sealed class RecordedVoice : IAudioVoice
{
    private readonly IAudioVoice inner;

    public RecordedVoice(AudioClip clip, IAudioVoice inner)
    {
        Clip = clip;
        this.inner = inner;
    }

    public AudioClip Clip { get; }

    public bool Disposed { get; private set; }

    public AudioVoiceState State => inner.State;

    public double Time
    {
        get => inner.Time;
        set => inner.Time = value;
    }

    public bool Loop
    {
        get => inner.Loop;
        set => inner.Loop = value;
    }

    public float Volume
    {
        get => inner.Volume;
        set => inner.Volume = value;
    }

    public void Play() => inner.Play();

    public void Stop() => inner.Stop();

    public void Pause() => inner.Pause();

    public void Resume() => inner.Resume();

    public void Update() => inner.Update();

    public void Dispose()
    {
        // Set first, so the release is on record even if the inner voice throws.
        Disposed = true;
        inner.Dispose();
    }
}
