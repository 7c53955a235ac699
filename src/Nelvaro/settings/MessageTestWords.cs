/*
 * Maps a transport's outcome to the message key MessageTester shows beside the test button, with
 * separate switches because mail and phone word the same outcome differently. Both end in a
 * catch-all arm, so an outcome without its own arm reads as unreachable instead of throwing.
 */
using Nelvaro.Platform;

namespace Nelvaro.Settings;

/// <summary>The plain words that tell the user how a test of the mail account or of the phone ended.</summary>
public static class MessageTestWords
{
    public const string MailSentKey = "message_test_mail_sent";
    public const string MailNotConfiguredKey = "message_test_mail_not_configured";
    public const string MailLoginRefusedKey = "message_test_mail_login_refused";
    public const string NoStartTlsKey = "message_test_no_starttls";
    public const string UntrustedCertificateKey = "message_test_untrusted_certificate";
    public const string MailUnreachableKey = "message_test_mail_unreachable";
    public const string MailRejectedKey = "message_test_mail_rejected";
    public const string PhoneAnswersKey = "message_test_phone_answers";
    public const string PhoneNotConfiguredKey = "message_test_phone_not_configured";
    public const string PhoneLoginRefusedKey = "message_test_phone_login_refused";
    public const string PhoneUnreachableKey = "message_test_phone_unreachable";
    public const string PasswordInClearKey = "message_test_password_in_clear";
    /// <summary>
    /// Neither switch returns this key: MessageParameter.PhoneProblem does, for an address that is
    /// not an absolute http or https one, which stops a save or a phone test before it starts.
    /// </summary>
    public const string BadPhoneAddressKey = "message_bad_phone_address";

    /// <summary>
    /// The guarded Insecure arm must stay above the plain one: NoStartTls gives NoStartTlsKey, any
    /// other refusal UntrustedCertificateKey.
    /// </summary>
    public static string ForMail(TransportResult result) => result.Outcome switch
    {
        TransportOutcome.Sent => MailSentKey,
        TransportOutcome.NotConfigured => MailNotConfiguredKey,
        TransportOutcome.LoginRefused => MailLoginRefusedKey,
        TransportOutcome.Insecure when result.Refusal == TransportRefusal.NoStartTls => NoStartTlsKey,
        TransportOutcome.Insecure => UntrustedCertificateKey,
        TransportOutcome.Rejected => MailRejectedKey,
        _ => MailUnreachableKey,
    };

    /// <summary>
    /// Insecure gives one key whatever the refusal; Rejected, which has its own key for mail, falls
    /// to PhoneUnreachableKey.
    /// </summary>
    public static string ForPhone(TransportResult result) => result.Outcome switch
    {
        TransportOutcome.Sent => PhoneAnswersKey,
        TransportOutcome.NotConfigured => PhoneNotConfiguredKey,
        TransportOutcome.LoginRefused => PhoneLoginRefusedKey,
        TransportOutcome.Insecure => PasswordInClearKey,
        _ => PhoneUnreachableKey,
    };
}
