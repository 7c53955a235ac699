using Microsoft.Extensions.Configuration;
using Nelvaro.Platform;

namespace Nelvaro.Tests.Platform;

public sealed class InstallationSettingsTests : IDisposable
{
    private readonly TemporaryFolder folder = new();
    private readonly string prefix = $"NELVARO_TEST_{Guid.NewGuid():N}_";
    private readonly List<string> variables = new();

    private string ShippedFile => folder.File("shipped", InstallationSettings.FileName);

    private string UserFile => folder.File("user", InstallationSettings.FileName);

    public void Dispose()
    {
        variables.ForEach(name => Environment.SetEnvironmentVariable(name, null));
        folder.Dispose();
    }

    [Fact]
    public void WithoutAnyFileEveryValueHasItsDefault()
    {
        var settings = Load();

        Assert.Equal("https://texttospeech.googleapis.com", settings.SpeechHost);
        Assert.Equal("", settings.SpeechApiKey);
        Assert.Equal("", settings.CompletionHost);
        Assert.Equal("", settings.SuggestionHost);
        Assert.Equal("", settings.ProbeAddress);
        Assert.Equal("", settings.SmtpHost);
        Assert.Equal(587, settings.SmtpPort);
        Assert.Equal("", settings.SmtpUser);
        Assert.Equal("", settings.SmtpPassword);
        Assert.Equal("", settings.SmtpTrustedCertificateFile);
        Assert.Equal(20, settings.SmtpTimeoutSeconds);
        Assert.Equal("", settings.SmsGatewayAddress);
        Assert.Equal("sms", settings.SmsUser);
        Assert.Equal("", settings.SmsPassword);
        Assert.Equal(5, settings.SmsPollSeconds);
        Assert.Equal(["https://soundcloud.com", "https://www.deezer.com/fr/", "https://www.spotify.com/be-fr/"], settings.MusicLinks);
        Assert.Equal("https://www.youtube.com", settings.VideoLink);
        Assert.Equal("", settings.RadioLink);
        Assert.Equal("", settings.ReviewAddress);
    }

