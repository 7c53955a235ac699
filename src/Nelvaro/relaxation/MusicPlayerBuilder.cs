/*
 * Assembles the node tree of the music player under a panel and hands its parts to the components
 * that run it. Build creates the handler first, since the top bar, the sound bar, the arrows and
 * the add button call into it, then fills the player area and the list beside it. The same
 * controls are stored twice where needed: MusicDisplay shows and hides them, MusicHandler changes
 * and plays them. Nothing is played or loaded here; MusicHandler.Start later reads the fields set
 * here, and its accessors throw for a missing one, so the wiring must be complete by then.
 */
using System.Numerics;
using Nelvaro.Core;
using Nelvaro.Phrases;
using Nelvaro.Platform;
using Color = Raylib_cs.Color;

namespace Nelvaro.Relaxation;

/// <summary>
/// Builds the music player into its panel: on the left the piece's title, the position bar beside play and pause with
/// the time under it, and the arrows and option buttons under it; on the right the toggle of the user's list, the list and
/// its add button. Every control is large and far from the next, for a hand with little strength or precision.
/// </summary>
public static class MusicPlayerBuilder
{
    public const string TitleKey = "panel_title_MusicPlayer";
    public const string NoMusicKey = "no_music";
    public const string PlayKey = "music_play";
    public const string PauseKey = "music_pause";
    public const string MyMusicKey = "my_music";
    /// <summary>
    /// Same text key as MusicHandler.AddMusicKey, so the add button and the file chooser's prompt
    /// share one wording.
    /// </summary>
    public const string AddKey = "add_music";
    public const string DeleteKey = "delete";

    /// <summary>
    /// From here on the constants name scene nodes; they are not texts shown to the user.
    /// </summary>
    public const string PieceTitleName = "PieceTitle";
    public const string NoMusicName = "NoMusic";
    public const string SoundBarName = "SoundBar";
    public const string PlayName = "PlayButton";
    public const string PauseName = "PauseButton";
    public const string PositionName = "Position";
    public const string TimeName = "Time";
    public const string ControlsName = "Controls";
    public const string OptionsName = "Options";
    public const string LeftName = "LeftArrow";
    public const string RightName = "RightArrow";
    public const string AutoName = "AutoButton";
    public const string RandomName = "RandomButton";
    public const string MyMusicName = "MyMusicToggle";
    public const string ListName = "MusicList";
    public const string AddName = "AddButton";
    public const string ItemName = "MusicItem";
    public const string ItemTextName = "Name";
    public const string ItemDeleteName = "DeleteButton";

    /// <summary>The colour of a switched-on option, the one every screen uses.</summary>
    public static readonly Color OnColor = UiPalette.SwitchedOn;

    private const float Margin = 24;
    private const float Top = 136;
    /// <summary>
    /// Leaves 30 units under the title, which takes the top 80 of the player area.
    /// </summary>
    private const float BarTop = 110;
    private const float SideWidth = 470;
    /// <summary>
    /// Also spaces the rows: the options and the arrows are placed by multiples of it, so a change
    /// moves them too.
    /// </summary>
    private const float BigButtonHeight = 120;
    private const float PlayWidth = 220;
    /// <summary>
    /// Must stay below BigButtonHeight, because the time label gets the rest of the height: 120 -
    /// 64 = 56.
    /// </summary>
    private const float BarThickness = 64;
    private const float ArrowWidth = 200;
    private const float FontSize = 30;

    /// <summary>The built-in pieces shipped under resources/music, "calm-1" to "calm-3".</summary>
    public static List<MusicData.Music> BuiltInPieces() =>
        Enumerable.Range(1, 3).Select(n => new MusicData.Music($"Musique {n}", ResourcePaths.Get($"music/calm-{n}.ogg"))).ToList();

    /// <summary>The text key of each built-in piece's own name, by its location: "music_calm_1" for "calm-1.ogg".</summary>
    public static Dictionary<string, string> BuiltInNameKeys() =>
        Enumerable.Range(1, 3).ToDictionary(n => ResourcePaths.Get($"music/calm-{n}.ogg"), n => $"music_calm_{n}");

