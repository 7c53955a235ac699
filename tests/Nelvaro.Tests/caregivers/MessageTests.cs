/*
 * Exercises outgoing phrases, welcome messages and account codes from the user's tap, or from a
 * handler call, to what a loopback mail server or SMS gateway double received. App builds the
 * application over the two stored caregivers unless told otherwise, and links the gateway's clock
 * to the app's. SendFromEditor walks the screens up to the final tap and returns at once, so tests
 * wait for a popup text or a received message before they check the result. Success is judged on
 * several sides together: the popup, the conversation, the action log and what the double holds.
 */
using Nelvaro.Achievements;
using Nelvaro.Caregivers;
using Nelvaro.Core;
using Nelvaro.Logging;
using Nelvaro.Phrases;
using Nelvaro.Platform;

namespace Nelvaro.Tests.Caregivers;

/// <summary>
/// The messages the caregivers' part sends, against the loopback SMTP server and the gateway double: the phrase
/// being written, sent from the editor's popup; the welcome messages; the account's codes; what SMS lack.
/// </summary>
public sealed class MessageTests : IDisposable
{
    /// <summary>
    /// Conversations and log entries are looked up by the number as typed here, spaces included,
    /// while the gateway receives it as +32470202020.
    /// </summary>
    private const string SmsPhone = "0470 20 20 20";
    /// <summary>
    /// At 166 characters it exceeds the 160 that fit in one SMS, so a phrase cut into pieces would
    /// show up as more than one request.
    /// </summary>
    private const string Phrase = "Bonjour, pouvez-vous passer ce soir vers sept heures pour m'aider à préparer le repas et ranger la cuisine, merci beaucoup pour tout ce que vous faites chaque semaine";

    private readonly SmsGatewayDouble gateway;
    /// <summary>
    /// Created by the field initializer, so it already exists when the constructor hands it to the
    /// gateway.
    /// </summary>
    private readonly TestClockForward gatewayClock = new();

    public MessageTests()
    {
        gateway = new SmsGatewayDouble(gatewayClock);
    }

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case gets its own
    /// gateway and releases it here.
    /// </summary>
    public void Dispose() => gateway.Dispose();

    /// <summary>
    /// The order matters to the tests: Marc, by mail, is entry 0 of the send popup, and Sara, by
    /// SMS, is the main caregiver and so the one chosen beforehand.
    /// </summary>
    private static readonly string Helpers = CaregiverApp.HelpersJson(
        CaregiverApp.Helper("Marc", "Mailer", mail: "marc@example.be"),
        CaregiverApp.Helper("Sara", "Texter", phone: SmsPhone, main: true));

    /// <summary>
    /// Leaving out smtp or sms gives an app where that channel is not set up. The gateway double of
    /// the class is used only when a test passes it in.
    /// </summary>
    private CaregiverApp App(LoopbackSmtpServer? smtp = null, SmsGatewayDouble? sms = null, string account = CaregiverApp.AccountJson, string? helpers = null)
    {
        var app = new CaregiverApp(helpers ?? Helpers, account, smtp, sms);
        // The app's clock exists only once the app is built, so the gateway is pointed to it
        // afterwards.
        gatewayClock.Target = app.Host.Clock;
        return app;
    }

    /// <summary>Writes the phrase in the editor, closes the keyboard, opens the send popup and sends to its entry at <paramref name="entry"/>.</summary>
    private static void SendFromEditor(CaregiverApp app, string phrase, int? entry = null)
    {
        app.Tap($"{CaregiverApp.Canvas}/{PanelList.MainMenu}/{MainMenuBuilder.TilesName}/{MainMenuBuilder.EditorTile}");
        app.Tap($"{CaregiverApp.Canvas}/{PanelList.DialogueAdd}/{PhraseEditorBuilder.InputName}");
        app.Host.Type(phrase);
        app.CloseKeyboard();
        app.Host.Step();
        app.Tap($"{CaregiverApp.Canvas}/{PanelList.DialogueAdd}/{PhraseEditorBuilder.ThemeRowName}/{PhraseEditorBuilder.SendName}");
        app.Host.Step();
        // Without an entry the popup keeps its own choice, the main caregiver. The index counts
        // the entries offered, which can be fewer than the stored caregivers.
        if (entry is { } index)
        {
            app.Tap($"{CaregiverApp.SendPopup}/{CoreSceneBuilder.CardName}/{ContactPopupBuilder.DropName}");
            // The opened list hangs directly under the canvas rather than inside the popup's card,
            // hence the different path.
            app.Tap($"{CaregiverApp.Canvas}/{ContactPopupBuilder.DropName}List/Options/Viewport/Content/Option{index}");
        }
        app.Tap($"{CaregiverApp.SendPopup}/{CoreSceneBuilder.CardName}/{ContactPopupBuilder.YesName}");
    }