    [Fact]
    public void ShippedFileHoldsEveryKeyWithTheDefaultsAndNoSecret()
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, InstallationSettings.FileName);
        using var log = new DevLogCapture(InstallationSettings.FileName);

        var fromShipped = InstallationSettings.Load(shipped, UserFile, prefix);

        Assert.Equal(Load().Describe(), fromShipped.Describe());
        Assert.Contains("Speech:ApiKey = (not set)", fromShipped.Describe());
        Assert.Contains("Smtp:Password = (not set)", fromShipped.Describe());
        Assert.DoesNotContain(log.Lines, line => line.Contains(shipped, StringComparison.Ordinal));
    }

    [Fact]
    public void UserFileWinsOverShippedAndEnvironmentWinsOverBoth()
    {
        Write(ShippedFile, """
            {
              "Speech": { "Host": "https://shipped.example" },
              "Completion": { "Host": "https://shipped-completion.example" },
              "Smtp": { "Host": "smtp.shipped.example", "Port": 25 },
              "Media": { "VideoLink": "https://shipped-video.example" }
            }
            """);
        Write(UserFile, """
            {
              "Completion": { "Host": "https://user-completion.example" },
              "Smtp": { "Host": "smtp.user.example" },
              "Media": { "VideoLink": "https://user-video.example" }
            }
            """);
        SetVariable("Media__VideoLink", "https://env-video.example");
        SetVariable("SMTP__PORT", "2525");

        var settings = Load();

        Assert.Equal("https://shipped.example", settings.SpeechHost);
        Assert.Equal("https://user-completion.example", settings.CompletionHost);
        Assert.Equal("smtp.user.example", settings.SmtpHost);
        Assert.Equal(2525, settings.SmtpPort);
        Assert.Equal("https://env-video.example", settings.VideoLink);
    }

    [Theory]
    [InlineData("shipped", """{ "Smtp": { "Port": 587 }, "Sms": { "User": "sms" } }""", "")]
    [InlineData("user", """{ "Smtp": { "Port": 587, "Host": " " }, "Sms": { "User": "sms", "Password": "" } }""", "")]
    [InlineData("user", """{ "Smtp": { "Port": 2525, "Host": "smtp.admin.example" }, "Sms": { "Password": "pw" } }""", "Smtp:Host Smtp:Port Sms:Password")]
    [InlineData("shipped", """{ "Smtp": { "SenderName": "Résidence Les Tilleuls" } }""", "Smtp:SenderName")]
    [InlineData("environment", "", "Smtp:Port")]
    public void Only_a_value_other_than_the_default_counts_as_the_administrators(string where, string json, string givenKeys)
    {
        if (where == "environment")
        {
            SetVariable("Smtp__Port", "465");
        }
        else
        {
            Write(where == "shipped" ? ShippedFile : UserFile, json);
        }

        var settings = Load();

        Assert.Equal(givenKeys, string.Join(' ', InstallationSettingTable.All.Where(settings.IsGiven).Select(row => row.Key)));
    }

    [Fact]
    public void MusicLinksAreOverriddenOneByOneAndAlwaysThree()
    {
        Write(UserFile, """{ "Media": { "MusicLinks": ["https://soundcloud.com/zoe", "", "https://music.example"] } }""");
        SetVariable("Media__MusicLinks__3", "https://ignored.example");

        var settings = Load();

        Assert.Equal(["https://soundcloud.com/zoe", "https://www.deezer.com/fr/", "https://music.example"], settings.MusicLinks);
    }

    [Theory]
    [InlineData("{ \"Speech\": { \"Host\": ")]
    [InlineData("[\"not\", \"an\", \"object\"]")]
    [InlineData("{ \"Speech\": 1, \"Speech\": 2 }")]
    [InlineData("")]
    public void MalformedUserFileIsSkippedWithOneWarning(string content)
    {
        Write(ShippedFile, """{ "Account": { "ReviewAddress": "review@example.be" } }""");
        Write(UserFile, content);
        SetVariable("Probe__Address", "https://probe.example");
        using var log = new DevLogCapture(folder.Path);

        var settings = Load();

        Assert.Equal("review@example.be", settings.ReviewAddress);
        Assert.Equal("https://probe.example", settings.ProbeAddress);
        var warning = Assert.Single(log.Lines);
        Assert.StartsWith("[warn]", warning);
        Assert.Contains(UserFile, warning);
    }

    [Fact]
    public void MalformedShippedFileIsSkippedAndTheUserFileStillCounts()
    {
        Write(ShippedFile, "{ oops");
        Write(UserFile, """{ "Suggestion": { "Host": "https://suggest.example" } }""");
        using var log = new DevLogCapture(folder.Path);

        var settings = Load();

        Assert.Equal("https://suggest.example", settings.SuggestionHost);
        Assert.Equal("https://texttospeech.googleapis.com", settings.SpeechHost);
        Assert.Contains(ShippedFile, Assert.Single(log.Lines));
    }

    [Theory]
    [InlineData(null, 0.4, false)]
    [InlineData("0", 0, false)]
    [InlineData("250", 0.25, false)]
    [InlineData("2000", 2, false)]
    [InlineData("2001", 0.4, true)]
    [InlineData("-100", 0.4, true)]
    [InlineData("0.3", 0.4, true)]
    [InlineData("soon", 0.4, true)]
    public void TheTapGuardIsMillisecondsFromZeroToTwoSecondsAndAnythingElseFallsBackWithAWarning(string? milliseconds, double seconds, bool warned)
    {
        if (milliseconds != null)
        {
            SetVariable("Input__TapGuardMilliseconds", milliseconds);
        }
        using var log = new DevLogCapture("Input:TapGuardMilliseconds");

        var settings = Load();

        Assert.Equal(seconds, settings.TapGuardSeconds, 6);
        Assert.Equal(warned, log.Lines.Any(line => line.StartsWith("[warn]", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("0")]
    [InlineData("65536")]
    [InlineData("-25")]
    [InlineData("five")]
    public void InvalidPortFallsBackToTheDefaultWithAWarning(string port)
    {
        SetVariable("Smtp__Port", port);
        using var log = new DevLogCapture("Smtp:Port");

        var settings = Load();

        Assert.Equal(587, settings.SmtpPort);
        Assert.Contains(log.Lines, line => line.Contains($"'{port}'", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("", 1.5, false)]
    [InlineData("2.5", 2.5, false)]
    [InlineData("0", 1.5, true)]
    [InlineData("121", 1.5, true)]
    [InlineData("soon", 1.5, true)]
    public void TheSpeechAnswerBoundIsSecondsWithinItsRangeOrTheDefault(string bound, double expected, bool warned)
    {
        SetVariable("Speech__AnswerBound", bound);
        using var log = new DevLogCapture("Speech:AnswerBound");

        var settings = Load();

        Assert.Equal(expected, settings.SpeechAnswerBound);
        Assert.Equal(warned, log.Lines.Count > 0);
    }

    [Fact]
    public void SecretsNeverShowInDescribe()
    {
        Write(UserFile, """{ "Speech": { "ApiKey": "key-4f9a-secret" }, "Smtp": { "User": "zoe", "Password": " pw-77-secret " } }""");

        var settings = Load();
        var description = settings.Describe();

        Assert.Equal("key-4f9a-secret", settings.SpeechApiKey);
        Assert.Equal(" pw-77-secret ", settings.SmtpPassword);
        Assert.DoesNotContain("secret", description);
        Assert.DoesNotContain("secret", settings.ToString());
        Assert.Contains("Speech:ApiKey = (set)", description);
        Assert.Contains("Smtp:Password = (set)", description);
        Assert.Contains("Smtp:User = zoe", description);
    }

    [Fact]
    public void EveryRowOfTheTableIsReadAndShownInTheStartUpLineAndNoSecretIsShown()
    {
        var given = InstallationSettingTable.All.Select((row, index) => (Row: row, Value: ValueFor(row, index))).ToList();
        given.ForEach(entry => SetVariable(entry.Row.Key.Replace(":", "__", StringComparison.Ordinal), entry.Value));

        var settings = Load();
        var lines = settings.Describe().Split(Environment.NewLine);

        Assert.Equal(given.Select(entry => entry.Value), given.Select(entry => settings[entry.Row]));
        Assert.Equal(given.Select(entry => $"{entry.Row.Key} = {(entry.Row.IsSecret ? "(set)" : entry.Value)}"), lines);
        Assert.All(given.Where(entry => entry.Row.IsSecret), entry => Assert.DoesNotContain(entry.Value, settings.Describe()));
    }

    [Fact]
    public void CredentialsInAnAddressAreKeptForUseButMaskedInTheStartUpLineAndTheLog()
    {
        var password = $"pw-{Guid.NewGuid():N}";
        var key = $"AIza{Guid.NewGuid():N}";
        var probe = $"https://zoe:{password}@probe.example/ping?key={key}";
        SetVariable("Probe__Address", probe);
        SetVariable("Smtp__Password", " " + password + "-mail ");

        var settings = Load();
        using var log = new DevLogCapture(folder.Path);
        DevLog.Warn($"{folder.Path}: the service said 'key {key} invalid' for zoe:{password} and mail {password}-mail");

        Assert.Equal(probe, settings.ProbeAddress);
        Assert.Contains("Probe:Address = https://***@probe.example/ping?key=***", settings.Describe());
        Assert.Equal($"[warn] {folder.Path}: the service said 'key *** invalid' for *** and mail ***", Assert.Single(log.Lines));
    }

    [Theory]
    [InlineData("1.5", "1.5")]
    [InlineData(" 0.25 ", "0.25")]
    [InlineData("10", "10")]
    [InlineData("", "1.5")]
    [InlineData("1,5", "1.5")]
    [InlineData("0", "1.5")]
    [InlineData("10.5", "1.5")]
    [InlineData("NaN", "1.5")]
    [InlineData("Infinity", "1.5")]
    public void ANumberOutsideItsRangeOrNotANumberGivesTheDefault(string text, string read)
    {
        var row = new InstallationSetting("Test:Seconds", "1.5", InstallationSettingKind.Number, 0.1, 10);
        var configuration = new ConfigurationBuilder()
            .AddInMemoryCollection([new KeyValuePair<string, string?>("Test:Seconds", text)])
            .Build();
        using var log = new DevLogCapture("Test:Seconds");

        Assert.Equal(read, row.Read(configuration));
        Assert.Equal(read != text.Trim() && text.Length > 0, log.Lines.Any(line => line.Contains($"'{text.Trim()}'", StringComparison.Ordinal)));
    }

    private static string ValueFor(InstallationSetting row, int index) => row.Kind switch
    {
        InstallationSettingKind.Secret => $" secret-{index}-{Guid.NewGuid():N} ",
        InstallationSettingKind.Address => $"https://host-{index}.example/path",
        InstallationSettingKind.WholeNumber or InstallationSettingKind.Number => row.Maximum.ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => $"text {index}",
    };

    private InstallationSettings Load() => InstallationSettings.Load(ShippedFile, UserFile, prefix);

    private static void Write(string path, string content)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, content);
    }

    private void SetVariable(string name, string value)
    {
        variables.Add(prefix + name);
        Environment.SetEnvironmentVariable(prefix + name, value);
    }
}
