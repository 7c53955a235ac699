namespace Nelvaro.Platform;

/// <summary>What a file chooser's answer may be trusted with: one local file (existing, unless a place to save was asked for), or nothing.</summary>
public static class ChosenFile
{
    /// <summary>
    /// The local path that <paramref name="answer"/> names (a plain path or a "file://" address), or null, with the reason
    /// in the log, when it names no single existing file: several lines, another kind of address, a folder, a file gone.
    /// A place to save, <paramref name="toSave"/>, needs only its folder to exist.
    /// </summary>
    public static string? FromAnswer(string? answer, string chooser, bool toSave = false)
    {
        var text = answer?.Trim('\n', '\r') ?? "";
        if (text.Length == 0)
        {
            return null;
        }
        if (text.Contains('\n') || text.Contains('\0'))
        {
            DevLog.Warn($"The {chooser} answered several lines where one file was asked for; nothing is added.");
            return null;
        }
        var path = LocalPath(text);
        if (path == null)
        {
            DevLog.Warn($"The {chooser} answered '{text}', which is not a local file; nothing is added.");
            return null;
        }
        if (toSave ? Directory.Exists(path) || !Directory.Exists(Path.GetDirectoryName(Path.GetFullPath(path))) : !File.Exists(path))
        {
            DevLog.Warn($"The {chooser} answered '{path}', which is no file; nothing is added.");
            return null;
        }
        return Path.GetFullPath(path);
    }

    private static string? LocalPath(string text)
    {
        if (text.StartsWith('/'))
        {
            return text;
        }
        return Uri.TryCreate(text, UriKind.Absolute, out var uri) && uri.IsFile && !uri.IsUnc ? uri.LocalPath : null;
    }
}
