using System.Numerics;
using Nelvaro.Core;
using Nelvaro.Logging;
using Nelvaro.Platform;

namespace Nelvaro.TextEntry;

/// <summary>
/// Builds the on-screen keyboard into the core's keyboard panel: an AZERTY and an ABCDE keyboard, each with its
/// prediction line, letter rows, digit and sign rows, rows of accented letters and a side column (delete, line break, close) on a board along
/// the bottom of the panel, and the keyboard
/// section of the settings into its own panel. Key objects are named after what they type ("Key_a", "Key_é").
/// </summary>
public static class KeyboardSceneBuilder
{
    public const string PredictionsName = "Predictions";
    public const string LineName = "Line";
    public const string DisabledLineName = "Disabled";
    public const string AddressLineName = "AddressKeys";
    public const string RowsName = "Rows";
    public const string ColumnName = "Column";
    public const string TemplatesName = "Templates";
    public const string KeyPrefix = "Key_";
    public const string MajName = "Maj";
    public const string SwitchName = "Switch";
    public const string SpaceName = "Space";
    public const string DeleteName = "Delete";
    public const string LineBreakName = "LineBreak";
    public const string CloseName = "Close";
    /// <summary>
    /// BuildRows appends the row's index, counted from 0, to this and the next two prefixes:
    /// Letters0, Letters1 and so on.
    /// </summary>
    public const string LetterRowPrefix = "Letters";
    public const string SignRowPrefix = "Signs";
    public const string AccentRowPrefix = "Accents";
    /// <summary>
    /// Same text as the accent rows' prefix, but the key carries no number, so "Accents" is the key
    /// and "Accents0" a row.
    /// </summary>
    public const string AccentsName = "Accents";
    public const string SlashName = "Slash";
    public const string AccentCapitalsName = "AccentCapitals";
    /// <summary>
    /// This and the next constant are keys of localized texts, not object names: the localization
    /// agent gets them together with the caption they fill.
    /// </summary>
    public const string CloseKey = "keyboard_close";
    public const string SpaceKey = "keyboard_space";

    /// <summary>The keyboard's height on the 1280 x 800 canvas: the prediction line and four rows of keys.</summary>
    public const float BoardHeight = 560;
    /// <summary>
    /// Height of the prediction strip and also the top offset of the rows and the side column, so
    /// all three move together when it changes.
    /// </summary>
    public const float PredictionHeight = 100;
    public const float BottomMargin = 6;
    /// <summary>
    /// Taken off the right of the rows and given to the side column; LetterKeySize subtracts it
    /// too, so the parts cannot drift apart.
    /// </summary>
    public const float ColumnWidth = 200;

    /// <summary>The canvas width, across which the board stretches.</summary>
    private const float CanvasWidth = 1280;
    private const float SeparatorWidth = 3;
    private const int PredictionFontSize = 36;
    private const int AddressSignFontSize = 52;

    /// <summary>
    /// What the keyboards look like at each size. The board keeps its height, which the screens' layouts leave free
    /// for it, so a size is made by the margins around the keys and the size of their letters: x1 keys are as small as
    /// a key may be (<see cref="UiPalette.MinTouchSize"/> each way), x2 keys take all the board and letters more than
    /// twice as high.
    /// </summary>
    public static KeyBoardParameter.KeyboardSize Small => Size(font: 28, side: 40, top: 12, spacing: 8, columnSide: 24, columnTop: 14, columnSpacing: 10);

    /// <summary>
    /// Gives letter keys of 97.8 x 101.5 by LetterKeySize, between 92.8 x 89.5 for Small and 103.6
    /// x 109.5 for Large.
    /// </summary>
    public static KeyBoardParameter.KeyboardSize Medium => Size(font: 44, side: 24, top: 6, spacing: 6, columnSide: 12, columnTop: 8, columnSpacing: 8);

    public static KeyBoardParameter.KeyboardSize Large => Size(font: 60, side: 4, top: 2, spacing: 4, columnSide: 4, columnTop: 2, columnSpacing: 4);

