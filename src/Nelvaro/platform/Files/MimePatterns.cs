namespace Nelvaro.Platform;

/// <summary>
/// The file name patterns of the kinds of file the app asks for, for a chooser that filters by name only: the
/// pictures the decoder reads, the sound files the music stream plays and the zip archives of backups.
/// </summary>
public static class MimePatterns
{
    public const string Images = "image/*";
    public const string Audio = "audio/*";
    public const string Zip = "application/zip";

    private static readonly Dictionary<string, string[]> Globs = new(StringComparer.OrdinalIgnoreCase)
    {
        [Images] = ["*.png", "*.jpg", "*.jpeg", "*.PNG", "*.JPG", "*.JPEG"],
        [Audio] = ["*.ogg", "*.mp3", "*.wav", "*.OGG", "*.MP3", "*.WAV"],
        [Zip] = ["*.zip", "*.ZIP"],
    };

    /// <summary>The name patterns of <paramref name="mimePattern"/>; none for a kind not listed, which then shows every file.</summary>
    public static IReadOnlyList<string> GlobsOf(string mimePattern) => Globs.TryGetValue(mimePattern, out var globs) ? globs : [];

    /// <summary>A short name of the kind, for a filter's label.</summary>
    public static string LabelOf(string mimePattern) => mimePattern switch
    {
        Images => "Images",
        Audio => "Audio",
        Zip => "Zip",
        _ => mimePattern,
    };
}
