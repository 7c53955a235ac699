/*
 * Checks the voice generator through two actions of the voice settings: speaking the test
 * sentence, and asking for the system's own voice settings. The first is judged by the request
 * that reaches a loopback service, the second by the popup's text after each tap, without any
 * cloud voice.
 */
using Nelvaro.Core;
using Nelvaro.Speech;

namespace Nelvaro.Tests.Speech;

public sealed class VoiceGeneratorTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    private readonly SpeechServiceDouble service = new();

    public void Dispose() => service.Dispose();

    /// <summary>
    /// The expected sentence and voice go by the stored language number, not by the constant's
    /// name: LANGEN gives a Dutch sentence and a Belgian Dutch voice.
    /// </summary>
    [Theory]
    [InlineData(Constants.LANGFR, "Test de la synthèse vocale.", "fr-FR-Wavenet-A")]
    [InlineData(Constants.LANGEN, "Het testen van de spraaksynthese.", "nl-BE-Wavenet-A")]
    public void Testing_speaks_the_sentence_of_the_language_with_the_unsaved_values_on_screen(int language, string sentence, string voiceName)
    {
        using var app = new SpeechScene(service.Host, SpeechServiceDouble.ApiKey, seed: settings => settings.SetInt(Constants.KEY_LANG, language));
        app.Parameter.Init();
        app.Parameter.toggleFemale!.IsOn = true;
        // The slider position is not what is sent: 0.75 here must arrive as pitch 10 in the
        // request.
        app.Parameter.pitch!.Value = 0.75f;

        app.Generator.TestSpeech();

        Assert.True(app.Host.RunUntil(() => service.Requests.Count == 1, Patience), "no request reached the service");
        var body = SpeechServiceDouble.BodyOf(service.Requests[0]);
        // The è arrives as a JSON escape and is turned back before comparing; the Dutch sentence
        // has none and is unaffected.
        Assert.Contains($$"""{"input":{"text":"{{sentence}}"}""", body.Replace("\\u00E8", "è", StringComparison.Ordinal));
        Assert.Contains("\"name\":\"" + voiceName + "\"}", body);
        Assert.Contains("\"pitch\":10,", body);
        // Neither key may exist after the test, so the values sent came from the widgets and
        // speaking did not save them.
        Assert.False(app.Settings.HasKey(VoiceParameter.PITCH_KEY));
        Assert.False(app.Settings.HasKey(VoiceParameter.GENDER_KEY));
        Assert.True(app.WaitUntilPlaying(), "the test sentence was not played");
    }

    [Fact]
    public void The_system_voice_settings_are_reached_after_two_warnings_and_a_desktop_says_it_has_none()
    {
        using var app = new SpeechScene(null, null);
        var popup = app.Core.PopupHandler;
        var lm = app.Core.LanguageManager;
        const string yes = $"Canvas/{PanelList.Popup}/{CoreSceneBuilder.CardName}/Buttons/{CoreSceneBuilder.YesName}";

        app.Generator.OpenParameter();
        app.Host.Step();
        Assert.Equal(lm.GetText(PopupHandler.QuitAppKey, []), popup.text!.Text);
        // The first warning can only be accepted; the no button appears with the second one.
        Assert.False(popup.no!.SceneObject.ActiveSelf);

        app.Host.Tap(yes);
        Assert.Equal(lm.GetText(PopupHandler.AskToQuitKey, []), popup.text.Text);
        Assert.True(popup.no.SceneObject.ActiveSelf);

        app.Host.Tap(yes);
        // The last yes leaves the popup open with a new text, so the person gets an answer instead
        // of a closed window.
        Assert.True(popup.IsOpen);
        Assert.Equal(lm.GetText(VoiceGenerator.NoSpeechSettingsKey, []), popup.text.Text);
    }
}
