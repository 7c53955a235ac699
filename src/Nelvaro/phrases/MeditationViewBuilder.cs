/*
 * Lays out the meditation view and stores its panel, phrase label, theme label and speak button in
 * the item template received. Build therefore needs that template to exist already. The phrase
 * label starts empty, and both speak callbacks read its text when they run, so they follow
 * whatever phrase is shown at that moment.
 */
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

    private const float PhraseTop = 190;
    private const float PhraseHeight = 320;
    private const float PhraseInset = 74;

    /// <summary>Builds the view and gives the phrase items of <paramref name="template"/> its parts.</summary>
    public static void Build(SceneObject panel, SelectedThemeDialogueItem template)
    {
        PhraseWidgets.TopBar(panel, TitleKey, panel, _ => PhraseScreensBuilder.Navigation.Back());
        var theme = SelectedThemeBuilder.ThemeName(panel, ThemeNameLabel, 112);
        var phrase = UiFactory.Label(panel, PhraseName, "", 48, FontStyle.Regular, HorizontalAlignment.Center, height: PhraseHeight, wrap: true);
        // The phrase covers 190 to 510 from the top, with 74 free at each side; longer text wraps,
        // then ends with an ellipsis.
        phrase.Rect.StretchTop(PhraseTop, PhraseHeight, PhraseInset, PhraseInset);
        phrase.Ellipsis = true;
        var speak = PhraseWidgets.LabelledButton(panel, SpeakName, SpeakKey, 0, 0, 420, 128, accent: true);
        // Replaces the top-left placement made by LabelledButton: centred, with its top at 190 +
        // 320 + 40 = 550, which leaves 40 below the phrase.
        speak.Rect.Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, PhraseTop + PhraseHeight + 40), new Vector2(420, 128));
        speak.OnClick.AddPersistent(phrase, shown => PhraseScreensBuilder.Speak(shown.Text));
        PhraseScreensBuilder.MarkSpeaking(speak, () => phrase.Text);

        template.showed = panel;
        template.showedText = phrase;
        template.themeText = theme;
        template.showedTTS = speak;
    }
}
