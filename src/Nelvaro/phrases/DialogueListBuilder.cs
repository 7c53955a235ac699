/*
 * Builds the screen that lists the phrases: a top bar with navigation and new-phrase buttons, a
 * scrolling list, and one hidden row that serves as the item template. Build hands these parts to
 * the DialogueDisplay it adds to the panel and returns. Button presses reach the navigation,
 * resolved at press time, or the store passed in.
 */
using Nelvaro.Platform;

namespace Nelvaro.Phrases;

/// <summary>Every phrase, the newest first, each with its speak, copy and delete buttons; a tap on a phrase opens it in the editor.</summary>
public static class DialogueListBuilder
{
    public const string TitleKey = "panel_title_DialogueList";
    public const string NewPhraseKey = "new_phrase";
    public const string ThemesKey = "panel_title_ThemeList";
    public const string SpeakKey = "speak";
    public const string CopyKey = "copy";
    public const string DeleteKey = "delete";

    public const string ListName = "Phrases";
    public const string ItemName = "DialogueItem";
    public const string NewPhraseName = "NewPhraseButton";
    public const string ThemesName = "ThemesButton";
    public const string AudioName = "AudioButton";
    public const string ItemButtonName = "ItemButton";
    public const string DuplicateName = "DuplicateButton";
    public const string DeleteName = "DelButton";

    /// <summary>
    /// Distance from the panel's top to the list; it has to clear the top bar, which starts at 16
    /// and is BarHeight tall.
    /// </summary>
    private const float ListTop = 120;

    public static DialogueDisplay Build(SceneObject panel, DialogueHandler store, SceneObject themeList)
    {
        var display = panel.AddComponent<DialogueDisplay>();
        PhraseWidgets.TopBar(panel, TitleKey, panel, _ => PhraseScreensBuilder.Navigation.Back());
        // Bar finds the row that TopBar has just created and throws if there is none, so TopBar
        // has to be called first.
        var bar = PhraseWidgets.Bar(panel);
        var themes = PhraseWidgets.Wired(PhraseWidgets.BarButton(bar, ThemesName, ThemesKey, 240));
        themes.OnClick.AddPersistent(themeList, list => PhraseScreensBuilder.Navigation.SwitchAll(list));
        var newPhrase = PhraseWidgets.Wired(PhraseWidgets.BarButton(bar, NewPhraseName, NewPhraseKey, 280, accent: true));
        newPhrase.OnClick.AddPersistent(store, editor => editor.NewDialogue(true));
        display.ListingOnlyElement = [themes.SceneObject, newPhrase.SceneObject];
        display.parent = PhraseWidgets.List(panel, ListName, ListTop);
        // The templates' holder is inactive, which keeps the model row itself off the screen.
        display.itemTemplate = BuildItemTemplate(PhraseWidgets.Templates(panel));
        return display;
    }

    /// <summary>
    /// The row's layout group places children side by side, so the order of creation is the order
    /// on screen: speak, phrase, copy, delete.
    /// </summary>
    private static SceneObject BuildItemTemplate(SceneObject templates)
    {
        var row = PhraseWidgets.Row(templates, ItemName);
        var item = row.AddComponent<DialogueItem>();
        item.audioButton = PhraseWidgets.RowButton(row, AudioName, SpeakKey, 180, accent: true);
        item.itemButton = PhraseWidgets.RowMainButton(row, ItemButtonName);
        // Wired logs this press because DuplicateDialogue does not; the item's other three actions
        // call LogPress themselves.
        item.duplicateButton = PhraseWidgets.Wired(PhraseWidgets.RowButton(row, DuplicateName, CopyKey, 180));
        item.delButton = PhraseWidgets.RowDeleteButton(row, DeleteName, DeleteKey, 200);
        // The phrase is written on the main button's own caption, so itemButton must exist by now.
        item.text = PhraseWidgets.Caption(item.itemButton);
        return row;
    }
}