    /// <summary>The size of a letter key at <paramref name="size"/>: one of the ten keys of a top row, in its row's share of the board.</summary>
    public static Vector2 LetterKeySize(KeyBoardParameter.KeyboardSize size)
    {
        // The result holds for ten keys of equal weight and four visible rows; a layout with other
        // counts needs other numbers here, or the sample keys in the settings no longer match the
        // board.
        const int KeysInRow = 10;
        const int Rows = 4;
        // Ten keys have nine gaps between them. At Large this is 1280 - 200 - 4 - 4 - 9 * 4 =
        // 1036, so a key is 103.6 wide.
        var rowWidth = CanvasWidth - ColumnWidth - size.lineLeft - size.lineRight - (KeysInRow - 1) * size.spacing;
        // (560 - 100 - 6) / 4 = 113.5 for each row, whatever the size; only the margins taken off
        // in the next step differ, leaving 109.5 at Large.
        var rowHeight = (BoardHeight - PredictionHeight - BottomMargin) / Rows;
        return new Vector2(rowWidth / KeysInRow, rowHeight - size.lineTop - size.lineBottom);
    }

    public static KeyBoardParameter Build(CoreScene core)
    {
        var panel = core.TakePanel(PanelList.Keyboard);
        var requester = PredictionService(core);
        // The boards have to exist before the settings section is built, since that section keeps
        // references to both.
        var (azerty, abcde) = BuildKeyboards(panel, requester, core.PanelDictionnary);
        var parameter = KeyboardSettingsBuilder.Build(core.TakePanel(KeyboardSettingsBuilder.PanelName), core.PanelDictionnary, azerty, abcde);
        new SceneObject(nameof(KeyBoardParameterLoader), core.Services).AddComponent(new KeyBoardParameterLoader { parameter = parameter });
        return parameter;
    }

    /// <summary>
    /// Both keyboards in <paramref name="panel"/>. The panel is left shown: the keyboards prepare their keys when the
    /// scene loads and then hide it, so the first opening finds them ready.
    /// </summary>
    public static (KeyBoard Azerty, KeyBoard Abcde) BuildKeyboards(SceneObject panel, PredictiveRequester? requester, PanelDictionnary? navigation)
    {
        var azerty = BuildKeyboard(panel, KeyLayout.Azerty, requester, navigation);
        var abcde = BuildKeyboard(panel, KeyLayout.Abcde, requester, navigation);
        panel.SetActive(true);
        return (azerty, abcde);
    }

    /// <summary>
    /// Looks for the service by object name first, so one made by PredictionServiceBuilder is
    /// reused. The fallback only adds the component and does not link it to the language manager,
    /// so that builder has to run before this one where the prediction is to follow the language.
    /// </summary>
    private static PredictiveRequester PredictionService(CoreScene core) =>
        core.Services.FindChild(nameof(PredictiveRequester))?.GetComponent<PredictiveRequester>()
        ?? new SceneObject(nameof(PredictiveRequester), core.Services).AddComponent<PredictiveRequester>();

    /// <summary>One keyboard on its own board along the bottom of the panel.</summary>
    private static KeyBoard BuildKeyboard(SceneObject panel, KeyLayout layout, PredictiveRequester? requester, PanelDictionnary? navigation)
    {
        var root = new SceneObject(layout.Name, panel);
        root.Rect.AnchorMin = new Vector2(0, 1);
        root.Rect.AnchorMax = Vector2.One;
        root.Rect.Pivot = new Vector2(0.5f, 1);
        root.Rect.AnchoredPosition = Vector2.Zero;
        root.Rect.SizeDelta = new Vector2(0, BoardHeight);
        var face = root.AddComponent<Image>();
        face.Color = UiPalette.SurfaceAlternate;
        face.OutlineColor = UiPalette.Border;
        face.OutlineWidth = UiPalette.OutlineWidth;
        var keyboard = (KeyBoard)root.AddComponent(new KeyBoard { predictiveRequester = requester, Layout = layout });
        BuildPredictionLine(root, keyboard);
        var rows = UiFactory.Column(root, RowsName, spacing: 0);
        rows.Rect.Stretch(0, PredictionHeight, ColumnWidth, BottomMargin);
        rows.ChildControlWidth = true;
        rows.ChildControlHeight = true;
        rows.ChildForceExpandWidth = true;
        rows.ChildForceExpandHeight = true;
        var localized = root.AddComponent<LevelLocalizationAgent>();
        keyboard.letterLines = BuildRows(rows.SceneObject, LetterRowPrefix, layout.Letters, keyboard, localized);
        keyboard.otherLines = BuildRows(rows.SceneObject, SignRowPrefix, layout.Others, keyboard, localized);
        keyboard.accentLines = BuildRows(rows.SceneObject, AccentRowPrefix, layout.AccentLetters, keyboard, localized, backToLetters: true);
        foreach (var line in keyboard.otherLines.Concat(keyboard.accentLines))
        {
            line.SetActive(false);
        }
        BuildColumn(root, keyboard, localized, panel, navigation);
        return keyboard;
    }

