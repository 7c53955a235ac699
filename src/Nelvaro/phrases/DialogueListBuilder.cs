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

    private const float ListTop = 120;

    public static DialogueDisplay Build(SceneObject panel, DialogueHandler store, SceneObject themeList)
    {
        var display = panel.AddComponent<DialogueDisplay>();
        PhraseWidgets.TopBar(panel, TitleKey, panel, _ => PhraseScreensBuilder.Navigation.Back(), titleWidth: 400);
        var themes = PhraseWidgets.Wired(PhraseWidgets.LabelledButton(panel, ThemesName, ThemesKey, 688, PhraseWidgets.TopBarY, 260, PhraseWidgets.BarHeight));
        themes.OnClick.AddPersistent(themeList, list => PhraseScreensBuilder.Navigation.SwitchAll(list));
        var newPhrase = PhraseWidgets.Wired(PhraseWidgets.LabelledButton(panel, NewPhraseName, NewPhraseKey, 964, PhraseWidgets.TopBarY, 292, PhraseWidgets.BarHeight, accent: true));
        newPhrase.OnClick.AddPersistent(store, editor => editor.NewDialogue(true));
        display.ListingOnlyElement = [themes.SceneObject, newPhrase.SceneObject];
        display.parent = PhraseWidgets.List(panel, ListName, ListTop);
        display.itemTemplate = BuildItemTemplate(PhraseWidgets.Templates(panel));
        return display;
    }

    private static SceneObject BuildItemTemplate(SceneObject templates)
    {
        var row = PhraseWidgets.Row(templates, ItemName);
        var item = row.AddComponent<DialogueItem>();
        item.audioButton = PhraseWidgets.LabelledButton(row, AudioName, SpeakKey, 8, 8, 200, PhraseWidgets.RowHeight - 16, accent: true);
        item.delButton = PhraseWidgets.RowButtonRight(row, DeleteName, DeleteKey, 8, 210);
        item.duplicateButton = PhraseWidgets.Wired(PhraseWidgets.RowButtonRight(row, DuplicateName, CopyKey, 234, 180));
        item.itemButton = PhraseWidgets.RowMainButton(row, ItemButtonName, 224, 430);
        item.text = PhraseWidgets.Caption(item.itemButton);
        return row;
    }
}
