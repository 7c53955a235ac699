using Nelvaro.Platform;

namespace Nelvaro.Backup;

/// <summary>
/// Puts an archive's records, already checked by <see cref="BackupReader"/>, in place of the user's records. What it
/// replaces is first kept as a snapshot; only then is each file replaced whole and at once, and the records the
/// archive does not hold are removed, so the data is the archive's afterwards. Nothing else of the data folder (the
/// logs, the settings, the snapshots) is touched.
/// </summary>
public static class BackupRestore
{
    /// <summary>Returns the snapshot of what was replaced; throws <see cref="IOException"/> when it cannot be kept, before anything changed.</summary>
    public static string Replace(string dataDirectory, BackupContents contents, DateTime now)
    {
        var snapshot = Snapshots.Take(dataDirectory, now);
        var root = Path.GetFullPath(dataDirectory) + Path.DirectorySeparatorChar;
        foreach (var (name, content) in contents.Records)
        {
            AtomicFile.WriteAllBytes(Inside(root, name), content);
        }
        foreach (var stale in BackupRecordKinds.All.SelectMany(kind => kind.PresentIn(dataDirectory)).Where(name => !contents.Records.ContainsKey(name)).ToList())
        {
            File.Delete(Inside(root, stale));
        }
        DevLog.Info($"Restored {contents.Records.Count} record file(s) of a backup of {contents.Manifest.created}; what they replaced is kept in {snapshot}.");
        return snapshot;
    }

    /// <summary>The reader refused every path that leaves the folder; this holds it again where the file is written.</summary>
    private static string Inside(string root, string name)
    {
        var path = Path.GetFullPath(Path.Combine(root, name));
        return path.StartsWith(root, StringComparison.Ordinal)
            ? path
            : throw new BackupRefusedException(BackupRefusal.UnsafePath, $"The entry '{name}' would leave the data folder.", name);
    }
}
