using System.Numerics;
using Nelvaro.Logging;
using Nelvaro.Platform;

namespace Nelvaro.Phrases;

/// <summary>
/// The controls the phrase screens share, sized for hands with little precision and eyes that need large text:
/// a top bar with a way back and the screen's title, large labelled buttons, list rows and scrolling lists.
/// </summary>
public static class PhraseWidgets
{
    public const string BackKey = "back";
    public const string BackName = "BackButton";
    public const string TitleName = "Title";
    public const string LabelName = "Label";
    public const string TemplatesName = "Templates";

    public const float Margin = 24;
    public const float TopBarY = 16;
    public const float BarHeight = UiPalette.MinTouchSize;
    public const float ButtonFontSize = 30;
    public const float RowHeight = 104;
    public const float RowFontSize = 32;
    public const float ScreenWidth = 1280;
    public const float ScreenHeight = 800;

    private const float BackWidth = 220;
    private const float TitleX = Margin + BackWidth + Margin;

    /// <summary>
    /// The back button (its press goes to <paramref name="back"/>) and the title at the top of the screen, showing
    /// the text of <paramref name="titleKey"/>, or left to the screen when there is no key. Returns the title.
    /// </summary>
    public static Label TopBar<T>(SceneObject panel, string? titleKey, T target, Action<T> back, float titleWidth = 560) where T : class
    {
        var button = Wired(LabelledButton(panel, BackName, BackKey, Margin, TopBarY, BackWidth, BarHeight));
        button.OnClick.AddPersistent(target, back);
        var title = Title(panel, TitleX, titleWidth);
        if (titleKey != null)
        {
            LocalizedText.On(title, titleKey);
        }
        return title;
    }

    public static Label Title(SceneObject panel, float x, float width)
    {
        var title = UiFactory.Label(panel, TitleName, "", UiPalette.TitleFontSize, FontStyle.Bold, width: width, height: BarHeight);
        title.Rect.PlaceTopLeft(x, TopBarY, width, BarHeight);
        return title;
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
    public static Button Accent(Button button)
    {
        button.NormalColor = UiPalette.Accent;
        button.PressedColor = UiPalette.AccentPressed;
        Caption(button).Color = UiPalette.OnAccent;
        return button;
    }

    /// <summary>Every press of the button goes to the action log.</summary>
    public static Button Wired(Button button) => LoggedButtons.Wire(button);

    public static Label Caption(Button button) =>
        button.SceneObject.FindChild(LabelName)?.GetComponent<Label>()
        ?? throw new InvalidOperationException($"{button.Describe()} has no caption.");

    /// <summary>A vertical scrolling list filling the screen from <paramref name="top"/> down; returns the content to put the rows in.</summary>
    public static SceneObject List(SceneObject panel, string name, float top)
    {
        var content = UiFactory.ScrollView(panel, name, width: ScreenWidth - 2 * Margin, height: ScreenHeight - top - Margin);
        content.Parent!.Parent!.Rect.PlaceTopLeft(Margin, top, ScreenWidth - 2 * Margin, ScreenHeight - top - Margin);
        var column = content.GetComponent<VerticalLayoutGroup>()!;
        column.Spacing = UiPalette.Spacing / 2;
        return content;
    }

    /// <summary>The hidden holder of a screen's list-item templates: never shown, never laid out with the list.</summary>
    public static SceneObject Templates(SceneObject panel)
    {
        var holder = panel.FindChild(TemplatesName) ?? new SceneObject(TemplatesName, panel);
        holder.SetActive(false);
        return holder;
    }

    /// <summary>A list row of the list's full width and a fixed height, with a light face.</summary>
    public static SceneObject Row(SceneObject parent, string name)
    {
        var row = new SceneObject(name, parent);
        row.Rect.PlaceTopLeft(0, 0, ScreenWidth - 2 * Margin, RowHeight);
        var element = row.AddComponent<LayoutElement>();
        element.PreferredHeight = RowHeight;
        var face = row.AddComponent<Image>();
        face.Color = UiPalette.Surface;
        face.CornerRadius = UiPalette.CornerRadius;
        return row;
    }

    /// <summary>A button of a row, anchored at the row's right end, <paramref name="fromRight"/> units in.</summary>
    public static Button RowButtonRight(SceneObject row, string name, string key, float fromRight, float width)
    {
        var button = LabelledButton(row, name, key, 0, 0, width, RowHeight - 16);
        button.Rect.Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-fromRight, 0), new Vector2(width, RowHeight - 16));
        return button;
    }

    /// <summary>The row's main button, stretched between <paramref name="left"/> and <paramref name="right"/>, its text at the left.</summary>
    public static Button RowMainButton(SceneObject row, string name, float left, float right)
    {
        var button = UiFactory.Button(row, name, "", 400, RowHeight - 16, RowFontSize);
        button.Rect.Stretch(left, 8, right, 8);
        button.NormalColor = UiPalette.Surface;
        var caption = Caption(button);
        caption.HorizontalAlignment = HorizontalAlignment.Left;
        return button;
    }
}
