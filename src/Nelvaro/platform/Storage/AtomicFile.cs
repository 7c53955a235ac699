using System.Text;

namespace Nelvaro.Platform;

/// <summary>
/// Replaces a file's content all at once: a reader, or the app after a power cut, sees either
/// the old content or the new one, never half of it. The new content goes to a temporary file
/// in the same folder (a rename is only atomic within one file system), is flushed to the disk,
/// then renamed over the old file.
/// </summary>
public static class AtomicFile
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
    /// Replaces the file with what <paramref name="write"/> puts into the stream, so that a large content made of
    /// parts never has to be joined in memory first.
    /// </summary>
    public static void Write(string path, Action<Stream> write)
    {
        var fullPath = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(fullPath)
            ?? throw new ArgumentException($"'{path}' names no file.", nameof(path));
        Directory.CreateDirectory(folder);
        var temporary = TemporaryPathBeside(folder, Path.GetFileName(fullPath));
        try
        {
            WriteFlushed(temporary, write);
            File.Move(temporary, fullPath, overwrite: true);
        }
        catch
        {
            DeleteQuietly(temporary);
            throw;
        }
    }

    /// <summary>The leading dot hides the file from folder listings; the random part lets two writers never share one.</summary>
    private static string TemporaryPathBeside(string folder, string fileName) =>
        Path.Combine(folder, $".{fileName}.{Guid.NewGuid():N}.tmp");

    private static void WriteFlushed(string path, Action<Stream> write)
    {
        using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, BufferSize);
        write(stream);
        stream.Flush(flushToDisk: true);
    }

    private static void DeleteQuietly(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            DevLog.Warn($"Could not remove the temporary file {path}: {error.Message}");
        }
    }
}
