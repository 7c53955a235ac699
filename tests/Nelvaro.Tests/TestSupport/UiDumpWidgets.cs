using System.Globalization;
using System.Text.Json;

namespace Nelvaro.Tests;

/// <summary>Looks up widgets in a UI dump the window wrote: by the end of their path of names, by text, by place.</summary>
public static class UiDumpWidgets
{
    public static IEnumerable<JsonElement> All(JsonElement dump) => dump.GetProperty("widgets").EnumerateArray();

    public static string PathOf(JsonElement widget) => widget.GetProperty("path").GetString()!;

    public static string TextOf(JsonElement widget) =>
        widget.TryGetProperty("text", out var text) && text.ValueKind == JsonValueKind.String ? text.GetString()! : "";

    /// <summary>The first widget whose path is <paramref name="pathEnd"/> or ends with "/" + it.</summary>
    public static JsonElement? Find(JsonElement dump, string pathEnd) =>
        All(dump).Cast<JsonElement?>().FirstOrDefault(widget => EndsWith(PathOf(widget!.Value), pathEnd));

    /// <summary>Whether the widget at exactly <paramref name="path"/> is in the dump and active.</summary>
    public static bool IsShown(JsonElement dump, string path) =>
        All(dump).Any(widget => PathOf(widget) == path && widget.GetProperty("active").GetBoolean());

    /// <summary>The text of the widget found by <see cref="Find"/>, or "" when there is none.</summary>
    public static string TextOf(JsonElement dump, string pathEnd) => Find(dump, pathEnd) is { } widget ? TextOf(widget) : "";

    /// <summary>A key of the on-screen keyboard shown now, by the end of its path (the boards are named after their layout).</summary>
    public static JsonElement? KeyboardKey(JsonElement dump, string pathEnd) =>
        All(dump).Cast<JsonElement?>().FirstOrDefault(widget =>
            PathOf(widget!.Value).Contains($"/{Nelvaro.Core.PanelList.Keyboard}/", StringComparison.Ordinal) && EndsWith(PathOf(widget.Value), pathEnd));

    public static bool EndsWith(string path, string pathEnd) =>
        path == pathEnd || path.EndsWith("/" + pathEnd, StringComparison.Ordinal);

    /// <summary>The widget's rectangle as one text, to tell whether it moved between two dumps.</summary>
    public static string PlaceOf(JsonElement widget) =>
        string.Join(" ", new[] { "x", "y", "width", "height" }.Select(side => widget.GetProperty(side).GetSingle().ToString(CultureInfo.InvariantCulture)));

    /// <summary>Whether <paramref name="inner"/> lies wholly inside <paramref name="outer"/>, as a row inside its list's view.</summary>
    public static bool LiesWithin(JsonElement inner, JsonElement outer)
    {
        static (float Left, float Top, float Right, float Bottom) Edges(JsonElement widget)
        {
            var x = widget.GetProperty("x").GetSingle();
            var y = widget.GetProperty("y").GetSingle();
            return (x, y, x + widget.GetProperty("width").GetSingle(), y + widget.GetProperty("height").GetSingle());
        }
        var (left, top, right, bottom) = Edges(inner);
        var (outerLeft, outerTop, outerRight, outerBottom) = Edges(outer);
        return left >= outerLeft - 0.5f && top >= outerTop - 0.5f && right <= outerRight + 0.5f && bottom <= outerBottom + 0.5f;
    }
}
