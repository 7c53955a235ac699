namespace Nelvaro.Backup;

/// <summary>Why an archive is not restored; each reason has its own words for the user.</summary>
public enum BackupRefusal
{
    /// <summary>The file cannot be read at all, or is gone.</summary>
    Unreadable,
    NotAZip,
    Damaged,
    FromNewerVersion,
    /// <summary>An entry whose path would land outside the data folder, or is not a plain file.</summary>
    UnsafePath,
    TooLarge,
    /// <summary>An entry that is not one of the user's records, or not of the shape its owner reads.</summary>
    NotARecord,
}
