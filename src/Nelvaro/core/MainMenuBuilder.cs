using System.Numerics;
using Nelvaro.Logging;
using Nelvaro.Platform;
using Nelvaro.Settings;
using Color = Raylib_cs.Color;

namespace Nelvaro.Core;

/// <summary>
/// Builds the main menu into its panel: a top bar with the title, the clock and the battery charge, and
/// eight large tiles, each a picture over a label, that open the app's parts. Every tile is a
/// <see cref="MenuButton"/>, so the display settings can show the picture, the label or both.
/// </summary>
public static class MainMenuBuilder
{
    public const string TopBarName = "TopBar";
    public const string TitleName = "Title";
    public const string ClockName = "Clock";
    public const string BatteryName = "Battery";
    public const string TilesName = "Tiles";
    public const string IconName = "Icon";
    public const string LabelName = "Label";
    public const string TitleKey = "panel_title_MainMenu";

    public const string EditorTile = "EditorButton";
    public const string ListsTile = "ListsButton";
    public const string HelpTile = "HelpButton";
    public const string CaregiversTile = "CaregiversButton";
    public const string AgendaTile = "AgendaButton";
    public const string RelaxationTile = "RelaxationButton";
    public const string TrophiesTile = "TrophiesButton";
    public const string SettingsTile = "SettingsButton";

    private const string BatteryIcon = "battery";

    private const float Margin = 28;
    private const float TopBarHeight = 112;
    private const float TileGap = 24;
    private const float IconSize = 136;
    private const float TileFontSize = 30;
    private const float LabelHeight = 92;
    private const float BarTextHeight = 64;
    private const float BatteryWidth = 190;

    public static IReadOnlyList<MainMenuTile> Tiles { get; } =
    [
        new(EditorTile, "menu_phrase_editor", "editor", new Color(24, 92, 168, 255), new Color(14, 62, 118, 255)),
        new(ListsTile, "menu_phrase_lists", "lists", new Color(0, 112, 112, 255), new Color(0, 74, 74, 255)),
        new(HelpTile, "menu_help", "help", new Color(178, 34, 34, 255), new Color(120, 20, 20, 255)),
        new(CaregiversTile, "menu_caregivers", "caregivers", new Color(98, 64, 150, 255), new Color(66, 40, 106, 255)),
        new(AgendaTile, "menu_agenda", "agenda", new Color(168, 82, 16, 255), new Color(116, 54, 8, 255)),
        new(RelaxationTile, "menu_relaxation", "relaxation", new Color(44, 118, 58, 255), new Color(26, 80, 36, 255)),
        new(TrophiesTile, "menu_trophies", "trophies", new Color(138, 100, 0, 255), new Color(96, 68, 0, 255)),
        new(SettingsTile, "menu_settings", "settings", new Color(72, 82, 98, 255), new Color(46, 54, 66, 255)),
    ];

    /// <summary>The panel each tile opens; the help tile asks for help instead, once that feature exists.</summary>
    private static readonly Dictionary<string, string> Destinations = new()
    {
        [EditorTile] = PanelList.DialogueAdd,
        [ListsTile] = "ThemeList",
        [CaregiversTile] = "ContactList",
        [AgendaTile] = "AgendaList",
        [RelaxationTile] = "RelaxationMenu",
        [TrophiesTile] = "TrophyScreen",
        [SettingsTile] = "SettingsMenu",
    };

    /// <summary>Starts decoding the icons of the tiles and the top bar, for a start that builds the menu while the window opens.</summary>
    public static void LoadIconsAhead(ReadAhead reads) => IconLibrary.LoadAhead(reads, Tiles.Select(tile => tile.Icon).Append(BatteryIcon));

    public static MainMenuScreen Build(CoreScene core)
    {
        var panel = core.TakePanel(PanelList.MainMenu);
        var texts = panel.AddComponent<LevelLocalizationAgent>();
        BuildTopBar(panel, core, texts);
        var grid = new SceneObject(TilesName, panel);
        grid.Rect.Stretch(Margin, TopBarHeight + TileGap, Margin, Margin);
        var buttons = new Dictionary<string, MenuButton>();
        for (var index = 0; index < Tiles.Count; index++)
        {
            var tile = Tiles[index];
            var button = BuildTile(grid, tile, index, texts);
            WireTile(button, tile, core);
            buttons[tile.Name] = button.SceneObject.GetComponent<MenuButton>()!;
        }
        return new MainMenuScreen(panel, buttons);
    }

