namespace Nelvaro.Platform;

/// <summary>The backend of machines without a sound device and of tests: nothing is heard, the timing is kept.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly IClock clock;

    public SilentAudioBackend(IClock clock)
    {
        this.clock = clock;
    }

    public bool HasSound => false;

    public IAudioVoice Open(AudioClip clip) => new SilentAudioVoice(clip.Length, clock);

    public IAudioVoice OpenStreamed(StreamedMusic music, Scene scene) => new SilentAudioVoice(music.Length, clock);

    public void Dispose()
    {
    }
}
