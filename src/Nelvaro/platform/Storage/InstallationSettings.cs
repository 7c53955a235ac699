using System.Globalization;
using System.Text.Json;
using Microsoft.Extensions.Configuration;

namespace Nelvaro.Platform;

/// <summary>
/// The settings of one installation: the outside services' hosts, their keys, the mail account
/// and the outside media links. Read once at start from three layers, each later one winning:
/// the shipped appsettings.json beside the executable, the user's appsettings.json in the config
/// folder, and environment variables such as <c>NELVARO_Speech__ApiKey</c>.
/// A blank value means the built-in default. A file that is not valid JSON is skipped with a warning. Which keys there
/// are, their defaults and which of them are secrets is written once, in <see cref="InstallationSettingTable"/>; every
/// secret read is masked in the developer log from then on.
/// </summary>
public sealed class InstallationSettings
{
    public const string FileName = "appsettings.json";
    public const string EnvironmentPrefix = "NELVARO_";

    private readonly Dictionary<InstallationSetting, string> values;
    private readonly HashSet<InstallationSetting> given;

    private InstallationSettings(IConfiguration configuration)
    {
        values = InstallationSettingTable.All.ToDictionary(row => row, row => row.Read(configuration));
        given = values.Where(entry => entry.Value != entry.Key.Default).Select(entry => entry.Key).ToHashSet();
        DevLog.MaskSecrets(values.SelectMany(entry => entry.Key.Secrets(entry.Value)));
    }

    public string SpeechHost => this[InstallationSettingTable.SpeechHost];

    public string SpeechApiKey => this[InstallationSettingTable.SpeechApiKey];

    /// <summary>Seconds the cloud voice may take to answer before the computer's own voice speaks instead.</summary>
    public double SpeechAnswerBound => Number(InstallationSettingTable.SpeechAnswerBound);

    /// <summary>The French word-completion service; empty when the installation has none.</summary>
    public string CompletionHost => this[InstallationSettingTable.CompletionHost];

    /// <summary>The search-suggestion service; empty when the installation has none.</summary>
    public string SuggestionHost => this[InstallationSettingTable.SuggestionHost];

    /// <summary>The address fetched to tell whether the device is online; empty means no probe.</summary>
    public string ProbeAddress => this[InstallationSettingTable.ProbeAddress];

    public string SmtpHost => this[InstallationSettingTable.SmtpHost];

    public int SmtpPort => WholeNumber(InstallationSettingTable.SmtpPort);

    public string SmtpUser => this[InstallationSettingTable.SmtpUser];

    public string SmtpPassword => this[InstallationSettingTable.SmtpPassword];

    /// <summary>One extra certificate or CA file (PEM or DER) to trust besides the system's, for a self-hosted server; empty for none.</summary>
    public string SmtpTrustedCertificateFile => this[InstallationSettingTable.SmtpTrustedCertificateFile];

    /// <summary>Seconds a whole mail exchange may take before it counts as unreachable.</summary>
    public int SmtpTimeoutSeconds => WholeNumber(InstallationSettingTable.SmtpTimeoutSeconds);

    /// <summary>The phone's SMS gateway in local-server mode, such as http://192.168.1.20:8080; empty when there is none.</summary>
    public string SmsGatewayAddress => this[InstallationSettingTable.SmsGatewayAddress];

    public string SmsUser => this[InstallationSettingTable.SmsUser];

    public string SmsPassword => this[InstallationSettingTable.SmsPassword];

    /// <summary>Seconds between two questions to the gateway for received SMS.</summary>
    public int SmsPollSeconds => WholeNumber(InstallationSettingTable.SmsPollSeconds);

    /// <summary>Always three links: the SoundCloud one first, then two other music services.</summary>
    public IReadOnlyList<string> MusicLinks =>
        [this[InstallationSettingTable.MusicLink0], this[InstallationSettingTable.MusicLink1], this[InstallationSettingTable.MusicLink2]];

    public string VideoLink => this[InstallationSettingTable.VideoLink];

    public string RadioLink => this[InstallationSettingTable.RadioLink];

    public string ReviewAddress => this[InstallationSettingTable.ReviewAddress];

    /// <summary>How long after the screen changed a press is ignored, so that a second tap does not land on the new screen; 0 for never.</summary>
    public double TapGuardSeconds => WholeNumber(InstallationSettingTable.TapGuardMilliseconds) / 1000.0;

    /// <summary>The value of a row of <see cref="InstallationSettingTable"/>, as read and checked at start.</summary>
    public string this[InstallationSetting setting] => values[setting];

    /// <summary>
    /// Whether a file or the environment gives <paramref name="setting"/> a value other than its built-in default: such
    /// a value is the administrator's and wins over what the user chooses on the settings screens. The default (which
    /// the shipped file repeats) leaves the choice to the user.
    /// </summary>
    public bool IsGiven(InstallationSetting setting) => given.Contains(setting);

    public int WholeNumber(InstallationSetting setting) => int.Parse(this[setting], CultureInfo.InvariantCulture);

    public double Number(InstallationSetting setting) => double.Parse(this[setting], CultureInfo.InvariantCulture);

    /// <summary>Reads the shipped file beside the executable, the user's file in <paramref name="configDirectory"/>, then the environment.</summary>
    public static InstallationSettings Load(string configDirectory) =>
        Load(Path.Combine(AppContext.BaseDirectory, FileName), Path.Combine(configDirectory, FileName), EnvironmentPrefix);

    internal static InstallationSettings Load(string shippedFile, string userFile, string environmentPrefix)
    {
        var builder = new ConfigurationBuilder();
        AddJsonFileIfReadable(builder, shippedFile, missingIsExpected: false);
        AddJsonFileIfReadable(builder, userFile, missingIsExpected: true);
        builder.AddEnvironmentVariables(environmentPrefix);
        return new InstallationSettings(builder.Build());
    }

    /// <summary>
    /// Every row of the table with its value, secrets shown only as "(set)" or "(not set)" and credentials within
    /// addresses masked; safe to log.
    /// </summary>
    public string Describe() =>
        string.Join(Environment.NewLine, InstallationSettingTable.All.Select(row => $"{row.Key} = {row.Shown(this[row])}"));

    /// <summary>So that logging the object by mistake never shows a secret.</summary>
    public override string ToString() => Describe();

    private static void AddJsonFileIfReadable(ConfigurationBuilder builder, string path, bool missingIsExpected)
    {
        if (!File.Exists(path))
        {
            if (!missingIsExpected)
            {
                DevLog.Warn($"Installation settings file {path} is missing; using the built-in defaults for it.");
            }
            return;
        }
        try
        {
            builder.AddConfiguration(ReadJsonFile(path));
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or InvalidDataException or FormatException or JsonException)
        {
            DevLog.Warn($"Installation settings file {path} could not be read ({error.Message}); going on without it.");
        }
    }

    /// <summary>Reads the file now, so that a malformed one fails here, alone, rather than the whole build.</summary>
    private static IConfigurationRoot ReadJsonFile(string path)
    {
        using var content = new MemoryStream(File.ReadAllBytes(path));
        return new ConfigurationBuilder().AddJsonStream(content).Build();
    }
}
