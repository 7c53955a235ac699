namespace Nelvaro.Platform;

/// <summary>
/// The mail account and the SMS gateway in force now: those of the installation at start, then those the settings
/// screen puts together with them. The transports read it at each operation and the SMS listener hears of each change,
/// so a change takes effect without a restart. Replaced whole, never changed in part, so a reader on another thread
/// sees an old account or a new one, never half of each.
/// </summary>
public sealed class TransportAccounts
{
    private MailAccount mail;
    private SmsGateway sms;

    public TransportAccounts(MailAccount mail, SmsGateway sms)
    {
        this.mail = mail;
        this.sms = sms;
    }

    public static TransportAccounts From(InstallationSettings settings) => new(MailAccount.From(settings), SmsGateway.From(settings));

    public MailAccount Mail => Volatile.Read(ref mail);

    public SmsGateway Sms => Volatile.Read(ref sms);

    /// <summary>Raised on the thread that made the change (the main thread), after the new values are in force.</summary>
    public event Action? Changed;

    public void Update(MailAccount newMail, SmsGateway newSms)
    {
        Volatile.Write(ref mail, newMail);
        Volatile.Write(ref sms, newSms);
        Changed?.Invoke();
    }
}
