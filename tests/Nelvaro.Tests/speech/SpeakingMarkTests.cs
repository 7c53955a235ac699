/*
 * Drives a headless phrase app seeded with one French phrase by tapping its screens, and compares
 * the speaking mark with the audio player of the registered voice generator. The theory gets its
 * button from OpenSpeakButton, then runs one cycle of tap, play, stop and replay in which each
 * step relies on the state left by the one before. The fact covers a field holding only spaces.
 * xUnit builds a new instance for each case, so no case sees another's app or sound.
 */
using Nelvaro.Achievements;
using Nelvaro.Core;
using Nelvaro.Phrases;
using Nelvaro.Platform;
using Nelvaro.Speech;
using Nelvaro.Tests.Phrases;

namespace Nelvaro.Tests.Speech;

/// <summary>
/// The person sees that Nelvaro is speaking: the speak button of the phrase being said is marked until its sound ends,
/// and a second tap on it stops the voice. A speak button with nothing to say does nothing at all.
/// </summary>
public sealed class SpeakingMarkTests : IDisposable
{
    private const string AJson = """{"name":"A","lang":"","_dialogues":[{"id":40,"content":"J'ai soif.","lang":""}]}""";
    private const string MeditationView = PhraseApp.Canvas + "/" + PhraseScreensBuilder.MeditationView;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    private readonly PhraseApp app = new(Constants.LANGFR, ("A.json", AJson));

    public void Dispose() => app.Dispose();

    private VoiceGenerator Voice => ServiceLocator.GetService<VoiceGenerator>(false);

    [Theory]
    [InlineData("editor")]
    [InlineData("list of all phrases")]
    [InlineData("meditation view")]
    public void The_speak_button_is_marked_while_its_phrase_plays_and_a_second_tap_stops_it(string screen)
    {
        var speak = OpenSpeakButton(screen);
        var mark = speak.GetComponent<SpeakingMark>()!;
        var caption = speak.FindChild(PhraseWidgets.LabelName)!.GetComponent<Label>()!;
        // Read before the first tap, so the check after the stop compares with the text this
        // screen really showed, whatever its language.
        var speakText = caption.Text;

        app.Host.Tap(speak.Path);
        app.Host.Step();
        // One frame after the tap the mark must already be on: it follows the request, not the
        // sound, which may still be in preparation.
        Assert.True(mark.IsMarked, $"{screen}: the button was not marked from the tap on");
        Assert.True(app.Host.RunUntil(() => Voice.audioSource!.IsPlaying, Patience), $"{screen}: the phrase was not spoken");
        app.Host.Step();
        Assert.True(mark.IsMarked, $"{screen}: the button was not marked while the phrase played");
        Assert.Equal(app.Message(SpeakingMark.StopKey), caption.Text);

        app.Host.Tap(speak.Path);
        app.Host.Step();
        Assert.False(Voice.audioSource!.IsPlaying, $"{screen}: a second tap did not stop the voice");
        Assert.False(mark.IsMarked);
        Assert.Equal(speakText, caption.Text);

        app.Host.Tap(speak.Path);
        Assert.True(app.Host.RunUntil(() => Voice.audioSource!.IsPlaying, Patience), $"{screen}: a third tap did not speak again");
        // The clock is moved one second past the clip's own length, so a clip of 3 s gets 4 s and
        // the end is passed whatever the voice produced.
        app.Host.Advance(Voice.audioSource!.Length + 1);
        Assert.False(mark.IsMarked, $"{screen}: the mark stayed after the phrase ended");
    }

    [Fact]
    public void Speak_on_an_empty_field_does_nothing()
    {
        // Three spaces: the text is not empty as a string, yet it must count as nothing to say.
        app.WriteNewPhrase("   ");
        var speeches = app.Achievement(AchievementManager.AchievementType.SPEECH);

        app.Tap(app.Store.TTSButton!.SceneObject.Path);
        // Thirty frames give a late request, warning or mark time to appear before the checks that
        // nothing happened.
        app.Host.Step(30);

        Assert.Null(Voice.lastText);
        Assert.Null(Voice.audioSource!.Clip);
        Assert.False(app.Core.PopupHandler.IsOpen, "an empty field raised the no-voice warning");
        Assert.False(app.Store.TTSButton.GetComponent<SpeakingMark>()!.IsMarked);
        Assert.Equal(speeches, app.Achievement(AchievementManager.AchievementType.SPEECH));
    }

    /// <summary>
    /// Leaves the named screen open and returns its speak button. Only the editor writes a phrase
    /// of its own; the other two use the seeded one. The default branch takes every other name, so
    /// a new screen in the theory needs its own case here or it runs the meditation view again.
    /// </summary>
    private SceneObject OpenSpeakButton(string screen)
    {
        switch (screen)
        {
            case "editor":
                app.WriteNewPhrase("Bonjour");
                return app.Store.TTSButton!.SceneObject;
            case "list of all phrases":
                app.OpenScreen(PhraseScreensBuilder.DialogueList);
                return app.Host.Find(app.RowPathOfFirst(PhraseApp.DialogueListPanel + "/" + DialogueListBuilder.ListName) + "/" + DialogueListBuilder.AudioName);
            default:
                app.Store.OpenMeditation();
                app.Host.Step();
                app.TapRow(PhraseApp.SelectedThemePanel + "/" + SelectedThemeBuilder.ListName, 0, SelectedThemeBuilder.ItemButtonName);
                return app.Host.Find(MeditationView + "/" + MeditationViewBuilder.SpeakName);
        }
    }
}