    /// <summary>
    /// The receiver is the caregiver's phone number as stored, or the mail address.
    /// </summary>
    private static List<ActionLog> SentLogs(CaregiverApp app, string receiver) =>
        app.Core.Logger.actionLogWrapper.actionLogs.Where(log => log.type_action == Logger.SendMessageButton && log.sent_to == receiver).ToList();

    /// <summary>
    /// A phrase longer than one SMS leaves whole in one request, as the phone sends it as one multipart SMS; it is in
    /// the conversation at once. "Sent" and the log entry come from the gateway's answer to the text itself, not to
    /// the check before it: until then the user reads that it leaves.
    /// </summary>
    [Theory]
    [InlineData(GatewayBehaviour.Normal)]
    [InlineData(GatewayBehaviour.Failing)]
    [InlineData(GatewayBehaviour.Nonsense)]
    [InlineData(GatewayBehaviour.Hangs)]
    public void A_phrase_by_SMS_leaves_whole_in_one_request_and_is_told_sent_only_when_the_gateway_took_it(GatewayBehaviour onSend)
    {
        using var app = App(sms: gateway);
        // Only the answer to the text itself is changed; the check that comes before it still
        // meets a working gateway.
        gateway.SendBehaviour = onSend;

        SendFromEditor(app, Phrase);
        var started = Environment.TickCount64;
        // RunUntil gives up after its time limit without failing the test. The hanging gateway
        // needs this, since its popup never moves on from "leaving".
        app.Host.RunUntil(() => app.PopupMessage != app.Message(HelperHandler.MessageLeavingKey), TimeSpan.FromSeconds(3));

        Assert.InRange(Environment.TickCount64 - started, 0, 5000);
        var talk = app.Talks.GetTalk(SmsPhone)!;
        // The conversation holds the phrase whatever the gateway answers, unlike the log, which is
        // written only on success.
        Assert.Equal([(true, Phrase)], talk.messages.Select(message => (message.fromMe, message.content)));
        var posts = gateway.Requests.Where(request => request.Method == "POST").ToList();
        // Counting only POST requests leaves out the others the app makes. Exactly one rules out
        // both a split phrase and a second try; for a hanging gateway the count is left open.
        Assert.True(onSend == GatewayBehaviour.Hangs || posts.Count == 1, $"{posts.Count} requests to send");
        switch (onSend)
        {
            case GatewayBehaviour.Normal:
                // The confirmation names the caregiver by family name alone.
                Assert.Equal(app.Message(HelperHandler.MessageSentKey) + "\nTexter", app.PopupMessage);
                Assert.Equal([("+32470202020", Phrase)], gateway.Sent.Select(sms => (sms.Number, sms.Text)));
                Assert.Equal(Phrase, Assert.Single(SentLogs(app, SmsPhone)).content_dialogue);
                break;
            case GatewayBehaviour.Hangs:
                Assert.Equal(app.Message(HelperHandler.MessageLeavingKey), app.PopupMessage);
                Assert.Empty(SentLogs(app, SmsPhone));
                break;
            // An error and an unreadable answer end alike: the user reads that sending failed, and
            // nothing is logged.
            default:
                Assert.Equal(app.Message(HelperHandler.MessageErroredKey), app.PopupMessage);
                Assert.Empty(SentLogs(app, SmsPhone));
                break;
        }
    }

    [Fact]
    public void Without_a_gateway_nothing_is_recorded_nor_sent_and_the_user_reads_what_is_missing()
    {
        using var app = App();

        SendFromEditor(app, Phrase);

        app.WaitFor(() => app.PopupMessage == app.Message(HelperHandler.SmsNotSetUpKey), "what SMS lack");
        // The No button shows that the popup is a question and not a plain notice.
        Assert.True(app.Shown(CaregiverApp.PopupNo));
        // Here the conversation stays empty, whereas a gateway that is set up but fails still
        // leaves the phrase in it.
        Assert.Null(app.Talks.GetTalk(SmsPhone));
        // Moves the app on before looking, so that an entry written late would be found too.
        app.Host.Advance(60);
        Assert.Empty(SentLogs(app, SmsPhone));
    }

