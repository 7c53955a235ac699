using System.Numerics;
using Nelvaro.Core;
using Nelvaro.Logging;
using Nelvaro.Platform;
using Color = Raylib_cs.Color;

namespace Nelvaro.Settings;

/// <summary>
/// Builds the settings: the settings menu with an entry for every section, the language
/// choice, the display section (menu buttons' look and background), and the two backgrounds laid under every
/// screen. The <see cref="ParameterManager"/> and the <see cref="BackGroundManager"/> sit with the services, which
/// are active from the start: the stored choices then show on the main menu at once, not only once the settings
/// were opened. Run after the main menu is built, since the menu buttons are collected here.
/// </summary>
public static class SettingsScreensBuilder
{
    public const string SettingsMenu = "SettingsMenu";
    public const string LanguageSettings = "LanguageSettings";
    public const string DisplaySettings = "DisplaySettings";
    public const string VoiceSettings = "VoiceSettings";
    public const string KeyboardSettings = "KeyboardSettings";
    public const string ProfileSettings = "ProfileSettings";
    public const string MediaSettings = "MediaSettings";
    public const string RelaxationSettings = "RelaxationSettings";
    public const string MessageSettings = "MessageSettings";
    public const string BackupSettings = "BackupSettings";

    public const string EntriesName = "Entries";
    public const string Filter1Name = "Filter1";
    public const string Filter2Name = "Filter2";
    public const string Background1Path = "backgrounds/background1.png";
    public const string Background2Path = "backgrounds/background2.png";

    public const string LanguageChoiceKey = "settings_language_choice";
    public const string StartAtLoginKey = "settings_start_at_login";
    public const string ConfirmHintKey = "settings_confirm_hint";
    public const string MenuButtonsKey = "settings_menu_buttons";
    public const string BothKey = "menu_buttons_both";
    public const string TextOnlyKey = "menu_buttons_text_only";
    public const string ImageOnlyKey = "menu_buttons_image_only";
    public const string BackgroundKey = "settings_background";
    public const string Background1Key = "background_1";
    public const string Background2Key = "background_2";

    /// <summary>The menu's entries, in the order shown: the sections the settings manager saves first.</summary>
    public static readonly IReadOnlyList<string> Sections =
        [LanguageSettings, DisplaySettings, VoiceSettings, KeyboardSettings, ProfileSettings, MediaSettings, RelaxationSettings, MessageSettings, BackupSettings];

    /// <summary>The sections whose own confirmation saves them (profile, media, relaxation entries, messages), and the backups, which store no setting.</summary>
    public static readonly IReadOnlyList<string> SelfSavedSections = [ProfileSettings, MediaSettings, RelaxationSettings, MessageSettings, BackupSettings];

    /// <summary>The tints keep the pictures as drawn, barely warmed or cooled; the veils lighten them under the texts.</summary>
    public static readonly Color BackgroundColor1 = new(255, 252, 247, 255);
    public static readonly Color BackgroundColor2 = new(248, 252, 255, 255);
    public static readonly Color Veil1 = new(255, 252, 245, 96);
    public static readonly Color Veil2 = new(250, 253, 255, 96);

    private const float EntryWidth = 560;
    private const float EntryHeight = 104;
    private const float EntryGap = 20;
    private const int EntriesPerColumn = 4;
    private static readonly string[] ColumnNames = ["Left", "Middle", "Right"];
    private const float ColumnGap = 32;
    private const float LanguageHeight = 112;
    private const float HintHeight = 80;
    private const float ThumbnailWidth = 176;
    private const float ThumbnailHeight = 110;

    public static ParameterManager Build(CoreScene core)
    {
        var backgrounds = BuildBackgrounds(core);
        var manager = new SceneObject(nameof(ParameterManager), core.Services).AddComponent<ParameterManager>();
        var menu = core.TakePanel(SettingsMenu);
        BuildMenu(menu, core, manager);
        BuildLanguageSettings(core.TakePanel(LanguageSettings), core);
        BuildDisplaySettings(core.TakePanel(DisplaySettings), core, backgrounds);
        MessageSettingsBuilder.Build(core.TakePanel(MessageSettings), core);
        manager.menuProfile = menu;
        manager.sectionPanels = Sections.Except(SelfSavedSections).Select(core.Panel).ToList();
        manager.selfSavedPanels = SelfSavedSections.Select(core.Panel).ToList();
        return manager;
    }

