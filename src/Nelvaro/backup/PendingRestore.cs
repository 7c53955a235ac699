using Nelvaro.Platform;

namespace Nelvaro.Backup;

/// <summary>
/// A restore asked for while the app runs waits for the next start: the screens hold the records in memory and would
/// write them back over the restored ones. The chosen archive, already checked, is copied into the data folder; the
/// next start, holding the folder and before anything reads it, checks it again and restores it.
/// </summary>
public static class PendingRestore
{
    public const string FileName = "restore-pending.zip";

    public static string PathIn(string dataDirectory) => Path.Combine(dataDirectory, FileName);

    /// <summary>Copies the archive whole and at once, so a cut copy never counts as a restore asked for.</summary>
    public static void Stage(string dataDirectory, string archivePath) =>
        AtomicFile.WriteAllBytes(PathIn(dataDirectory), File.ReadAllBytes(archivePath));

    /// <summary>Restores the archive that waits, if one does; one that does not pass the checks is removed and changes nothing.</summary>
    public static void ApplyAtStart(string dataDirectory, DateTime now)
    {
        var pending = PathIn(dataDirectory);
        if (!File.Exists(pending))
        {
            return;
        }
        try
        {
            var snapshot = BackupRestore.Replace(dataDirectory, BackupReader.Read(pending), now);
            DevLog.Info($"The restore asked for before this start is done; the records it replaced are kept in {snapshot}.");
        }
        catch (Exception error) when (error is BackupRefusedException or IOException or UnauthorizedAccessException)
        {
            DevLog.Warn($"The restore asked for before this start was not made: {error.Message}");
        }
        File.Delete(pending);
    }
}
