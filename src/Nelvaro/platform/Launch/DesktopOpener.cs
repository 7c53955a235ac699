namespace Nelvaro.Platform;

/// <summary>Hands a link or a folder to the desktop's default application for it, through xdg-open (Debian package xdg-utils).</summary>
public static class DesktopOpener
{
    public const string Opener = "xdg-open";

    public static bool Open(string target)
    {
        if (ExternalProgram.FindOnPath(Opener) == null)
        {
            DevLog.Warn($"Cannot open {target}: {Opener} (Debian package xdg-utils) is not installed.");
            return false;
        }
        return ExternalProgram.TryStart(Opener, [target]);
    }
}
