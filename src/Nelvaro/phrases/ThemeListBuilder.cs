/*
 * Assembles the theme list panel in code and wires it to the shared DialogueHandler. Build puts
 * the ThemeDisplay and its two states on the same panel, hands them the screens the store already
 * holds, and registers the display back in store.themeDisplay. It then lays out the bar, the
 * create row, the hint and the scrolling list, and sorts them into the two element lists that
 * ThemeDisplay switches when its state changes. The item template comes last; ThemeDisplay
 * instantiates it for each theme, and ThemeItem.Init gives the resulting row its actions.
 */
using Nelvaro.Platform;
using Nelvaro.TextEntry;

namespace Nelvaro.Phrases;

/// <summary>
/// The theme list: while browsing, the way to the meditation theme, to every phrase and to the trash of what was
/// deleted, the field that creates a theme, and each theme with its copy and delete buttons; while picking, a hint and the themes alone.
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
    public const string TrashKey = "panel_title_Trash";

    public const string ListName = "Themes";
    public const string ItemName = "ThemeItem";
    public const string AllPhrasesName = "AllPhrasesButton";
    public const string MeditationName = "MeditationButton";
    public const string TrashName = "TrashButton";
    /// <summary>
    /// Build finds the field again by this name inside the create row, so both uses must stay the
    /// same.
    /// </summary>
    public const string NewThemeName = "NewThemeInput";
    public const string CreateThemeName = "CreateThemeButton";
    public const string CreateRowName = "CreateRow";
    public const string PickHintName = "PickHint";
    public const string ItemButtonName = "ItemButton";
    public const string DuplicateName = "DuplicateButton";
    public const string DeleteName = "DelButton";

    /// <summary>
    /// The create row and the picking hint share this strip, which works because one is hidden
    /// whenever the other shows.
    /// </summary>
    private const float CreateRowTop = 120;
    private const float ListTop = 224;

    /// <summary>
    /// The store's selectedThemeDisplay, selectedThemeListUI and dialogueUI are read here once, so
    /// they must be set before the call. Without selectedThemeListUI a tap while browsing throws,
    /// and without dialogueUI leaving the picking mode throws.
    /// </summary>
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
        // The state is assigned directly, so OnEnterState does not run; the elements built below
        // must therefore start out in the browsing layout.
        display.state = browsing;
        store.themeDisplay = display;

        PhraseWidgets.TopBar(panel, TitleKey, display, shown => shown.BackPressed());
        var bar = PhraseWidgets.Bar(panel);
        var allPhrases = PhraseWidgets.Wired(PhraseWidgets.BarButton(bar, AllPhrasesName, AllPhrasesKey, 260));
        // The phrase list is looked up at the press, so it may be built after this panel; as long
        // as there is none, the button switches to this panel itself.
        allPhrases.OnClick.AddPersistent(panel, _ => PhraseScreensBuilder.Navigation.SwitchAll(store.dialogueDisplay?.SceneObject ?? panel));
        var meditation = PhraseWidgets.Wired(PhraseWidgets.BarButton(bar, MeditationName, MeditationKey, 220));
        meditation.OnClick.AddPersistent(store, editor => editor.OpenMeditation());
        var trash = PhraseWidgets.Wired(PhraseWidgets.BarButton(bar, TrashName, TrashKey, 180));
        // Also looked up at the press: by then the trash screen must exist under the same parent
        // as this panel.
        trash.OnClick.AddPersistent(panel, _ => PhraseScreensBuilder.Navigation.Switch(panel.Parent!.FindChild(PhraseScreensBuilder.Trash)!));

        // The row has to stay first in the returned array, because the name field is searched for
        // in create[0] below.
        var create = BuildCreateRow(panel, store);
        var hint = UiFactory.Label(panel, PickHintName, "", UiPalette.TitleFontSize, FontStyle.Bold, height: PhraseWidgets.BarHeight);
        hint.Rect.StretchTop(CreateRowTop, PhraseWidgets.BarHeight, PhraseWidgets.Margin, PhraseWidgets.Margin);
        hint.Ellipsis = true;
        LocalizedText.On(hint, PickHintKey);
        // Hidden by hand to match the browsing state set above without SetState.
        hint.SceneObject.SetActive(false);

        // Whatever is in neither list, such as the top bar, stays visible in both modes, so Back
        // can also leave the picking.
        display.ListingOnlyElement = [allPhrases.SceneObject, meditation.SceneObject, trash.SceneObject, .. create];
        display.SelectingOnlyElement = [hint.SceneObject];
        display.parent = PhraseWidgets.List(panel, ListName, ListTop);
        // The name field lies above the keyboard already; only the list under the keys steps aside while typing.
        ThemeInterfaceSetup.Attach(panel, create[0].FindChild(NewThemeName)!.GetComponent<InputField>()!, keyboardPanel, [display.parent.Parent!.Parent!]);
        display.itemTemplate = BuildItemTemplate(PhraseWidgets.Templates(panel));
        return display;
    }

    /// <summary>The name field and its create button, in a row of their own that gives the field what the button leaves.</summary>
    private static SceneObject[] BuildCreateRow(SceneObject panel, DialogueHandler store)
    {
        var row = UiFactory.Row(panel, CreateRowName, UiPalette.Spacing);
        row.Rect.StretchTop(CreateRowTop, PhraseWidgets.BarHeight, PhraseWidgets.Margin, PhraseWidgets.Margin);
        row.ChildControlWidth = true;
        row.ChildControlHeight = true;
        var input = UiFactory.InputField(row.SceneObject, NewThemeName, "", width: 0, height: PhraseWidgets.BarHeight, fontSize: PhraseWidgets.ButtonFontSize);
        // The field asks for no width of its own and takes the share left over: in a row 1000
        // wide, that is 1000 less the button's 320 and the spacing.
        input.SceneObject.GetComponent<LayoutElement>()!.FlexibleWidth = 1;
        LocalizedText.On(input, NewThemeKey);
        var create = PhraseWidgets.Wired(PhraseWidgets.BarButton(row.SceneObject, CreateThemeName, CreateThemeKey, 320, accent: true));
        // The field itself is handed over, not its text, so what counts is what it holds at the
        // press.
        create.OnClick.AddPersistent(input, field => store.AddTheme(field));
        return [row.SceneObject];
    }

    /// <summary>
    /// Only the look and the references are set here. ThemeItem.Init attaches the actions to each
    /// row and hides the delete button for a default theme.
    /// </summary>
    private static SceneObject BuildItemTemplate(SceneObject templates)
    {
        var row = PhraseWidgets.Row(templates, ItemName);
        var item = row.AddComponent<ThemeItem>();
        item.itemButton = PhraseWidgets.Wired(PhraseWidgets.RowMainButton(row, ItemButtonName));
        item.duplicateButton = PhraseWidgets.Wired(PhraseWidgets.RowButton(row, DuplicateName, CopyKey, 180));
        item.delButton = PhraseWidgets.Wired(PhraseWidgets.RowDeleteButton(row, DeleteName, DeleteKey, 200));
        item.text = PhraseWidgets.Caption(item.itemButton);
        return row;
    }
}
