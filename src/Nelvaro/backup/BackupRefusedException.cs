namespace Nelvaro.Backup;

/// <summary>
/// An archive that is not restored, with why: <see cref="Refusal"/> for the user's words, <see cref="Exception.Message"/>
/// one line for the log and the command line, and <see cref="Entry"/> the record it names, if any.
/// </summary>
public sealed class BackupRefusedException(BackupRefusal refusal, string message, string? entry = null) : Exception(message)
{
    public BackupRefusal Refusal { get; } = refusal;

    public string? Entry { get; } = entry;
}
