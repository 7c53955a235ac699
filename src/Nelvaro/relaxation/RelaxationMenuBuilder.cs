/*
 * Turns a fixed table of entries into a row of tiles under a top bar and returns the tiles keyed
 * by object name, so that the settings sections can bind them later. Build makes the bar and the
 * row, creates one tile per entry through Tile, then has Wire attach the actions that need only
 * the core. The music and picture tiles come back without a click action. The entry table is also
 * read by the relaxation settings, which pair their toggles with these tiles by position, so a
 * change of order here has to be matched there.
 */
using System.Numerics;
using Nelvaro.Core;
using Nelvaro.Phrases;
using Nelvaro.Platform;
using Color = Raylib_cs.Color;

namespace Nelvaro.Relaxation;

/// <summary>
/// Builds the relaxation menu: the top bar and a row of large tiles, of which the relaxation settings show one to
/// four; the tiles shown share the row's width, so a single entry is as easy to hit as can be.
/// </summary>
public static class RelaxationMenuBuilder
{
    public const string TitleKey = "panel_title_RelaxationMenu";
    public const string EntriesName = "Entries";
    public const string IconName = "Icon";
    public const string LabelName = "Label";

    /// <summary>
    /// Each name is at once the tile's object name, its key in the dictionary Build returns and the
    /// name of its card in the relaxation settings. The names must stay distinct, because
    /// ToDictionary throws on a repeated key.
    /// </summary>
    public const string MeditationEntry = "MeditationButton";
    public const string YoutubeEntry = "YoutubeButton";
    public const string ImageEntry = "ImageButton";
    public const string MusicEntry = "MusicButton";
    public const string RadioEntry = "RadioButton";
    public const string CaregiversEntry = "CaregiversButton";
    public const string TrophiesEntry = "TrophiesButton";

    private const float Margin = 28;
    private const float Top = 150;
    private const float TileHeight = 440;
    private const float IconSize = 150;
    private const float FontSize = 36;

    /// <summary>The seven entries in the order of the relaxation settings.</summary>
    public static IReadOnlyList<RelaxationEntry> Entries { get; } =
    [
        new(MeditationEntry, "meditation", "relaxation", new Color(44, 118, 58, 255), new Color(26, 80, 36, 255)),
        new(YoutubeEntry, "relax_youtube", "video", new Color(158, 40, 40, 255), new Color(110, 24, 24, 255)),
        new(ImageEntry, "relax_pictures", "picture", new Color(0, 112, 112, 255), new Color(0, 74, 74, 255)),
        new(MusicEntry, "music", "music", new Color(24, 92, 168, 255), new Color(14, 62, 118, 255)),
        new(RadioEntry, "relax_radio", "radio", new Color(168, 82, 16, 255), new Color(116, 54, 8, 255)),
        new(CaregiversEntry, "menu_caregivers", "caregivers", new Color(98, 64, 150, 255), new Color(66, 40, 106, 255)),
        new(TrophiesEntry, "menu_trophies", "trophies", new Color(138, 100, 0, 255), new Color(96, 68, 0, 255)),
    ];

    /// <summary>Builds the tiles and wires those whose action is fixed; the picture and music tiles are bound by the media settings.</summary>
    public static Dictionary<string, Button> Build(CoreScene core, SceneObject panel)
    {
        PhraseWidgets.TopBar(panel, TitleKey, core.PanelDictionnary, navigation => navigation.Back());
        var row = UiFactory.Row(panel, EntriesName, 2 * UiPalette.Spacing, alignment: LayoutAlignment.MiddleCenter);
        row.Rect.StretchTop(Top, TileHeight, Margin, Margin);
        // The row sizes its children itself, so the layout values set in Tile decide how wide a
        // tile is, not the 280 passed to the button factory.
        row.ChildControlWidth = true;
        row.ChildControlHeight = true;
        // ToDictionary runs at once and walks the table in order, so the tiles are created in the
        // row in that order and all exist before Wire looks them up by name.
        var tiles = Entries.ToDictionary(entry => entry.Name, entry => Tile(row.SceneObject, entry));
        Wire(tiles, core);
        return tiles;
    }

    private static Button Tile(SceneObject row, RelaxationEntry entry)
    {
        var button = PhraseWidgets.Wired(UiFactory.Button(row, entry.Name, "", 280, TileHeight));
        button.NormalColor = entry.Face;
        button.PressedColor = entry.Pressed;
        button.TargetGraphic!.OutlineColor = entry.Pressed;
        var size = button.SceneObject.GetComponent<LayoutElement>()!;
        // With no preferred width and an equal flexible share, the tiles shown divide the row
        // evenly whatever their label lengths. Leaving the spacing aside, a row 1000 wide gives
        // four tiles 250 each and two tiles 500 each.
        size.PreferredWidth = 0;
        size.FlexibleWidth = 1;
        size.PreferredHeight = TileHeight;
        // The button comes with a caption of its own; it is removed because the column below holds
        // the icon and the label instead.
        SceneObject.Destroy(PhraseWidgets.Caption(button).SceneObject);
        var column = UiFactory.Column(button.SceneObject, "Content", spacing: 2 * UiPalette.Spacing, padding: UiPalette.Padding, alignment: LayoutAlignment.MiddleCenter);
        // An entry with a null icon gets no image object at all, which leaves its label alone in
        // the column.
        if (entry.Icon != null)
        {
            var icon = new SceneObject(IconName, column.SceneObject).AddComponent<Image>();
            icon.Texture = IconLibrary.Get(entry.Icon, ReadAhead.Of(row.Scene));
            icon.Color = UiPalette.OnAccent;
            icon.PreserveAspect = true;
            // The icon lies over the button, so it must not take the pointer itself; otherwise a
            // tap on the picture would miss the button. The label is treated the same way.
            icon.RaycastTarget = false;
            icon.Rect.PlaceTopLeft(0, 0, IconSize, IconSize);
        }
        var label = UiFactory.Label(column.SceneObject, LabelName, "", FontSize, FontStyle.Bold, HorizontalAlignment.Center, 260, 120, wrap: true);
        label.Color = UiPalette.OnAccent;
        label.Ellipsis = true;
        label.RaycastTarget = false;
        LocalizedText.On(label, entry.LabelKey);
        return button;
    }

    /// <summary>Meditation opens the meditation theme, the caregivers and the trophies their screens, YouTube and the radio their web sites after the leave questions.</summary>
    private static void Wire(Dictionary<string, Button> tiles, CoreScene core)
    {
        tiles[MeditationEntry].OnClick.AddPersistent(core.Service<DialogueHandler>(), phrases => phrases.OpenMeditation());
        // The two panels are looked up while the menu is built, and the click actions keep the
        // result, so both panels must be available before Build is called.
        var caregivers = core.Panel("ContactList");
        tiles[CaregiversEntry].OnClick.AddPersistent(core.PanelDictionnary, navigation => navigation.Switch(caregivers));
        var trophies = core.Panel("TrophyScreen");
        tiles[TrophiesEntry].OnClick.AddPersistent(core.PanelDictionnary, navigation => navigation.Switch(trophies));
        // The link is read inside the action, at each tap, not while building. When no settings
        // are found it is an empty text, which Leave answers with a message instead of opening
        // anything.
        tiles[YoutubeEntry].OnClick.AddPersistent(core.PopupHandler, popup => RelaxationLinks.Leave(popup, RelaxationLinks.Video(popup)));
        tiles[RadioEntry].OnClick.AddPersistent(core.PopupHandler, popup => RelaxationLinks.Leave(popup, RelaxationLinks.Radio(popup)));
    }
}
