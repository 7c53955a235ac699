using System.Runtime.Versioning;
using Nelvaro.Core;

namespace Nelvaro.Tests.Core;

/// <summary>
/// A link confirmed in the two leave questions, handed to a stand-in for xdg-open that writes down what it was given
/// and ends as the real one does: the user is told in plain words when no browser takes it or the computer is offline.
/// </summary>
[SupportedOSPlatform("linux")]
public sealed class OpenURLTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    private readonly TemporaryFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <param name="opener">The stand-in's body; "missing" for an opener that is not installed.</param>
    [Theory]
    [InlineData("exit 0", "http://127.0.0.1/radio", LinkOutcome.Opened, null, true)]
    [InlineData("exit 3", "http://127.0.0.1/radio", LinkOutcome.NoBrowser, OpenURL.NoBrowserKey, true)]
    [InlineData("exit 4", "https://localhost/video", LinkOutcome.NoBrowser, OpenURL.NoBrowserKey, true)]
    [InlineData("missing", "http://127.0.0.1/radio", LinkOutcome.NoBrowser, OpenURL.NoBrowserKey, false)]
    [InlineData("exit 0", "https://nelvaro-offline.invalid/", LinkOutcome.Offline, OpenURL.OfflineKey, false)]
    [InlineData("exec sleep 7", "http://127.0.0.1/radio", LinkOutcome.Opened, null, true)]
    public void A_confirmed_link_is_handed_over_and_a_failure_is_told_in_plain_words(string opener, string link, LinkOutcome outcome, string? told, bool handed)
    {
        var given = folder.File("given.txt");
        using var app = new CoreApp();
        var links = app.Core.OpenURL;
        links.opener = opener == "missing" ? folder.File("not-installed") : Script("xdg-open", $"printf '%s\\n' \"$@\" > '{given}'\n{opener}");

        app.Popup.LeavePopup(link);
        app.Tap(CoreApp.YesPath);
        app.Tap(CoreApp.YesPath);

        Assert.True(app.Host.RunUntil(() => links.LastOpening?.IsDone == true, Patience), "the hand-over never settled");
        app.Host.Step();
        Assert.Equal(outcome, links.LastOpening!.Result);
        Assert.Equal(handed, File.Exists(given));
        if (handed)
        {
            Assert.Equal([link], File.ReadAllLines(given));
        }
        Assert.Equal(told != null, app.PopupIsOpen);
        if (told != null)
        {
            Assert.Equal(app.Text(told), app.PopupText);
        }
    }

    private string Script(string name, string body)
    {
        var path = folder.File(name);
        File.WriteAllText(path, "#!/bin/sh\n" + body + "\n");
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return path;
    }
}
