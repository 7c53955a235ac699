namespace Nelvaro.Tests;

/// <summary>The small media files kept under tests/Nelvaro.Tests/fixtures/, copied beside the test assembly.</summary>
public static class Fixtures
{
    public static string Path(string name) => System.IO.Path.Combine(AppContext.BaseDirectory, "fixtures", name);

    public static byte[] Bytes(string name) => File.ReadAllBytes(Path(name));
}
