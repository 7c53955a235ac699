using Nelvaro.Platform;

namespace Nelvaro.Core;

/// <summary>
/// Leaves the app for an outside link, opened by the desktop's default application. Only web and mail links are
/// handed over: anything else (a local file, a script, a custom scheme) could run something on the user's machine.
/// The hand-over runs off the main thread and is watched: a web link whose site cannot be looked up (the computer is
/// offline) is not handed over, and a link no application takes (no browser) is told to the user in plain words,
/// rather than leaving a tap that does nothing.
/// </summary>
public sealed class OpenURL : Component
{
    public const string NoBrowserKey = "link_no_browser";
    public const string OfflineKey = "link_offline";

    private static readonly string[] AllowedSchemes = [Uri.UriSchemeHttp, Uri.UriSchemeHttps, Uri.UriSchemeMailto];

    /// <summary>The program that opens a link; another taking the same argument serves in tests.</summary>
    public string opener = DesktopOpener.Opener;

    /// <summary>The last hand-over, once it is done; for the log and the tests.</summary>
    public BackgroundWork<LinkOutcome>? LastOpening { get; private set; }

    public void open(string url)
    {
        if (!IsAllowed(url))
        {
            DevLog.Warn($"Refused to open '{url}': only http, https and mailto links are opened.");
            return;
        }
        var program = opener;
        LastOpening = BackgroundWork<LinkOutcome>.Start(LoadedScene, $"Opening the link {url}", cancel => OpenAsync(program, url, cancel), LinkOutcome.NoBrowser)
            .Then(done => Tell(done.Result));
    }

    public static bool IsAllowed(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && AllowedSchemes.Contains(uri.Scheme);

    private static async Task<LinkOutcome> OpenAsync(string program, string url, CancellationToken cancel)
    {
        var link = new Uri(url);
        if (link.Scheme != Uri.UriSchemeMailto && !await DesktopOpener.CanReachAsync(link, cancel))
        {
            return LinkOutcome.Offline;
        }
        return await DesktopOpener.OpenAndWatchAsync(program, url, cancel) ? LinkOutcome.Opened : LinkOutcome.NoBrowser;
    }

    private void Tell(LinkOutcome outcome)
    {
        var key = outcome switch
        {
            LinkOutcome.Offline => OfflineKey,
            LinkOutcome.NoBrowser => NoBrowserKey,
            _ => null,
        };
        if (key == null || ServiceLocator.GetService<PopupHandler>(false) is not { } popup)
        {
            return;
        }
        popup.InformationPopup(ServiceLocator.GetService<LanguageManager>(false).GetText(key, new List<string>()));
    }
}
