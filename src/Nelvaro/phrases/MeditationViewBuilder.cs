using System.Numerics;
using Nelvaro.Platform;

namespace Nelvaro.Phrases;

/// <summary>One meditation phrase, read-only, in very large calm text, with a large speak button.</summary>
public static class MeditationViewBuilder
{
    public const string TitleKey = "panel_title_MeditationView";
    public const string SpeakKey = "speak";

    public const string PhraseName = "Phrase";
    public const string ThemeNameLabel = "ThemeName";
    public const string SpeakName = "TTSButton";

    /// <summary>Builds the view and gives the phrase items of <paramref name="template"/> its parts.</summary>
    public static void Build(SceneObject panel, SelectedThemeDialogueItem template)
    {
        PhraseWidgets.TopBar(panel, TitleKey, panel, _ => PhraseScreensBuilder.Navigation.Back());
        var theme = UiFactory.Label(panel, ThemeNameLabel, "", 32, FontStyle.Bold, width: 1232, height: 60);
        theme.Rect.PlaceTopLeft(PhraseWidgets.Margin, 112, 1232, 60);
        var phrase = UiFactory.Label(panel, PhraseName, "", 48, FontStyle.Regular, HorizontalAlignment.Center, 1132, 300, wrap: true);
        phrase.Rect.PlaceTopLeft(74, 190, 1132, 300);
        var speak = PhraseWidgets.LabelledButton(panel, SpeakName, SpeakKey, 0, 0, 420, 128, accent: true);
        speak.Rect.Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 540), new Vector2(420, 128));
        speak.OnClick.AddPersistent(phrase, shown => PhraseScreensBuilder.Speak(shown.Text));
        PhraseScreensBuilder.MarkSpeaking(speak, () => phrase.Text);

        template.showed = panel;
        template.showedText = phrase;
        template.themeText = theme;
        template.showedTTS = speak;
    }
}
