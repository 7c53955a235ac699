namespace Nelvaro.Platform;

/// <summary>
/// A sound an <see cref="AudioPlayer"/> can play: a clip decoded in memory, or a piece of music streamed from its file.
/// Each opens the kind of voice that suits it on the backend.
/// </summary>
public interface IPlayable
{
    string Name { get; }

    /// <summary>Seconds of sound.</summary>
    double Length { get; }

    /// <summary>A voice on <paramref name="backend"/>; work it does off the main thread settles on <paramref name="scene"/>.</summary>
    IAudioVoice OpenOn(IAudioBackend backend, Scene scene);
}
