using System.Collections.Concurrent;

namespace Nelvaro.Platform;

/// <summary>
/// What the scene's loaders have read or decoded, in the order they reported it: each picture decoded for a
/// screen, each prediction table read. A test or a measurement sets one on a scene to see when the loading happens;
/// a scene without one tells nobody. Loaders report from whatever thread they work on.
/// </summary>
public sealed class LoadWatch
{
    private readonly ConcurrentQueue<(string Kind, string Name)> seen = new();

    /// <summary>The watch set on <paramref name="scene"/>, if any.</summary>
    public static LoadWatch? Of(Scene? scene) => scene?.Services.Find<LoadWatch>();

    /// <summary>Records that <paramref name="name"/>, a thing of <paramref name="kind"/>, is being loaded now.</summary>
    public void Report(string kind, string name) => seen.Enqueue((kind, name));

    /// <summary>The names reported under <paramref name="kind"/> so far, in order.</summary>
    public IReadOnlyList<string> Seen(string kind) => seen.Where(load => load.Kind == kind).Select(load => load.Name).ToList();
}
