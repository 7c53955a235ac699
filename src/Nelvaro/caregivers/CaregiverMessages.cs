using System.Globalization;
using Nelvaro.Account;
using Nelvaro.Core;
using Nelvaro.Platform;

namespace Nelvaro.Caregivers;

/// <summary>
/// The words of everything the app sends, in the current language. A caregiver must see at once who writes: every
/// mail comes under the user's name ("Zoé Dupont (Nelvaro)") with the user's own address to reply to, since the
/// installation's account only carries it, and each kind has its own subject, the help request's starting with an
/// urgent word and the user's name. The help SMS names the user as well. The account's code goes to the user alone,
/// under the app's name.
/// </summary>
public sealed class CaregiverMessages
{
    public const string AppName = "Nelvaro";
    public const string HelpSubjectKey = "mail_title_help";
    public const string WelcomeSubjectKey = "mail_title_welcome";
    public const string CodeSubjectKey = "mail_title_code";
    public const string PhoneLineKey = "mail_body_phone";
    public const string HelpSmsKey = "help_sms";
    public const string EmergencySubjectKey = "mail_title_emergency";
    public const string EmergencyKey = "emergency_sms";

    private readonly LanguageManager lm;

    public CaregiverMessages(LanguageManager lm)
    {
        this.lm = lm;
    }

    /// <summary>The user's first name and name, or the first name alone when the account has no name.</summary>
    public static string UserName(AccountData account) =>
        account.firstname + (string.IsNullOrEmpty(account.name) ? "" : " " + account.name);

    /// <summary>The name the user's mails come under: "Zoé Dupont (Nelvaro)".</summary>
    public static string SenderName(AccountData account) => UserName(account) + " (" + AppName + ")";

    /// <summary>A phrase of the user, framed by who sends it and how to answer.</summary>
    public OutgoingMail Phrase(AccountData account, string to, string content) =>
        FromUser(account, to, Text(HelperHandler.MailTitleKey, UserName(account)), Framed(account, content, withPhone: false));

    /// <summary>The help request: who needs help, the spoken request, and the phone number to call back when there is one.</summary>
    public OutgoingMail Help(AccountData account, string to) =>
        FromUser(account, to, Text(HelpSubjectKey, UserName(account)), Framed(account, Text(HelpChain.HelpMailKey), withPhone: true));

    /// <summary>The emergency message: the user needs the emergency services and cannot speak; with the phone number when there is one.</summary>
    public OutgoingMail Emergency(AccountData account, string to) =>
        FromUser(account, to, Text(EmergencySubjectKey, UserName(account)), Framed(account, EmergencySms(account), withPhone: true));

    /// <summary>What a new e-mail caregiver first reads: whose caregiver they now are.</summary>
    public OutgoingMail Welcome(AccountData account, string to) =>
        FromUser(account, to, Text(WelcomeSubjectKey, UserName(account)), Welcome(account, HelperHandler.InfoMail1Key, HelperHandler.InfoMail2Key));

    /// <summary>The user's own code, mailed to the address being proven; nobody is to answer it.</summary>
    public OutgoingMail Code(string to, int code) => new(to, Text(CodeSubjectKey), CodeText(code), AppName, "");

    /// <summary>The help request by SMS: "Zoé Dupont a besoin d'aide…".</summary>
    public string HelpSms(AccountData account) => Text(HelpSmsKey, UserName(account));

    /// <summary>The emergency message by SMS: "URGENT : Zoé Dupont a besoin des secours…".</summary>
    public string EmergencySms(AccountData account) => Text(EmergencyKey, UserName(account));

    public string WelcomeSms(AccountData account) => Welcome(account, HelperHandler.InfoSms1Key, HelperHandler.InfoSms2Key);

    public string CodeText(int code) => Text(HelperHandler.VerifTextKey) + code.ToString(CultureInfo.InvariantCulture);

    private OutgoingMail FromUser(AccountData account, string to, string subject, string body) =>
        new(to, subject, body, SenderName(account), account.mail);

    private string Framed(AccountData account, string content, bool withPhone)
    {
        var phone = withPhone && !string.IsNullOrEmpty(account.phone) ? Text(PhoneLineKey) + account.phone + "\n\n" : "";
        return Text(HelperHandler.MailBody1Key) + UserName(account) + ", " + account.mail + "\n\n" + content + "\n\n" + phone
            + Text(HelperHandler.MailBody2Key) + account.mail + " " + Text(HelperHandler.MailBody3Key);
    }

    private string Welcome(AccountData account, string firstKey, string secondKey) =>
        Text(firstKey) + " " + UserName(account) + ".\n" + Text(secondKey);

    private string Text(string key, params string[] inserts) => lm.GetText(key, inserts.ToList());
}
