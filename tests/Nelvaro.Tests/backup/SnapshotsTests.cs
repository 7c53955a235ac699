/*
 * Checks when snapshots are taken, how many stay and what they hold, by passing chosen times to
 * Snapshots and BackupRestore. Snapshots are ordinary archives, so their content is read back with
 * BackupReader. The daily call returns the new path, or null when the day already has one or there
 * are no records, and a restore returns the path of the snapshot it took first. The last case
 * blocks the snapshot folder to show that a restore does not go on without its snapshot.
 */
using System.Text;
using Nelvaro.Backup;
using Nelvaro.Platform;

namespace Nelvaro.Tests.Backup;

/// <summary>One snapshot a day and one before each restore, the last seven kept, all on the test's clock.</summary>
public sealed class SnapshotsTests : IDisposable
{
    private readonly TemporaryFolder folder = new();

    public void Dispose() => folder.Dispose();

    private string Data => folder.File("data");

    /// <summary>
    /// Puts the day's number into the record, so a snapshot's content tells which day it was taken.
    /// </summary>
    private static string ThemeOfDay(int day) => $$"""{"name":"Jour {{day}}","lang":"","_dialogues":[]}""";

    /// <summary>Two starts a day for nine days: a snapshot each day, the two oldest let go, each holding its day's theme.</summary>
    [Fact]
    public void The_first_start_of_each_day_keeps_a_snapshot_and_the_last_seven_stay()
    {
        var clock = new ManualClock(BackupFixture.Now);
        for (var day = 1; day <= 9; day++)
        {
            BackupFixture.Write(Data, new Dictionary<string, string> { ["themes/Jour.json"] = ThemeOfDay(day) });
            Assert.NotNull(Snapshots.TakeDaily(Data, clock.LocalNow));
            // Three hours take 08:05 to 11:05 on the same day, when a second snapshot is refused;
            // the 21 hours below complete the 24 and lead to 08:05 the next day.
            clock.Advance(TimeSpan.FromHours(3).TotalSeconds);
            Assert.Null(Snapshots.TakeDaily(Data, clock.LocalNow));
            clock.Advance(TimeSpan.FromHours(21).TotalSeconds);
        }

        var kept = Snapshots.List(Data);

        // Days 3 to 9 remain, newest first. Day 1 is 4 January, so the list runs from 12 January
        // (day 9) back to 6 January (day 3).
        Assert.Equal(Enumerable.Range(3, 7).Reverse().Select(day => BackupFixture.Now.Date.AddDays(day - 1)), kept.Select(path => Snapshots.StampOf(path)!.Value.Date));
        // Index 0 is the newest, hence day 9 - i: the first path must hold "Jour 9" and the
        // seventh "Jour 3".
        Assert.All(kept.Select((path, i) => (path, day: 9 - i)), snapshot =>
            Assert.Equal(ThemeOfDay(snapshot.day), Encoding.UTF8.GetString(BackupReader.Read(snapshot.path).Records["themes/Jour.json"])));
    }

    [Fact]
    public void A_folder_without_records_keeps_no_snapshot()
    {
        BackupFixture.Write(Data, BackupFixture.NotRecords);

        Assert.Null(Snapshots.TakeDaily(Data, BackupFixture.Now));
        Assert.Empty(Snapshots.List(Data));
    }

    /// <summary>Restores in the same second each keep their own snapshot, and the day's snapshot stays among them.</summary>
    [Fact]
    public void Every_restore_keeps_a_snapshot_of_what_it_replaces_beside_the_days_one()
    {
        BackupFixture.Write(Data, BackupFixture.EveryKind);
        var daily = Snapshots.TakeDaily(Data, BackupFixture.Now)!;
        var archive = folder.File("backup.zip");
        BackupFixture.WriteArchive(archive, [BackupFixture.Entry("themes/Jour.json", ThemeOfDay(1))]);

        var first = BackupRestore.Replace(Data, BackupReader.Read(archive), BackupFixture.Now);
        // Runs at the same time as the first restore, so its snapshot needs a name of its own. It
        // holds the single theme the first restore put there.
        var second = BackupRestore.Replace(Data, BackupReader.Read(archive), BackupFixture.Now);

        // The three share one time, yet the list must still give the latest taken first.
        Assert.Equal([second, first, daily], Snapshots.List(Data));
        Assert.Equal(BackupFixture.EveryKind.Keys.Order(), BackupReader.Read(first).Records.Keys.Order());
        Assert.Equal(["themes/Jour.json"], BackupReader.Read(second).Records.Keys);
    }

    [Fact]
    public void A_restore_that_cannot_keep_its_snapshot_changes_nothing()
    {
        BackupFixture.Write(Data, BackupFixture.EveryKind);
        // A file occupying the folder's path keeps the folder from being created, so the snapshot
        // fails before a record is replaced.
        File.WriteAllText(Snapshots.FolderOf(Data), "a file where the folder should be");
        var archive = folder.File("backup.zip");
        BackupFixture.WriteArchive(archive, [BackupFixture.Entry("themes/Jour.json", ThemeOfDay(1))]);
        var before = BackupFixture.Contents(Data);

        // A returned reason means that the restore failed; the unchanged contents below show that
        // it stopped in time.
        Assert.NotNull(BackupCommandLine.Restore(Data, archive, BackupFixture.Now, TextWriter.Null));

        Assert.Equal(before, BackupFixture.Contents(Data));
    }
}
