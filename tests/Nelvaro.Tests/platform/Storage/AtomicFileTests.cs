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

    [Fact]
    public void RemoveLeftoversRemovesTheTemporaryFilesOfCutWritesInEveryFolderBelow()
    {
        var records = new[] { "dico.json", Path.Combine("Logs", "action-log.json"), Path.Combine("themes", "Courses.json") };
        foreach (var record in records)
        {
            CutWrite.LeaveTemporaryFileOf(folder.File(record));
            File.WriteAllText(folder.File(record), "{}");
        }

        Assert.Equal(records.Length, AtomicFile.RemoveLeftovers(folder.Path));

        Assert.Equal(records.Order(StringComparer.Ordinal), folder.AllFiles());
    }

    [Theory]
    [InlineData("notes.tmp")]
    [InlineData(".dico.json.tmp")]
    [InlineData("dico.json.0123456789abcdef0123456789abcdef.tmp")]
    [InlineData(".dico.json.0123456789abcdef.tmp")]
    [InlineData(".dico.json.0123456789ABCDEF0123456789ABCDEF.tmp")]
    [InlineData(".dico.json.0123456789abcdef0123456789abcdef.tmp.json")]
    [InlineData("explored.json.corrupt-20260105-090000")]
    public void RemoveLeftoversKeepsEveryFileNotNamedAsAWriteNamesItsOwn(string name)
    {
        File.WriteAllText(folder.File(name), "kept");

        Assert.Equal(0, AtomicFile.RemoveLeftovers(folder.Path));

        Assert.Equal([name], folder.AllFiles());
    }

    [Fact]
    public void RemoveLeftoversOfAMissingFolderRemovesNothing() =>
        Assert.Equal(0, AtomicFile.RemoveLeftovers(folder.File("never made")));
}
