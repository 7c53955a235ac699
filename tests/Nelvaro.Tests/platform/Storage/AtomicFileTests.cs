using System.Text;
using Nelvaro.Platform;

namespace Nelvaro.Tests.Platform;

public sealed class AtomicFileTests : IDisposable
{
    private readonly TemporaryFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void WritesTextAsUtf8WithoutByteOrderMark()
    {
        var path = folder.File("phrases.txt");

        AtomicFile.WriteAllText(path, "Trophée ☕ 𝄞");

        var bytes = File.ReadAllBytes(path);
        Assert.Equal(Encoding.UTF8.GetBytes("Trophée ☕ 𝄞"), bytes);
    }

    [Fact]
    public void ReplacesOldContentAndLeavesNoTemporaryFile()
    {
        var path = folder.File("data.bin");
        AtomicFile.WriteAllBytes(path, [1, 2, 3, 4, 5, 6]);

        AtomicFile.WriteAllBytes(path, [9]);
        AtomicFile.WriteAllText(path, "last");

        Assert.Equal("last", File.ReadAllText(path));
        Assert.Equal(["data.bin"], folder.AllFiles());
    }

    [Fact]
    public void CreatesMissingFolders()
    {
        var path = folder.File("a", "b", "c.txt");

        AtomicFile.WriteAllText(path, "x");

        Assert.Equal("x", File.ReadAllText(path));
    }

    [Fact]
    public void FailedRenameRemovesTemporaryFileAndRethrows()
    {
        var path = folder.File("taken");
        Directory.CreateDirectory(path);
        File.WriteAllText(Path.Combine(path, "inside.txt"), "kept");

        Assert.ThrowsAny<IOException>(() => AtomicFile.WriteAllText(path, "new"));

        Assert.Equal([Path.Combine("taken", "inside.txt")], folder.AllFiles());
        Assert.Equal("kept", File.ReadAllText(Path.Combine(path, "inside.txt")));
    }
}