    /// <summary>
    /// The bar across the top: the title taking the room left (cut with "…" when the room is short), then the clock and
    /// the battery, side by side across the screen's width. The menu is where every Back leads, so it has no Back of its own.
    /// </summary>
    private static void BuildTopBar(SceneObject panel, CoreScene core, LevelLocalizationAgent texts)
    {
        var row = UiFactory.Row(panel, TopBarName, UiPalette.Spacing * 2);
        var bar = row.SceneObject;
        bar.Rect.StretchTop(0, TopBarHeight);
        row.SetPadding(Margin, 0, Margin, 0);
        row.ChildControlWidth = true;
        row.ChildControlHeight = true;
        bar.AddComponent<Image>().Color = UiPalette.SurfaceAlternate;

        var title = UiFactory.Label(bar, TitleName, "", UiPalette.TitleFontSize, FontStyle.Bold);
        title.Ellipsis = true;
        var titleSize = title.SceneObject.AddComponent<LayoutElement>();
        titleSize.PreferredWidth = 0;
        titleSize.FlexibleWidth = 1;
        titleSize.PreferredHeight = BarTextHeight;
        texts.textElements.Add(new LevelLocalizationAgent.TextElement(TitleKey, title));

        var clock = UiFactory.Label(bar, ClockName, "", UiPalette.TitleFontSize, FontStyle.Bold, HorizontalAlignment.Right);
        clock.SceneObject.AddComponent<LayoutElement>().PreferredHeight = BarTextHeight;
        bar.AddComponent<MainMenuClock>().label = clock;

        var battery = BuildBattery(bar);
        core.AppInformation.batteryPercent = battery;
    }

    /// <summary>The battery icon and the charge beside it, at the right of the bar.</summary>
    private static Label BuildBattery(SceneObject bar)
    {
        var area = new SceneObject(BatteryName, bar);
        area.Rect.PlaceTopLeft(0, 0, BatteryWidth, BarTextHeight);
        var size = area.AddComponent<LayoutElement>();
        size.PreferredWidth = BatteryWidth;
        size.PreferredHeight = BarTextHeight;
        var holder = new SceneObject("Charge", area);
        holder.Rect.Stretch();
        area.AddComponent<BatteryIndicator>().shown = holder;
        var icon = Icon(holder, BatteryIcon, UiPalette.Text);
        icon.Rect.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(56, 56));
        var charge = UiFactory.Label(holder, "Percent", "", UiPalette.TitleFontSize, FontStyle.Bold, HorizontalAlignment.Right);
        charge.Rect.Stretch(64, 0, 0, 0);
        return charge;
    }

    private static Button BuildTile(SceneObject grid, MainMenuTile tile, int index, LevelLocalizationAgent texts)
    {
        const int columns = 4;
        var button = LoggedButtons.Wire(UiFactory.Button(grid, tile.Name, ""));
        button.NormalColor = tile.Face;
        button.PressedColor = tile.Pressed;
        // The edge every button has is drawn in the tile's own darker shade: a blue line around a red tile reads as a
        // second, thinner control; the dark shade still stands out from the page.
        button.TargetGraphic!.OutlineColor = tile.Pressed;
        button.Rect.AnchorMin = new Vector2((float)(index % columns) / columns, index / columns * 0.5f);
        button.Rect.AnchorMax = new Vector2((float)(index % columns + 1) / columns, (index / columns + 1) * 0.5f);
        button.Rect.OffsetMin = new Vector2(TileGap / 2, TileGap / 2);
        button.Rect.OffsetMax = new Vector2(-TileGap / 2, -TileGap / 2);

        SceneObject.Destroy(CaptionOf(button).SceneObject);
        var column = UiFactory.Column(button.SceneObject, "Content", spacing: UiPalette.Spacing, padding: UiPalette.Padding, alignment: LayoutAlignment.MiddleCenter);
        var icon = Icon(column.SceneObject, tile.Icon, UiPalette.OnAccent);
        icon.Rect.PlaceTopLeft(0, 0, IconSize, IconSize);
        var label = UiFactory.Label(column.SceneObject, LabelName, "", TileFontSize, FontStyle.Bold, HorizontalAlignment.Center, 266, LabelHeight, wrap: true);
        label.Color = UiPalette.OnAccent;
        label.Ellipsis = true;
        label.RaycastTarget = false;
        texts.textElements.Add(new LevelLocalizationAgent.TextElement(tile.LabelKey, label));

        var menuButton = button.SceneObject.AddComponent<MenuButton>();
        menuButton.image = icon.SceneObject;
        menuButton.text = label.SceneObject;
        return button;
    }

    private static void WireTile(Button button, MainMenuTile tile, CoreScene core)
    {
        if (Destinations.TryGetValue(tile.Name, out var destination))
        {
            var panel = core.Panel(destination);
            button.OnClick.AddPersistent(core.PanelDictionnary, navigation => navigation.Switch(panel));
            return;
        }
        var notice = button.SceneObject.AddComponent<ComingLaterNotice>();
        button.OnClick.AddPersistent(notice, later => later.Show());
    }

    private static Image Icon(SceneObject parent, string name, Color tint)
    {
        var node = new SceneObject(IconName, parent);
        var image = node.AddComponent<Image>();
        image.Texture = IconLibrary.Get(name, ReadAhead.Of(parent.Scene));
        image.Color = tint;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }

    private static Label CaptionOf(Button button) => button.GetComponentInChildren<Label>(includeInactive: true)!;
}
