/*
 * Runs the app as a separate process on a temporary folder and judges it from outside, by its exit
 * code, its printed lines and the files it leaves; only the check of the version number starts no
 * process. A test first lays out the data folder as an earlier or killed app would leave it, then
 * starts the app, waits for its end and reads the folder again. xUnit makes a new instance for
 * each test case, so no two cases share the folder, and Dispose gives it up afterwards.
 */
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;
using Nelvaro.Core;
using Nelvaro.Platform;
using static Nelvaro.Tests.UiDumpWidgets;

namespace Nelvaro.Tests;

/// <summary>
/// The app's own process from start to end: one app per data folder, the leftovers of a killed app cleared at the
/// next start, and the signals of a logout or a service stop ending it by its quit path.
/// </summary>
public sealed partial class AppLauncherTests : IDisposable
{
    private const string RelaxationTile = "Canvas/MainMenu/Tiles/RelaxationButton";

    /// <summary>
    /// An upper bound and not a pause: a wait returns as soon as the process ends, so only a start
    /// that hangs costs the full minute.
    /// </summary>
    private static readonly TimeSpan StartPatience = TimeSpan.FromSeconds(60);

    private readonly TemporaryFolder folder = new();

    public void Dispose() => folder.Dispose();

    private string Data => WindowedApp.DataFolder(folder);

    /// <summary>
    /// The folder holds what a normal start would change at once: a leftover temporary file it would remove and a
    /// dictionary it cannot read, which it would keep aside.
    /// </summary>
    [Fact]
    public void A_start_on_a_held_folder_says_so_and_ends_without_writing_there()
    {
        Directory.CreateDirectory(Data);
        File.WriteAllText(Path.Combine(Data, "dico.json"), "{\"half");
        // The name follows the pattern of a write cut short: a dot, the record's file name, 32
        // hexadecimal digits and ".tmp". A start that got past the lock would delete it and so
        // change the snapshot.
        File.WriteAllText(Path.Combine(Data, ".dico.json.0123456789abcdef0123456789abcdef.tmp"), "{");
        using var holder = DataFolderLock.TryTake(Data);
        // Taken after the lock, so that whatever taking it leaves in the folder is on both sides
        // of the comparison.
        var before = Snapshot(Data);

        using var app = WindowedApp.StartHeadless(folder, ["--language", "nl", "--quit-after", "30"], withAccount: false);

        Assert.Equal(AppLauncher.ExitAlreadyRunning, app.WaitForEnd(StartPatience));
        Assert.Contains(app.Lines, line => line.StartsWith("[warn] Another Nelvaro is running on the data folder", StringComparison.Ordinal));
        Assert.Equal(before, Snapshot(Data));
        Assert.False(Directory.Exists(folder.File("cache")));
    }

    [Fact]
    public void A_second_app_on_one_folder_is_refused_and_a_holder_killed_with_sigkill_frees_the_folder()
    {
        using var first = WindowedApp.StartHeadless(folder, ["--quit-after", "120"]);
        // The record shows that the first app is past its start and holds the folder. Without this
        // wait the second process could get there first, and the wrong one would be refused.
        Assert.True(first.WaitUntil(() => File.Exists(Path.Combine(Data, "explored.json"))), "The first app never wrote its first record.");

        using (var second = WindowedApp.StartHeadless(folder, ["--quit-after", "30"]))
        {
            Assert.Equal(AppLauncher.ExitAlreadyRunning, second.WaitForEnd(StartPatience));
        }
        // SIGKILL cannot be handled, so the app's quit path does not run. The third start ends
        // with ExitOk only if the folder comes free without any help from the killed process.
        first.KillNow();

        using var third = WindowedApp.StartHeadless(folder, ["--quit-after", "1"]);
        Assert.Equal(AppLauncher.ExitOk, third.WaitForEnd(StartPatience));
    }

