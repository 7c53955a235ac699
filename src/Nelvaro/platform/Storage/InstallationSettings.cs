using System.Globalization;
using System.Text.Json;
using Microsoft.Extensions.Configuration;

namespace Nelvaro.Platform;

/// <summary>
/// The settings of one installation: the outside services' hosts, their keys, the mail account
/// and the outside media links. Read once at start from three layers, each later one winning:
/// the shipped appsettings.json beside the executable, the user's appsettings.json in the config
/// folder, and environment variables such as <c>NELVARO_Speech__ApiKey</c>.
/// A blank value means the built-in default. A file that is not valid JSON is skipped with a warning.
/// </summary>
public sealed class InstallationSettings
{
    public const string FileName = "appsettings.json";
    public const string EnvironmentPrefix = "NELVARO_";

    public const int MusicLinkCount = 3;

    private const int DefaultSmtpPort = 587;
    private const double DefaultSpeechAnswerBound = 1.5;

    private static readonly string[] DefaultMusicLinks = ["https://soundcloud.com", "https://www.deezer.com", "https://open.spotify.com"];

    private InstallationSettings(IConfiguration configuration)
    {
        SpeechHost = Text(configuration, "Speech:Host", "https://texttospeech.googleapis.com");
        SpeechApiKey = Secret(configuration, "Speech:ApiKey");
        SpeechAnswerBound = Seconds(configuration, "Speech:AnswerBound", DefaultSpeechAnswerBound);
        CompletionHost = Text(configuration, "Completion:Host", "");
        SuggestionHost = Text(configuration, "Suggestion:Host", "");
        ProbeAddress = Text(configuration, "Probe:Address", "");
        SmtpHost = Text(configuration, "Smtp:Host", "");
        SmtpPort = Port(configuration, "Smtp:Port");
        SmtpUser = Text(configuration, "Smtp:User", "");
        SmtpPassword = Secret(configuration, "Smtp:Password");
        SmtpFrom = Text(configuration, "Smtp:From", "");
        MusicLinks = Enumerable.Range(0, MusicLinkCount)
            .Select(index => Text(configuration, $"Media:MusicLinks:{index}", DefaultMusicLinks[index]))
            .ToArray();
        VideoLink = Text(configuration, "Media:VideoLink", "https://www.youtube.com");
        RadioLink = Text(configuration, "Media:RadioLink", "");
        ReviewAddress = Text(configuration, "Review:Address", "");
    }

    public string SpeechHost { get; }

    public string SpeechApiKey { get; }

    /// <summary>Seconds the cloud voice may take to answer before the computer's own voice speaks instead.</summary>
    public double SpeechAnswerBound { get; }

    /// <summary>The French word-completion service; empty when the installation has none.</summary>
    public string CompletionHost { get; }

    /// <summary>The search-suggestion service; empty when the installation has none.</summary>
    public string SuggestionHost { get; }

    /// <summary>The address fetched to tell whether the device is online; empty means no probe.</summary>
    public string ProbeAddress { get; }

    public string SmtpHost { get; }

    public int SmtpPort { get; }

    public string SmtpUser { get; }

    public string SmtpPassword { get; }

    public string SmtpFrom { get; }

    /// <summary>Always three links: the SoundCloud one first, then two other music services.</summary>
    public IReadOnlyList<string> MusicLinks { get; }

    public string VideoLink { get; }

    public string RadioLink { get; }

    public string ReviewAddress { get; }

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

    /// <summary>Every key with its value, secrets shown only as "(set)" or "(not set)"; safe to log.</summary>
    public string Describe()
    {
        var lines = new List<string>
        {
            $"Speech:Host = {SpeechHost}",
            $"Speech:ApiKey = {Hidden(SpeechApiKey)}",
            $"Speech:AnswerBound = {SpeechAnswerBound.ToString(CultureInfo.InvariantCulture)}",
            $"Completion:Host = {CompletionHost}",
            $"Suggestion:Host = {SuggestionHost}",
            $"Probe:Address = {ProbeAddress}",
            $"Smtp:Host = {SmtpHost}",
            $"Smtp:Port = {SmtpPort.ToString(CultureInfo.InvariantCulture)}",
            $"Smtp:User = {SmtpUser}",
            $"Smtp:Password = {Hidden(SmtpPassword)}",
            $"Smtp:From = {SmtpFrom}",
        };
        lines.AddRange(MusicLinks.Select((link, index) => $"Media:MusicLinks:{index} = {link}"));
        lines.Add($"Media:VideoLink = {VideoLink}");
        lines.Add($"Media:RadioLink = {RadioLink}");
        lines.Add($"Review:Address = {ReviewAddress}");
        return string.Join(Environment.NewLine, lines);
    }

    /// <summary>So that logging the object by mistake never shows a secret.</summary>
    public override string ToString() => Describe();

    private static string Hidden(string secret) => secret.Length > 0 ? "(set)" : "(not set)";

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

    private static string Text(IConfiguration configuration, string key, string defaultValue)
    {
        var value = configuration[key]?.Trim();
        return string.IsNullOrEmpty(value) ? defaultValue : value;
    }

    /// <summary>Secrets are kept exactly as given: a password may start or end with a space.</summary>
    private static string Secret(IConfiguration configuration, string key) => configuration[key] ?? "";

    private static double Seconds(IConfiguration configuration, string key, double defaultValue)
    {
        var text = Text(configuration, key, "");
        if (text.Length == 0)
        {
            return defaultValue;
        }
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) && seconds > 0 && double.IsFinite(seconds))
        {
            return seconds;
        }
        DevLog.Warn($"Installation setting {key} = '{text}' is not a number of seconds above 0; using {defaultValue.ToString(CultureInfo.InvariantCulture)}.");
        return defaultValue;
    }

    private static int Port(IConfiguration configuration, string key)
    {
        var text = Text(configuration, key, "");
        if (text.Length == 0)
        {
            return DefaultSmtpPort;
        }
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var port) && port is >= 1 and <= 65535)
        {
            return port;
        }
        DevLog.Warn($"Installation setting {key} = '{text}' is not a port number from 1 to 65535; using {DefaultSmtpPort}.");
        return DefaultSmtpPort;
    }
}