    /// <summary>
    /// Returns the handler with its display, sound, buttons and built-in pieces set. The popup,
    /// panel and language services are left out, as MusicHandler.Start looks them up itself.
    /// </summary>
    public static MusicHandler Build(CoreScene core, SceneObject panel)
    {
        var handler = core.AddService<MusicHandler>();
        var player = panel.AddComponent<AudioPlayer>();
        PhraseWidgets.TopBar(panel, TitleKey, handler, BackFromPlayer);
        var main = new SceneObject("Player", panel);
        // The right inset is 470 + 2 * 24 = 518. The list column ends 494 from the right edge, so
        // a gap of 24 stays between the two.
        main.Rect.Stretch(Margin, Top, SideWidth + 2 * Margin, Margin);
        var display = panel.AddComponent<MusicDisplay>();
        display.title = UiFactory.Label(main, PieceTitleName, "", 44, FontStyle.Bold, HorizontalAlignment.Center, height: 80);
        display.title.Ellipsis = true;
        display.title.Rect.StretchTop(0, 80);
        // Its area, 40 to 280, overlaps the title, the bar and the options. That works because
        // MusicDisplay.maskUI hides those when it shows this line, and setUI hides this line when
        // a piece plays.
        display.noMusic = UiFactory.Label(main, NoMusicName, "", 36, FontStyle.Regular, HorizontalAlignment.Center, height: 240, wrap: true);
        display.noMusic.Rect.StretchTop(40, 240);
        LocalizedText.On(display.noMusic, NoMusicKey);
        var bar = BuildSoundBar(main, player, handler);
        display.soundBar = bar;
        BuildControls(main, handler, display);
        BuildList(panel, handler, display);
        handler.musicDisplay = display;
        handler.audioSource = player;
        handler.soundBar = bar;
        handler.ui = panel;
        // Replaces the handler's default accent colour, which SwitchAuto and SwitchRandom would
        // otherwise give to an option that is on.
        handler.on = OnColor;
        handler.off = UiPalette.ButtonFace;
        // The pieces and the name keys must use identical locations, because TradBaseMusic looks a
        // key up by the piece's filepath. Without a match it falls back to the last character of
        // the name, the "1" of "Musique 1".
        handler.defaulMusics = BuiltInPieces();
        handler.baseNameKeys = BuiltInNameKeys();
        return handler;
    }

    /// <summary>
    /// Stops the sound and blanks the screen, then goes back. The panel service is looked up at the
    /// press, so it need not exist yet while the player is being built.
    /// </summary>
    private static void BackFromPlayer(MusicHandler handler)
    {
        handler.CloseMusic();
        ServiceLocator.GetService<PanelDictionnary>(false).Back();
    }

    private static SoundBar BuildSoundBar(SceneObject main, AudioPlayer player, MusicHandler handler)
    {
        var node = new SceneObject(SoundBarName, main);
        node.Rect.StretchTop(BarTop, BigButtonHeight);
        var bar = node.AddComponent<SoundBar>();
        // Play and pause have the same place and size, so one covers the other whenever both are
        // visible.
        bar.playButton = PhraseWidgets.Wired(PhraseWidgets.LabelledButton(node, PlayName, PlayKey, 0, 0, PlayWidth, BigButtonHeight, accent: true));
        bar.pauseButton = PhraseWidgets.Wired(PhraseWidgets.LabelledButton(node, PauseName, PauseKey, 0, 0, PlayWidth, BigButtonHeight, accent: true));
        var track = UiFactory.Scrollbar(node, PositionName, ScrollbarDirection.LeftToRight, 400, BarThickness);
        // Starts 220 + 24 = 244 from the left, clear of the play button; the time label below uses
        // the same inset.
        track.Rect.StretchTop(0, BarThickness, PlayWidth + Margin, 0);
        track.HandleSize = 0.06f;
        bar.scrollbar = track;
        // Under the bar, at its right end, so that the bar takes the whole width beside the play button.
        var time = UiFactory.Label(node, TimeName, "0:00 / 0:00", FontSize, FontStyle.Bold, HorizontalAlignment.Right, height: BigButtonHeight - BarThickness);
        time.Rect.StretchTop(BarThickness, BigButtonHeight - BarThickness, PlayWidth + Margin, 0);
        bar.durationText = time;
        // Has to be the player that also becomes handler.audioSource: PlayMusic puts the clip into
        // that one and then calls Play on this bar.
        bar.audioSource = player;
        bar.musicHandler = handler;
        return bar;
    }