    [Fact]
    public void A_start_removes_the_temporary_files_of_writes_cut_short_and_nothing_else()
    {
        // The names come from a real atomic write, so they stay right if its naming changes.
        // ToList makes the files now; a lazy query would make them only when the assertions walk
        // it, after the app has ended.
        var leftovers = new[] { Path.Combine(Data, "dico.json"), Path.Combine(Data, "Logs", "action-log.json"), Path.Combine(Data, "themes", "Courses.json") }
            .Select(record => CutWrite.LeaveTemporaryFileOf(record))
            .ToList();
        // Near misses of the pattern: "notes.tmp" lacks the leading dot and the unique part,
        // ".Courses.json.tmp" only the unique part. A clean-up that matched on ".tmp" alone would
        // delete both.
        var kept = new[] { Path.Combine(Data, "notes.tmp"), Path.Combine(Data, "themes", ".Courses.json.tmp") };
        foreach (var file in kept)
        {
            File.WriteAllText(file, "{\"cut");
        }

        using var app = WindowedApp.StartHeadless(folder, ["--quit-after", "1"]);

        Assert.Equal(AppLauncher.ExitOk, app.WaitForEnd(StartPatience));
        Assert.All(leftovers, leftover => Assert.False(File.Exists(leftover), $"{leftover} is still there."));
        Assert.All(kept, file => Assert.True(File.Exists(file), $"{file} was removed."));
    }

    [Theory]
    [InlineData("--version", "Nelvaro ")]
    [InlineData("--help", "Usage: nelvaro [options]")]
    public void Version_and_help_print_their_text_and_end_without_making_a_data_folder(string option, string firstLine)
    {
        using var app = WindowedApp.StartHeadless(folder, [option], withAccount: false);

        Assert.Equal(AppLauncher.ExitOk, app.WaitForEnd(StartPatience));
        Assert.StartsWith(firstLine, app.Lines.First(), StringComparison.Ordinal);
        Assert.False(Directory.Exists(Data));
        Assert.False(Directory.Exists(folder.File("cache")));
    }

    [Fact]
    public void The_version_is_the_projects_without_the_commit()
    {
        var props = File.ReadAllText(Path.Combine(SourceTree.Root, "Directory.Build.props"));

        // The end anchor is what refuses a commit: "1.2.3" matches, "1.2.3+abc" does not.
        Assert.Matches(@"^\d+\.\d+\.\d+$", AppLauncher.Version);
        Assert.Contains($"<Version>{AppLauncher.Version}</Version>", props, StringComparison.Ordinal);
    }

    [SignalFact(15)]
    public void SIGTERM_runs_the_quit_path_and_writes_the_waiting_log_records() => EndsByTheQuitPathOn(PosixSignal.SIGTERM, 15);

    [SignalFact(2)]
    public void SIGINT_runs_the_quit_path_and_writes_the_waiting_log_records() => EndsByTheQuitPathOn(PosixSignal.SIGINT, 2);

    [SignalFact(1)]
    public void SIGHUP_runs_the_quit_path_and_writes_the_waiting_log_records() => EndsByTheQuitPathOn(PosixSignal.SIGHUP, 1);

    /// <summary>
    /// A long action log keeps its writer busy for a while, so the record of the tap still waits for it when the
    /// signal comes; the signal's own default would end the app there and lose it.
    /// </summary>
    private void EndsByTheQuitPathOn(PosixSignal signal, int number)
    {
        // The log must take longer to write than the signal takes to arrive. With few records the
        // tap's record could be on disk already, and the test would pass without the quit path.
        const int earlierRecords = 60_000;
        WriteActionLog(earlierRecords);
        using var app = WindowedApp.StartHeadless(folder, ["--tap", RelaxationTile]);
        // The signal may go out only once the tap is handled; sent earlier, it could end the app
        // before there is a record to lose.
        Assert.True(app.WaitUntil(() => app.Lines.Contains("[info] open: RelaxationMenu")), "The tap never opened the relaxation screen.");

        // The raw number is passed beside the enum value because .NET gives the named PosixSignal
        // members negative values, which kill would not take as these signals. A result of 0 means
        // that the signal was sent.
        Assert.Equal(0, Kill(app.ProcessId, number));

        Assert.Equal(AppLauncher.ExitOk, app.WaitForEnd(QuitSignals.DefaultPatience + TimeSpan.FromSeconds(10)));
        Assert.Contains($"[info] {signal} received: Nelvaro ends as when its window is closed", app.Lines);
        var records = ActionRecords();
        // The earlier records have ids 0 to 59,999, so a complete file holds 60,001 entries with
        // the tap's last. A lost record gives 60,000, and a file cut short fails to parse.
        Assert.Equal(earlierRecords + 1, records.Count);
        Assert.Equal("clic_sur_bouton_RelaxationButton_page_MainMenu", records[^1].GetProperty("type_action").GetString());
    }

