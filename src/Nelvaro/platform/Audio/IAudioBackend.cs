namespace Nelvaro.Platform;

/// <summary>Where the app's sounds go: the sound device, or nowhere while keeping the same timing.</summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>Whether sounds are heard; false on the silent backend.</summary>
    bool HasSound { get; }

    IAudioVoice Open(AudioClip clip);

    /// <summary>A voice that reads the piece from its file as it plays; its slow file work settles on <paramref name="scene"/>.</summary>
    IAudioVoice OpenStreamed(StreamedMusic music, Scene scene);
}
