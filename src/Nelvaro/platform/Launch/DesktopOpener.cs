using System.ComponentModel;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Nelvaro.Platform;

/// <summary>Hands a link or a folder to the desktop's default application for it, through xdg-open (Debian package xdg-utils).</summary>
public static class DesktopOpener
{
    public const string Opener = "xdg-open";

    /// <summary>
    /// xdg-open answers within this when no application takes the link; one still running after it has handed the link
    /// on (some desktops run the browser in its place, until the browser is closed).
    /// </summary>
    public static readonly TimeSpan AnswerBound = TimeSpan.FromSeconds(5);

    /// <summary>A name lookup that has not answered after this will not; the link is then out of reach.</summary>
    public static readonly TimeSpan LookUpBound = TimeSpan.FromSeconds(5);

    public static bool Open(string target)
    {
        if (ExternalProgram.FindOnPath(Opener) == null)
        {
            DevLog.Warn($"Cannot open {target}: {Opener} (Debian package xdg-utils) is not installed.");
            return false;
        }
        return ExternalProgram.TryStart(Opener, [target]);
    }

    /// <summary>
    /// Off the main thread: hands <paramref name="link"/> to <paramref name="opener"/> and watches it for
    /// <see cref="AnswerBound"/>. True when it ended well or still runs then (left running); false, with a developer-log
    /// line, when it is not installed, cannot start, or ends with a failure (xdg-open ends with 3 when no application
    /// takes the link, with 4 when the one it chose failed).
    /// </summary>
    public static async Task<bool> OpenAndWatchAsync(string opener, string link, CancellationToken cancel)
    {
        var program = ExternalProgram.FindOnPath(opener) ?? (File.Exists(opener) ? opener : null);
        if (program == null)
        {
            DevLog.Warn($"Cannot open {link}: {opener} (Debian package xdg-utils) is not installed.");
            return false;
        }
        var start = new ProcessStartInfo(program) { UseShellExecute = false };
        start.ArgumentList.Add(link);
        Process? process;
        try
        {
            process = Process.Start(start);
        }
        catch (Win32Exception error)
        {
            DevLog.Warn($"Cannot open {link}: {program} could not be started ({error.Message}).");
            return false;
        }
        if (process == null)
        {
            DevLog.Warn($"Cannot open {link}: {program} did not start.");
            return false;
        }
        using var bound = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        bound.CancelAfter(AnswerBound);
        try
        {
            await process.WaitForExitAsync(bound.Token);
        }
        catch (OperationCanceledException)
        {
            process.EnableRaisingEvents = true;
            process.Exited += (_, _) => process.Dispose();
            return true;
        }
        var code = process.ExitCode;
        process.Dispose();
        if (code != 0)
        {
            DevLog.Warn($"Cannot open {link}: {program} ended with code {code} (3: no application for it, 4: the application failed).");
        }
        return code == 0;
    }

    /// <summary>Off the main thread: whether the link's host name is known to the network; false, with a line, when not.</summary>
    public static async Task<bool> CanReachAsync(Uri link, CancellationToken cancel)
    {
        if (IPAddress.TryParse(link.IdnHost, out _))
        {
            return true;
        }
        using var bound = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        bound.CancelAfter(LookUpBound);
        try
        {
            return (await Dns.GetHostAddressesAsync(link.IdnHost, bound.Token)).Length > 0;
        }
        catch (Exception error) when (error is SocketException || (error is OperationCanceledException && !cancel.IsCancellationRequested))
        {
            DevLog.Warn($"Cannot open {link}: its address {link.IdnHost} could not be looked up ({error.Message}); the computer seems offline.");
            return false;
        }
    }
}
