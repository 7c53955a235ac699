using Nelvaro.Platform;
using Nelvaro.TextEntry;

namespace Nelvaro.Phrases;

/// <summary>
/// The theme list: while browsing, the way to the meditation theme and to every phrase, the field that creates a
/// theme, and each theme with its copy and delete buttons; while picking, a hint and the themes alone.
/// </summary>
public static class ThemeListBuilder
{
    public const string TitleKey = "panel_title_ThemeList";
    public const string AllPhrasesKey = "panel_title_DialogueList";
    public const string MeditationKey = "meditation";
    public const string NewThemeKey = "new_theme_placeholder";
    public const string CreateThemeKey = "create_theme";
    public const string PickHintKey = "pick_theme_hint";
    public const string CopyKey = "copy";
    public const string DeleteKey = "delete";

    public const string ListName = "Themes";
    public const string ItemName = "ThemeItem";
    public const string AllPhrasesName = "AllPhrasesButton";
    public const string MeditationName = "MeditationButton";
    public const string NewThemeName = "NewThemeInput";
    public const string CreateThemeName = "CreateThemeButton";
    public const string PickHintName = "PickHint";
    public const string ItemButtonName = "ItemButton";
    public const string DuplicateName = "DuplicateButton";
    public const string DeleteName = "DelButton";

    private const float CreateRowTop = 120;
    private const float ListTop = 224;

    public static ThemeDisplay Build(SceneObject panel, DialogueHandler store, SceneObject keyboardPanel)
    {
        var display = panel.AddComponent<ThemeDisplay>();
        var browsing = panel.AddComponent<ThemeDisplayListingState>();
        var picking = panel.AddComponent<ThemeDisplaySelectingState>();
        browsing.dh = store;
        browsing.selectedThemeDisplay = store.selectedThemeDisplay;
        browsing.selectedThemeUI = store.selectedThemeListUI;
        picking.tdls = browsing;
        picking.dialogueUI = store.dialogueUI;
        display.state = browsing;
        store.themeDisplay = display;

        PhraseWidgets.TopBar(panel, TitleKey, display, shown => shown.BackPressed(), titleWidth: 420);
        var allPhrases = PhraseWidgets.Wired(PhraseWidgets.LabelledButton(panel, AllPhrasesName, AllPhrasesKey, 708, PhraseWidgets.TopBarY, 300, PhraseWidgets.BarHeight));
        allPhrases.OnClick.AddPersistent(panel, _ => PhraseScreensBuilder.Navigation.SwitchAll(store.dialogueDisplay?.SceneObject ?? panel));
        var meditation = PhraseWidgets.Wired(PhraseWidgets.LabelledButton(panel, MeditationName, MeditationKey, 1024, PhraseWidgets.TopBarY, 232, PhraseWidgets.BarHeight));
        meditation.OnClick.AddPersistent(store, editor => editor.OpenMeditation());

        var create = BuildCreateRow(panel, store);
        var hint = UiFactory.Label(panel, PickHintName, "", UiPalette.TitleFontSize, FontStyle.Bold, width: 1232, height: PhraseWidgets.BarHeight);
        hint.Rect.PlaceTopLeft(PhraseWidgets.Margin, CreateRowTop, 1232, PhraseWidgets.BarHeight);
        LocalizedText.On(hint, PickHintKey);
        hint.SceneObject.SetActive(false);

        display.ListingOnlyElement = [allPhrases.SceneObject, meditation.SceneObject, .. create];
        display.SelectingOnlyElement = [hint.SceneObject];
        display.parent = PhraseWidgets.List(panel, ListName, ListTop);
        // The name field lies above the keyboard already; only the list under the keys steps aside while typing.
        ThemeInterfaceSetup.Attach(panel, create[0].GetComponent<InputField>()!, keyboardPanel, [display.parent.Parent!.Parent!]);
        display.itemTemplate = BuildItemTemplate(PhraseWidgets.Templates(panel));
        return display;
    }

    private static SceneObject[] BuildCreateRow(SceneObject panel, DialogueHandler store)
    {
        var input = UiFactory.InputField(panel, NewThemeName, "", width: 700, height: PhraseWidgets.BarHeight, fontSize: PhraseWidgets.ButtonFontSize);
        input.Rect.PlaceTopLeft(PhraseWidgets.Margin, CreateRowTop, 700, PhraseWidgets.BarHeight);
        LocalizedText.On(input, NewThemeKey);
        var create = PhraseWidgets.Wired(PhraseWidgets.LabelledButton(panel, CreateThemeName, CreateThemeKey, 740, CreateRowTop, 320, PhraseWidgets.BarHeight, accent: true));
        create.OnClick.AddPersistent(input, field => store.AddTheme(field));
        return [input.SceneObject, create.SceneObject];
    }

    private static SceneObject BuildItemTemplate(SceneObject templates)
    {
        var row = PhraseWidgets.Row(templates, ItemName);
        var item = row.AddComponent<ThemeItem>();
        item.delButton = PhraseWidgets.Wired(PhraseWidgets.RowButtonRight(row, DeleteName, DeleteKey, 8, 210));
        item.duplicateButton = PhraseWidgets.Wired(PhraseWidgets.RowButtonRight(row, DuplicateName, CopyKey, 234, 180));
        item.itemButton = PhraseWidgets.Wired(PhraseWidgets.RowMainButton(row, ItemButtonName, 8, 430));
        item.text = PhraseWidgets.Caption(item.itemButton);
        return row;
    }
}
