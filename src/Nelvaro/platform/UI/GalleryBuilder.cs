/*
 * Builds a sample screen in code: Build makes the canvas, a background, a status label and a row
 * of three columns, then one method fills each column. The status label is made before the columns
 * because their builders take it as the target of the handlers they attach. Column gives each
 * builder an empty vertical stack to add controls to, and Gradient, through Blend, paints the
 * texture for the sample picture.
 */
using Raylib_cs;

namespace Nelvaro.Platform;

/// <summary>
/// A canvas with one of every control kind, in the app's languages, for looking at the widgets together and for
/// checking them after a change. Tapping or changing a control writes what happened in the status line.
/// </summary>
public static class GalleryBuilder
{
    public const string CanvasName = "Gallery";
    public const int ScrollRowCount = 30;

    /// <summary>
    /// Three columns of 384 with two gaps and two side paddings of 24 come to 1248, which fits the
    /// 1280-unit reference width.
    /// </summary>
    private const float ColumnWidth = 384;
    private const float Margin = 24;

    public static SceneObject Build(Scene scene)
    {
        var canvas = UiFactory.Canvas(scene, CanvasName).SceneObject;
        // Made first, so it is drawn first and the later siblings appear on top of it.
        UiFactory.Panel(canvas, "Background", UiPalette.Background);
        var status = UiFactory.Label(canvas, "Status", "Touchez un contrôle · Tik op een knop", width: 1280 - 2 * Margin);
        status.Rect.PlaceTopLeft(Margin, 800 - Margin - 48, 1280 - 2 * Margin, 48);
        status.Style = FontStyle.Bold;
        var columns = UiFactory.Row(canvas, "Columns", spacing: Margin, padding: Margin, alignment: LayoutAlignment.TopLeft);
        // 72 is the status line's height of 48 plus its margin of 24, which keeps the columns
        // clear of it.
        columns.Rect.Stretch(0, 0, 0, 72);
        // Column creates its objects with height 0, so the row has to set their height.
        columns.ChildControlHeight = true;
        columns.ChildForceExpandHeight = true;
        BuildTextColumn(Column(columns.SceneObject, "Texts"), status);
        BuildControlColumn(Column(columns.SceneObject, "Controls"), status);
        BuildListColumn(Column(columns.SceneObject, "Lists"), status);
        return canvas;
    }

    /// <summary>A picture that fades from the accent colour at the left to the surface colour at the right.</summary>
    public static Texture Gradient(int width, int height)
    {
        var texture = new Texture(width, height) { Name = "gallery-gradient" };
        for (var x = 0; x < width; x++)
        {
            // The guard avoids 0 / 0 for a texture one pixel wide. With width 64, x = 0 gives 0
            // and x = 63 gives 1.
            var t = width == 1 ? 0 : (float)x / (width - 1);
            // The colour depends on x alone, so it is worked out once per pixel column.
            var color = Blend(UiPalette.Accent, UiPalette.Surface, t);
            for (var y = 0; y < height; y++)
            {
                texture.SetPixel(x, y, color);
            }
        }
        texture.Apply();
        return texture;
    }

    private static SceneObject Column(SceneObject parent, string name)
    {
        var node = new SceneObject(name, parent);
        node.Rect.PlaceTopLeft(0, 0, ColumnWidth, 0);
        var column = node.AddComponent<VerticalLayoutGroup>();
        column.Spacing = UiPalette.Spacing;
        return node;
    }

    private static void BuildTextColumn(SceneObject column, Label status)
    {
        UiFactory.Label(column, "Title", "Nelvaro", UiPalette.TitleFontSize, FontStyle.Bold, width: ColumnWidth);
        UiFactory.Label(column, "French", "Bonjour, ça va ?", width: ColumnWidth);
        UiFactory.Label(column, "Dutch", "Hoe gaat het met je?", width: ColumnWidth);
        var wrapped = UiFactory.Label(column, "Wrapped", "Où est la forêt ? L'élève lit à côté de l'île. Zij werden geëerd, het geld geïnd.", width: ColumnWidth, height: 5 * 35, wrap: true);
        wrapped.VerticalAlignment = VerticalAlignment.Top;
        var single = UiFactory.InputField(column, "SingleLine", "Tapez ici… / Typ hier…", width: ColumnWidth);
        single.OnEndEdit.AddPersistent(status, (label, text) => label.Text = $"« {text} »");
        UiFactory.InputField(column, "MultiLine", "Plusieurs lignes / Meerdere regels", multiLine: true, width: ColumnWidth, height: 2 * UiPalette.MinTouchSize);
    }

