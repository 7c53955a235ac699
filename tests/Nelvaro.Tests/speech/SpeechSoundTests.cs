/*
 * Runs the speech scene on raylib's audio backend, connected to the fixture's sound server, and
 * passes only when the recording of that server holds enough loud sound. The order matters: the
 * server address is set before the backend exists, recording starts before speech, and the scene
 * is unloaded before its backend is disposed.
 */
using Nelvaro.Platform;
using Nelvaro.Tests.Platform;

namespace Nelvaro.Tests.Speech;

/// <summary>
/// Speaking is heard: the app's voice plays through the real sound device into a PulseAudio null sink whose monitor
/// the test records, with the cloud voice (a loopback double) and with the computer's own voice.
/// </summary>
public sealed class SpeechSoundTests : IClassFixture<SoundServerFixture>, IDisposable
{
    private const float Loud = 0.05f;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private readonly SoundServerFixture sound;
    private readonly NativeEnvironment environment = new();
    private readonly SpeechServiceDouble service = new();

    public SpeechSoundTests(SoundServerFixture sound)
    {
        this.sound = sound;
    }

    public void Dispose()
    {
        service.Dispose();
        environment.Dispose();
    }

    [Theory]
    [InlineData("cloud voice", true)]
    [InlineData("computer's own voice", false)]
    public void A_spoken_phrase_is_heard_from_the_sound_device(string voice, bool cloud)
    {
        // Must come before the backend is built, because a PulseAudio client reads this variable
        // when it connects.
        environment.Set("PULSE_SERVER", sound.Server.Address);
        using var recording = MonitorRecording.Start(sound.Server);
        // The scene's constructor calls the factory with its own clock, so the backend is captured
        // here for the device check and for disposal.
        RaylibAudioBackend? backend = null;
        using var app = new SpeechScene(cloud ? service.Host : null, cloud ? SpeechServiceDouble.ApiKey : null, audio: clock => backend = new RaylibAudioBackend(clock));
        try
        {
            Assert.True(app.Host.RunUntil(() => recording.ByteCount > 0, Patience), "parec recorded nothing from the null sink");
            Assert.True(backend!.HasSound, "raylib found no device on the test's sound server");

            app.Generator.SynthesizeSpeech("Bonjour, je voudrais un verre d'eau, s'il vous plaît.");

            Assert.True(app.WaitUntilPlaying(), $"the {voice} never started");
            Assert.True(app.Host.RunUntil(() => recording.LoudSeconds(Loud) >= 0.25, Patience), $"the {voice} was not heard: {recording.LoudSeconds(Loud):0.00} s of sound");
        }
        finally
        {
            // The using declaration disposes the scene only after this block, so it is unloaded
            // here first, while the backend it plays through still exists.
            app.Scene.Unload();
            backend?.Dispose();
        }
    }
}
