/*
 * Measures one Step of three headless scenes that Setup builds once and the benchmarks then reuse:
 * a canvas alone, a column of button rows left untouched, and the same column with its padding
 * changed before each step. The gap between the last two is the cost of laying out again.
 */
using BenchmarkDotNet.Attributes;
using Nelvaro.Platform;

namespace Nelvaro.Bench;

/// <summary>
/// One headless engine frame (input, logic, layout, drawing into the draw list) with 500 widgets,
/// still and with a layout that changes every frame, against a frame of an empty canvas.
/// </summary>
[MemoryDiagnoser]
public class FrameCostBenchmarks
{
    private const int Rows = 50;
    private const int ButtonsPerRow = 5;

    private HeadlessHost empty = null!;
    private HeadlessHost still = null!;
    private HeadlessHost moving = null!;
    private VerticalLayoutGroup movingColumn = null!;
    private int step;

    [GlobalSetup]
    public void Setup()
    {
        empty = HeadlessHost.Create();
        UiFactory.Canvas(empty.Scene);
        still = WithWidgets(out _);
        moving = WithWidgets(out movingColumn);
        // Steps each scene once beforehand, so that the work of a first frame stays out of the
        // measurements.
        foreach (var host in new[] { empty, still, moving })
        {
            host.Step();
        }
    }

    [Benchmark(Baseline = true)]
    public void EmptyCanvas() => empty.Step();

    [Benchmark]
    public void FiveHundredWidgets() => still.Step();

    [Benchmark]
    public void FiveHundredWidgetsRelaidEveryFrame()
    {
        // The padding alternates 1, 0, 1, 0, so it differs from the previous frame's at every call
        // while the layout stays practically the same size.
        movingColumn.PaddingTop = ++step % 2;
        moving.Step();
    }

    private static HeadlessHost WithWidgets(out VerticalLayoutGroup column)
    {
        // Builds 50 rows of 5 buttons, 250 in all, in a host of its own, so stepping one scene
        // leaves the others alone.
        var host = HeadlessHost.Create();
        var canvas = UiFactory.Canvas(host.Scene);
        column = UiFactory.Column(canvas.SceneObject, "Column", spacing: 2);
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
        return host;
    }
}
