using System.Diagnostics;
using System.Globalization;
using System.Text;
using Nelvaro.Core;
using Nelvaro.Platform;

namespace Nelvaro.Tools;

/// <summary>
/// The kills and their checks on one data folder. Each run walks the app through a few screens (each tap rewrites
/// the action log, each first visit the explored record; the first run also writes the dictionary and the themes)
/// and is killed at a random moment. After each kill: every record file reads as its record, the folder's lock is
/// free, and the temporary files the run before left are gone once this run lived long enough to have started.
/// At the end one run quits by itself and must leave no temporary file and have kept nothing aside.
/// </summary>
public sealed class HarnessRun
{
    /// <summary>One tap a second from 1.5 s on.</summary>
    private static readonly string[] Tour =
    [
        "Canvas/MainMenu/Tiles/RelaxationButton", "Canvas/RelaxationMenu/Placeholder/BackButton",
        "Canvas/MainMenu/Tiles/SettingsButton", "Canvas/SettingsMenu/BackButton",
        "Canvas/MainMenu/Tiles/AgendaButton", "Canvas/AgendaList/Placeholder/BackButton",
        "Canvas/MainMenu/Tiles/ListsButton", "Canvas/ThemeList/BackButton",
    ];

    /// <summary>Kills land from the runtime's own start to well into the tour.</summary>
    private const double EarliestKill = 0.05;
    private const double LatestKill = 9;

    /// <summary>A run that lived this long has removed the leftovers it found: the removal comes first in a start.</summary>
    private static readonly TimeSpan SureStarted = TimeSpan.FromSeconds(3);

    private static readonly TimeSpan LastRunPatience = TimeSpan.FromSeconds(60);

    private readonly string home;
    private readonly HarnessSettings settings;
    private readonly List<string> problems = new();
    private int unreadableFiles;
    private int lockStillHeld;

    public HarnessRun(string home, HarnessSettings settings)
    {
        this.home = home;
        this.settings = settings;
        DataDirectory = Path.Combine(home, "data");
    }

    public string DataDirectory { get; }

    public async Task<bool> Execute()
    {
        Console.WriteLine($"{settings.Kills} kills with SIGKILL, seed {settings.Seed}, an action log of {settings.LogRecords} records to begin with");
        SeedActionLog();
        var random = new Random(settings.Seed);
        var watch = Stopwatch.StartNew();
        var before = new HashSet<string>();
        var leftoversSeen = 0;
        var mostAtOnce = 0;
        var recordsRead = 0;
        for (var kill = 1; kill <= settings.Kills; kill++)
        {
            var moment = TimeSpan.FromSeconds(EarliestKill + random.NextDouble() * (LatestKill - EarliestKill));
            var lived = await RunAndKill(kill, moment);
            recordsRead += CheckAfter($"kill {kill} at {Seconds(moment)} s");
            var leftovers = Leftovers();
            if (lived >= SureStarted)
            {
                problems.AddRange(before.Intersect(leftovers).Select(file => $"kill {kill}: {file} is still there after a run of {Seconds(lived)} s"));
            }
            leftoversSeen += leftovers.Except(before).Count();
            mostAtOnce = Math.Max(mostAtOnce, leftovers.Count);
            before = leftovers;
        }
        var leftBeforeTheLastRun = before.Count;
        await RunToItsEnd();
        recordsRead += CheckAfter("the last run");
        var leftAtTheEnd = Leftovers().Count;
        var keptAside = Directory.EnumerateFiles(DataDirectory, "*", SearchOption.AllDirectories).Count(file => file.Contains(FileHandler.CorruptMarker, StringComparison.Ordinal) || file.EndsWith(SettingsStore.CorruptSuffix, StringComparison.Ordinal));
        if (leftAtTheEnd > 0)
        {
            problems.Add($"{leftAtTheEnd} temporary file(s) are left after the last run");
        }
        if (keptAside > 0)
        {
            problems.Add($"{keptAside} file(s) were kept aside as unreadable");
        }
        Console.WriteLine($"kills: {settings.Kills} in {Seconds(watch.Elapsed)} s");
        Console.WriteLine($"record files read after the kills: {recordsRead}, unreadable: {unreadableFiles}");
        Console.WriteLine($"temporary files left by the kills: {leftoversSeen}, most at once: {mostAtOnce}, before the last run: {leftBeforeTheLastRun}, after it: {leftAtTheEnd}");
        Console.WriteLine($"files kept aside as unreadable: {keptAside}");
        Console.WriteLine($"lock still held after a kill: {lockStillHeld} time(s)");
        foreach (var problem in problems)
        {
            Console.WriteLine($"PROBLEM {problem}");
        }
        Console.WriteLine(problems.Count == 0 ? "every check held" : $"{problems.Count} problem(s)");
        return problems.Count == 0;
    }

