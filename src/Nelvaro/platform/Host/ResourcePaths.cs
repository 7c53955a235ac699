namespace Nelvaro.Platform;

/// <summary>Where the app's shipped resources lie: next to the executable, under "resources/".</summary>
public static class ResourcePaths
{
    public static string Root { get; set; } = Path.Combine(AppContext.BaseDirectory, "resources");

    public static string Get(string relative) => Path.Combine(Root, relative);

    public static string Font(FontStyle style) =>
        Get(style == FontStyle.Bold ? "fonts/DejaVuSans-Bold.ttf" : "fonts/DejaVuSans.ttf");
}
