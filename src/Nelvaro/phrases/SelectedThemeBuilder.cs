using Nelvaro.Platform;

namespace Nelvaro.Phrases;

/// <summary>
/// One theme's phrases: the list title (the phrases, or the meditation), the theme's name, a button for a new
/// phrase in this theme, and each phrase with its speak button.
/// </summary>
public static class SelectedThemeBuilder
{
    public const string NewPhraseKey = "new_phrase";
    public const string SpeakKey = "speak";

    public const string ListName = "Phrases";
    public const string ItemName = "PhraseItem";
    public const string ThemeNameLabel = "ThemeName";
    public const string NewPhraseName = "NewPhraseButton";
    public const string AudioName = "AudioButton";
    public const string ItemButtonName = "ItemButton";

    private const float ThemeNameTop = 112;
    private const float ListTop = 184;
    private const float ThemeNameHeight = 60;

    public static SelectedThemeDisplay Build(SceneObject panel, DialogueHandler store)
    {
        var display = panel.AddComponent<SelectedThemeDisplay>();
        store.meditationTitles = PhraseWidgets.TopBar(panel, DialogueHandler.DialogueListKey, store, LeaveList);
        var newPhrase = PhraseWidgets.Wired(PhraseWidgets.BarButton(PhraseWidgets.Bar(panel), NewPhraseName, NewPhraseKey, 300, accent: true));
        newPhrase.OnClick.AddPersistent(store, editor => editor.NewDialogue(false));
        display.addToTheme = newPhrase.SceneObject;

        display.text = ThemeName(panel, ThemeNameLabel, ThemeNameTop);
        display.parent = PhraseWidgets.List(panel, ListName, ListTop);
        display.itemTemplate = BuildItemTemplate(PhraseWidgets.Templates(panel));
        return display;
    }

    /// <summary>The name of the theme shown, on one line across the screen, ending with "…" when it is longer.</summary>
    public static Label ThemeName(SceneObject panel, string name, float top)
    {
        var label = UiFactory.Label(panel, name, "", 32, FontStyle.Bold, height: ThemeNameHeight);
        label.Rect.StretchTop(top, ThemeNameHeight, PhraseWidgets.Margin, PhraseWidgets.Margin);
        label.Ellipsis = true;
        return label;
    }

    /// <summary>The editor's field and speak button, for the items that open a phrase in the editor.</summary>
    public static void BindEditor(SelectedThemeDisplay display, DialogueHandler store)
    {
        var template = display.itemTemplate!.GetComponent<SelectedThemeDialogueItem>()!;
        template.editText = store.dialogueInput;
        template.editTTS = store.TTSButton;
    }

    private static void LeaveList(DialogueHandler store)
    {
        store.CloseMeditation();
        PhraseScreensBuilder.Navigation.Back();
    }

    private static SceneObject BuildItemTemplate(SceneObject templates)
    {
        var row = PhraseWidgets.Row(templates, ItemName);
        var item = row.AddComponent<SelectedThemeDialogueItem>();
        item.audioButton = PhraseWidgets.RowButton(row, AudioName, SpeakKey, 180, accent: true);
        item.itemButton = PhraseWidgets.RowMainButton(row, ItemButtonName);
        item.text = PhraseWidgets.Caption(item.itemButton);
        return row;
    }
}
