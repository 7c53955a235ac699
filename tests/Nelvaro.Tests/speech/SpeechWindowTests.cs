using System.Diagnostics;
using System.Globalization;
using Nelvaro.Core;
using Nelvaro.Platform;
using Nelvaro.Speech;
using Nelvaro.Tests.Platform;
using Xunit.Abstractions;

namespace Nelvaro.Tests.Speech;

/// <summary>
/// Seen and heard: in the real window, a tap on the voice test button (sent by xdotool, as a person's) reaches the
/// loopback speech double, and its answer is heard from the sound device, recorded from a PulseAudio null sink; with
/// the computer's own voice, the delay from the click to the first sound is measured.
/// </summary>
public sealed class SpeechWindowTests : IClassFixture<SoundServerFixture>, IDisposable
{
    private const float Loud = 0.05f;

    private readonly SoundServerFixture sound;
    private readonly ITestOutputHelper output;
    private readonly NativeEnvironment environment = new();
    private readonly SpeechServiceDouble service = new();

    public SpeechWindowTests(SoundServerFixture sound, ITestOutputHelper output)
    {
        this.sound = sound;
        this.output = output;
    }

    public void Dispose()
    {
        service.Dispose();
        environment.Dispose();
    }

    [Fact]
    public void A_tap_on_the_test_button_is_heard_from_the_sound_device()
    {
        environment.Set("PULSE_SERVER", sound.Server.Address);
        using var recording = MonitorRecording.Start(sound.Server);
        using var app = new VoiceSettingsWindow(Constants.LANGFR, service.Host, SpeechServiceDouble.ApiKey);

        TapTestButtonInWindow(app, recording);

        var request = Assert.Single(service.Requests);
        Assert.Contains("Test de la synth", SpeechServiceDouble.BodyOf(request).Replace("\\u00E8", "è", StringComparison.Ordinal));
        var heard = recording.LoudSeconds(Loud);
        Assert.True(heard >= 0.25, $"the test sentence was not heard: {heard:0.00} s of sound");
    }

    [Fact]
    public void The_local_voice_is_heard_soon_after_the_click()
    {
        environment.Set("PULSE_SERVER", sound.Server.Address);
        using var recording = MonitorRecording.Start(sound.Server);
        using var app = new VoiceSettingsWindow(Constants.LANGFR);

        var clickedAt = TapTestButtonInWindow(app, recording);

        var first = recording.FirstLoudSample(Loud, clickedAt);
        Assert.True(first != null, "the local voice was not heard after the click");
        var delay = (first.Value - clickedAt) * 1000.0 / MonitorRecording.SampleRate;
        output.WriteLine($"From the click to the first sound of the local voice at the sink: {delay:0} ms (an upper bound: the recorder's own latency, and the voice's own silence before its first word, are in it).");
        // The computer's voice is quieter than the cloud voice's recording: fewer of its samples pass the threshold.
        Assert.True(recording.LoudSeconds(Loud) >= 0.1, $"the local voice was cut: {recording.LoudSeconds(Loud):0.00} s of sound");
        Assert.Empty(service.Requests);
    }

    /// <summary>
    /// Opens the voice settings in the window on the real sound device, taps the test button like a person and runs the
    /// window a few seconds; returns the recorder's sample count at the moment the button was released.
    /// </summary>
    private static long TapTestButtonInWindow(VoiceSettingsWindow app, MonitorRecording recording)
    {
        Assert.True(File.Exists("/usr/bin/xdotool"), "xdotool is missing: scripts/setup installs it.");
        var backend = new RaylibAudioBackend(app.Scene.Clock);
        app.Scene.Services.Set<IAudioBackend>(backend);
        Assert.True(backend.HasSound, "raylib found no device on the test's sound server");
        app.Open();
        var button = app.Shown().Single(entry => entry.Path.EndsWith("/" + VoiceSettingsBuilder.TestName, StringComparison.Ordinal));
        var (windowX, windowY) = app.Window.WindowPosition;
        long released = 0;
        var tap = Task.Run(() => released = TapOnceShown(recording, windowX + button.X + button.Width / 2, windowY + button.Y + button.Height / 2));

        app.Window.Run(quitAfterSeconds: 8);

        Assert.True(tap.IsCompletedSuccessfully, $"the tap was not sent: {tap.Exception?.InnerException?.Message}");
        return released;
    }

    /// <summary>
    /// Waits until the recorder and the window are up, then taps like a person: pressed for a tenth of a second and
    /// more. Returns the samples recorded when the release was sent.
    /// </summary>
    private static long TapOnceShown(MonitorRecording recording, float x, float y)
    {
        var waited = Stopwatch.StartNew();
        while (recording.ByteCount == 0 && waited.Elapsed < TimeSpan.FromSeconds(5))
        {
            Thread.Sleep(50);
        }
        Thread.Sleep(1000);
        WindowedApp.Xdotool("mousemove", x.ToString("0", CultureInfo.InvariantCulture), y.ToString("0", CultureInfo.InvariantCulture));
        WindowedApp.Xdotool("mousedown", "1", "sleep", "0.15");
        var released = recording.SampleCount;
        WindowedApp.Xdotool("mouseup", "1");
        return released;
    }
}
