using Nelvaro.Core;
using Nelvaro.Platform;

namespace Nelvaro.Relaxation;

/// <summary>
/// The outside web sites of the relaxation corner, set per installation: the video site, the radio and the three
/// music services. Only an http or https link is handed to the web browser, after the two leave questions; any other
/// link (a file, a program, another scheme) is refused with a line in the log.
/// </summary>
public static class RelaxationLinks
{
    public static string Video(Component from) => Settings(from)?.VideoLink ?? "";

    public static string Radio(Component from) => Settings(from)?.RadioLink ?? "";

    /// <summary>The SoundCloud link first, then Deezer's, then Spotify's, as the installation gives them.</summary>
    public static IReadOnlyList<string> MusicServices(Component from) => Settings(from)?.MusicLinks ?? ["", "", ""];

    public static bool IsWebLink(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    /// <summary>The message shown on a tap whose link is not set, or is not a web address.</summary>
    public const string LinkNotSetKey = "link_not_set";

    /// <summary>
    /// Asks the two leave questions, then opens the link. A link that is not a web address (none is set for the radio
    /// by default) opens nothing: the user is told so, rather than left with a tile that does nothing.
    /// </summary>
    public static void Leave(PopupHandler popup, string url)
    {
        if (!IsWebLink(url))
        {
            DevLog.Warn($"The relaxation link '{url}' is not an http or https address; it is not opened (see Media in appsettings.json)");
            popup.InformationPopup(popup.lm!.GetText(LinkNotSetKey, new List<string>()));
            return;
        }
        popup.LeavePopup(url);
    }

    private static InstallationSettings? Settings(Component from) =>
        (from.SceneObject.Scene ?? Scene.Active)?.Services.Find<InstallationSettings>();
}
