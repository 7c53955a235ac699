using Nelvaro.Platform;

namespace Nelvaro.Tests.Platform;

/// <summary>
/// The lock is the kernel's, which also holds between two opens in one process; two processes and a kill are
/// covered by the app's own start-up tests.
/// </summary>
public sealed class DataFolderLockTests : IDisposable
{
    private readonly TemporaryFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_held_folder_is_refused_until_its_holder_lets_it_go()
    {
        var data = folder.File("data");
        var first = DataFolderLock.TryTake(data);
        Assert.NotNull(first);

        Assert.Null(DataFolderLock.TryTake(data));

        first.Dispose();
        using var again = DataFolderLock.TryTake(data);
        Assert.NotNull(again);
    }

    [Fact]
    public void A_refused_take_leaves_the_folder_as_it_was()
    {
        var data = folder.File("data");
        using var holder = DataFolderLock.TryTake(data);
        var before = Directory.EnumerateFileSystemEntries(data).ToDictionary(entry => entry, File.GetLastWriteTimeUtc);

        Assert.Null(DataFolderLock.TryTake(data));

        Assert.Equal(before, Directory.EnumerateFileSystemEntries(data).ToDictionary(entry => entry, File.GetLastWriteTimeUtc));
    }

    [Fact]
    public void Two_folders_are_held_each_on_its_own()
    {
        using var one = DataFolderLock.TryTake(folder.File("one"));
        using var other = DataFolderLock.TryTake(folder.File("other"));

        Assert.NotNull(one);
        Assert.NotNull(other);
    }

    [Fact]
    public void A_folder_that_cannot_be_made_is_an_error_not_a_refusal()
    {
        File.WriteAllText(folder.File("data"), "a file where the folder should be");

        Assert.ThrowsAny<IOException>(() => DataFolderLock.TryTake(folder.File("data")));
    }
}
