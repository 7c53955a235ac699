using System.Text.Json;
using Nelvaro.Core;
using Nelvaro.Phrases;
using Nelvaro.Tests.Platform;
using Nelvaro.Tests.Speech;
using Nelvaro.TextEntry;
using static Nelvaro.Tests.UiDumpWidgets;

namespace Nelvaro.Tests.Phrases;

/// <summary>
/// Seen and heard, from the user's first tap to the saved phrase: the real app in its window, in French, driven by
/// clicks only. A phrase typed on the on-screen keyboard is spoken through the loopback speech double and heard from
/// a private PulseAudio null sink, then saved into a theme and found in the list of all phrases and in the theme's file.
/// </summary>
public sealed class PhraseWindowTests : IClassFixture<SoundServerFixture>, IDisposable
{
    private const string Phrase = "Un thé chaud";
    private const string ShotsVariable = "NELVARO_PHRASE_SHOTS";
    private const float Loud = 0.05f;

    private const string Editor = PhraseApp.Editor;
    private const string Field = Editor + "/" + PhraseEditorBuilder.InputName;
    private const string RaisedSpeak = Editor + "/" + PhraseEditorBuilder.SpeakGoalName + "/" + PhraseEditorBuilder.SpeakAreaName + "/" + PhraseEditorBuilder.SpeakName;
    private const string Save = PhraseApp.EditorActions + "/" + PhraseEditorBuilder.SaveName;
    private const string ThemeCard = PhraseApp.ThemePopupPanel + "/" + CoreSceneBuilder.CardName;
    private const string ThemeDrop = ThemeCard + "/" + ThemePopupBuilder.DropName;
    private const string ThemeOptions = PhraseApp.Canvas + "/" + ThemePopupBuilder.DropName + "List/Options";
    private const string SavedOk = PhraseApp.PopupYes;
    private const string PhraseRows = PhraseApp.DialogueListPanel + "/" + DialogueListBuilder.ListName;

    private readonly SoundServerFixture sound;
    private readonly TemporaryFolder folder = new();
    private readonly SpeechServiceDouble speech = new();

    public PhraseWindowTests(SoundServerFixture sound)
    {
        this.sound = sound;
    }

    public void Dispose()
    {
        speech.Dispose();
        folder.Dispose();
    }

    [Fact]
    public void A_phrase_typed_with_clicks_is_heard_then_saved_into_a_theme_and_listed_with_all_phrases()
    {
        using var recording = MonitorRecording.Start(sound.Server);
        using var app = WindowedApp.Start(folder, ["--language", "fr", "--quit-after", "300"], new Dictionary<string, string>
        {
            ["NELVARO_Speech__Host"] = speech.Host,
            ["NELVARO_Speech__ApiKey"] = SpeechServiceDouble.ApiKey,
            ["PULSE_SERVER"] = sound.Server.Address,
        });

        app.ClickWhenSettled(MenuTile(MainMenuBuilder.EditorTile));
        TypeOnKeys(app, Phrase);
        app.KeepScreenshot(ShotsVariable, "editor-with-phrase.png");

        SpeakAndHear(app, recording);

        app.ClickWhenSettled(dump => KeyboardKey(dump, KeyboardSceneBuilder.ColumnName + "/" + KeyboardSceneBuilder.CloseName), "the keyboard's close key");
        app.ClickWhenSettled(Save);
        var theme = PickThemeAndConfirm(app);
        app.ClickWhenSettled(SavedOk);

        GoToAllPhrases(app);
        var list = app.WaitForDump(dump => ShownRow(dump, Phrase) != null, $"'{Phrase}' in the list of all phrases");
        Assert.Single(All(list), widget => EndsWith(PathOf(widget), DialogueListBuilder.ItemButtonName) && TextOf(widget) == Phrase);
        app.KeepScreenshot(ShotsVariable, "all-phrases-with-phrase.png");
        AssertOnlyThemeFileHolding(theme, Phrase);
    }

    /// <summary>Clicks the key of each letter (the keyboard capitalises the first), waiting each time for the field to show it.</summary>
    private static void TypeOnKeys(WindowedApp app, string text)
    {
        for (var typed = 1; typed <= text.Length; typed++)
        {
            var letter = text[typed - 1];
            var key = letter == ' ' ? KeyboardSceneBuilder.SpaceName : KeyboardSceneBuilder.KeyPrefix + char.ToLowerInvariant(letter);
            app.ClickWhenSettled(dump => KeyboardKey(dump, key), $"the key {key}");
            var expected = text[..typed];
            app.WaitForDump(dump => TextOf(dump, Field) == expected, $"'{expected}' in the phrase field");
        }
    }

