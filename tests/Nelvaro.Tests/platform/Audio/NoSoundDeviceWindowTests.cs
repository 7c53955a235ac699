using Nelvaro.Platform;

namespace Nelvaro.Tests.Platform;

/// <summary>The real app in its window on a computer without a sound device, as its user's terminal shows it.</summary>
public sealed class NoSoundDeviceWindowTests : IDisposable
{
    /// <summary>
    /// An ALSA configuration whose default device is a card that is not there, with none of the usual devices defined:
    /// ALSA finds no card whatever the computer holds, and complains as it does on a computer without any.
    /// </summary>
    private const string MissingCardConfig = "pcm.!default { type hw card 7 }\nctl.!default { type hw card 7 }\n";

    private readonly TemporaryFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void The_terminal_gets_one_plain_line_about_the_sound_and_none_of_alsa()
    {
        var config = folder.File("asound.conf");
        AtomicFile.WriteAllText(config, MissingCardConfig);
        var environment = new Dictionary<string, string>
        {
            ["PULSE_SERVER"] = $"unix:{folder.File("no-server")}",
            ["ALSA_CONFIG_PATH"] = config,
        };
        using var app = WindowedApp.Start(folder, ["--quit-after", "2"], environment);

        Assert.Equal(AppLauncher.ExitOk, app.WaitForEnd(WindowedApp.Patience));

        var lines = app.Lines;
        Assert.DoesNotContain(lines, line => line.Contains("ALSA", StringComparison.Ordinal) || line.Contains("AUDIO:", StringComparison.Ordinal));
        Assert.Single(lines, line => line.Contains(RaylibAudioBackend.NoDeviceMessage, StringComparison.Ordinal));
    }
}
