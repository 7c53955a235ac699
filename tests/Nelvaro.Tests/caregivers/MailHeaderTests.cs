/*
 * Sends one mail of a chosen kind through the running app, catches it in an in-process SMTP server
 * and checks its headers and text. Send holds the common path: it builds a fresh server and app,
 * triggers the mail by screen taps or by a direct handler call, waits until the message has
 * arrived and returns it parsed. The tests then compare subject, sender, reply address and body
 * with literal French and Dutch texts. Nothing is carried over from one call of Send to the next.
 */
using Nelvaro.Caregivers;
using Nelvaro.Core;
using MimeKit;

namespace Nelvaro.Tests.Caregivers;

/// <summary>
/// Every kind of mail, read back from the loopback SMTP server: it leaves from the installation's account, but a
/// caregiver sees the user's name as the sender, a reply goes to the user's own address, and the subject says what
/// the mail is, in the user's language. The help request holds the user's phone number when there is one.
/// </summary>
public sealed class MailHeaderTests
{
    private const string Jeanne = """{"firstname":"Jeanne","name":"Peeters","mail":"jeanne@example.be","phone":"0470 55 66 77"}""";
    private const string JeanneWithoutPhone = """{"firstname":"Jeanne","name":"Peeters","mail":"jeanne@example.be","phone":""}""";
    /// <summary>
    /// Stands for the Dutch rows; Send turns it into Constants.LANGEN, the setting under which the
    /// app gives its Dutch texts, and treats other values as French.
    /// </summary>
    private const string Nl = "nl";

    /// <summary>
    /// A single main caregiver with only a mail address, so that a help request leaves by mail and
    /// Helpers[0] exists for the phrase.
    /// </summary>
    private static readonly string MainByMail = CaregiverApp.HelpersJson(CaregiverApp.Helper("Marc", "Mailer", mail: "marc@example.be", main: true));

    private static MimeMessage Send(string kind, string language, string account = Jeanne)
    {
        using var smtp = new LoopbackSmtpServer();
        // The welcome case starts from an empty list because the mail comes from adding Marc. The
        // app is declared after the server and is therefore disposed before it.
        using var app = new CaregiverApp(kind == "welcome" ? CaregiverApp.HelpersJson() : MainByMail, account, smtp, language: language == Nl ? Constants.LANGEN : Constants.LANGFR);
        switch (kind)
        {
            case "help":
                app.Tap(CaregiverApp.HelpTile);
                app.Tap(CaregiverApp.PopupYes);
                break;
            case "phrase":
                app.Handler.SendMail(app.Helpers[0], "Pouvez-vous m'appeler ?", true, _ => { });
                break;
            case "welcome":
                app.AddThroughForm("Mailer", "Marc", "marc@example.be");
                break;
            case "code":
                app.Handler.SendVerifMail("jeanne@example.be", 4711, _ => { });
                break;
        }
        // Sending goes on after the trigger returns, hence the wait. A kind that the switch does
        // not know sends nothing, so this condition would never be met.
        app.WaitFor(() => smtp.Messages.Count == 1, $"the {kind} mail");
        return smtp.Messages[0];
    }

    /// <summary>
    /// Line endings and closing newlines depend on how the mail was encoded in transit, so they are
    /// evened out before any comparison.
    /// </summary>
    private static string Body(MimeMessage mail) => mail.TextBody!.ReplaceLineEndings("\n").TrimEnd('\n');

    /// <summary>
    /// The columns are kind, language, subject, sender's display name and reply address, where null
    /// means no Reply-To at all. The French urgent subject has a no-break space before its colon,
    /// the Dutch one has no space there.
    /// </summary>
    public static TheoryData<string, string, string, string, string?> Kinds() => new()
    {
        { "help", "fr", "URGENT\u00A0: Jeanne Peeters a besoin d'aide", "Jeanne Peeters (Nelvaro)", "jeanne@example.be" },
        { "help", Nl, "DRINGEND: Jeanne Peeters heeft hulp nodig", "Jeanne Peeters (Nelvaro)", "jeanne@example.be" },
        { "phrase", "fr", "Message de Jeanne Peeters", "Jeanne Peeters (Nelvaro)", "jeanne@example.be" },
        { "phrase", Nl, "Bericht van Jeanne Peeters", "Jeanne Peeters (Nelvaro)", "jeanne@example.be" },
        { "welcome", "fr", "Jeanne Peeters vous a choisi comme aidant dans Nelvaro", "Jeanne Peeters (Nelvaro)", "jeanne@example.be" },
        { "welcome", Nl, "Jeanne Peeters heeft je gekozen als contactpersoon in Nelvaro", "Jeanne Peeters (Nelvaro)", "jeanne@example.be" },
        // The code goes to the user alone: nobody is to answer it.
        { "code", "fr", "Votre code Nelvaro", "Nelvaro", null },
        { "code", Nl, "Je Nelvaro-code", "Nelvaro", null },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_of_mail_comes_under_its_senders_name_with_its_own_subject_and_replies_reach_the_user(
        string kind, string language, string subject, string senderName, string? replyTo)
    {
        var mail = Send(kind, language);

        Assert.Equal(subject, mail.Subject);
        var from = Assert.Single(mail.From.Mailboxes);
        // Only the display name varies; the address stays the account that logs in to the server.
        Assert.Equal((senderName, LoopbackSmtpServer.User), (from.Name, from.Address));
        Assert.Equal(replyTo == null ? [] : [replyTo], mail.ReplyTo.Mailboxes.Select(box => box.Address));
    }

    [Theory]
    [InlineData(Jeanne, "fr", "Téléphone\u00A0: 0470 55 66 77")]
    [InlineData(Jeanne, Nl, "Telefoon: 0470 55 66 77")]
    [InlineData(JeanneWithoutPhone, "fr", null)]
    public void The_help_mail_gives_the_users_phone_number_when_the_account_has_one(string account, string language, string? phoneLine)
    {
        var lines = Body(Send("help", language, account)).Split('\n');

        // Catches the number itself as well as a label in either language, so an account without a
        // phone also fails on a bare "Téléphone" line with nothing after it.
        var phoneLines = lines.Where(line => line.Contains("55 66 77", StringComparison.Ordinal) || line.StartsWith("Téléphone", StringComparison.Ordinal) || line.StartsWith("Telefoon", StringComparison.Ordinal));
        Assert.Equal(phoneLine == null ? [] : [phoneLine], phoneLines);
        Assert.Contains(lines, line => line.Contains("jeanne@example.be", StringComparison.Ordinal));
    }

    [Fact]
    public void A_phrase_mail_holds_no_phone_number()
    {
        // Send falls back to Jeanne's account, whose number starts with 0470, so a number that
        // slipped into the body would be found here.
        Assert.DoesNotContain("0470", Body(Send("phrase", "fr")), StringComparison.Ordinal);
    }
}
