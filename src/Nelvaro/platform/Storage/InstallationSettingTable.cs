using System.Globalization;

namespace Nelvaro.Platform;

/// <summary>
/// Every installation setting, one row each: its key, its default and its kind (a secret among them). The settings
/// read every row, and the start-up line shows every row, secrets as set or not set, so a new setting is one row here
/// (and a property of <see cref="InstallationSettings"/> that reads it).
/// </summary>
public static class InstallationSettingTable
{
    // The rows in the order of the start-up line. Static fields start in the order they are written, so this list
    // comes before the rows that add themselves to it.
    private static readonly List<InstallationSetting> Rows = new();

    public static readonly InstallationSetting SpeechHost = Address("Speech:Host", "https://texttospeech.googleapis.com");
    public static readonly InstallationSetting SpeechApiKey = Secret("Speech:ApiKey");
    public static readonly InstallationSetting SpeechAnswerBound = Number("Speech:AnswerBound", 1.5, 0.1, 120);
    public static readonly InstallationSetting CompletionHost = Address("Completion:Host");
    public static readonly InstallationSetting SuggestionHost = Address("Suggestion:Host");
    public static readonly InstallationSetting ProbeAddress = Address("Probe:Address");
    public static readonly InstallationSetting SmtpHost = PlainText("Smtp:Host");
    public static readonly InstallationSetting SmtpPort = WholeNumber("Smtp:Port", 587, 1, 65535);
    public static readonly InstallationSetting SmtpUser = PlainText("Smtp:User");
    public static readonly InstallationSetting SmtpPassword = Secret("Smtp:Password");
    public static readonly InstallationSetting SmtpSenderName = PlainText("Smtp:SenderName");
    public static readonly InstallationSetting SmtpTrustedCertificateFile = PlainText("Smtp:TrustedCertificateFile");
    public static readonly InstallationSetting SmtpTimeoutSeconds = WholeNumber("Smtp:TimeoutSeconds", 20, 1, 120);
    public static readonly InstallationSetting SmsGatewayAddress = Address("Sms:GatewayAddress");
    public static readonly InstallationSetting SmsUser = PlainText("Sms:User", "sms");
    public static readonly InstallationSetting SmsPassword = Secret("Sms:Password");
    public static readonly InstallationSetting SmsPollSeconds = WholeNumber("Sms:PollSeconds", 5, 1, 300);
    public static readonly InstallationSetting MusicLink0 = Address("Media:MusicLinks:0", "https://soundcloud.com");
    public static readonly InstallationSetting MusicLink1 = Address("Media:MusicLinks:1", "https://www.deezer.com/fr/");
    public static readonly InstallationSetting MusicLink2 = Address("Media:MusicLinks:2", "https://www.spotify.com/be-fr/");
    public static readonly InstallationSetting VideoLink = Address("Media:VideoLink", "https://www.youtube.com");
    public static readonly InstallationSetting RadioLink = Address("Media:RadioLink");
    public static readonly InstallationSetting ReviewAddress = PlainText("Account:ReviewAddress");
    public static readonly InstallationSetting TapGuardMilliseconds = WholeNumber("Input:TapGuardMilliseconds", 400, 0, 2000);

    public static IReadOnlyList<InstallationSetting> All => Rows;

    private static InstallationSetting PlainText(string key, string defaultValue = "") =>
        Add(new InstallationSetting(key, defaultValue, InstallationSettingKind.Text));

    private static InstallationSetting Address(string key, string defaultValue = "") =>
        Add(new InstallationSetting(key, defaultValue, InstallationSettingKind.Address));

    private static InstallationSetting Secret(string key) =>
        Add(new InstallationSetting(key, "", InstallationSettingKind.Secret));

    private static InstallationSetting WholeNumber(string key, int defaultValue, int minimum, int maximum) =>
        Add(new InstallationSetting(key, defaultValue.ToString(CultureInfo.InvariantCulture), InstallationSettingKind.WholeNumber, minimum, maximum));

    private static InstallationSetting Number(string key, double defaultValue, double minimum, double maximum) =>
        Add(new InstallationSetting(key, defaultValue.ToString(CultureInfo.InvariantCulture), InstallationSettingKind.Number, minimum, maximum));

    private static InstallationSetting Add(InstallationSetting row)
    {
        Rows.Add(row);
        return row;
    }
}