    /// <summary>Runs the app until <paramref name="moment"/>, then kills it; returns how long it lived.</summary>
    private async Task<TimeSpan> RunAndKill(int kill, TimeSpan moment)
    {
        using var app = Start(["--tap", string.Join(",", Tour.Concat(Tour))]);
        var lived = Stopwatch.StartNew();
        var ended = app.Process.WaitForExitAsync();
        if (await Task.WhenAny(ended, Task.Delay(moment)) == ended)
        {
            problems.Add($"kill {kill}: the app ended by itself with code {app.Process.ExitCode} before its kill at {Seconds(moment)} s:{Environment.NewLine}{app.Output}");
            return lived.Elapsed;
        }
        app.Process.Kill();
        await ended;
        return lived.Elapsed;
    }

    private async Task RunToItsEnd()
    {
        using var app = Start(["--quit-after", "4"]);
        using var patience = new CancellationTokenSource(LastRunPatience);
        try
        {
            await app.Process.WaitForExitAsync(patience.Token);
        }
        catch (OperationCanceledException)
        {
            app.Process.Kill();
            problems.Add($"the last run did not end within {LastRunPatience.TotalSeconds} s");
            return;
        }
        if (app.Process.ExitCode != AppLauncher.ExitOk)
        {
            problems.Add($"the last run ended with code {app.Process.ExitCode}:{Environment.NewLine}{app.Output}");
        }
    }

    /// <summary>Checks the lock and the record files; returns how many record files were read.</summary>
    private int CheckAfter(string when)
    {
        using (var folderLock = DataFolderLock.TryTake(DataDirectory))
        {
            if (folderLock == null)
            {
                lockStillHeld++;
                problems.Add($"{when}: the lock is still held");
            }
        }
        var (read, unreadable) = RecordCheck.Check(DataDirectory);
        unreadableFiles += unreadable.Count;
        problems.AddRange(unreadable.Select(line => $"{when}: {line}"));
        return read;
    }

    private HashSet<string> Leftovers() =>
        Directory.EnumerateFiles(DataDirectory, "*", new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = 0 })
            .Where(file => AtomicFile.IsTemporaryName(Path.GetFileName(file)))
            .Select(file => Path.GetRelativePath(DataDirectory, file))
            .ToHashSet(StringComparer.Ordinal);

    private void SeedActionLog()
    {
        var json = new StringBuilder("{\"actionLogs\":[");
        for (var id = 0; id < settings.LogRecords; id++)
        {
            json.Append(id == 0 ? "" : ",").Append(CultureInfo.InvariantCulture, $"{{\"action_id\":{id},\"date_heure_action\":\"2026-01-05 09:00:00\",")
                .Append("\"type_action\":\"clic_sur_bouton_Earlier_page_MainMenu\",\"dialogue_id\":-1,\"content_dialogue\":\"\",\"sent_to\":\"\"}");
        }
        AtomicFile.WriteAllText(FileHandler.PathOf(DataDirectory, FileHandler.ActionLogName), json.Append("]}").ToString());
    }

    private HarnessApp Start(IEnumerable<string> arguments)
    {
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        info.ArgumentList.Add(typeof(AppLauncher).Assembly.Location);
        foreach (var argument in new[] { "--headless", "--data-dir", DataDirectory, "--cache-dir", Path.Combine(home, "cache") }.Concat(arguments))
        {
            info.ArgumentList.Add(argument);
        }
        info.Environment["XDG_CONFIG_HOME"] = Path.Combine(home, "config");
        return HarnessApp.Start(info);
    }

    private static string Seconds(TimeSpan span) => span.TotalSeconds.ToString("0.00", CultureInfo.InvariantCulture);
}
