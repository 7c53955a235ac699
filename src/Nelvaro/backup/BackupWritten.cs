namespace Nelvaro.Backup;

/// <summary>An archive written: its manifest, and the record files left out because they are not their records.</summary>
public sealed record BackupWritten(BackupManifest Manifest, IReadOnlyList<string> LeftOut);
