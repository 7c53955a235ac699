using Nelvaro.Platform;

namespace Nelvaro.Core;

/// <summary>
/// Leaves the app for an outside link, opened by the desktop's default application. Only web and mail links are
/// handed over: anything else (a local file, a script, a custom scheme) could run something on the user's machine.
/// </summary>
public sealed class OpenURL : Component
{
    private static readonly string[] AllowedSchemes = [Uri.UriSchemeHttp, Uri.UriSchemeHttps, Uri.UriSchemeMailto];

    public void open(string url)
    {
        if (!IsAllowed(url))
        {
            DevLog.Warn($"Refused to open '{url}': only http, https and mailto links are opened.");
            return;
        }
        DesktopOpener.Open(url);
    }

    public static bool IsAllowed(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && AllowedSchemes.Contains(uri.Scheme);
}
