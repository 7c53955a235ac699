/*
 * Checks what is heard and what is told when the cloud voice gives no answer. Most of the work
 * goes through a SpeechScene: its VoiceGenerator is asked to speak, frames run, and the
 * AudioPlayer, the log and the popup show the outcome. A SpeechServiceDouble counts the requests
 * that reach it. The mapping of a voice profile to program arguments is checked directly, without
 * a scene.
 */
using Nelvaro.Core;
using Nelvaro.Platform;
using Nelvaro.Speech;
using Nelvaro.Tests.Platform;

namespace Nelvaro.Tests.Speech;

/// <summary>Never mute: when the cloud voice is not configured or does not answer, the computer's own voice speaks.</summary>
public sealed class LocalVoiceTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    private readonly SpeechServiceDouble service = new();

    public void Dispose() => service.Dispose();

    /// <summary>
    /// Each row holds a label for failure messages, the host, the key and the error text expected
    /// in the log. The word "service" stands for the double's address, which is known only once the
    /// instance exists and so cannot be written in static data.
    /// </summary>
    public static TheoryData<string, string?, string?, string> Unanswered => new()
    {
        { "no key", "service", null, TextToSpeech.NotConfigured },
        { "key not to be sent in clear", "http://speech.invalid", SpeechServiceDouble.ApiKey, TextToSpeech.NotSecure },
        { "host unreachable", $"http://127.0.0.1:{LoopbackHttpServer.ClosedPort()}", SpeechServiceDouble.ApiKey, HttpService.CannotConnect },
        { "connection closed", "service", SpeechServiceDouble.ApiKey, "" },
    };

    [Theory]
    [MemberData(nameof(Unanswered))]
    public void Without_an_answer_the_local_voice_speaks_and_the_error_line_is_written(string why, string? host, string? key, string message)
    {
        service.Reply = () => LoopbackReply.Hangup;
        using var app = new SpeechScene(host == "service" ? service.Host : host, key);

        app.Generator.SynthesizeSpeech("Bonjour, j'ai soif.");

        Assert.True(app.WaitUntilPlaying(), $"{why}: the local voice did not speak");
        Assert.Contains(app.Log.Lines, line => line.Contains("Error 0 : " + message, StringComparison.Ordinal));
        // Only the double's host together with a key leads to a request. Exactly one also shows
        // that a connection closed without an answer is not tried again.
        Assert.Equal(host == "service" && key != null ? 1 : 0, service.Requests.Count);
        Assert.InRange(app.Player.Length, 0.5, 5);
        Assert.Null(WaveLayout.Problem(File.ReadAllBytes(app.CacheFile(LocalVoice.WaveFileName))));
        Assert.False(app.Core.PopupHandler.IsOpen);
    }

    /// <summary>
    /// The expected numbers fit a pitch of 50 + 2.5 × pitch, held to 99, and a speed of 175 ×
    /// speed, held between 80 and 450. So pitch -4 gives 40, speed 1.5 gives 262 from 262.5, speed
    /// 4 would give 700 and becomes 450, and speed 0.25 would give 43.75 and becomes 80.
    /// </summary>
    [Theory]
    [InlineData("fr-FR", "fr-FR-Wavenet-B", 0f, 1f, "fr-fr+m3", "50", "175")]
    [InlineData("nl-BE", "nl-BE-Wavenet-A", 20f, 4f, "nl+f3", "99", "450")]
    [InlineData("fr-FR", "fr-FR-Wavenet-A", -20f, 0.25f, "fr-fr+f3", "0", "80")]
    [InlineData("nl-BE", "nl-BE-Wavenet-B", -4f, 1.5f, "nl+m3", "40", "262")]
    public void The_local_voice_keeps_the_language_gender_pitch_and_speed(string languageCode, string name, float pitch, float speed, string voice, string espeakPitch, string wordsPerMinute)
    {
        var profile = new VoiceProfile { languageCode = languageCode, name = name, pitch = pitch, speed = speed };

        Assert.Equal(["-v", voice, "-p", espeakPitch, "-s", wordsPerMinute, "--stdout"], LocalVoice.Arguments(profile));
    }

    [Fact]
    public void A_text_that_looks_like_options_is_spoken_as_text()
    {
        using var app = new SpeechScene(null, null);

        app.Generator.SynthesizeSpeech("--version -w /tmp/x.wav ; rm -rf ~");

        Assert.True(app.WaitUntilPlaying(), "the text was not spoken");
        // Had the leading dashes been read as options, the sentence would not be spoken; a sound
        // of at least a second shows that it was.
        Assert.InRange(app.Player.Length, 1, 10);
    }

    [Fact]
    public void With_no_voice_at_all_the_person_is_told_once_how_to_get_one()
    {
        using var app = new SpeechScene(null, null, localVoice: false);
        var popup = app.Core.PopupHandler;

        app.Generator.SynthesizeSpeech("Bonjour");
        app.Host.Step(5);

        Assert.True(popup.IsOpen);
        Assert.Equal(app.Core.LanguageManager.GetText(VoiceGenerator.NoVoiceKey, []), popup.text!.Text);
        // The program's name belongs in the log and not in the popup, whose text is for the person
        // using the app.
        Assert.DoesNotContain("espeak-ng", popup.text.Text);
        Assert.Contains(app.Log.Lines, line => line.Contains("espeak-ng", StringComparison.Ordinal));
        app.Host.Tap($"Canvas/{PanelList.Popup}/{CoreSceneBuilder.CardName}/Buttons/{CoreSceneBuilder.YesName}");
        Assert.False(popup.IsOpen);

        // The popup was closed by the tap, so a second one would be seen here; the failure is told
        // once for the scene, not once for each sentence.
        app.Generator.SynthesizeSpeech("Merci");
        app.Host.Step(5);
        Assert.False(popup.IsOpen);
        Assert.False(app.Player.IsPlaying);
    }
}
