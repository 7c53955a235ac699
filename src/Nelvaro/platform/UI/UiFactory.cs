using System.Numerics;
using Raylib_cs;

namespace Nelvaro.Platform;

/// <summary>
/// Builds the app's controls as screen builders need them: each one complete (graphics, labels, wiring),
/// in the app's colours, sized for hands with little precision, placed at its parent's top left corner with
/// its size, ready to be moved with its rectangle or placed by a layout group.
/// </summary>
public static class UiFactory
{
    private const float TextInset = 16;
    private const float ToggleBoxSize = 56;
    private const float CheckInset = 12;

    /// <summary>A root object with a canvas, added to <paramref name="scene"/>.</summary>
    public static Canvas Canvas(Scene scene, string name = "Canvas")
    {
        var root = scene.CreateRoot(name);
        return root.AddComponent<Canvas>();
    }

    /// <summary>A coloured rectangle filling its parent.</summary>
    public static Image Panel(SceneObject parent, string name, Color color)
    {
        var node = new SceneObject(name, parent);
        node.Rect.Stretch();
        var image = node.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    public static Label Label(
        SceneObject parent,
        string name,
        string text,
        float fontSize = UiPalette.BodyFontSize,
        FontStyle style = FontStyle.Regular,
        HorizontalAlignment alignment = HorizontalAlignment.Left,
        float width = 480,
        float height = 0,
        bool wrap = false)
    {
        var node = new SceneObject(name, parent);
        node.Rect.PlaceTopLeft(0, 0, width, height > 0 ? height : fontSize * 1.5f);
        var label = node.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Style = style;
        label.HorizontalAlignment = alignment;
        label.Wrap = wrap;
        return label;
    }

    /// <summary>
    /// A button: a rounded face with a dark edge that takes the taps, and a centred label child named "Label" that
    /// ends with "…" rather than run over the edge.
    /// </summary>
    public static Button Button(
        SceneObject parent,
        string name,
        string label,
        float width = 240,
        float height = UiPalette.MinTouchSize,
        float fontSize = UiPalette.BodyFontSize)
    {
        var node = Sized(parent, name, width, height);
        var face = node.AddComponent<Image>();
        face.CornerRadius = UiPalette.CornerRadius;
        face.OutlineColor = UiPalette.ButtonEdge;
        face.OutlineWidth = UiPalette.OutlineWidth;
        var button = node.AddComponent<Button>();
        button.TargetGraphic = face;
        face.Color = button.NormalColor;
        var caption = Label(node, "Label", label, fontSize, alignment: HorizontalAlignment.Center);
        caption.Rect.Stretch(TextInset, 0, TextInset, 0);
        caption.Ellipsis = true;
        return button;
    }

    /// <summary>The main action of a screen stands out, filled in the accent colour.</summary>
    public static Button Accent(Button button) =>
        Look(button, UiPalette.Accent, UiPalette.AccentPressed, UiPalette.Accent, UiPalette.OnAccent, FontStyle.Regular);

    /// <summary>The look of a button that does no harm, as <see cref="Button"/> makes it.</summary>
    public static Button Plain(Button button) =>
        Look(button, UiPalette.ButtonFace, UiPalette.ButtonPressed, UiPalette.ButtonEdge, UiPalette.Text, FontStyle.Regular);

    /// <summary>A button that destroys something: a light face with a red edge and red bold text, unlike any other.</summary>
    public static Button Destructive(Button button) =>
        Look(button, UiPalette.Surface, UiPalette.DangerPressed, UiPalette.Danger, UiPalette.Danger, FontStyle.Bold);

    /// <summary>
    /// Lets a layout group size <paramref name="button"/> for its caption: as wide as the caption on one line needs
    /// with <paramref name="fitWidth"/>, as tall as its lines need with <paramref name="fitHeight"/>, never under the minimums.
    /// </summary>
    public static CaptionSize FitToCaption(Button button, float minWidth, float minHeight, bool fitWidth, bool fitHeight)
    {
        var node = button.SceneObject;
        var element = node.GetComponent<LayoutElement>() ?? node.AddComponent<LayoutElement>();
        element.PreferredWidth = -1;
        element.PreferredHeight = -1;
        var size = node.GetComponent<CaptionSize>() ?? node.AddComponent<CaptionSize>();
        size.Caption = node.FindChild("Label")?.GetComponent<Label>();
        size.MinWidth = minWidth;
        size.MinHeight = minHeight;
        size.HorizontalInset = TextInset + UiPalette.OutlineWidth;
        size.VerticalInset = TextInset / 2 + UiPalette.OutlineWidth;
        size.FitWidth = fitWidth;
        size.FitHeight = fitHeight;
        return size;
    }

    private static Button Look(Button button, Color face, Color pressed, Color edge, Color text, FontStyle style)
    {
        button.NormalColor = face;
        button.PressedColor = pressed;
        if (button.TargetGraphic is { } graphic)
        {
            graphic.Color = face;
            graphic.OutlineColor = edge;
        }
        if (button.SceneObject.FindChild("Label")?.GetComponent<Label>() is { } caption)
        {
            caption.Color = text;
            caption.Style = style;
        }
        return button;
    }

    /// <summary>A text field with children "Text" (with the caret) and "Placeholder"; the text is clipped to the field.</summary>
    public static InputField InputField(
        SceneObject parent,
        string name,
        string placeholder = "",
        bool multiLine = false,
        float width = 480,
        float height = UiPalette.MinTouchSize,
        float fontSize = UiPalette.BodyFontSize)
    {
        var node = Sized(parent, name, width, height);
        var frame = node.AddComponent<Image>();
        frame.Color = UiPalette.Surface;
        frame.CornerRadius = UiPalette.CornerRadius;
        frame.OutlineColor = UiPalette.Border;
        frame.OutlineWidth = UiPalette.OutlineWidth;
        node.AddComponent<Mask>();
        var field = node.AddComponent<InputField>();
        field.Background = frame;
        var vertical = multiLine ? VerticalAlignment.Top : VerticalAlignment.Middle;
        var hint = FieldText(node, "Placeholder", fontSize, vertical);
        hint.Color = UiPalette.TextMuted;
        var text = FieldText(node, "Text", fontSize, vertical);
        var caret = new SceneObject("Caret", text.SceneObject);
        caret.Rect.Stretch();
        caret.AddComponent<CaretGraphic>().Field = field;
        field.MultiLine = multiLine;
        field.TextLabel = text;
        field.PlaceholderLabel = hint;
        field.Placeholder = placeholder;
        return field;
    }

    /// <summary>
    /// A toggle whose whole row takes the tap: a box child "Box" (the background) holding the check mark "Check"
    /// (the graphic), and a label child "Label". A toggle of a <paramref name="group"/> is one choice among others, of
    /// which one stays chosen: it is drawn round with a dot, as such choices are everywhere, and a square check box
    /// is kept for a mark that is set on its own.
    /// </summary>
    public static Toggle Toggle(
        SceneObject parent,
        string name,
        string label,
        bool isOn = false,
        ToggleGroup? group = null,
        float width = 360,
        float height = UiPalette.MinTouchSize)
    {
        var node = Sized(parent, name, width, height);
        node.AddComponent<Image>().Color = Color.Blank;
        var toggle = node.AddComponent<Toggle>();
        var box = new SceneObject("Box", node);
        box.Rect.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(ToggleBoxSize, ToggleBoxSize));
        var background = box.AddComponent<Image>();
        background.Color = UiPalette.Surface;
        background.CornerRadius = UiPalette.CornerRadius / 2;
        background.OutlineColor = UiPalette.Border;
        background.OutlineWidth = UiPalette.OutlineWidth;
        var check = new SceneObject("Check", box);
        check.Rect.Stretch(CheckInset, CheckInset, CheckInset, CheckInset);
        var mark = check.AddComponent<Image>();
        mark.Color = UiPalette.Accent;
        mark.CornerRadius = UiPalette.CornerRadius / 4;
        if (group != null)
        {
            background.CornerRadius = ToggleBoxSize / 2;
            mark.CornerRadius = ToggleBoxSize / 2 - CheckInset;
        }
        var caption = Label(node, "Label", label);
        caption.Rect.Stretch(ToggleBoxSize + TextInset, 0, 0, 0);
        toggle.Background = background;
        toggle.Graphic = check;
        toggle.SetIsOnWithoutNotify(isOn);
        toggle.Group = group;
        return toggle;
    }

