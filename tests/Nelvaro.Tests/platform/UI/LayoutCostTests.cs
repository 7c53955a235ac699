/*
 * Measures the time and the memory it takes to lay out and draw a canvas of at least 500 widgets.
 * The test builds a column of button rows, runs unmeasured frames to warm up, then checks the
 * median time and mean allocation of 200 more. Every frame goes through Render and reuses one
 * DrawList.
 */
using System.Diagnostics;
using Nelvaro.Platform;
using Xunit.Abstractions;

namespace Nelvaro.Tests.Platform.UI;

public sealed class LayoutCostTests
{
    /// <summary>
    /// 50 rows of 5 make 250 buttons, so the check for 500 widgets passes only if a button consists
    /// of more than one widget.
    /// </summary>
    private const int Rows = 50;
    private const int ButtonsPerRow = 5;
    private readonly ITestOutputHelper output;

    public LayoutCostTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    /// <summary>The bound holds with the test build's unoptimised code; an optimised build runs about six times faster.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Five_hundred_widgets_lay_out_and_draw_well_under_a_millisecond_without_allocating_per_widget(bool moving)
    {
        using var ui = new UiHarness();
        var column = Build(ui.Root);
        ui.Start();
        var frame = new DrawList(ui.Host.Text);
        var widgets = ui.Root.GetComponentsInChildren<Widget>().Count;
        var step = 0;
        void Frame()
        {
            if (moving)
            {
                // The padding alternates 1, 0, 1, 0, so each frame's layout input differs from
                // that of the frame before.
                column.PaddingTop = ++step % 2;
            }
            Render(ui.Canvas, frame);
        }
        // Keeps compilation at run time and the first growth of reused buffers out of the measured
        // frames.
        for (var i = 0; i < 2000; i++)
        {
            Frame();
        }

        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        const int measured = 200;
        var times = new double[measured];
        for (var i = 0; i < measured; i++)
        {
            var start = Stopwatch.GetTimestamp();
            Frame();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        // The times array is created after the first reading, so its 1600 bytes of numbers count
        // too, about 8 a frame.
        var bytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - allocatedBefore) / measured;
        Array.Sort(times);
        // A few slow frames, such as ones hit by a garbage collection, hardly move the median,
        // whereas they would raise a mean.
        var median = times[measured / 2];
        output.WriteLine($"{widgets} widgets: median {median:0.000} ms, {bytesPerFrame} bytes a frame");

        Assert.True(widgets >= 500, $"only {widgets} widgets");
        Assert.True(frame.Commands.Count >= 500);
        Assert.True(median < 1, $"median frame {median:0.000} ms");
        Assert.True(bytesPerFrame < 4 * 1024, $"{bytesPerFrame} bytes a frame");
    }

    private static void Render(Canvas canvas, DrawList frame)
    {
        // Without the clear, commands would pile up from frame to frame. Layout comes before
        // drawing so that widgets are drawn at their new places.
        frame.Clear();
        canvas.Layout();
        canvas.Render(frame);
    }

    private static VerticalLayoutGroup Build(SceneObject root)
    {
        var column = UiFactory.Column(root, "Column", spacing: 2);
        for (var r = 0; r < Rows; r++)
        {
            var rowObject = new SceneObject($"Row{r}", column.SceneObject);
            rowObject.Rect.PlaceTopLeft(0, 0, 1280, 14);
            var row = rowObject.AddComponent<HorizontalLayoutGroup>();
            row.ChildControlWidth = true;
            row.ChildForceExpandWidth = true;
            row.Spacing = 4;
            for (var b = 0; b < ButtonsPerRow; b++)
            {
                UiFactory.Button(rowObject, $"B{b}", $"Bouton {r}.{b}", 100, 14, 10);
            }
        }
        return column;
    }
}