    [Fact]
    public void A_windowed_start_on_a_held_folder_shows_why_in_its_language_and_ends_on_ok()
    {
        Directory.CreateDirectory(Data);
        using var holder = DataFolderLock.TryTake(Data);
        var before = Snapshot(Data);
        using var app = WindowedApp.Start(folder, ["--language", "nl", "--quit-after", "60"], withAccount: false);

        var dump = app.WaitForDump(d => Find(d, "AlreadyRunning/Message") != null, "the message that Nelvaro runs already");
        Assert.Equal(LanguageManager.ReadText(Constants.LANGEN, AlreadyRunningScreenBuilder.MessageKey), TextOf(dump, "AlreadyRunning/Message"));
        // The line above compares two results of the app's own text lookup, which could both be
        // wrong in the same way; this literal proves that the text is the Dutch one asked for.
        Assert.StartsWith("Nelvaro is al open", TextOf(dump, "AlreadyRunning/Message"));
        // The message waits for this click, and the exit code afterwards is still the one for a
        // held folder, as in the headless start.
        app.ClickWhenSettled("AlreadyRunning/OkButton");

        Assert.Equal(AppLauncher.ExitAlreadyRunning, app.WaitForEnd(TimeSpan.FromSeconds(30)));
        Assert.Equal(before, Snapshot(Data));
    }

    /// <summary>
    /// Process.Kill sends SIGKILL on Unix, so the signals that an app can handle go through libc.
    /// LibraryImport generates the method's body, which is why the method and the class are
    /// partial.
    /// </summary>
    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int Kill(int pid, int signal);

    /// <summary>Every entry below <paramref name="root"/> with its size and time of last change.</summary>
    private static Dictionary<string, (long Size, DateTime Changed)> Snapshot(string root) =>
        Directory.EnumerateFileSystemEntries(root, "*", new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = 0 })
            .ToDictionary(entry => entry, entry => (File.Exists(entry) ? new FileInfo(entry).Length : -1, File.GetLastWriteTimeUtc(entry)));

    /// <summary>
    /// Writes the records by hand as one JSON array, with a comma before each but the first. It
    /// replaces the whole file, so it must run before the app starts.
    /// </summary>
    private void WriteActionLog(int count)
    {
        var json = new StringBuilder("{\"actionLogs\":[");
        for (var id = 0; id < count; id++)
        {
            json.Append(id == 0 ? "" : ",")
                .Append("{\"action_id\":").Append(id)
                .Append(",\"date_heure_action\":\"2026-01-05 09:00:00\",\"type_action\":\"clic_sur_bouton_Earlier_page_MainMenu\",\"dialogue_id\":-1,\"content_dialogue\":\"\",\"sent_to\":\"\"}");
        }
        var path = Path.Combine(Data, "Logs", "action-log.json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json.Append("]}").ToString());
    }

    /// <summary>
    /// Call it after the app has ended, when the file no longer changes. Each element is cloned so
    /// that it does not depend on the parsed document, which goes out of scope here.
    /// </summary>
    private List<JsonElement> ActionRecords() =>
        JsonDocument.Parse(File.ReadAllText(Path.Combine(Data, "Logs", "action-log.json"))).RootElement
            .GetProperty("actionLogs").EnumerateArray().Select(record => record.Clone()).ToList();
}