    /// <summary>
    /// The second column joins name and address with a comma and a space, and the test splits it
    /// there again. An account without a family name signs with the first name alone.
    /// </summary>
    public static TheoryData<string, string> Accounts() => new()
    {
        { CaregiverApp.AccountJson, "Zoé, zoe@example.be" },
        { """{"firstname":"Jeanne","name":"Peeters","mail":"jeanne@example.be","phone":""}""", "Jeanne Peeters, jeanne@example.be" },
    };

    [Theory]
    [MemberData(nameof(Accounts))]
    public void A_phrase_by_mail_leaves_from_the_account_to_the_caregiver_framed_by_who_sends_it(string account, string sender)
    {
        using var smtp = new LoopbackSmtpServer();
        // Marc is the only caregiver and the main one, so no entry has to be picked in the popup.
        using var app = App(smtp: smtp, account: account, helpers: CaregiverApp.HelpersJson(CaregiverApp.Helper("Marc", "Mailer", mail: "marc@example.be", main: true)));

        SendFromEditor(app, Phrase);
        // Checked right after the tap, with no waiting: the user must read that the mail is
        // leaving before its outcome is known.
        Assert.Equal(app.Message(HelperHandler.MessageLeavingKey), app.PopupMessage);
        app.WaitFor(() => app.PopupMessage == app.Message(HelperHandler.MessageSentKey) + "\nMailer", "message_sended");

        var mail = Assert.Single(smtp.Messages);
        Assert.Equal([LoopbackSmtpServer.User], mail.From.Mailboxes.Select(box => box.Address));
        Assert.Equal(["marc@example.be"], mail.To.Mailboxes.Select(box => box.Address));
        Assert.Equal("Message de " + sender.Split(", ")[0], mail.Subject);
        var address = sender.Split(", ")[1];
        Assert.Equal(
            app.Message(HelperHandler.MailBody1Key) + sender + "\n\n" + Phrase + "\n\n" + app.Message(HelperHandler.MailBody2Key) + address + " " + app.Message(HelperHandler.MailBody3Key),
            mail.TextBody!.ReplaceLineEndings("\n").TrimEnd('\n'));
        Assert.Single(SentLogs(app, "marc@example.be"));
    }

    /// <summary>
    /// Each row has exactly one obstacle: the first three differ in the server's security and
    /// accept the login, the last is trusted but refuses it.
    /// </summary>
    [Theory]
    [InlineData(SmtpSecurity.Untrusted, false)]
    [InlineData(SmtpSecurity.OtherName, false)]
    [InlineData(SmtpSecurity.NoStartTls, false)]
    [InlineData(SmtpSecurity.Trusted, true)]
    public void A_mail_server_that_cannot_be_trusted_or_refuses_the_login_gives_message_errored(SmtpSecurity security, bool refuseLogin)
    {
        using var smtp = new LoopbackSmtpServer(security, refuseLogin);
        using var app = App(smtp: smtp);

        // Entry 0 is Marc; the popup's own choice would be Sara, who is reached by SMS and would
        // bypass the mail server.
        SendFromEditor(app, Phrase, entry: 0);

        app.WaitFor(() => app.PopupMessage == app.Message(HelperHandler.MessageErroredKey), "message_errored");
        Assert.Empty(smtp.Messages);
        Assert.Empty(SentLogs(app, "marc@example.be"));
    }

    [Fact]
    public void Mails_report_in_the_order_they_were_sent()
    {
        using var smtp = new LoopbackSmtpServer();
        smtp.RefusedRecipients.Add("refused@example.be");
        using var app = App(smtp: smtp);
        var outcomes = new List<(string, bool)>();

        // Refused and accepted addresses alternate, so a quick refusal that overtook an earlier
        // mail would change the order of the outcomes.
        foreach (var address in new[] { "refused@example.be", "first@example.be", "refused@example.be", "second@example.be" })
        {
            // Each turn of the loop has its own address variable, so a callback that runs later
            // still reports the address it was made for.
            app.Handler.SendMail(new HelperData.Helper("A", "B", address, "", false, 1), "Bonjour", false, sent => outcomes.Add((address, sent.Succeeded)));
        }
        app.WaitFor(() => outcomes.Count == 4, "four outcomes");

        Assert.Equal([("refused@example.be", false), ("first@example.be", true), ("refused@example.be", false), ("second@example.be", true)], outcomes);
        Assert.Equal(["first@example.be", "second@example.be"], smtp.Messages.Select(mail => mail.To.Mailboxes.Single().Address));
    }

