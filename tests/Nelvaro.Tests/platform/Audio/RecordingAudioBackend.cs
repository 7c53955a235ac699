using Nelvaro.Platform;

namespace Nelvaro.Tests.Platform;

/// <summary>The silent backend with a record of the voices it opened and which of them were released.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    private readonly SilentAudioBackend silent;

    public RecordingAudioBackend(IClock clock)
    {
        silent = new SilentAudioBackend(clock);
    }

    public List<RecordedVoice> Voices { get; } = new();

    public bool HasSound => false;

    public IAudioVoice Open(AudioClip clip)
    {
        var voice = new RecordedVoice(clip, silent.Open(clip));
        Voices.Add(voice);
        return voice;
    }

    public IAudioVoice OpenStreamed(StreamedMusic music, Scene scene) => silent.OpenStreamed(music, scene);

    public void Dispose()
    {
    }
}
