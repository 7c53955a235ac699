using Nelvaro.Logging;
using Nelvaro.Platform;

namespace Nelvaro.Phrases;

/// <summary>
/// The controls the phrase screens share, sized for hands with little precision and eyes that need large text:
/// a top bar with a way back, the screen's title and its own buttons, large labelled buttons, list rows and
/// scrolling lists. Rows are laid out by layout groups across the canvas's width, so that buttons take the width
/// their French or Dutch caption needs and a user's text takes what is left, wrapped, or cut with "…".
/// </summary>
public static class PhraseWidgets
{
    public const string BackKey = "back";
    public const string TopBarName = "TopBar";
    public const string BackName = "BackButton";
    public const string TitleName = "Title";
    public const string LabelName = "Label";
    public const string TemplatesName = "Templates";
    public const string GapName = "Gap";
    public const string EmptyListName = "EmptyList";

    public const float Margin = 24;
    public const float TopBarY = 16;
    public const float BarHeight = UiPalette.MinTouchSize;
    public const float ButtonFontSize = 30;
    public const float RowHeight = 104;
    public const float RowFontSize = 32;

    /// <summary>A phrase longer than this many lines in a list ends with "…"; the editor shows it whole.</summary>
    public const int RowTextLines = 3;

    private const float BackWidth = 220;
    private const float RowPadding = 8;
    private const float RowButtonHeight = RowHeight - 2 * RowPadding;

    /// <summary>
    /// The top bar: the back button (its press goes to <paramref name="back"/>) and the title, showing the text of
    /// <paramref name="titleKey"/>, or left to the screen when there is no key; the screen adds its own buttons to
    /// the bar with <see cref="BarButton"/>. Returns the title.
    /// </summary>
    public static Label TopBar<T>(SceneObject panel, string? titleKey, T target, Action<T> back) where T : class
    {
        var bar = UiFactory.Row(panel, TopBarName, UiPalette.Spacing);
        bar.Rect.StretchTop(TopBarY, BarHeight, Margin, Margin);
        bar.ChildControlWidth = true;
        bar.ChildControlHeight = true;
        var button = Wired(BarButton(bar.SceneObject, BackName, BackKey, BackWidth));
        button.OnClick.AddPersistent(target, back);
        var title = UiFactory.Label(bar.SceneObject, TitleName, "", UiPalette.TitleFontSize, FontStyle.Bold, height: BarHeight);
        title.Ellipsis = true;
        var element = title.SceneObject.AddComponent<LayoutElement>();
        element.PreferredWidth = 0;
        element.PreferredHeight = BarHeight;
        element.FlexibleWidth = 1;
        if (titleKey != null)
        {
            LocalizedText.On(title, titleKey);
        }
        return title;
    }

    /// <summary>The bar a screen's top buttons go into.</summary>
    public static SceneObject Bar(SceneObject panel) =>
        panel.FindChild(TopBarName) ?? throw new InvalidOperationException($"'{panel.Path}' has no top bar.");

    /// <summary>A button of a top bar or a row of buttons, as wide as its caption needs and never narrower than <paramref name="minWidth"/>.</summary>
    public static Button BarButton(SceneObject bar, string name, string key, float minWidth, bool accent = false, float height = BarHeight)
    {
        var button = LabelledButton(bar, name, key, 0, 0, minWidth, height, accent);
        UiFactory.FitToCaption(button, minWidth, height, fitWidth: true, fitHeight: false);
        return button;
    }

    /// <summary>A button whose caption is the text of <paramref name="key"/>, placed from the parent's top left corner.</summary>
    public static Button LabelledButton(SceneObject parent, string name, string key, float x, float y, float width, float height, bool accent = false)
    {
        var button = UiFactory.Button(parent, name, "", width, height, ButtonFontSize);
        button.Rect.PlaceTopLeft(x, y, width, height);
        LocalizedText.On(Caption(button), key);
        if (accent)
        {
            Accent(button);
        }
        return button;
    }

    /// <summary>The main action of a screen stands out in the accent colour.</summary>
    public static Button Accent(Button button) => UiFactory.Accent(button);

    /// <summary>Every press of the button goes to the action log.</summary>
    public static Button Wired(Button button) => LoggedButtons.Wire(button);

