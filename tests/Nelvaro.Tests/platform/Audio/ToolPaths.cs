namespace Nelvaro.Tests.Platform;

/// <summary>Finds the sound server's programs; their absence fails the test with the way to install them.</summary>
public static class ToolPaths
{
    public static string Require(string program, string debianPackage)
    {
        var found = (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin:/bin")
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(folder => Path.Combine(folder, program))
            .FirstOrDefault(File.Exists);
        return found ?? throw new InvalidOperationException(
            $"'{program}' is not installed; scripts/setup installs it (Debian package {debianPackage}).");
    }
}
