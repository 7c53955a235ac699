namespace Nelvaro.Tests.Platform;

/// <summary>
/// A stand-in for zenity, a shell script in a test's folder that writes down its arguments one a line and then does
/// what the test tells it (print a path, exit 1 as a cancel, hang).
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class ZenityStandIn
{
    public ZenityStandIn(TemporaryFolder folder, string behaviour)
    {
        Program = folder.File("zenity");
        ArgumentsFile = folder.File("zenity-arguments.txt");
        File.WriteAllText(Program, $"#!/bin/sh\nfor a in \"$@\"; do printf '%s\\n' \"$a\" >> '{ArgumentsFile}'; done\n{behaviour}\n");
        File.SetUnixFileMode(Program, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    public string Program { get; }

    public string ArgumentsFile { get; }

    public string[] Arguments => File.Exists(ArgumentsFile) ? File.ReadAllLines(ArgumentsFile) : [];

    public static string Prints(string text) => $"printf '%s\\n' '{text}'";
}
