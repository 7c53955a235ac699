using Nelvaro.Platform;

namespace Nelvaro.Tests;

/// <summary>What a crash in the middle of an atomic write leaves: its temporary file, named as the write names it.</summary>
public static class CutWrite
{
    /// <summary>
    /// The path of the temporary file a write to <paramref name="path"/> uses, left there with
    /// <paramref name="content"/>; <paramref name="path"/> itself does not exist afterwards.
    /// </summary>
    public static string LeaveTemporaryFileOf(string path, string content = "{\"cut")
    {
        string? temporary = null;
        AtomicFile.Write(path, stream => temporary = ((FileStream)stream).Name);
        File.Delete(path);
        File.WriteAllText(temporary!, content);
        return temporary!;
    }
}