    /// <summary>Every screen gets the two veils right above its background, under everything else it shows.</summary>
    private static BackGroundManager BuildBackgrounds(CoreScene core)
    {
        var manager = new SceneObject(nameof(BackGroundManager), core.Services).AddComponent<BackGroundManager>();
        // A background takes a good share of the start to decode and 4 MB to keep: the one the screens show is decoded
        // now, off the main thread, while the rest is built; the other only once the display settings show it.
        manager.background1 = ImageDecoder.LoadWhenNeeded(ResourcePaths.Get(Background1Path));
        manager.background2 = ImageDecoder.LoadWhenNeeded(ResourcePaths.Get(Background2Path));
        var shown = BackGroundParameter.ShowsSecond(StoredSettings.Of(manager)) ? manager.background2 : manager.background1;
        shown?.PaintInBackground();
        manager.backgroundColor1 = BackgroundColor1;
        manager.backgroundColor2 = BackgroundColor2;
        foreach (var entry in PanelList.Entries.Where(entry => !entry.Overlay))
        {
            var panel = core.Panel(entry.Name);
            manager.bg.Add(panel.GetComponent<Image>() ?? throw new InvalidOperationException($"The screen {entry.Name} has no background image."));
            manager.filter2.Add(Veil(panel, Filter2Name, Veil2));
            manager.filter1.Add(Veil(panel, Filter1Name, Veil1));
        }
        return manager;
    }

    private static SceneObject Veil(SceneObject panel, string name, Color color)
    {
        var veil = UiFactory.Panel(panel, name, color);
        veil.RaycastTarget = false;
        veil.SceneObject.SetAsFirstSibling();
        return veil.SceneObject;
    }

    /// <summary>
    /// Columns of large entries, one per section, at most <see cref="EntriesPerColumn"/> high so that they all stay in
    /// view; each section has its own save button.
    /// </summary>
    private static void BuildMenu(SceneObject panel, CoreScene core, ParameterManager manager)
    {
        SettingsControls.Header(panel, core.PanelDictionnary, leaving: manager);
        var entries = SettingsControls.Row(SettingsControls.Content(panel, aboveConfirm: false), EntriesName, ColumnGap);
        var columnCount = (Sections.Count + EntriesPerColumn - 1) / EntriesPerColumn;
        var columns = Enumerable.Range(0, columnCount).Select(column => SettingsControls.Column(entries, ColumnNames[column], EntryGap)).ToArray();
        for (var index = 0; index < Sections.Count; index++)
        {
            var section = core.Panel(Sections[index]);
            var entry = LoggedButtons.Wire(UiFactory.Button(columns[index % columnCount], Sections[index], "", EntryWidth, EntryHeight, SettingsControls.ChoiceFontSize));
            SettingsControls.Flexible(entry.SceneObject, EntryHeight);
            entry.OnClick.AddPersistent(core.PanelDictionnary, nav => nav.Switch(section));
            var caption = SettingsControls.Caption(entry);
            caption.Wrap = true;
            caption.Ellipsis = true;
            SettingsControls.Localize(panel, "panel_title_" + Sections[index], caption);
        }
    }

    /// <summary>French or Dutch, each written in its own language so that anyone finds theirs.</summary>
    private static void BuildLanguageSettings(SceneObject panel, CoreScene core)
    {
        SettingsControls.Header(panel, core.PanelDictionnary, asksForSection: true);
        var content = SettingsControls.Content(panel, spacing: 2 * EntryGap);
        SettingsControls.Instruction(content, "Instruction", LanguageChoiceKey);
        var group = SettingsControls.Group(content, "Languages", 2 * EntryGap);
        var column = group.SceneObject.GetComponent<LayoutElement>()!;
        column.PreferredWidth = EntryWidth;
        column.FlexibleWidth = 0;
        var languages = core.LanguageManager.LangList.languageElements;
        var toggles = languages
            .Select(language => SettingsControls.Choice(group.SceneObject, language.key, null, group, LanguageHeight, language.name))
            .ToList();
        BuildStartAtLogin(content, panel.AddComponent<StartAtLoginParameter>(), panel.Scene!.Services.Get<AppDirectories>());
        SettingsControls.Instruction(content, "Hint", ConfirmHintKey, height: HintHeight);
        SettingsControls.SaveButton(panel);
        core.LanguageManager.BindToggles(toggles[Constants.LANGFR], toggles[Constants.LANGEN]);
    }

