using System.Numerics;
using Nelvaro.Core;
using Nelvaro.Logging;
using Nelvaro.Platform;

namespace Nelvaro.Settings;

/// <summary>
/// The parts the settings screens share, sized for a hand with little strength or precision: a top bar with the
/// back button and the title, a column for the screen's own rows between the bar and the wide save button, plain
/// instructions, and choice cards whose whole surface takes the tap. Everything is laid out by layout groups across
/// the canvas's width, so French and Dutch captions of different lengths reflow in any window.
/// Every fixed text is a message key that the screen's <see cref="LevelLocalizationAgent"/> fills.
/// </summary>
public static class SettingsControls
{
    public const string BackKey = "back";
    public const string ConfirmKey = "save_settings";
    public const string TopBarName = "TopBar";
    public const string TitleName = "Title";
    public const string ContentName = "Content";
    public const string ConfirmName = "ConfirmButton";

    public const float Margin = 24;
    public const float ChoiceFontSize = 32;
    public const float ConfirmWidth = 600;
    public const float ConfirmHeight = 112;

    /// <summary>Where the screen's own rows start: under the top bar.</summary>
    public const float ContentTop = Margin + UiPalette.MinTouchSize + UiPalette.Spacing;

    /// <summary>The room the save button takes at the bottom, with its margin and the gap above it.</summary>
    public const float ConfirmRoom = Margin + ConfirmHeight + UiPalette.Spacing;

    private const float BackWidth = 220;
    private const float BoxInset = 20;
    private const float BoxSize = 56;

    /// <summary>Where a choice's label starts, right of its check box.</summary>
    public const float ChoiceLabelLeft = BoxInset * 2 + BoxSize;

    /// <summary>The agent that keeps the labels of <paramref name="panel"/> in the current language.</summary>
    public static LevelLocalizationAgent Texts(SceneObject panel) =>
        panel.GetComponent<LevelLocalizationAgent>() ?? panel.AddComponent<LevelLocalizationAgent>();

    public static void Localize(SceneObject panel, string key, Label label) =>
        Texts(panel).textElements.Add(new LevelLocalizationAgent.TextElement(key, label));

    /// <summary>
    /// The top bar: the back button, as wide as its caption, and the panel's own title, centred on the screen and
    /// cut with "…" when it is longer than the room. Without <paramref name="navigation"/> the back button finds the
    /// app's navigation when pressed. With <paramref name="leaving"/>, it leaves the settings: it asks first when
    /// choices were made and not saved. With <paramref name="asksForSection"/>, it leaves a settings section and
    /// asks first when that section shows choices it has not saved.
    /// </summary>
    public static void Header(SceneObject panel, PanelDictionnary? navigation, ParameterManager? leaving = null, bool asksForSection = false)
    {
        var bar = UiFactory.Row(panel, TopBarName);
        bar.Rect.StretchTop(Margin, UiPalette.MinTouchSize, Margin, Margin);
        bar.ChildControlWidth = true;
        bar.ChildControlHeight = true;
        var back = LoggedButtons.Wire(UiFactory.Button(bar.SceneObject, CoreSceneBuilder.BackName, "", BackWidth));
        UiFactory.FitToCaption(back, BackWidth, UiPalette.MinTouchSize, fitWidth: true, fitHeight: false);
        if (leaving != null)
        {
            back.OnClick.AddPersistent(leaving, manager => manager.Leave((navigation ?? Navigation()).Back));
        }
        else if (asksForSection)
        {
            back.OnClick.AddPersistent(back, pressed => LeaveSection(pressed, panel, (navigation ?? Navigation()).Back));
        }
        else
        {
            back.OnClick.AddPersistent(back, _ => (navigation ?? Navigation()).Back());
        }
        Localize(panel, BackKey, Caption(back));
        var title = UiFactory.Label(bar.SceneObject, TitleName, "", UiPalette.TitleFontSize, FontStyle.Bold, HorizontalAlignment.Center);
        title.Ellipsis = true;
        Flexible(title.SceneObject, UiPalette.MinTouchSize);
        // As wide as the back button at its narrowest, so that a title of any language stands in the screen's middle.
        Fixed(new SceneObject("Balance", bar.SceneObject), BackWidth, UiPalette.MinTouchSize);
        Localize(panel, "panel_title_" + panel.Name, title);
    }

