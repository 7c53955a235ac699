using System.Text.Encodings.Web;
using System.Text.Json;

namespace Nelvaro.Platform;

/// <summary>The list of shown widgets with their place on screen, for tests and for looking at the app from outside.</summary>
public static class UiDump
{
    private static readonly JsonSerializerOptions Options = new()
    {
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static IReadOnlyList<UiDumpEntry> Collect(EngineHost host)
    {
        var entries = new List<UiDumpEntry>();
        foreach (var canvas in host.Canvases)
        {
            foreach (var node in canvas.SceneObject.SelfAndDescendants().Where(n => n.ActiveInHierarchy))
            {
                var widgets = node.Components.Where(c => !c.IsDestroyed).ToList();
                if (!widgets.OfType<Widget>().Any())
                {
                    continue;
                }
                entries.Add(Describe(canvas, node, widgets));
            }
        }
        return entries;
    }

    /// <summary>
    /// The dump as a JSON object: the window's place on the screen and size in pixels (so that a tool outside can click
    /// a widget at window position + widget rectangle), then the widgets.
    /// </summary>
    public static string ToJson(EngineHost host, (int X, int Y)? windowPosition = null)
    {
        var position = windowPosition ?? (0, 0);
        var document = new UiDumpDocument(
            new UiDumpWindow(position.X, position.Y, host.PixelWidth, host.PixelHeight),
            Collect(host));
        return JsonSerializer.Serialize(document, Options);
    }

    public static void Write(EngineHost host, string path, (int X, int Y)? windowPosition = null) =>
        AtomicFile.WriteAllText(path, ToJson(host, windowPosition));

    private static UiDumpEntry Describe(Canvas canvas, SceneObject node, List<Component> components)
    {
        var rect = node.Rect.WorldRect;
        var scale = canvas.ScaleFactor;
        var widgets = components.OfType<Widget>().ToList();
        var text = components.OfType<Selectable>().Select(s => s.DumpText).FirstOrDefault(t => t != null)
            ?? widgets.Select(w => w.DumpText).FirstOrDefault(t => t != null)
            ?? node.Children.SelectMany(c => c.GetComponents<Widget>()).Select(w => w.DumpText).FirstOrDefault(t => t != null);
        return new UiDumpEntry(
            node.Path,
            string.Join(",", components.Select(c => c.GetType().Name)),
            text,
            rect.X * scale,
            rect.Y * scale,
            rect.Width * scale,
            rect.Height * scale,
            node.ActiveInHierarchy,
            components.OfType<Selectable>().Any(s => s.Interactable));
    }
}
