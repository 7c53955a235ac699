using System.Text.Json;

namespace Nelvaro.Backup;

/// <summary>
/// The backup and the restore of the command line, for scripts: the same work as the settings' entries, without a
/// window, on a data folder no other Nelvaro holds. Each tells on standard output what it did, or gives back the one
/// line that says why it did nothing.
/// </summary>
public static class BackupCommandLine
{
    /// <summary>Writes the backup; returns null when done, or why not.</summary>
    public static string? Backup(string dataDirectory, string archivePath, DateTime now, TextWriter output)
    {
        try
        {
            var written = BackupWriter.Write(dataDirectory, archivePath, now);
            output.WriteLine($"Backup written to {archivePath}: {Describe(written.Manifest)}.");
            foreach (var leftOut in written.LeftOut)
            {
                output.WriteLine($"Left out, as it is not a record Nelvaro can read: {leftOut}");
            }
            return null;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            return $"The backup could not be written to {archivePath}: {error.Message}";
        }
    }

    /// <summary>Checks the archive whole, then restores it; returns null when done, or why nothing changed.</summary>
    public static string? Restore(string dataDirectory, string archivePath, DateTime now, TextWriter output)
    {
        BackupContents contents;
        try
        {
            contents = BackupReader.Read(archivePath);
        }
        catch (BackupRefusedException refused)
        {
            return $"Nothing was restored: {refused.Message}";
        }
        try
        {
            var snapshot = BackupRestore.Replace(dataDirectory, contents, now);
            output.WriteLine($"Restored from {archivePath}: {Describe(contents.Manifest)}. The records it replaced are kept in {snapshot}.");
            return null;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or JsonException or BackupRefusedException)
        {
            return $"The restore stopped: {error.Message}";
        }
    }

    public static string Describe(BackupManifest manifest) =>
        string.Join(", ", manifest.records.Select(entry => $"{entry.count} {entry.kind}"));
}
