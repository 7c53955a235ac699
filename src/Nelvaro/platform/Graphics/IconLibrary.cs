namespace Nelvaro.Platform;

/// <summary>
/// The app's icons (white pictures on a transparent ground, tinted where they are drawn), read once from the
/// shipped "icons" folder and shared by every screen that shows them.
/// </summary>
public static class IconLibrary
{
    private static readonly Dictionary<string, Texture?> Loaded = new();
    private static readonly Lock Gate = new();

    /// <summary>
    /// The icon called <paramref name="name"/>, or none when its file is missing or broken (the decoder says which);
    /// taken over from the scene's <paramref name="reads"/> when <see cref="LoadAhead"/> started it there.
    /// </summary>
    public static Texture? Get(string name, ReadAhead? reads = null)
    {
        lock (Gate)
        {
            if (!Loaded.TryGetValue(name, out var texture))
            {
                texture = ImageDecoder.Load(PathOf(name), reads);
                Loaded[name] = texture;
            }
            return texture;
        }
    }

    /// <summary>
    /// Starts decoding the icons a first screen shows, each on a thread of its own, for <see cref="Get"/> to take
    /// over; an icon loaded already is shared, not read again.
    /// </summary>
    public static void LoadAhead(ReadAhead reads, IEnumerable<string> names)
    {
        string[] missing;
        lock (Gate)
        {
            missing = names.Where(name => !Loaded.ContainsKey(name)).ToArray();
        }
        foreach (var name in missing)
        {
            ImageDecoder.LoadAhead(reads, PathOf(name));
        }
    }

    private static string PathOf(string name) => ResourcePaths.Get(Path.Combine("icons", name + ".png"));
}
