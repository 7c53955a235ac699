namespace Nelvaro.Platform;

/// <summary>
/// A piece of music played from its file as it goes, never decoded whole: only its length is read beforehand, from
/// the file's headers (<see cref="MusicProbe"/>), off the main thread. The name may change (a built-in piece follows
/// the language); the file stays.
/// </summary>
public sealed class StreamedMusic : IPlayable
{
    public StreamedMusic(string name, string path, double length)
    {
        Name = name;
        Path = path;
        Length = length;
    }

    public string Name { get; set; }

    public string Path { get; }

    public double Length { get; }

    /// <summary>The piece at <paramref name="path"/>, or null after one warning naming it when it cannot be played.</summary>
    public static StreamedMusic? Probe(string path, string name) =>
        MusicProbe.LengthOf(path) is { } length ? new StreamedMusic(name, path, length) : null;

    public IAudioVoice OpenOn(IAudioBackend backend, Scene scene) => backend.OpenStreamed(this, scene);
}
