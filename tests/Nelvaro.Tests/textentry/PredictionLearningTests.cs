/*
 * Follows a word from being learned to being offered: a test teaches it by tapping a prediction,
 * by saving a phrase or by calling the requester, then looks for it in the offline predictions and
 * in the learned file of its language. Storing lags behind learning, and time here is a clock the
 * tests move by hand, so a file appears only once the write delay has been advanced past or the
 * app is paused or quit. Where a test prepares a learned file itself, it writes it before starting
 * the scene, because the start is what reads it.
 */
using Nelvaro.Core;
using Nelvaro.Phrases;
using Nelvaro.Platform;
using Nelvaro.Tests.Phrases;
using Nelvaro.TextEntry;

namespace Nelvaro.Tests.TextEntry;

/// <summary>What the user picks and saves raises what the offline prediction offers them, per language, from run to run.</summary>
public sealed class PredictionLearningTests
{
    /// <summary>A name no word list holds: only learning can offer it.</summary>
    private const string Name = "Zorbak";

    private static string LearnedFile(TestApp app, string code) => app.DataFile(PredictiveRequester.LearnedName + code + FileHandler.Extension);

    [Theory]
    [InlineData(Constants.LANGFR, "fr", "nl")]
    [InlineData(Constants.LANGEN, "nl", "fr")]
    public void A_picked_word_is_learned_in_the_language_shown_and_stored(int language, string code, string other)
    {
        // The language stands in the settings from the start, so the requester learns under it
        // without a switch.
        using var scene = new KeyboardScene(seed: settings => settings.SetInt(Constants.KEY_LANG, language));
        var requester = scene.Azerty.predictiveRequester!;
        // Checked before the pick, so that the same question answered with the name afterwards can
        // only be due to learning. The context is "Bonjour " alone, since the full stop ends the
        // sentence before it.
        Assert.DoesNotContain(Name, requester.OfflinePredictor.Predict("Ok ik zie je. Bonjour "));
        scene.Type("bonjour ");

        scene.ShowPredictions("autre", Name);
        // Positions count from zero: 1 is the name, after "autre".
        scene.TapPrediction(1);

        Assert.Equal("Bonjour " + Name + " ", scene.Field.Text);
        Assert.Equal(Name, requester.OfflinePredictor.Predict("Ok ik zie je. Bonjour ")[0]);
        Assert.False(File.Exists(LearnedFile(scene.App, code)), "A pick writes nothing at once.");
        scene.Host.Advance(SettingsWriteBehind.WriteDelaySeconds);
        Assert.Contains(Name, File.ReadAllText(LearnedFile(scene.App, code)));
        Assert.False(File.Exists(LearnedFile(scene.App, other)));
        // The counts belong to one language: after the switch the same sentence no longer brings
        // the name.
        requester.ChangeLanguage(language == Constants.LANGEN ? Constants.LANGFR : Constants.LANGEN);
        Assert.DoesNotContain(Name, requester.OfflinePredictor.Predict("Ok ik zie je. Bonjour "));
    }

    [Theory]
    [InlineData(Constants.LANGFR, "Je mange avec ")]
    [InlineData(Constants.LANGEN, "Ik eet met ")]
    public void The_words_of_a_saved_phrase_are_learned_and_offered_again_after_a_restart(int language, string before)
    {
        string stored;
        using (var app = new PhraseApp(language))
        {
            app.Store.AddTheme(new Theme("Famille", [new Dialogue(1, before + Name + ".")]));
            app.Host.Advance(SettingsWriteBehind.WriteDelaySeconds);
            stored = File.ReadAllText(LearnedFile(app.App, language == Constants.LANGEN ? "nl" : "fr"));
        }
        // The restart is a second app: the stored text is put in its data folder before Start,
        // which creates the requester and sets the language.
        using var restarted = new PredictionScene();
        File.WriteAllText(LearnedFile(restarted.App, language == Constants.LANGEN ? "nl" : "fr"), stored);
        restarted.Start(language);

        Assert.Equal(Name, restarted.PredictionsFor(before)[0]);
        // A small "z" finds the capitalised name. The second request needs its own id, as
        // PredictionsFor expects exactly one answer per id.
        Assert.Equal(Name, restarted.PredictionsFor(before + "z", 2)[0]);
    }

    [Fact]
    public void The_built_in_phrases_installed_on_a_first_start_teach_the_prediction_nothing()
    {
        using var app = new PhraseApp(Constants.LANGEN);

        Assert.NotEmpty(app.LearnedWords);
        Assert.False(File.Exists(LearnedFile(app.App, "nl")));
    }

    /// <summary>
    /// The cases are broken JSON, a negative count, a null where a word's followers belong, and the
    /// shape of the dictionary file instead of a learned record.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("""{"words":{"Zorbak":-3},"pairs":{}}""")]
    [InlineData("""{"words":{},"pairs":{"":null}}""")]
    [InlineData("""{"dicoElements":[]}""")]
    public void An_unreadable_learned_file_is_kept_aside_and_the_prediction_goes_on_from_the_built_in_tables(string content)
    {
        using var scene = new PredictionScene();
        var file = LearnedFile(scene.App, "fr");
        File.WriteAllText(file, content);

        scene.Start();

        Assert.Equal(["Bonjour", "Bonne", "Bonnes"], scene.PredictionsFor("Bonj"));
        // The file set aside keeps its name as a prefix and its content unchanged, which frees the
        // usual name for the record written below.
        var kept = Assert.Single(Directory.GetFiles(scene.App.DataFile(), Path.GetFileName(file) + FileHandler.CorruptMarker + "*"));
        Assert.Equal(content, File.ReadAllText(kept));
        scene.Requester.LearnPicked("Bonjour " + Name + " ", Name);
        scene.App.Host.Advance(SettingsWriteBehind.WriteDelaySeconds);
        Assert.Contains(Name, File.ReadAllText(file));
    }

    [Theory]
    [InlineData("pause")]
    [InlineData("quit")]
    public void What_was_learned_and_waits_is_stored_when_the_app_is_left(string left)
    {
        using var scene = new PredictionScene().Start();
        var file = LearnedFile(scene.App, "fr");
        scene.Requester.LearnSaved("Je vois " + Name + ".");
        // One second is shorter than the write delay, so the name is still only in memory when the
        // app is left.
        scene.App.Host.Advance(1);
        Assert.False(File.Exists(file));

        if (left == "pause")
        {
            scene.App.Scene.NotifyPause(true);
        }
        else
        {
            scene.App.Scene.NotifyQuit();
        }

        Assert.Contains(Name, File.ReadAllText(file));
    }

    [Fact]
    public void A_burst_of_picks_is_stored_once_with_all_of_them()
    {
        using var scene = new PredictionScene().Start();
        var file = LearnedFile(scene.App, "fr");
        scene.Requester.LearnPicked("Je vois " + Name + " ", Name);
        scene.App.Host.Advance(SettingsWriteBehind.WriteDelaySeconds - 1);
        scene.Requester.LearnPicked("Je vois Paul ", "Paul");
        Assert.False(File.Exists(file));

        // The clock now stands half a second past the delay counted from the first pick, but only
        // 1.5 seconds after the second, so the write due for the first has to carry both.
        scene.App.Host.Advance(1.5);

        var stored = File.ReadAllText(file);
        Assert.Contains(Name, stored);
        Assert.Contains("Paul", stored);
    }
}
