namespace Nelvaro.Backup;

/// <summary>
/// The records of an archive, each checked, by their paths relative to the data folder ("/" between folders), and the
/// archive they came from, whose pictures and music (checked too, but not held in memory) a restore copies from it.
/// </summary>
public sealed class BackupContents(BackupManifest manifest, IReadOnlyDictionary<string, byte[]> records, string archivePath)
{
    public BackupManifest Manifest { get; } = manifest;

    public IReadOnlyDictionary<string, byte[]> Records { get; } = records;

    public string ArchivePath { get; } = archivePath;
}
