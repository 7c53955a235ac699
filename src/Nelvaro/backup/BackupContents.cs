namespace Nelvaro.Backup;

/// <summary>The records of an archive, each checked, by their paths relative to the data folder ("/" between folders).</summary>
public sealed class BackupContents(BackupManifest manifest, IReadOnlyDictionary<string, byte[]> records)
{
    public BackupManifest Manifest { get; } = manifest;

    public IReadOnlyDictionary<string, byte[]> Records { get; } = records;
}