    /// <summary>Taps the speak button beside the field: the double is asked for the phrase, and its answer is heard.</summary>
    private void SpeakAndHear(WindowedApp app, MonitorRecording recording)
    {
        var editor = app.WaitForDump(dump => Find(dump, RaisedSpeak) != null, "the speak button beside the field");
        var field = Find(editor, Field)!.Value;
        var speak = Find(editor, RaisedSpeak)!.Value;
        Assert.True(speak.GetProperty("x").GetSingle() >= field.GetProperty("x").GetSingle() + field.GetProperty("width").GetSingle(), "the speak button is not beside the field");
        var before = recording.LoudSeconds(Loud);
        Assert.True(before < 0.05, $"the sink was not quiet before the speak button: {before:0.00} s of sound");

        app.ClickWhenSettled(RaisedSpeak);

        Assert.True(app.WaitUntil(() => speech.Requests.Count > 0 && recording.LoudSeconds(Loud) >= 1), $"the phrase was not heard: {speech.Requests.Count} requests, {recording.LoudSeconds(Loud):0.00} s of sound");
        var request = Assert.Single(speech.Requests);
        Assert.Equal([SpeechServiceDouble.ApiKey], request.Values("X-Goog-Api-Key"));
        Assert.Equal(Phrase, JsonDocument.Parse(request.Body).RootElement.GetProperty("input").GetProperty("text").GetString());
    }

    /// <summary>Picks, in the theme popup's dropdown, a shown theme other than the one proposed, and confirms; returns its name.</summary>
    private static string PickThemeAndConfirm(WindowedApp app)
    {
        var proposed = TextOf(app.ClickWhenSettled(ThemeDrop), ThemeDrop);
        var picked = "";
        app.ClickWhenSettled(dump =>
        {
            var option = OtherShownOption(dump, proposed);
            picked = option is { } shown ? TextOf(shown) : "";
            return option;
        }, "a theme in the dropdown");
        app.WaitForDump(dump => TextOf(dump, ThemeDrop) == picked && Find(dump, ThemeOptions) == null, $"'{picked}' chosen in the theme popup");
        app.ClickWhenSettled($"{ThemeCard}/{ThemePopupBuilder.YesName}");
        return picked;
    }

    private static JsonElement? OtherShownOption(JsonElement dump, string proposed)
    {
        if (Find(dump, ThemeOptions) is not { } options)
        {
            return null;
        }
        return All(dump).Cast<JsonElement?>().FirstOrDefault(widget =>
            PathOf(widget!.Value).StartsWith(ThemeOptions + "/Viewport/Content/Option", StringComparison.Ordinal)
            && !PathOf(widget.Value).EndsWith("/Label", StringComparison.Ordinal)
            && TextOf(widget.Value) != proposed
            && LiesWithin(widget.Value, options));
    }

    /// <summary>The confirmation's OK leaves the editor for the main menu; from there the lists tile, then "all phrases".</summary>
    private static void GoToAllPhrases(WindowedApp app)
    {
        app.WaitForDump(dump => Find(dump, Editor) == null && Find(dump, SavedOk) == null && Find(dump, MenuTile(MainMenuBuilder.ListsTile)) != null, "the main menu after the confirmation");
        app.ClickWhenSettled(MenuTile(MainMenuBuilder.ListsTile));
        app.ClickWhenSettled($"{PhraseScreensBuilder.ThemeList}/{PhraseWidgets.TopBarName}/{ThemeListBuilder.AllPhrasesName}");
    }

    private static string MenuTile(string tile) => $"{PanelList.MainMenu}/{MainMenuBuilder.TilesName}/{tile}";

    /// <summary>The row button showing <paramref name="text"/> in the list of all phrases, when it lies within the list's view.</summary>
    private static JsonElement? ShownRow(JsonElement dump, string text)
    {
        if (Find(dump, PhraseRows) is not { } rows)
        {
            return null;
        }
        return All(dump).Cast<JsonElement?>().FirstOrDefault(widget =>
            PathOf(widget!.Value).StartsWith(PhraseRows + "/", StringComparison.Ordinal)
            && PathOf(widget.Value).EndsWith("/" + DialogueListBuilder.ItemButtonName, StringComparison.Ordinal)
            && TextOf(widget.Value) == text
            && LiesWithin(widget.Value, rows));
    }

    private void AssertOnlyThemeFileHolding(string theme, string phrase)
    {
        var holding = Directory.EnumerateFiles(Path.Combine(WindowedApp.DataFolder(folder), FileHandler.ThemesDirectory))
            .Select(file => JsonDocument.Parse(File.ReadAllText(file)).RootElement)
            .Where(record => record.GetProperty("_dialogues").EnumerateArray().Any(dialogue => dialogue.GetProperty("content").GetString() == phrase))
            .Select(record => record.GetProperty("name").GetString())
            .ToList();
        Assert.Equal([theme], holding);
    }
}
