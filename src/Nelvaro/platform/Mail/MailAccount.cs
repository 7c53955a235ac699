namespace Nelvaro.Platform;

/// <summary>
/// The one outgoing mail account of the installation. The login is the sender address. The password is a secret of
/// the installation settings or of the settings screen, so the developer log masks it; <see cref="ToString"/> leaves it
/// out as well. <see cref="SenderName"/> is the name the recipient sees beside the address; empty for the address alone.
/// </summary>
public sealed record MailAccount(string Host, int Port, string User, string Password, string TrustedCertificateFile, TimeSpan Timeout)
{
    public string SenderName { get; init; } = "";

    public bool IsConfigured => Host.Length > 0 && User.Length > 0 && Password.Length > 0;

    public static MailAccount From(InstallationSettings settings) => new(
        settings.SmtpHost, settings.SmtpPort, settings.SmtpUser, settings.SmtpPassword, settings.SmtpTrustedCertificateFile,
        TimeSpan.FromSeconds(settings.SmtpTimeoutSeconds))
    {
        SenderName = settings[InstallationSettingTable.SmtpSenderName],
    };

    public override string ToString() => $"{User} at {Host}:{Port}";
}
