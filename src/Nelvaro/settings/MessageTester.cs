using Nelvaro.Account;
using Nelvaro.Core;
using Nelvaro.Platform;

namespace Nelvaro.Settings;

/// <summary>
/// The test buttons of the messages section: each tries the values the screen shows, saved or not, and puts nothing in
/// force. The mail test sends a test mail to the user's own address (the account's when the profile has none); the
/// phone test asks the phone whether it answers with that login. Each says in plain words how it went, beside its
/// button; a second tap while a test runs does nothing.
/// </summary>
public sealed class MessageTester : Component
{
    public const string TestingKey = "message_testing";
    public const string TestMailSubjectKey = "message_test_mail_subject";
    public const string TestMailBodyKey = "message_test_mail_body";

    /// <summary>How long one exchange with the phone may take while testing it.</summary>
    public static readonly TimeSpan PhoneTestTimeout = TimeSpan.FromSeconds(10);

    public MessageParameter? section;
    public StatusLine? mailStatus;
    public StatusLine? phoneStatus;

    private bool mailTesting;
    private bool phoneTesting;

    public void TestMail()
    {
        var status = Need(mailStatus);
        if (mailTesting)
        {
            return;
        }
        if (Section.MailProblem() is { } problem)
        {
            status.Show(problem);
            return;
        }
        var account = Section.MailAccountShown();
        DevLog.MaskSecrets([account.Password]);
        var recipient = AccountData.IsAccountDataRegister() && AccountData.Read() is { mail.Length: > 0 } profile ? profile.mail : account.User;
        var language = ServiceLocator.GetService<LanguageManager>(false);
        var mail = new OutgoingMail(recipient, language.GetText(TestMailSubjectKey, new List<string>()), language.GetText(TestMailBodyKey, new List<string>()));
        mailTesting = true;
        status.Show(TestingKey);
        var failed = new TransportResult(TransportOutcome.Unreachable, "The test mail could not be handed to the transport");
        BackgroundWork<TransportResult>.Start(LoadedScene, "Testing the mail account", cancel => new MailKitTransport(account).SendAsync(mail, cancel), failed)
            .Then(work =>
            {
                mailTesting = false;
                status.Show(MessageTestWords.ForMail(work.Result), work.Result.Succeeded ? recipient : "");
            });
    }

    public void TestPhone()
    {
        var status = Need(phoneStatus);
        if (phoneTesting)
        {
            return;
        }
        if (Section.PhoneProblem() is { } problem)
        {
            status.Show(problem);
            return;
        }
        var gateway = Section.GatewayShown();
        DevLog.MaskSecrets([gateway.Password]);
        var transport = new SmsGatewayTransport(gateway, HttpService.BasicAuth, PhoneTestTimeout);
        phoneTesting = true;
        status.Show(TestingKey);
        var failed = new TransportResult(TransportOutcome.Unreachable, "The phone could not be asked");
        BackgroundWork<TransportResult>.Start(LoadedScene, "Testing the phone", transport.CheckAsync, failed)
            .Then(work =>
            {
                phoneTesting = false;
                status.Show(MessageTestWords.ForPhone(work.Result));
            });
    }

    private MessageParameter Section => Need(section);

    private T Need<T>(T? value) where T : class =>
        value ?? throw new InvalidOperationException($"{Describe()} lacks a {typeof(T).Name}.");
}
