using System.Text;
using System.Text.RegularExpressions;

namespace Nelvaro.Platform;

/// <summary>
/// Replaces a file's content all at once: a reader, or the app after a power cut, sees either
/// the old content or the new one, never half of it. The new content goes to a temporary file
/// in the same folder (a rename is only atomic within one file system), is flushed to the disk,
/// then renamed over the old file.
/// </summary>
public static partial class AtomicFile
{
    private const int BufferSize = 1 << 16;

    /// <summary>The longest file name, in UTF-8 bytes, that the common file systems take.</summary>
    public const int FileNameLimitBytes = 255;

    /// <summary>
    /// The longest name, in UTF-8 bytes, of a file this class can replace: its temporary file's name is longer by the
    /// dots, the random part and the ".tmp" that <see cref="TemporaryPathBeside"/> adds.
    /// </summary>
    public static readonly int LongestFileNameBytes =
        FileNameLimitBytes - Encoding.UTF8.GetByteCount(Path.GetFileName(TemporaryPathBeside("", "")));

    private static readonly Encoding Utf8WithoutBom = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, Utf8WithoutBom.GetBytes(text));

    public static void WriteAllBytes(string path, byte[] bytes) => Write(path, stream => stream.Write(bytes));

    /// <summary>
    /// Replaces the file with <paramref name="bytes"/> in a file that only its owner may read and write: the temporary
    /// file is created with that mode, so the content is never readable by others, not even for a moment.
    /// </summary>
    public static void WriteAllBytesPrivately(string path, byte[] bytes) =>
        Write(path, stream => stream.Write(bytes), UnixFileMode.UserRead | UnixFileMode.UserWrite);

    /// <summary>
    /// Replaces the file with what <paramref name="write"/> puts into the stream, so that a large content made of
    /// parts never has to be joined in memory first.
    /// </summary>
    public static void Write(string path, Action<Stream> write) => Write(path, write, null);

    private static void Write(string path, Action<Stream> write, UnixFileMode? createMode)
    {
        var fullPath = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(fullPath)
            ?? throw new ArgumentException($"'{path}' names no file.", nameof(path));
        Directory.CreateDirectory(folder);
        var temporary = TemporaryPathBeside(folder, Path.GetFileName(fullPath));
        try
        {
            WriteFlushed(temporary, write, createMode);
            File.Move(temporary, fullPath, overwrite: true);
        }
        catch
        {
            DeleteQuietly(temporary);
            throw;
        }
    }

    /// <summary>
    /// Whether <paramref name="fileName"/> is a temporary file as <see cref="Write"/> names them: ".", the replaced
    /// file's name, ".", 32 hexadecimal digits, ".tmp".
    /// </summary>
    public static bool IsTemporaryName(string fileName) => TemporaryName().IsMatch(fileName);

    /// <summary>
    /// Removes the temporary files that writes cut short by a crash or a kill left in <paramref name="folder"/> and
    /// below it, and nothing else; returns how many went. Only for a folder nobody writes to meanwhile: a write in
    /// progress would lose its temporary file. A file that cannot be removed is logged and left.
    /// </summary>
    public static int RemoveLeftovers(string folder)
    {
        if (!Directory.Exists(folder))
        {
            return 0;
        }
        // The leading dot marks the files hidden, which a listing skips by default; linked folders are not followed.
        var everyFile = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, AttributesToSkip = FileAttributes.ReparsePoint };
        var removed = 0;
        foreach (var leftover in Directory.EnumerateFiles(folder, ".*.tmp", everyFile).Where(path => IsTemporaryName(Path.GetFileName(path))).ToList())
        {
            removed += DeleteQuietly(leftover) ? 1 : 0;
        }
        return removed;
    }

    /// <summary>The leading dot hides the file from folder listings; the random part lets two writers never share one.</summary>
    private static string TemporaryPathBeside(string folder, string fileName) =>
        Path.Combine(folder, $".{fileName}.{Guid.NewGuid():N}.tmp");

    [GeneratedRegex(@"^\..+\.[0-9a-f]{32}\.tmp$", RegexOptions.CultureInvariant)]
    private static partial Regex TemporaryName();

    private static void WriteFlushed(string path, Action<Stream> write, UnixFileMode? createMode)
    {
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None, BufferSize = BufferSize };
        if (createMode is { } mode && !OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = mode;
        }
        using var stream = new FileStream(path, options);
        write(stream);
        stream.Flush(flushToDisk: true);
    }

    private static bool DeleteQuietly(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            DevLog.Warn($"Could not remove the temporary file {path}: {error.Message}");
            return false;
        }
    }
}