    private static void BuildPredictionLine(SceneObject root, KeyBoard keyboard)
    {
        var strip = new SceneObject(PredictionsName, root);
        strip.Rect.StretchTop(0, PredictionHeight);
        var line = UiFactory.Row(strip, LineName, spacing: UiPalette.Spacing / 2, padding: 6);
        line.ChildControlWidth = true;
        line.ChildControlHeight = true;
        line.ChildForceExpandHeight = true;
        keyboard.predictiveLine = line.SceneObject;
        var disabled = UiFactory.Panel(strip, DisabledLineName, UiPalette.Disabled).SceneObject;
        disabled.Rect.Stretch(6, 6, 6, 6);
        disabled.GetComponent<Image>()!.CornerRadius = UiPalette.CornerRadius;
        keyboard.predictiveDisableLine = disabled;
        keyboard.addressLine = AddressLine(strip, keyboard);
        var templates = new SceneObject(TemplatesName, root);
        templates.SetActive(false);
        keyboard.predictiveItem = PredictionTemplate(templates);
        keyboard.separator = SeparatorTemplate(templates);
    }

    /// <summary>The keys of addresses across the strip, as large as the predictions; capitals never change them.</summary>
    private static SceneObject AddressLine(SceneObject strip, KeyBoard keyboard)
    {
        var line = UiFactory.Row(strip, AddressLineName, spacing: UiPalette.Spacing / 2, padding: 6);
        line.ChildControlWidth = true;
        line.ChildControlHeight = true;
        line.ChildForceExpandHeight = true;
        foreach (var sign in KeyLayout.AddressKeys)
        {
            var key = Key(line.SceneObject, AddressKeyName(sign), sign, 1, keyboard, new LetterButton { auto = false, _caracter = sign, _capslockable = false });
            // A lone sign is a small mark: it is drawn larger than the endings, so that "." and "_" are seen at once.
            Caption(key).FontSize = sign.Length == 1 ? AddressSignFontSize : PredictionFontSize;
        }
        line.SceneObject.SetActive(false);
        return line.SceneObject;
    }

    /// <summary>The name of an address key: "Address" and its sign, its dots spelled out (a path cannot hold them).</summary>
    public static string AddressKeyName(string sign) => "Address" + sign.Replace(".", "Dot", StringComparison.Ordinal);

    private static PredictiveItem PredictionTemplate(SceneObject templates)
    {
        var button = LoggedButtons.Wire(UiFactory.Button(templates, "Prediction", "", 200, PredictionHeight - 12, PredictionFontSize));
        button.NormalColor = UiPalette.Surface;
        Flexible(button.SceneObject, 1);
        // PredictiveItem.Init throws when the button or label is missing, so both are set here.
        // The label search includes inactive objects because the template hangs under a hidden
        // parent.
        return (PredictiveItem)button.SceneObject.AddComponent(new PredictiveItem { button = button, text = button.GetComponentInChildren<Label>(includeInactive: true) });
    }