    /// <summary>A scrollbar: the track takes presses, its child "Handle" is placed by the value.</summary>
    public static Scrollbar Scrollbar(
        SceneObject parent,
        string name,
        ScrollbarDirection direction = ScrollbarDirection.TopToBottom,
        float length = 400,
        float thickness = UiPalette.ScrollbarWidth)
    {
        var vertical = direction == ScrollbarDirection.TopToBottom;
        var node = Sized(parent, name, vertical ? thickness : length, vertical ? length : thickness);
        var track = node.AddComponent<Image>();
        track.Color = UiPalette.Track;
        track.CornerRadius = thickness / 2;
        var scrollbar = node.AddComponent<Scrollbar>();
        var handle = new SceneObject("Handle", node);
        var grip = handle.AddComponent<Image>();
        grip.Color = UiPalette.Accent;
        grip.CornerRadius = thickness / 2;
        scrollbar.Direction = direction;
        scrollbar.Handle = handle;
        return scrollbar;
    }

    /// <summary>
    /// A scroll view "name" with children "Viewport" (clipping) and "Viewport/Content", and a linked "Scrollbar" when
    /// asked. The content stacks its children (one under the other, full width, for vertical scrolling; side by side
    /// for horizontal only) and grows with them. Returns the content, to add the rows to.
    /// </summary>
    public static SceneObject ScrollView(
        SceneObject parent,
        string name,
        bool vertical = true,
        bool horizontal = false,
        bool scrollbar = true,
        float width = 600,
        float height = 400)
    {
        var node = Sized(parent, name, width, height);
        var view = node.AddComponent<ScrollView>();
        view.Vertical = vertical;
        view.Horizontal = horizontal;
        var barSide = vertical ? ScrollbarDirection.TopToBottom : ScrollbarDirection.LeftToRight;
        var barRoom = scrollbar ? UiPalette.ScrollbarWidth + UiPalette.Spacing / 2 : 0;
        var viewport = new SceneObject("Viewport", node);
        viewport.Rect.Stretch(0, 0, vertical ? barRoom : 0, vertical ? 0 : barRoom);
        viewport.AddComponent<Mask>();
        var content = new SceneObject("Content", viewport);
        view.Viewport = viewport;
        view.Content = content;
        Stack(content, vertical, horizontal);
        if (scrollbar)
        {
            var bar = Scrollbar(node, "Scrollbar", barSide, vertical ? height : width);
            if (vertical)
            {
                bar.Rect.AnchorMin = new Vector2(1, 0);
                bar.Rect.AnchorMax = Vector2.One;
                bar.Rect.Pivot = new Vector2(1, 0.5f);
                bar.Rect.AnchoredPosition = Vector2.Zero;
                bar.Rect.SizeDelta = new Vector2(UiPalette.ScrollbarWidth, 0);
                view.VerticalScrollbar = bar;
            }
            else
            {
                bar.Rect.AnchorMin = new Vector2(0, 1);
                bar.Rect.AnchorMax = Vector2.One;
                bar.Rect.Pivot = new Vector2(0.5f, 1);
                bar.Rect.AnchoredPosition = Vector2.Zero;
                bar.Rect.SizeDelta = new Vector2(0, UiPalette.ScrollbarWidth);
                view.HorizontalScrollbar = bar;
            }
        }
        return content;
    }

