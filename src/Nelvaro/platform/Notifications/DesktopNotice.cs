namespace Nelvaro.Platform;

/// <summary>
/// A notification as the desktop receives it: its summary and body, Nelvaro's icon and the notification's picture,
/// each icon a file:// address. The bus refuses a text holding the NUL character, so it is taken out.
/// </summary>
public sealed class DesktopNotice
{
    public DesktopNotice(string summary, string body, string appIcon, string image)
    {
        Summary = WithoutNul(summary);
        Body = WithoutNul(body);
        AppIcon = appIcon;
        Image = image;
    }

    public string Summary { get; }

    public string Body { get; }

    public string AppIcon { get; }

    public string Image { get; }

    /// <summary>The same notice for a server that reads its body as markup: the body escaped.</summary>
    public DesktopNotice ForMarkup() => new(Summary, NotificationBus.EscapeMarkup(Body), AppIcon, Image);

    /// <summary>The address the desktop reads an icon file from.</summary>
    public static string FileAddress(string path) => new Uri(Path.GetFullPath(path)).AbsoluteUri;

    private static string WithoutNul(string text) => text.Replace("\0", "", StringComparison.Ordinal);
}