    private static SceneObject SeparatorTemplate(SceneObject templates)
    {
        var separator = new SceneObject("Separator", templates);
        separator.Rect.PlaceTopLeft(0, 0, SeparatorWidth, PredictionHeight - 24);
        separator.AddComponent<Image>().Color = UiPalette.Border;
        // The prediction row controls its children's widths; a preferred width without a flexible
        // weight keeps the separator thin while the predictions, with weight 1 each, share the
        // rest.
        separator.AddComponent(new LayoutElement { PreferredWidth = SeparatorWidth, PreferredHeight = PredictionHeight - 24 });
        return separator;
    }

    private static List<SceneObject> BuildRows(SceneObject parent, string prefix, IReadOnlyList<string[]> rows, KeyBoard keyboard, LevelLocalizationAgent localized, bool backToLetters = false)
    {
        var lines = new List<SceneObject>();
        for (var i = 0; i < rows.Count; i++)
        {
            var row = new SceneObject(prefix + i, parent);
            var group = row.AddComponent<HorizontalLayoutGroup>();
            group.ChildControlWidth = true;
            group.ChildControlHeight = true;
            group.ChildForceExpandHeight = true;
            foreach (var entry in rows[i])
            {
                var (key, width) = KeyLayout.Parse(entry);
                AddKey(row, key, width, keyboard, localized, backToLetters);
            }
            lines.Add(row);
        }
        return lines;
    }

    private static void AddKey(SceneObject row, string key, float width, KeyBoard keyboard, LevelLocalizationAgent localized, bool backToLetters)
    {
        switch (key)
        {
            case KeyLayout.Maj:
                Key(row, MajName, "⇧", width, keyboard, new MajButton(), function: true);
                break;
            case KeyLayout.Switch:
                Key(row, SwitchName, KeyBoard.LetterModeCaption, width, keyboard, new SwitchButton(), function: true);
                break;
            case KeyLayout.Space:
                // With auto on, LetterButton.Awake would take the caption as the typed text, and
                // this caption is a localized word. So auto is off and the character is given
                // outright.
                var space = Key(row, SpaceName, "", width, keyboard, new LetterButton { auto = false, _caracter = " ", _capslockable = false });
                localized.textElements.Add(new LevelLocalizationAgent.TextElement(SpaceKey, Caption(space)));
                Caption(space).Color = UiPalette.TextMuted;
                break;
            case KeyLayout.Accents:
                Key(row, AccentsName, "àâ", width, keyboard, new AccentsButton(), function: true);
                break;
            case KeyLayout.AccentCapitals:
                Key(row, AccentCapitalsName, "ÀÂ", width, keyboard, new AccentsButton { capitals = true }, function: true);
                break;
            default:
                // Here auto stays on, so the caption is also what the key types. Keys listed in
                // KeyLayout.SentenceEnds switch capitals on afterwards, and keys of the accent
                // rows bring the letter rows back; function keys and the space ignore
                // backToLetters.
                Key(row, KeyName(key), key, width, keyboard, new LetterButton { _autoCaps = KeyLayout.SentenceEnds.Contains(key), _backToLetters = backToLetters });
                break;
        }
    }

    /// <summary>A key is named after what it types; the slash, which separates the names of a path, is spelled out.</summary>
    public static string KeyName(string key) => KeyPrefix + (key == "/" ? SlashName : key);

