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

    IAudioVoice OpenOn(IAudioBackend backend);
}
