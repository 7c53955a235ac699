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

    public static SelectedThemeDisplay Build(SceneObject panel, DialogueHandler store)
    {
        var display = panel.AddComponent<SelectedThemeDisplay>();
        store.meditationTitles = PhraseWidgets.TopBar(panel, DialogueHandler.DialogueListKey, store, LeaveList, titleWidth: 620);
        var newPhrase = PhraseWidgets.Wired(PhraseWidgets.LabelledButton(panel, NewPhraseName, NewPhraseKey, 936, PhraseWidgets.TopBarY, 320, PhraseWidgets.BarHeight, accent: true));
        newPhrase.OnClick.AddPersistent(store, editor => editor.NewDialogue(false));
        display.addToTheme = newPhrase.SceneObject;

        display.text = UiFactory.Label(panel, ThemeNameLabel, "", 32, FontStyle.Bold, width: 1232, height: 60);
        display.text.Rect.PlaceTopLeft(PhraseWidgets.Margin, ThemeNameTop, 1232, 60);
        display.parent = PhraseWidgets.List(panel, ListName, ListTop);
        display.itemTemplate = BuildItemTemplate(PhraseWidgets.Templates(panel));
        return display;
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
        item.audioButton = PhraseWidgets.LabelledButton(row, AudioName, SpeakKey, 8, 8, 200, PhraseWidgets.RowHeight - 16, accent: true);
        item.itemButton = PhraseWidgets.RowMainButton(row, ItemButtonName, 224, 8);
        item.text = PhraseWidgets.Caption(item.itemButton);
        return row;
    }
}
