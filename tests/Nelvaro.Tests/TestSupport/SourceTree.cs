namespace Nelvaro.Tests;

/// <summary>The repository the tests were built from, for the tests that check files kept beside the code.</summary>
public static class SourceTree
{
    public static string Root { get; } = FindRoot();

    public static string App => Path.Combine(Root, "src", "Nelvaro");

    private static string FindRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder != null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Nelvaro.sln")))
            {
                return folder.FullName;
            }
        }
        throw new InvalidOperationException("The tests do not run inside the source tree.");
    }
}
