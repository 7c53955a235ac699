using System.Diagnostics;
using System.Globalization;
using Nelvaro.Core;
using Nelvaro.Platform;
using Nelvaro.Speech;
using Nelvaro.Tests.Platform;

namespace Nelvaro.Tests.Speech;

/// <summary>
/// Seen and heard: in the real window, a tap on the voice test button (sent by xdotool, as a person's) reaches the
/// loopback speech double, and its answer is heard from the sound device, recorded from a PulseAudio null sink.
/// </summary>
public sealed class SpeechWindowTests : IClassFixture<SoundServerFixture>, IDisposable
{
    private const float Loud = 0.05f;

    private readonly SoundServerFixture sound;
    private readonly NativeEnvironment environment = new();
    private readonly SpeechServiceDouble service = new();

    public SpeechWindowTests(SoundServerFixture sound)
    {
        this.sound = sound;
    }

    public void Dispose()
    {
        service.Dispose();
        environment.Dispose();
    }

    [Fact]
    public void A_tap_on_the_test_button_is_heard_from_the_sound_device()
    {
        Assert.True(File.Exists("/usr/bin/xdotool"), "xdotool is missing: scripts/setup installs it.");
        environment.Set("PULSE_SERVER", sound.Server.Address);
        using var recording = MonitorRecording.Start(sound.Server);
        using var app = new VoiceSettingsWindow(Constants.LANGFR, service.Host, SpeechServiceDouble.ApiKey);
        var backend = new RaylibAudioBackend(app.Scene.Clock);
        app.Scene.Services.Set<IAudioBackend>(backend);
        Assert.True(backend.HasSound, "raylib found no device on the test's sound server");
        app.Open();
        var button = app.Shown().Single(entry => entry.Path.EndsWith("/" + VoiceSettingsBuilder.TestName, StringComparison.Ordinal));
        var (windowX, windowY) = app.Window.WindowPosition;
        var tap = Task.Run(() => TapOnceShown(recording, windowX + button.X + button.Width / 2, windowY + button.Y + button.Height / 2));

        app.Window.Run(quitAfterSeconds: 8);

        Assert.True(tap.IsCompletedSuccessfully, $"the tap was not sent: {tap.Exception?.InnerException?.Message}");
        var request = Assert.Single(service.Requests);
        Assert.Contains("Test de la synth", SpeechServiceDouble.BodyOf(request).Replace("\\u00E8", "è", StringComparison.Ordinal));
        var heard = recording.LoudSeconds(Loud);
        Assert.True(heard >= 0.25, $"the test sentence was not heard: {heard:0.00} s of sound");
    }

    /// <summary>Waits until the recorder and the window are up, then taps like a person: pressed for a tenth of a second.</summary>
    private static void TapOnceShown(MonitorRecording recording, float x, float y)
    {
        var waited = Stopwatch.StartNew();
        while (recording.ByteCount == 0 && waited.Elapsed < TimeSpan.FromSeconds(5))
        {
            Thread.Sleep(50);
        }
        Thread.Sleep(1000);
        Xdotool("mousemove", x.ToString("0", CultureInfo.InvariantCulture), y.ToString("0", CultureInfo.InvariantCulture));
        Xdotool("mousedown", "1", "sleep", "0.15", "mouseup", "1");
    }

    private static void Xdotool(params string[] arguments)
    {
        using var process = Process.Start(new ProcessStartInfo("xdotool", arguments) { UseShellExecute = false })!;
        process.WaitForExit(10_000);
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"xdotool {string.Join(' ', arguments)} failed with code {process.ExitCode}.");
        }
    }
}