    private static void BuildColumn(SceneObject root, KeyBoard keyboard, LevelLocalizationAgent localized, SceneObject panel, PanelDictionnary? navigation)
    {
        var column = new SceneObject(ColumnName, root);
        column.Rect.AnchorMin = new Vector2(1, 0);
        column.Rect.AnchorMax = Vector2.One;
        column.Rect.Pivot = new Vector2(1, 0.5f);
        // Spans from 200 left of the board's right edge to that edge, and from under the
        // prediction strip to the bottom margin, which lines it up with the rows.
        column.Rect.OffsetMin = new Vector2(-ColumnWidth, PredictionHeight);
        column.Rect.OffsetMax = new Vector2(0, -BottomMargin);
        var group = column.AddComponent<VerticalLayoutGroup>();
        group.ChildControlWidth = true;
        group.ChildControlHeight = true;
        group.ChildForceExpandWidth = true;
        keyboard.verticalButtons = column;
        // Weights 2, 1 and 1 divide the column's 454: about 227 for delete and 113.5, one row's
        // height, for each of the others, before margins and spacing. Delete is the one key whose
        // press is not passed to KeyBoardLog.
        Flexible(Key(column, DeleteName, "⌫", 1, keyboard, new DelButton(), function: true, logged: false).SceneObject, 2, vertical: true);
        Flexible(Key(column, LineBreakName, "↵", 1, keyboard, new LetterButton { auto = false, _caracter = LetterButton.LineBreak, _capslockable = false }, function: true).SceneObject, 1, vertical: true);
        // Close acts on the panel rather than on a keyboard, so it is a plain button without a
        // KeyboardButton, and its outline, weight and logging are set here instead of in Key.
        var close = LoggedButtons.Wire(UiFactory.Button(column, CloseName, "", fontSize: KeyBoard.WordCaptionMaxFontSize));
        Outline(close);
        Flexible(close.SceneObject, 1, vertical: true);
        // Without a navigation given at build time, the panel dictionary is looked up at the
        // moment of the press, so a board can be built before that service exists.
        close.OnClick.AddPersistent(panel, keyboardPanel => (navigation ?? ServiceLocator.GetService<PanelDictionnary>(false)).CloseIfIs(keyboardPanel));
        localized.textElements.Add(new LevelLocalizationAgent.TextElement(CloseKey, Caption(close)));
    }

    private static Button Key(SceneObject row, string name, string caption, float width, KeyBoard keyboard, KeyboardButton key, bool function = false, bool logged = true)
    {
        var button = UiFactory.Button(row, name, caption, fontSize: Large.font);
        button.NormalColor = function ? UiPalette.ButtonFace : UiPalette.Surface;
        Outline(button);
        Caption(button).Rect.Stretch(4, 0, 4, 0);
        Flexible(button.SceneObject, width);
        // Set before the key is attached, so the component is never on the button without its
        // keyboard. The button and its caption must already be there: Awake hooks the press to the
        // button, and LetterButton reads the caption.
        key._keyBoard = keyboard;
        button.SceneObject.AddComponent(key);
        if (logged)
        {
            button.OnClick.AddPersistent(keyboard, board => board.KeyBoardLog(button));
        }
        return button;
    }

    /// <summary>The group shares the room by these weights: keys of one row are alike unless a key is wider.</summary>
    private static void Flexible(SceneObject node, float weight, bool vertical = false)
    {
        // Reuses a layout element the node already has, so one element alone decides its share.
        var element = node.GetComponent<LayoutElement>() ?? node.AddComponent<LayoutElement>();
        if (vertical)
        {
            element.PreferredHeight = 0;
            element.FlexibleHeight = weight;
        }
        else
        {
            // A preferred width of 0 takes the caption's length out of the sum, leaving the
            // weights to decide: in a row with weights 1, 1 and 2, the last key gets half the
            // room.
            element.PreferredWidth = 0;
            element.FlexibleWidth = weight;
        }
    }

    private static void Outline(Button button)
    {
        var face = button.GetComponent<Image>()!;
        face.OutlineColor = UiPalette.Border;
        // The sample keys in KeyboardSettingsBuilder use the same width; change both together so
        // that they still look like the real keys.
        face.OutlineWidth = 1.5f;
    }

    private static Label Caption(Button button) => button.GetComponentInChildren<Label>(includeInactive: true)!;

    /// <summary>
    /// One value serves left and right, another top and bottom, so margins are symmetrical. Each
    /// read of Small, Medium or Large comes through here and builds its values anew.
    /// </summary>
    private static KeyBoardParameter.KeyboardSize Size(int font, int side, int top, int spacing, int columnSide, int columnTop, int columnSpacing) => new()
    {
        font = font,
        lineLeft = side,
        lineRight = side,
        lineTop = top,
        lineBottom = top,
        verticalLeft = columnSide,
        verticalRight = columnSide,
        verticalTop = columnTop,
        verticalBottom = columnTop,
        spacing = spacing,
        verticalSpacing = columnSpacing,
    };
}