    [Fact]
    public void A_new_caregiver_gets_the_welcome_message_with_the_users_name_by_mail_or_by_SMS()
    {
        using var smtp = new LoopbackSmtpServer();
        using var app = App(smtp: smtp, sms: gateway, helpers: CaregiverApp.HelpersJson());

        app.AddThroughForm("Mailer", "Marc", "marc@example.be");
        app.AddThroughForm("Texter", "Sara", "0470 20 20 20", bySms: true);
        var welcome = app.Message(HelperHandler.InfoSms1Key) + " Zoé.\n" + app.Message(HelperHandler.InfoSms2Key);
        // Each channel finishes in its own time, so both are awaited together.
        app.WaitFor(() => smtp.Messages.Count == 1 && gateway.Sent.Count == 1, "both welcome messages");

        var mail = smtp.Messages[0];
        // The mail has its own pair of texts, separate from the SMS pair, but names the user in
        // the same place.
        Assert.Equal(app.Message(HelperHandler.InfoMail1Key) + " Zoé.\n" + app.Message(HelperHandler.InfoMail2Key), mail.TextBody!.ReplaceLineEndings("\n").TrimEnd('\n'));
        Assert.Equal("Zoé vous a choisi comme aidant dans Nelvaro", mail.Subject);
        Assert.Equal(welcome, Assert.Single(gateway.Sent).Text);
        // False is the wanted result: a whole second passes without a second SMS.
        Assert.False(app.Host.RunUntil(() => gateway.Sent.Count > 1, TimeSpan.FromSeconds(1)));
        // A welcome SMS is not part of a conversation, so none is opened for the new caregiver.
        Assert.Null(app.Talks.GetTalk("0470 20 20 20"));
        // Both additions count towards the achievement, whichever channel the caregiver uses.
        Assert.Equal(2, app.App.Scene.Services.Get<SettingsStore>().GetInt(AchievementManager.AmountKey(AchievementManager.AchievementType.HELPER)));
    }

    [Fact]
    public void The_accounts_codes_leave_with_their_text_and_a_code_mail_reports_how_it_went()
    {
        using var smtp = new LoopbackSmtpServer();
        using var app = App(smtp: smtp, sms: gateway);
        var outcomes = new List<TransportOutcome>();

        app.Handler.SendVerifMail("zoe@example.be", 4711, result => outcomes.Add(result.Outcome));
        // Text that is no address still has to reach the callback, as Rejected, so that the caller
        // is not left waiting.
        app.Handler.SendVerifMail("not an address", 4712, result => outcomes.Add(result.Outcome));
        app.Handler.SendVerifSMS("0499/99.99.99", 815);
        // The SMS code has no callback, so its arrival at the gateway is the only sign that it has
        // left.
        app.WaitFor(() => outcomes.Count == 2 && gateway.Sent.Count == 1, "both codes");

        Assert.Equal([TransportOutcome.Sent, TransportOutcome.Rejected], outcomes);
        var mail = Assert.Single(smtp.Messages);
        Assert.Equal(("Votre code Nelvaro", app.Message(HelperHandler.VerifTextKey) + "4711"), (mail.Subject, mail.TextBody!.TrimEnd('\r', '\n')));
        // Slash and dots are dropped and the leading 0 gives way to +32, so "0499/99.99.99"
        // becomes +32499999999.
        Assert.Equal(new[] { ("+32499999999", app.Message(HelperHandler.VerifTextKey) + "815") }, gateway.Sent.Select(sms => (sms.Number, sms.Text)));
    }

    [Fact]
    public void Without_a_mail_account_a_code_mail_reports_that_none_is_configured()
    {
        using var app = App();
        TransportResult? outcome = null;

        Assert.False(app.Handler.CanSendMail);
        app.Handler.SendVerifMail("zoe@example.be", 4711, result => outcome = result);
        // Even a result known beforehand is not given inside the call but on the next step, so
        // callers can rely on their own code after the call running first.
        Assert.Null(outcome);
        app.Host.Step();

        Assert.Equal(TransportOutcome.NotConfigured, outcome?.Outcome);
    }

