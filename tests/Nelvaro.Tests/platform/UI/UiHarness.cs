using System.Numerics;
using Nelvaro.Platform;

namespace Nelvaro.Tests.Platform.UI;

/// <summary>A headless host with one canvas at scale 1 (1280 x 800), collecting the developer log's errors.</summary>
public sealed class UiHarness : IDisposable
{
    private readonly Action<string> sink;

    public UiHarness()
    {
        Host = HeadlessHost.Create();
        Canvas = UiFactory.Canvas(Host.Scene);
        sink = line =>
        {
            if (line.StartsWith("[error]", StringComparison.Ordinal))
            {
                Errors.Add(line);
            }
        };
        DevLog.AddSink(sink);
    }

    public HeadlessHost Host { get; }

    public Canvas Canvas { get; }

    public SceneObject Root => Canvas.SceneObject;

    public List<string> Errors { get; } = new();

    /// <summary>Runs the first frame: loads the scene, sizes the canvas, lays it out.</summary>
    public void Start() => Host.Step();

    public void Tap(string pathBelowCanvas) => Host.Tap($"{Root.Name}/{pathBelowCanvas}");

    public void TapAt(Vector2 canvasPoint) => Host.TapAt(canvasPoint);

    public IEnumerable<DrawCommand> Drawn(DrawCommandKind kind) => Host.LastFrame.Commands.Where(c => c.Kind == kind);

    public void Dispose()
    {
        DevLog.RemoveSink(sink);
        if (Host.Scene.IsLoaded)
        {
            Host.Scene.Unload();
        }
    }
}