    /// <summary>
    /// The column of the screen's own rows, under the top bar and, with <paramref name="aboveConfirm"/>, above the
    /// confirm button; each row takes the height it asks for, and the width of the column when it is flexible.
    /// </summary>
    public static SceneObject Content(SceneObject panel, bool aboveConfirm = true, float spacing = UiPalette.Spacing)
    {
        var column = UiFactory.Column(panel, ContentName, spacing, alignment: LayoutAlignment.TopCenter);
        column.Rect.Stretch(Margin, ContentTop, Margin, aboveConfirm ? ConfirmRoom : Margin);
        column.ChildControlWidth = true;
        column.ChildControlHeight = true;
        return column.SceneObject;
    }

    /// <summary>A row of a column, whose children stand side by side, each as wide as it asks or sharing what is left.</summary>
    public static SceneObject Row(SceneObject parent, string name, float spacing = UiPalette.Spacing)
    {
        var row = UiFactory.Row(parent, name, spacing, alignment: LayoutAlignment.TopLeft);
        row.ChildControlWidth = true;
        row.ChildControlHeight = true;
        Flexible(row.SceneObject);
        return row.SceneObject;
    }

    /// <summary>A column inside a row or another column; its height is what its children take.</summary>
    public static SceneObject Column(SceneObject parent, string name, float spacing = UiPalette.Spacing)
    {
        var column = UiFactory.Column(parent, name, spacing);
        column.ChildControlWidth = true;
        column.ChildControlHeight = true;
        Flexible(column.SceneObject);
        return column.SceneObject;
    }

    /// <summary>Makes a group's child take the width there is, at <paramref name="height"/> (or what it asks for when negative).</summary>
    public static LayoutElement Flexible(SceneObject node, float height = -1)
    {
        var element = node.GetComponent<LayoutElement>() ?? node.AddComponent<LayoutElement>();
        element.PreferredWidth = 0;
        element.FlexibleWidth = 1;
        element.PreferredHeight = height;
        return element;
    }

    /// <summary>Gives a group's child a size of its own.</summary>
    public static LayoutElement Fixed(SceneObject node, float width, float height)
    {
        var element = node.GetComponent<LayoutElement>() ?? node.AddComponent<LayoutElement>();
        element.PreferredWidth = width;
        element.PreferredHeight = height;
        return element;
    }

    /// <summary>A heading or an explanation across its column, wrapped and ended with "…" when longer than its lines.</summary>
    public static Label Text(SceneObject parent, string name, string key, float height, float fontSize = UiPalette.BodyFontSize, FontStyle style = FontStyle.Regular, HorizontalAlignment alignment = HorizontalAlignment.Center)
    {
        var label = UiFactory.Label(parent, name, "", fontSize, style, alignment, wrap: true);
        label.Ellipsis = true;
        Flexible(label.SceneObject, height);
        Localize(PanelOf(parent), key, label);
        return label;
    }

    /// <summary>A line of explanation across the middle of the screen.</summary>
    public static Label Instruction(SceneObject parent, string name, string key, float height = 48) => Text(parent, name, key, height);

    /// <summary>
    /// The save button every settings section has, at the bottom middle with the same caption: it stores what
    /// <paramref name="panel"/> shows, and only that. The settings' <see cref="ParameterManager"/> is found when the
    /// button is pressed, so a section built before it gets the same button.
    /// </summary>
    public static Button SaveButton(SceneObject panel)
    {
        var save = BottomButton(panel, ConfirmName, ConfirmKey);
        save.OnClick.AddPersistent(save, pressed => ManagerOf(pressed).SaveSection(panel));
        return save;
    }

    /// <summary>The save button of a section that checks and stores itself, with its own messages.</summary>
    public static Button SaveButton(SceneObject panel, Parameter section)
    {
        var save = BottomButton(panel, ConfirmName, ConfirmKey);
        save.OnClick.AddPersistent(section, own => own.Save());
        return save;
    }