    /// <summary>The two options side by side under the bar; under them the arrows, at the two ends, apart from each other.</summary>
    private static void BuildControls(SceneObject main, MusicHandler handler, MusicDisplay display)
    {
        var options = UiFactory.Row(main, OptionsName, 2 * Margin, alignment: LayoutAlignment.MiddleCenter);
        // The rows below the bar are 48 apart: the bar ends at 110 + 120 = 230, the options run
        // from 278 to 398, and the arrows start at 446.
        options.Rect.StretchTop(BarTop + BigButtonHeight + 48, BigButtonHeight);
        options.ChildControlWidth = true;
        options.ChildControlHeight = true;
        var auto = OptionButton(options.SceneObject, AutoName);
        var random = OptionButton(options.SceneObject, RandomName);
        var row = new SceneObject(ControlsName, main);
        row.Rect.StretchTop(BarTop + 2 * BigButtonHeight + 96, BigButtonHeight);
        var left = PhraseWidgets.Wired(UiFactory.Button(row, LeftName, "←", ArrowWidth, BigButtonHeight, 48));
        left.Rect.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(ArrowWidth, BigButtonHeight));
        // The arrows get their click action here, whereas the two option buttons get theirs in
        // MusicHandler.Start. Wiring those here as well would switch them twice per press, back to
        // where they were.
        left.OnClick.AddPersistent(handler, music => music.OnLeftArrow());
        var right = PhraseWidgets.Wired(UiFactory.Button(row, RightName, "→", ArrowWidth, BigButtonHeight, 48));
        right.Rect.Place(new Vector2(1, 0), new Vector2(1, 0), Vector2.Zero, new Vector2(ArrowWidth, BigButtonHeight));
        right.OnClick.AddPersistent(handler, music => music.OnRightArrow());
        display.leftButton = left;
        display.rightButton = right;
        display.autoButton = auto;
        display.randomButton = random;
        handler.autoBtn = auto;
        handler.randomBtn = random;
    }

    /// <summary>
    /// The caption starts empty because SwitchAuto and SwitchRandom write it with the state, and
    /// OpenPlayer calls both at each opening. They find the label among the button's children.
    /// </summary>
    private static Button OptionButton(SceneObject row, string name)
    {
        var button = PhraseWidgets.Wired(UiFactory.Button(row, name, "", 300, BigButtonHeight, 28));
        var caption = PhraseWidgets.Caption(button);
        caption.Wrap = true;
        caption.MaxLines = 3;
        var element = button.SceneObject.GetComponent<LayoutElement>()!;
        // No preferred width and an equal flexible share make the two options equally wide,
        // whatever the length of their captions.
        element.PreferredWidth = 0;
        element.FlexibleWidth = 1;
        element.PreferredHeight = BigButtonHeight;
        return button;
    }

    /// <summary>The user's list at the right: its toggle, the lines, and the add button under them.</summary>
    private static void BuildList(SceneObject panel, MusicHandler handler, MusicDisplay display)
    {
        var side = new SceneObject("Side", panel);
        side.Rect.AnchorMin = new Vector2(1, 0);
        side.Rect.AnchorMax = Vector2.One;
        side.Rect.Pivot = new Vector2(1, 0.5f);
        // Anchored to the right edge over the full height: from 494 to 24 units off that edge,
        // which gives the width of 470. Top matches the player area, so both columns start level.
        side.Rect.OffsetMin = new Vector2(-SideWidth - Margin, Top);
        side.Rect.OffsetMax = new Vector2(-Margin, -Margin);
        var toggle = UiFactory.Toggle(side, MyMusicName, "", width: SideWidth, height: 96);
        toggle.Rect.StretchTop(0, 96);
        // Relies on the toggle having a child named "Label"; without it the build fails here.
        var label = toggle.SceneObject.FindChild("Label")!.GetComponent<Label>()!;
        label.FontSize = FontSize;
        LocalizedText.On(label, MyMusicKey);
        var content = UiFactory.ScrollView(side, ListName, width: SideWidth, height: 300);
        // The scroll view's outer node lies two levels above the content. The display hides this
        // node, so the whole list area goes and not just its lines.
        var view = content.Parent!.Parent!;
        // Leaves room for the toggle above, 96 high, and for the add button below, each with one
        // spacing between.
        view.Rect.Stretch(0, 96 + UiPalette.Spacing, 0, BigButtonHeight + UiPalette.Spacing);
        display.listView = view;
        content.GetComponent<VerticalLayoutGroup>()!.Spacing = UiPalette.Spacing / 2;
        var add = PhraseWidgets.Wired(PhraseWidgets.LabelledButton(side, AddName, AddKey, 0, 0, SideWidth, BigButtonHeight, accent: true));
        add.Rect.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(SideWidth, BigButtonHeight));
        add.OnClick.AddPersistent(handler, music => music.PickASound());
        // A tick reaches the handler through the display, which shows or hides the list and then
        // raises MineToggled for PlayMine. No listener for the handler is added here.
        display.customToggle = toggle;
        display.parent = content;
        display.addButton = add;
        display.itemTemplate = ItemTemplate(panel);
    }

    /// <summary>A line of the list: the piece's name, and the delete button apart from it.</summary>
    private static SceneObject ItemTemplate(SceneObject panel)
    {
        var row = PhraseWidgets.Row(PhraseWidgets.Templates(panel), ItemName);
        // InstanciateItem copies this row for each piece and needs the MusicItem on it. Init then
        // writes the name and throws if the text or the delete button is unset.
        var item = row.AddComponent<MusicItem>();
        var name = UiFactory.Label(row, ItemTextName, "", 26, wrap: true);
        name.MaxLines = 2;
        name.Ellipsis = true;
        var element = name.SceneObject.AddComponent<LayoutElement>();
        // The name takes the width the delete button leaves, so a long file name wraps to two
        // lines and is then cut with an ellipsis.
        element.PreferredWidth = 0;
        element.FlexibleWidth = 1;
        element.PreferredHeight = PhraseWidgets.RowHeight - 16;
        item.text = name;
        // No click action is given here: Init clears the button's listeners and adds DeleteItem
        // for its own line.
        item.deleteButton = PhraseWidgets.Wired(PhraseWidgets.RowDeleteButton(row, ItemDeleteName, DeleteKey, 140));
        return row;
    }
}
