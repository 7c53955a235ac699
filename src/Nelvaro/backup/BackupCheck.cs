namespace Nelvaro.Backup;

/// <summary>What checking an archive gave: its checked records, or why it is refused.</summary>
public sealed record BackupCheck(BackupContents? Contents, BackupRefusedException? Refusal)
{
    /// <summary>A check that could not run at all counts as an archive that cannot be read.</summary>
    public static BackupCheck Failed { get; } = new(null, null);

    public static BackupCheck Of(string archivePath)
    {
        try
        {
            return new BackupCheck(BackupReader.Read(archivePath), null);
        }
        catch (BackupRefusedException refused)
        {
            return new BackupCheck(null, refused);
        }
    }
}