    /// <summary>An accent button at the bottom middle of the screen, with the caption of <paramref name="key"/>.</summary>
    public static Button BottomButton(SceneObject panel, string name, string key)
    {
        var holder = UiFactory.Row(panel, name + "Row", alignment: LayoutAlignment.BottomCenter);
        holder.Rect.Stretch(Margin, 0, Margin, Margin);
        holder.ChildControlWidth = true;
        holder.ChildControlHeight = true;
        holder.SceneObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        var button = LoggedButtons.Wire(UiFactory.Accent(UiFactory.Button(holder.SceneObject, name, "", ConfirmWidth, ConfirmHeight, ChoiceFontSize)));
        UiFactory.FitToCaption(button, ConfirmWidth, ConfirmHeight, fitWidth: true, fitHeight: false);
        Caption(button).Style = FontStyle.Bold;
        Localize(panel, key, Caption(button));
        return button;
    }

    /// <summary>
    /// A row in the bottom band, from its left end, for a screen's other buttons beside the save button: it never moves
    /// the save button from the bottom middle.
    /// </summary>
    public static SceneObject BottomLeftRow(SceneObject panel, string name)
    {
        var row = UiFactory.Row(panel, name, alignment: LayoutAlignment.BottomLeft);
        row.Rect.Stretch(Margin, 0, Margin, Margin);
        row.ChildControlWidth = true;
        row.ChildControlHeight = true;
        row.SceneObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        return row.SceneObject;
    }

    /// <summary>
    /// A choice on a white card of <paramref name="height"/>, as wide as its column: the check box inside its left
    /// edge, the label beside it on up to two lines ended with "…", the whole card tappable. Its label text is
    /// <paramref name="key"/>'s, or <paramref name="fixedText"/> when it needs no translation.
    /// </summary>
    public static Toggle Choice(SceneObject parent, string name, string? key, ToggleGroup? group, float height, string fixedText = "")
    {
        var toggle = UiFactory.Toggle(parent, name, fixedText, group: group, width: ConfirmWidth, height: height);
        Flexible(toggle.SceneObject, height);
        var card = toggle.GetComponent<Image>()!;
        card.Color = UiPalette.Surface;
        card.CornerRadius = UiPalette.CornerRadius;
        card.OutlineColor = UiPalette.Border;
        card.OutlineWidth = UiPalette.OutlineWidth;
        toggle.SceneObject.FindChild("Box")!.Rect.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(BoxInset, 0), new Vector2(BoxSize, BoxSize));
        var label = toggle.SceneObject.FindChild("Label")!.GetComponent<Label>()!;
        label.FontSize = ChoiceFontSize;
        label.Wrap = true;
        label.Ellipsis = true;
        label.Rect.Stretch(ChoiceLabelLeft, 0, BoxInset, 0);
        if (key != null)
        {
            Localize(PanelOf(parent), key, label);
        }
        return toggle;
    }

    /// <summary>A column of choices of which exactly one stays chosen once the user picked one.</summary>
    public static ToggleGroup Group(SceneObject parent, string name, float spacing = UiPalette.Spacing)
    {
        var node = Column(parent, name, spacing);
        return node.AddComponent<ToggleGroup>();
    }

    private static void LeaveSection(Button back, SceneObject panel, Action leave)
    {
        if (back.SceneObject.Scene?.FindFirst<ParameterManager>() is { } manager)
        {
            manager.Leave(leave, panel);
        }
        else
        {
            leave();
        }
    }

    private static ParameterManager ManagerOf(Button button) =>
        button.SceneObject.Scene?.FindFirst<ParameterManager>() ?? throw new InvalidOperationException($"{button.Describe()} finds no settings to save.");

    private static PanelDictionnary Navigation() => ServiceLocator.GetService<PanelDictionnary>(false);

    public static Label Caption(Button button) =>
        button.SceneObject.FindChild("Label")?.GetComponent<Label>() ?? throw new InvalidOperationException($"{button.Describe()} has no caption.");

    /// <summary>The panel a control is built in: the ancestor that is a direct child of the canvas.</summary>
    public static SceneObject PanelOf(SceneObject node)
    {
        while (node.Parent is { } parent && parent.GetComponent<Canvas>() == null)
        {
            node = parent;
        }
        return node;
    }
}