    public static Label Caption(Button button) =>
        button.SceneObject.FindChild(LabelName)?.GetComponent<Label>()
        ?? throw new InvalidOperationException($"{button.Describe()} has no caption.");

    /// <summary>A vertical scrolling list filling the screen from <paramref name="top"/> down; returns the content to put the rows in.</summary>
    public static SceneObject List(SceneObject panel, string name, float top)
    {
        var content = UiFactory.ScrollView(panel, name);
        content.Parent!.Parent!.Rect.Stretch(Margin, top, Margin, Margin);
        var column = content.GetComponent<VerticalLayoutGroup>()!;
        column.Spacing = UiPalette.Spacing / 2;
        return content;
    }

    /// <summary>
    /// The line at the top of a list that says what to do while the list has no row, the text of <paramref name="key"/>;
    /// it goes away with the first row and comes back when the last one goes.
    /// </summary>
    public static Label EmptyListLine(SceneObject listContent, string key)
    {
        var view = UiFactory.ScrollViewOf(listContent) ?? throw new InvalidOperationException($"'{listContent.Path}' is not a list's content.");
        var line = UiFactory.Label(view.SceneObject, EmptyListName, "", RowFontSize, wrap: true);
        line.Rect.StretchTop(0, RowHeight, 0, 0);
        line.Color = UiPalette.TextMuted;
        line.RaycastTarget = false;
        LocalizedText.On(line, key);
        var note = view.SceneObject.AddComponent<EmptyListNote>();
        note.List = listContent;
        note.Note = line.SceneObject;
        return line;
    }

    /// <summary>The hidden holder of a screen's list-item templates: never shown, never laid out with the list.</summary>
    public static SceneObject Templates(SceneObject panel)
    {
        var holder = panel.FindChild(TemplatesName) ?? new SceneObject(TemplatesName, panel);
        holder.SetActive(false);
        return holder;
    }

    /// <summary>
    /// A list row that places its buttons side by side and grows with the lines of its main button's text; the list
    /// gives it its width.
    /// </summary>
    public static SceneObject Row(SceneObject parent, string name)
    {
        var row = new SceneObject(name, parent);
        row.Rect.PlaceTopLeft(0, 0, 1000, RowHeight);
        var group = row.AddComponent<HorizontalLayoutGroup>();
        group.SetPadding(RowPadding);
        group.Spacing = UiPalette.Spacing;
        group.ChildControlWidth = true;
        group.ChildControlHeight = true;
        group.ChildAlignment = LayoutAlignment.MiddleLeft;
        return row;
    }

    /// <summary>A button of a row, beside the text, as wide as its caption needs.</summary>
    public static Button RowButton(SceneObject row, string name, string key, float minWidth, bool accent = false) =>
        BarButton(row, name, key, minWidth, accent, RowButtonHeight);

    /// <summary>
    /// A row's delete button: red, and kept apart from the buttons before it by a wider gap, so that a shaking hand
    /// aiming at copy does not land on it.
    /// </summary>
    public static Button RowDeleteButton(SceneObject row, string name, string key, float minWidth)
    {
        var gap = new SceneObject(GapName, row);
        gap.AddComponent<LayoutElement>().PreferredWidth = UiPalette.Spacing;
        return UiFactory.Destructive(RowButton(row, name, key, minWidth));
    }

    /// <summary>The row's main button: the user's text at the left, on as many lines as it needs up to a few, taking the width left over.</summary>
    public static Button RowMainButton(SceneObject row, string name)
    {
        var button = UiFactory.Button(row, name, "", 400, RowButtonHeight, RowFontSize);
        button.NormalColor = UiPalette.Surface;
        button.TargetGraphic!.OutlineColor = UiPalette.Border;
        var caption = Caption(button);
        caption.HorizontalAlignment = HorizontalAlignment.Left;
        caption.Wrap = true;
        caption.MaxLines = RowTextLines;
        UiFactory.FitToCaption(button, 0, RowButtonHeight, fitWidth: false, fitHeight: true);
        button.SceneObject.GetComponent<LayoutElement>()!.FlexibleWidth = 1;
        return button;
    }
}