    /// <summary>The scroll view whose content <paramref name="content"/> is.</summary>
    public static ScrollView? ScrollViewOf(SceneObject content) => content.Parent?.Parent?.GetComponent<ScrollView>();

    /// <summary>A dropdown: a face that opens the list, a caption child "Caption" and an arrow child "Arrow".</summary>
    public static Dropdown Dropdown(
        SceneObject parent,
        string name,
        IEnumerable<string> options,
        int value = 0,
        float width = 360,
        float height = UiPalette.MinTouchSize,
        float fontSize = UiPalette.BodyFontSize)
    {
        var node = Sized(parent, name, width, height);
        var face = node.AddComponent<Image>();
        face.Color = UiPalette.ButtonFace;
        face.CornerRadius = UiPalette.CornerRadius;
        face.OutlineColor = UiPalette.Border;
        face.OutlineWidth = UiPalette.OutlineWidth;
        var dropdown = node.AddComponent<Dropdown>();
        dropdown.Options = options.ToList();
        dropdown.FontSize = fontSize;
        var caption = Label(node, "Caption", "", fontSize);
        caption.Rect.Stretch(TextInset, 0, UiPalette.MinTouchSize / 2 + TextInset, 0);
        caption.Ellipsis = true;
        var arrow = Label(node, "Arrow", "↓", fontSize, FontStyle.Bold, HorizontalAlignment.Center);
        arrow.Rect.Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-TextInset / 2, 0), new Vector2(UiPalette.MinTouchSize / 2, height));
        dropdown.CaptionText = caption;
        dropdown.SetValueWithoutNotify(value);
        dropdown.RefreshShownValue();
        return dropdown;
    }

    /// <summary>A group filling its parent that places its children side by side, keeping their sizes.</summary>
    public static HorizontalLayoutGroup Row(
        SceneObject parent,
        string name,
        float spacing = UiPalette.Spacing,
        float padding = 0,
        LayoutAlignment alignment = LayoutAlignment.MiddleLeft)
    {
        var node = new SceneObject(name, parent);
        node.Rect.Stretch();
        return Configure(node.AddComponent<HorizontalLayoutGroup>(), spacing, padding, alignment);
    }

    /// <summary>A group filling its parent that places its children one under the other, keeping their sizes.</summary>
    public static VerticalLayoutGroup Column(
        SceneObject parent,
        string name,
        float spacing = UiPalette.Spacing,
        float padding = 0,
        LayoutAlignment alignment = LayoutAlignment.TopLeft)
    {
        var node = new SceneObject(name, parent);
        node.Rect.Stretch();
        return Configure(node.AddComponent<VerticalLayoutGroup>(), spacing, padding, alignment);
    }

    private static T Configure<T>(T group, float spacing, float padding, LayoutAlignment alignment) where T : LayoutGroup
    {
        group.Spacing = spacing;
        group.SetPadding(padding);
        group.ChildAlignment = alignment;
        return group;
    }

    private static SceneObject Sized(SceneObject parent, string name, float width, float height)
    {
        var node = new SceneObject(name, parent);
        node.Rect.PlaceTopLeft(0, 0, width, height);
        var element = node.AddComponent<LayoutElement>();
        element.PreferredWidth = width;
        element.PreferredHeight = height;
        return node;
    }

    private static Label FieldText(SceneObject field, string name, float fontSize, VerticalAlignment vertical)
    {
        var label = Label(field, name, "", fontSize);
        label.VerticalAlignment = vertical;
        label.Rect.Stretch(TextInset, vertical == VerticalAlignment.Top ? TextInset / 2 : 0, TextInset, 0);
        return label;
    }

    private static void Stack(SceneObject content, bool vertical, bool horizontal)
    {
        if (vertical)
        {
            if (horizontal)
            {
                content.Rect.PlaceTopLeft(0, 0, 0, 0);
            }
            else
            {
                content.Rect.StretchTop(0, 0);
            }
            var column = content.AddComponent<VerticalLayoutGroup>();
            column.ChildControlWidth = !horizontal;
            column.ChildForceExpandWidth = !horizontal;
            column.ChildControlHeight = true;
            column.FitContent = true;
            return;
        }
        content.Rect.AnchorMin = Vector2.Zero;
        content.Rect.AnchorMax = new Vector2(0, 1);
        content.Rect.Pivot = Vector2.Zero;
        content.Rect.AnchoredPosition = Vector2.Zero;
        content.Rect.SizeDelta = Vector2.Zero;
        var row = content.AddComponent<HorizontalLayoutGroup>();
        row.ChildControlHeight = true;
        row.ChildForceExpandHeight = true;
        row.ChildControlWidth = true;
        row.FitContent = true;
    }
}
