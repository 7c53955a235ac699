using System.IO.Compression;
using Nelvaro.Platform;

namespace Nelvaro.Backup;

/// <summary>
/// Puts an archive's records, already checked by <see cref="BackupReader"/>, in place of the user's records. What it
/// replaces is first kept as a snapshot; only then is each file replaced whole and at once, and the records the
/// archive does not hold are removed, so the data is the archive's afterwards. The pictures and music an archive holds
/// go to the data folder's media folder, and the lists name those copies. Nothing else of the data folder (the logs,
/// the settings, the snapshots) is touched.
/// </summary>
public static class BackupRestore
{
    /// <summary>Returns the snapshot of what was replaced; throws <see cref="IOException"/> when it cannot be kept, before anything changed.</summary>
    public static string Replace(string dataDirectory, BackupContents contents, DateTime now)
    {
        var snapshot = Snapshots.Take(dataDirectory, now);
        var root = Path.GetFullPath(dataDirectory) + Path.DirectorySeparatorChar;
        var restoredAt = RestoreMedia(root, contents);
        foreach (var (name, content) in contents.Records)
        {
            AtomicFile.WriteAllBytes(Inside(root, name), BackupMedia.PointedAtCopies(name, content, restoredAt));
        }
        foreach (var stale in BackupRecordKinds.All.SelectMany(kind => kind.PresentIn(dataDirectory)).Where(name => !contents.Records.ContainsKey(name)).ToList())
        {
            File.Delete(Inside(root, stale));
        }
        DevLog.Info($"Restored {contents.Records.Count} record file(s) of a backup of {contents.Manifest.created}; what they replaced is kept in {snapshot}.");
        return snapshot;
    }

    /// <summary>
    /// Copies the archive's pictures and music into the data folder's media folder, before the lists that name them,
    /// so a list never names a copy not yet there; gives where each original's copy now lies.
    /// </summary>
    private static Dictionary<string, string> RestoreMedia(string root, BackupContents contents)
    {
        var restoredAt = new Dictionary<string, string>(StringComparer.Ordinal);
        if (contents.Manifest.media.Count == 0)
        {
            return restoredAt;
        }
        using var zip = ZipFile.OpenRead(contents.ArchivePath);
        foreach (var file in contents.Manifest.media)
        {
            var entry = zip.GetEntry(file.entry) ?? throw new BackupRefusedException(BackupRefusal.Damaged, $"The archive no longer holds {file.entry}.");
            var target = Inside(root, file.entry);
            AtomicFile.Write(target, stream => BackupReader.Copy(entry, stream, BackupMedia.LargestFileBytes));
            restoredAt[file.original] = target;
        }
        return restoredAt;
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