    /// <summary>Under the languages, as wide as they are: whether the app opens at login, on its own card.</summary>
    private static void BuildStartAtLogin(SceneObject content, StartAtLoginParameter section, AppDirectories directories)
    {
        var column = SettingsControls.Column(content, "Login");
        var width = column.GetComponent<LayoutElement>()!;
        width.PreferredWidth = EntryWidth;
        width.FlexibleWidth = 0;
        section.startAtLogin = SettingsControls.Choice(column, "StartAtLogin", StartAtLoginKey, null, EntryHeight);
        section.entry = AutostartEntry.For(directories);
    }

    /// <summary>The menu buttons' look on the left, the background on the right with a small view of each picture.</summary>
    private static void BuildDisplaySettings(SceneObject panel, CoreScene core, BackGroundManager backgrounds)
    {
        SettingsControls.Header(panel, core.PanelDictionnary, asksForSection: true);
        var content = SettingsControls.Content(panel);
        var columns = SettingsControls.Row(content, "Columns", ColumnGap);
        BuildMenuButtonChoices(columns, panel.AddComponent<MenuButtonParameter>(), core);
        BuildBackgroundChoices(columns, panel.AddComponent<BackGroundParameter>(), backgrounds);
        SettingsControls.Instruction(content, "Hint", ConfirmHintKey, height: HintHeight);
        SettingsControls.SaveButton(panel);
    }

    private static void BuildMenuButtonChoices(SceneObject columns, MenuButtonParameter section, CoreScene core)
    {
        var group = SettingsControls.Group(columns, "MenuButtons", EntryGap);
        Heading(group.SceneObject, "MenuButtonsHeading", MenuButtonsKey);
        var choices = new[] { (MenuButtonParameter.BOTH, BothKey), (MenuButtonParameter.TEXT_ONLY, TextOnlyKey), (MenuButtonParameter.IMAGE_ONLY, ImageOnlyKey) };
        var toggles = choices
            .Select(choice => SettingsControls.Choice(group.SceneObject, choice.Item1, choice.Item2, group, EntryHeight))
            .ToList();
        section.both = toggles[0];
        section.textOnly = toggles[1];
        section.imageOnly = toggles[2];
        section.menuButtons = core.Panel(PanelList.MainMenu).GetComponentsInChildren<MenuButton>(includeInactive: true);
    }

    private static void BuildBackgroundChoices(SceneObject columns, BackGroundParameter section, BackGroundManager backgrounds)
    {
        var group = SettingsControls.Group(columns, "Backgrounds", EntryGap);
        Heading(group.SceneObject, "BackgroundHeading", BackgroundKey);
        var height = ThumbnailHeight + 2 * EntryGap;
        var choices = new[] { ("bg1", Background1Key, backgrounds.background1, backgrounds.backgroundColor1), ("bg2", Background2Key, backgrounds.background2, backgrounds.backgroundColor2) };
        var toggles = choices.Select(choice =>
        {
            var toggle = SettingsControls.Choice(group.SceneObject, choice.Item1, choice.Item2, group, height);
            Thumbnail(toggle, choice.Item3, choice.Item4);
            return toggle;
        }).ToList();
        section.bg1 = toggles[0];
        section.bg2 = toggles[1];
        section.backGroundManager = backgrounds;
    }

    private static void Heading(SceneObject column, string name, string key) =>
        SettingsControls.Text(column, name, key, 48, style: FontStyle.Bold, alignment: HorizontalAlignment.Left);

    /// <summary>A small view of the picture at the card's right end, leaving the label the room to its left.</summary>
    private static void Thumbnail(Toggle toggle, Texture? picture, Color tint)
    {
        var node = new SceneObject("Picture", toggle.SceneObject);
        node.Rect.Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-EntryGap, 0), new Vector2(ThumbnailWidth, ThumbnailHeight));
        var image = node.AddComponent<Image>();
        image.Texture = picture;
        image.Color = picture == null ? UiPalette.Background : tint;
        image.OutlineColor = UiPalette.Border;
        image.OutlineWidth = UiPalette.OutlineWidth / 2;
        image.RaycastTarget = false;
        toggle.SceneObject.FindChild("Label")!.Rect.Stretch(SettingsControls.ChoiceLabelLeft, 0, ThumbnailWidth + 2 * EntryGap, 0);
    }
}
