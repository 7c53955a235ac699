/*
 * Runs the app without a window on a temporary data folder and judges it by its exit code, its
 * last line of output and the files it leaves. Tests fill the folder through BackupFixture, start
 * the process with StartHeadless, and wait for its end before they look at the folder again.
 * Refusals are checked by comparing the contents before and after. The last two tests start the
 * app itself, to see what an ordinary start does with a waiting restore and with the day's
 * snapshot.
 */
using Nelvaro.Backup;
using Nelvaro.Platform;

namespace Nelvaro.Tests.Backup;

/// <summary>The app's own process asked for a backup or a restore: no window, exit 0, or 5 with the reason.</summary>
public sealed class BackupCommandLineTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly TemporaryFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The folder the started process works on, so records written here by a test are the ones it
    /// finds.
    /// </summary>
    private string Data => WindowedApp.DataFolder(folder);

    /// <summary>
    /// The space in the name checks that the path stays one argument from the command line to the
    /// file.
    /// </summary>
    private string Archive => folder.File("nelvaro backup.zip");

    [Fact]
    public void A_backup_then_a_restore_into_a_fresh_folder_bring_back_every_record_and_open_no_window()
    {
        BackupFixture.Write(Data, BackupFixture.EveryKind);
        var records = BackupFixture.Contents(Data);
        using (var backup = WindowedApp.StartHeadless(folder, ["--backup", Archive]))
        {
            Assert.Equal(AppLauncher.ExitOk, backup.WaitForEnd(Patience));
        }
        // With the folder gone, the records can only come back from the archive.
        Directory.Delete(Data, recursive: true);

        using var restore = WindowedApp.StartHeadless(folder, ["--restore", Archive], withAccount: false);

        Assert.Equal(AppLauncher.ExitOk, restore.WaitForEnd(Patience));
        var after = BackupFixture.Contents(Data);
        // Goes through the records from before: a missing one fails on the lookup, a changed one
        // on the comparison. Files added beside them are allowed.
        Assert.All(records, file => Assert.Equal(file.Value, after[file.Key]));
        // The dump and the cache are traces of a started app, so neither may exist after a plain
        // restore.
        Assert.False(File.Exists(folder.File("dump.json")) || Directory.Exists(folder.File("cache")), "The restore started the app.");
    }

    [Fact]
    public void A_refused_restore_ends_with_5_and_its_reason_and_changes_nothing()
    {
        BackupFixture.Write(Data, BackupFixture.EveryKind);
        File.WriteAllText(Archive, "not a zip");
        var before = BackupFixture.Contents(Data);

        using var restore = WindowedApp.StartHeadless(folder, ["--restore", Archive]);

        Assert.Equal(AppLauncher.ExitBackupFailed, restore.WaitForEnd(Patience));
        Assert.Equal("Nothing was restored: The file is not a zip archive.", restore.Lines[^1]);
        // The lock file shows that the restore took hold of the folder even though it then refused
        // the archive.
        Assert.True(File.Exists(Path.Combine(Data, BackupFixture.LockFile)), "The restore ran without holding the data folder.");
        Assert.Equal(before, BackupFixture.Contents(Data));
    }

    [Fact]
    public void A_backup_that_cannot_be_written_ends_with_5_and_says_where()
    {
        BackupFixture.Write(Data, BackupFixture.EveryKind);
        // A plain file stands where the archive's folder should be, so nothing can be created
        // below it, whatever rights the user has.
        File.WriteAllText(folder.File("taken"), "a file where the folder should be");

        using var backup = WindowedApp.StartHeadless(folder, ["--backup", folder.File("taken", "backup.zip")]);

        Assert.Equal(AppLauncher.ExitBackupFailed, backup.WaitForEnd(Patience));
        Assert.StartsWith($"The backup could not be written to {folder.File("taken", "backup.zip")}", backup.Lines[^1]);
    }

    [Fact]
    public void A_restore_on_a_folder_another_Nelvaro_holds_ends_with_5_and_changes_nothing()
    {
        BackupFixture.Write(Data, BackupFixture.EveryKind);
        BackupWriter.Write(Data, Archive, BackupFixture.Now);
        // The agenda now differs from the one in the archive, so a restore that went ahead in
        // spite of the lock would show in the comparison.
        BackupFixture.Write(Data, new Dictionary<string, string> { ["agenda.json"] = """{"agenda":[]}""" });
        // Held by the test process until the method ends, and taken before the contents are read,
        // so that both readings are made with the lock in place.
        using var holder = DataFolderLock.TryTake(Data);
        var before = BackupFixture.Contents(Data);

        using var restore = WindowedApp.StartHeadless(folder, ["--restore", Archive]);

        Assert.Equal(AppLauncher.ExitBackupFailed, restore.WaitForEnd(Patience));
        Assert.StartsWith("Another Nelvaro is running on the data folder", restore.Lines[^1]);
        Assert.Equal(before, BackupFixture.Contents(Data));
    }

    /// <summary>The restore the settings asked for is made by the next start, before the app reads the records.</summary>
    [Fact]
    public void The_next_start_makes_the_restore_that_waits_and_the_app_starts_on_its_records()
    {
        BackupFixture.Write(Data, BackupFixture.EveryKind);
        // The archive holds one theme and the account only. The helpers and talks written above
        // must therefore be gone afterwards, which shows that a restore replaces the records and
        // does not merge them.
        BackupFixture.WriteArchive(Archive, [BackupFixture.Entry("themes/Loisirs.json", """{"name":"Loisirs","lang":"","_dialogues":[]}"""), BackupFixture.Entry("account-data.json", StoredAccount.Json)]);
        // Staging only leaves the restore waiting; the records change when the process below
        // starts.
        PendingRestore.Stage(Data, Archive);

        using var app = WindowedApp.StartHeadless(folder, ["--quit-after", "2"]);

        Assert.Equal(AppLauncher.ExitOk, app.WaitForEnd(Patience));
        // The waiting restore must be used up, or the next start would make it again over newer
        // records.
        Assert.False(File.Exists(PendingRestore.PathIn(Data)));
        var records = BackupWriter.Collect(Data).Records;
        Assert.Equal(["themes/Loisirs.json"], records.Keys.Where(name => name.StartsWith("themes/", StringComparison.Ordinal)));
        Assert.DoesNotContain("helpers.json", records.Keys);
        Assert.DoesNotContain("talks/0470999888.json", records.Keys);
        // This theme was only in the records that were replaced, so finding it in a snapshot
        // proves they were kept before the restore.
        Assert.Contains(Snapshots.List(Data), snapshot => BackupReader.Read(snapshot).Records.ContainsKey("themes/Médecin (2).json"));
    }

    [Fact]
    public void A_start_of_the_app_keeps_the_days_snapshot_on_the_apps_clock()
    {
        BackupFixture.Write(Data, BackupFixture.EveryKind);

        using var app = WindowedApp.StartHeadless(folder, ["--clock", "2027-03-08T07:30:00", "--quit-after", "2"]);

        Assert.Equal(AppLauncher.ExitOk, app.WaitForEnd(Patience));
        var snapshot = Assert.Single(Snapshots.List(Data));
        // Only the date is compared, as the time of day moves on while the app starts. It must be
        // the day given by --clock, not the machine's.
        Assert.Equal(new DateTime(2027, 3, 8), Snapshots.StampOf(snapshot)!.Value.Date);
        // Both sides are sorted because the order of the keys carries no meaning; names are
        // compared here, not contents.
        Assert.Equal(BackupFixture.EveryKind.Keys.Order(), BackupReader.Read(snapshot).Records.Keys.Order());
    }
}
