using Nelvaro.Platform;
using Nelvaro.Tests.Platform.UI;
using Color = Raylib_cs.Color;
using Rectangle = Raylib_cs.Rectangle;

namespace Nelvaro.Tests;

/// <summary>
/// Checks a screen as a user sees it: every text drawn stays inside its own rectangle and off every control it is
/// not part of, no two controls overlap, nothing outside a scrolling list runs off the screen, and every button can
/// be told from what lies behind it.
/// </summary>
public static class ScreenLayout
{
    private const float Tolerance = 0.5f;

    /// <summary>The usual window, a wide one (the canvas grows wider) and a tall one (the canvas grows taller).</summary>
    private static readonly (int Width, int Height)[] WindowSizes = [(1280, 800), (1920, 1080), (1280, 1024)];

    /// <summary>Each screen in French and in Dutch, in each of the window sizes: screen, language, width, height.</summary>
    public static TheoryData<string, int, int, int> InEveryLanguageAndWindow(params string[] screens)
    {
        var data = new TheoryData<string, int, int, int>();
        foreach (var screen in screens)
        {
            foreach (var (width, height) in WindowSizes)
            {
                data.Add(screen, Nelvaro.Core.Constants.LANGFR, width, height);
                data.Add(screen, Nelvaro.Core.Constants.LANGEN, width, height);
            }
        }
        return data;
    }

    /// <summary>Asserts that nothing on <paramref name="panel"/> overflows or overlaps and that it fits <paramref name="screen"/>.</summary>
    public static void AssertFits(SceneObject panel, Rectangle screen)
    {
        var labels = Shown<Label>(panel).Where(label => label.Text.Length > 0).ToList();
        var controls = Shown<Selectable>(panel).ToList();
        Assert.NotEmpty(labels);
        foreach (var label in labels)
        {
            var bounds = DrawnBounds(label, out var box);
            Assert.True(Inside(bounds, box), $"'{Describe(label)}' is drawn outside its rectangle");
            Assert.True(Inside(bounds, screen), $"'{Describe(label)}' runs off the screen");
            foreach (var control in controls.Where(control => !IsBelow(label.SceneObject, control.SceneObject)))
            {
                Assert.False(Overlap(bounds, control.Rect.WorldRect), $"'{Describe(label)}' is drawn over {control.SceneObject.Path}");
            }
        }
        foreach (var control in controls)
        {
            Assert.False(controls.Any(other => other != control && !Related(other.SceneObject, control.SceneObject)
                && Overlap(control.Rect.WorldRect, other.Rect.WorldRect)), $"{control.SceneObject.Path} overlaps another control");
            if (!InScrollList(control.SceneObject))
            {
                Assert.True(Inside(control.Rect.WorldRect, screen), $"{control.SceneObject.Path} runs off the screen");
            }
        }
    }

    /// <summary>Asserts that every button's fill or edge has a contrast of at least 3:1 with what lies behind it.</summary>
    public static void AssertButtonsStandOut(SceneObject panel)
    {
        foreach (var button in Shown<Button>(panel))
        {
            var face = button.TargetGraphic!;
            var behind = Behind(button.SceneObject);
            var fill = Contrast.Ratio(button.NormalColor, behind);
            var edge = face.OutlineWidth > 0 ? Contrast.Ratio(face.OutlineColor, behind) : 0;
            Assert.True(Math.Max(fill, edge) >= 3, $"{button.SceneObject.Path}: fill {fill:0.00}:1, edge {edge:0.00}:1");
        }
    }

    /// <summary>The active components of <paramref name="panel"/>, leaving out rows scrolled out of their list's view.</summary>
    public static IEnumerable<T> Shown<T>(SceneObject panel) where T : Component =>
        panel.GetComponentsInChildren<T>().Where(component => component.SceneObject.ActiveInHierarchy && !InScrollListOutOfView(component.SceneObject));

    public static bool Inside(Rectangle inner, Rectangle outer) =>
        inner.X >= outer.X - Tolerance && inner.Y >= outer.Y - Tolerance
        && inner.X + inner.Width <= outer.X + outer.Width + Tolerance
        && inner.Y + inner.Height <= outer.Y + outer.Height + Tolerance;

    public static bool Overlap(Rectangle a, Rectangle b) =>
        a.Width > 0 && a.Height > 0 && b.Width > 0 && b.Height > 0
        && a.X < b.X + b.Width - Tolerance && b.X < a.X + a.Width - Tolerance
        && a.Y < b.Y + b.Height - Tolerance && b.Y < a.Y + a.Height - Tolerance;

    public static string Describe(Label label) => $"{label.SceneObject.Path}: {string.Join(" / ", label.ShownLines)}";

    /// <summary>
    /// Where a label's text is drawn, and the <paramref name="box"/> it must stay in: its own rectangle, or for the
    /// text of a field (a one-line field holding a long text scrolls it), the field, whose mask cuts away the rest.
    /// </summary>
    private static Rectangle DrawnBounds(Label label, out Rectangle box)
    {
        var bounds = label.TextBounds;
        box = label.Rect.WorldRect;
        if (Ancestors(label.SceneObject).FirstOrDefault(up => up.GetComponent<InputField>() != null && up.GetComponent<Mask>() != null) is not { } field)
        {
            return bounds;
        }
        var view = box = field.Rect.WorldRect;
        var left = Math.Max(bounds.X, view.X);
        var top = Math.Max(bounds.Y, view.Y);
        var right = Math.Min(bounds.X + bounds.Width, view.X + view.Width);
        var bottom = Math.Min(bounds.Y + bounds.Height, view.Y + view.Height);
        return new Rectangle(left, top, Math.Max(0, right - left), Math.Max(0, bottom - top));
    }

    private static bool InScrollList(SceneObject node) => Ancestors(node).Any(up => up.GetComponent<Mask>() != null);

    /// <summary>Rows scrolled out of the list's view are clipped away; only what the view shows is looked at.</summary>
    private static bool InScrollListOutOfView(SceneObject node)
    {
        var viewport = Ancestors(node).FirstOrDefault(up => up.GetComponent<Mask>() != null);
        return viewport != null && !Inside(node.Rect.WorldRect, viewport.Rect.WorldRect);
    }

    /// <summary>The colour of the nearest plain opaque fill under the control; the page's colour where pictures lie.</summary>
    private static Color Behind(SceneObject node)
    {
        foreach (var up in Ancestors(node))
        {
            if (up.GetComponent<Image>() is { Texture: null } image && image.Color.A == 255)
            {
                return image.Color;
            }
        }
        return UiPalette.Background;
    }

    /// <summary>A control and one of its parts, such as a scrollbar and its handle, are one control.</summary>
    private static bool Related(SceneObject a, SceneObject b) => IsBelow(a, b) || IsBelow(b, a);

    private static bool IsBelow(SceneObject node, SceneObject above) => Ancestors(node).Contains(above);

    private static IEnumerable<SceneObject> Ancestors(SceneObject node)
    {
        for (var up = node.Parent; up != null; up = up.Parent)
        {
            yield return up;
        }
    }
}