    /// <summary>The question says what is missing; yes checks again, no gives up; an answering gateway is granted at once.</summary>
    [Theory]
    [InlineData(GatewayBehaviour.Normal, null)]
    [InlineData(GatewayBehaviour.Failing, HelperHandler.AskForSmsKey)]
    [InlineData(null, HelperHandler.SmsNotSetUpKey)]
    public void Checking_SMS_grants_at_once_or_says_what_is_missing_and_checks_again_on_yes(GatewayBehaviour? behaviour, string? question)
    {
        // Null stands for an app without a gateway, as opposed to one whose gateway answers badly.
        if (behaviour is { } set)
        {
            gateway.Behaviour = set;
        }
        using var app = App(sms: behaviour == null ? null : gateway);
        var answers = new List<string>();

        app.Handler.CheckSms(() => answers.Add("granted"), () => answers.Add("missing"));
        app.WaitFor(() => answers.Count > 0 || app.PopupMessage != null, "an answer");
        if (question == null)
        {
            Assert.Equal(["granted"], answers);
            Assert.Null(app.PopupMessage);
            return;
        }
        Assert.Equal(app.Message(question), app.PopupMessage);
        // As long as the question is open, neither callback has run.
        Assert.Empty(answers);
        // Puts the gateway right before the second check. In the null case it changes nothing, as
        // the app was never given this gateway.
        gateway.Behaviour = GatewayBehaviour.Normal;

        app.Tap(CaregiverApp.PopupYes);
        app.WaitFor(() => answers.Count > 0 || app.PopupMessage != null, "the second answer");
        // Comparing the whole list also shows that the grant came once and that "missing" was not
        // reported along with it.
        Assert.Equal(behaviour == null ? [] : ["granted"], answers);
        if (behaviour == null)
        {
            // Without a gateway, Yes only leads back to the question; it takes No to end the check
            // and report "missing".
            app.Tap(CaregiverApp.PopupNo);
            Assert.Equal(["missing"], answers);
        }
    }

    [Fact]
    public void Without_a_phone_number_of_their_own_the_user_is_offered_only_the_mail_caregivers_and_sends_to_the_chosen_one()
    {
        using var smtp = new LoopbackSmtpServer();
        // The account's phone is empty, which removes Sara from the offer. Carl is the main
        // caregiver, so a mail to Ann proves that the tapped entry was used and not the popup's
        // own choice.
        using var app = App(smtp: smtp, account: """{"firstname":"Zoé","name":"","mail":"zoe@example.be","phone":""}""", helpers: CaregiverApp.HelpersJson(
            CaregiverApp.Helper("Ann", "Aa", mail: "ann@example.be"),
            CaregiverApp.Helper("Sara", "Bb", phone: SmsPhone),
            CaregiverApp.Helper("Carl", "Cc", mail: "carl@example.be", main: true)));

        SendFromEditor(app, "Merci", entry: 0);

        var popup = app.Core.Panel(CaregiverScreensBuilder.ContactPopupPanel).GetComponent<ContactPopup>()!;
        // Entries read family name, first name, then the channel, in stored order.
        Assert.Equal(["Aa Ann - " + app.Message(HelperHandler.MailKey), "Cc Carl - " + app.Message(HelperHandler.MailKey)], popup.drop!.Options);
        app.WaitFor(() => smtp.Messages.Count == 1, "the mail");
        Assert.Equal("ann@example.be", smtp.Messages[0].To.Mailboxes.Single().Address);
    }

    [Fact]
    public void The_send_popup_chooses_the_main_caregiver_first_and_asks_for_a_caregiver_when_none_can_be_offered()
    {
        using (var app = App())
        {
            app.Core.Panel(CaregiverScreensBuilder.ContactPopupPanel).GetComponent<ContactPopup>()!.Open();
            var popup = app.Core.Panel(CaregiverScreensBuilder.ContactPopupPanel).GetComponent<ContactPopup>()!;
            // Sara is stored second, so her being selected comes from the main mark and not from
            // her place in the list.
            Assert.Equal("Texter Sara - " + app.Message(HelperHandler.PhoneKey), popup.drop!.Options[popup.drop.Value]);
            Assert.Equal(popup.drop.Options[popup.drop.Value], popup.label!.Text);
        }
        using (var empty = App(helpers: CaregiverApp.HelpersJson()))
        {
            // With nobody to offer, Open shows a question in the general popup and leaves the send
            // popup closed.
            empty.Core.Panel(CaregiverScreensBuilder.ContactPopupPanel).GetComponent<ContactPopup>()!.Open();
            Assert.Equal(empty.Message(HelperHandler.AskForContactKey), empty.PopupMessage);
            Assert.False(empty.Shown(CaregiverApp.SendPopup));
        }
    }

    /// <summary>Lets a double that is made before the app stamp what it receives with the app's own clock.</summary>
    private sealed class TestClockForward : IClock
    {
        /// <summary>
        /// Null until App sets it; meanwhile the clock reads 0 and the Unix epoch, so the gateway
        /// can ask for the time without failing.
        /// </summary>
        public IClock? Target { get; set; }

        public double Now => Target?.Now ?? 0;

        public DateTime LocalNow => Target?.LocalNow ?? DateTime.UnixEpoch;
    }
}