    private static void BuildControlColumn(SceneObject column, Label status)
    {
        var buttons = new SceneObject("Buttons", column);
        buttons.Rect.PlaceTopLeft(0, 0, ColumnWidth, UiPalette.MinTouchSize);
        var row = UiFactory.Row(buttons, "Row");
        var speak = UiFactory.Button(row.SceneObject, "Speak", "Parler", 192);
        speak.OnClick.AddPersistent(status, label => label.Text = "Parler · Spreken");
        var off = UiFactory.Button(row.SceneObject, "Disabled", "Inactif", 192);
        off.Interactable = false;
        // A button raises OnClick only while it is usable, so a "?" in the status line would show
        // that a disabled button still reacts.
        off.OnClick.AddPersistent(status, label => label.Text = "?");
        var groupObject = new SceneObject("Languages", column);
        // Room for three choices of one touch size each, stacked with no spacing; another language
        // needs a larger factor.
        groupObject.Rect.PlaceTopLeft(0, 0, ColumnWidth, 3 * UiPalette.MinTouchSize);
        var group = groupObject.AddComponent<ToggleGroup>();
        var toggles = UiFactory.Column(groupObject, "Choices", spacing: 0);
        AddLanguage(toggles.SceneObject, "French", "Français", true, group, status);
        AddLanguage(toggles.SceneObject, "Dutch", "Nederlands", false, group, status);
        AddLanguage(toggles.SceneObject, "Both", "Les deux · Beide", false, group, status);
        var scrollbar = UiFactory.Scrollbar(column, "Volume", ScrollbarDirection.LeftToRight, ColumnWidth, 48);
        // Set before the handler is attached, so the starting value does not replace the status
        // line's opening text.
        scrollbar.Value = 0.5f;
        scrollbar.OnValueChanged.AddPersistent(status, (label, value) => label.Text = $"Volume : {value * 100:0} %");
        var dropdown = UiFactory.Dropdown(column, "Voice", new[] { "Voix douce", "Voix claire", "Zachte stem", "Heldere stem" }, width: ColumnWidth);
        // The dropdown clamps its value to the options before notifying, so the index is valid
        // here: 2 shows "Zachte stem". Picking the option already chosen raises nothing.
        dropdown.OnValueChanged.AddPersistent(status, (label, index) => label.Text = dropdown.Options[index]);
        var picture = new SceneObject("Picture", column);
        picture.Rect.PlaceTopLeft(0, 0, ColumnWidth, 120);
        var image = picture.AddComponent<Image>();
        image.Texture = Gradient(64, 16);
        // The 64 x 16 texture in a 384 x 120 box scales by min(6, 7.5) = 6, giving 384 x 96 with
        // 12 units free above and below.
        image.PreserveAspect = true;
        // The image's colour tints its texture; white leaves the gradient as painted.
        image.Color = Color.White;
    }

    private static void AddLanguage(SceneObject parent, string name, string text, bool isOn, ToggleGroup group, Label status)
    {
        var toggle = UiFactory.Toggle(parent, name, text, isOn, group, ColumnWidth);
        toggle.OnValueChanged.AddPersistent(status, (label, on) =>
        {
            // The event also reports a toggle being switched off; without this test, the choice
            // just left could overwrite the name of the new one.
            if (on)
            {
                label.Text = text;
            }
        });
    }

    private static void BuildListColumn(SceneObject column, Label status)
    {
        UiFactory.Label(column, "ListTitle", "Phrases · Zinnen", UiPalette.TitleFontSize, FontStyle.Bold, width: ColumnWidth);
        var content = UiFactory.ScrollView(column, "Phrases", width: ColumnWidth, height: 560);
        content.GetComponent<VerticalLayoutGroup>()!.Spacing = UiPalette.Spacing / 2;
        for (var i = 1; i <= ScrollRowCount; i++)
        {
            // Declared inside the loop, so each row's handler keeps its own text. Row 1 is French,
            // row 2 Dutch, and so on in turn.
            var phrase = i % 2 == 0 ? $"Zin {i}: ik heb dorst" : $"Phrase {i} : j'ai soif";
            var row = UiFactory.Button(content, $"Row{i}", phrase, ColumnWidth);
            row.OnClick.AddPersistent(status, label => label.Text = phrase);
        }
    }

    /// <summary>
    /// With t from 0 to 1 each channel stays between its two ends, so the byte casts cannot
    /// overflow: 200 to 100 at 0.25 gives 175. The result is opaque whatever the alpha of the
    /// inputs.
    /// </summary>
    private static Color Blend(Color from, Color to, float t) => new(
        (byte)MathF.Round(from.R + (to.R - from.R) * t),
        (byte)MathF.Round(from.G + (to.G - from.G) * t),
        (byte)MathF.Round(from.B + (to.B - from.B) * t),
        (byte)255);
}
