/*
 * Taps a real button in a headless scene and reads the scrollbar after each tap, to pin down how
 * far ScrollButton moves it, in which direction and where it stops.
 */
using Nelvaro.Platform;
using Nelvaro.TextEntry;

namespace Nelvaro.Tests.TextEntry;

public sealed class ScrollButtonTests : IDisposable
{
    private readonly TestApp app = new();

    public void Dispose() => app.Dispose();

    /// <summary>
    /// The expected step is multp / (rows - 2): 6 rows with multp 1 give 0.25, so 0.5 goes to 0.75,
    /// then 1, and stays there. With moveUp the value falls instead. Two rows or fewer leave it
    /// unmoved.
    /// </summary>
    [Theory]
    [InlineData(6, 1f, 0.5f, false, new[] { 0.75f, 1f, 1f })]
    [InlineData(6, 1f, 0.5f, true, new[] { 0.25f, 0f, 0f })]
    [InlineData(4, 0.5f, 0f, false, new[] { 0.25f, 0.5f, 0.75f })]
    [InlineData(2, 1f, 0.5f, false, new[] { 0.5f, 0.5f, 0.5f })]
    [InlineData(1, 1f, 0.5f, true, new[] { 0.5f, 0.5f, 0.5f })]
    [InlineData(0, 1f, 0.5f, false, new[] { 0.5f, 0.5f, 0.5f })]
    public void Each_press_moves_the_scrollbar_one_row_and_stops_at_the_ends(int rows, float multp, float start, bool moveUp, float[] afterEachPress)
    {
        var canvas = UiFactory.Canvas(app.Scene).SceneObject;
        var list = new SceneObject("List", canvas);
        for (var i = 0; i < rows + 2; i++)
        {
            // The last two rows are inactive and must not count: with 8 rows the first case would
            // step by 1/6, not 1/4.
            new SceneObject("Row" + i, list).SetActive(i < rows);
        }
        var scrollbar = UiFactory.Scrollbar(canvas, "Scrollbar");
        scrollbar.SetValueWithoutNotify(start);
        var button = UiFactory.Button(canvas, "Down", "↓");
        button.Rect.PlaceTopLeft(600, 300, 200, 100);
        button.SceneObject.AddComponent(new ScrollButton { scrollbar = scrollbar, container = list, moveUp = moveUp, multp = multp });
        app.Scene.Load();
        app.Host.Step();

        var seen = new List<float>();
        foreach (var _ in afterEachPress)
        {
            app.Host.Tap("Canvas/Down");
            seen.Add(scrollbar.Value);
        }

        Assert.Equal(afterEachPress, seen.ToArray(), (a, b) => Math.Abs(a - b) < 1e-5f);
    }
}
