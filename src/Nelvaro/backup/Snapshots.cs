using System.Globalization;
using Nelvaro.Platform;

namespace Nelvaro.Backup;

/// <summary>
/// Copies of the user's records kept in the data folder's "snapshots" folder, each an archive as a backup writes it
/// (the records only, never pictures or music): one a day at the first start, and one before every restore. The
/// last <see cref="Kept"/> are kept. Their names carry their local date and time, so they sort in the order taken.
/// </summary>
public static class Snapshots
{
    public const string FolderName = "snapshots";
    public const int Kept = 7;

    private const string Prefix = "snapshot-";
    private const string Suffix = ".zip";
    private const string StampFormat = "yyyyMMdd-HHmmss";

    public static string FolderOf(string dataDirectory) => Path.Combine(dataDirectory, FolderName);

    /// <summary>The snapshots kept, newest first.</summary>
    public static IReadOnlyList<string> List(string dataDirectory)
    {
        var folder = FolderOf(dataDirectory);
        if (!Directory.Exists(folder))
        {
            return [];
        }
        return Directory.EnumerateFiles(folder, Prefix + "*" + Suffix)
            .Where(path => StampOf(path) != null)
            .OrderByDescending(path => StampOf(path))
            .ThenByDescending(TakenInTheSameSecond)
            .ToList();
    }

    /// <summary>Snapshots of one second are numbered from 2 in the order taken; the first has no number.</summary>
    private static int TakenInTheSameSecond(string snapshotPath)
    {
        var stem = Path.GetFileName(snapshotPath)[Prefix.Length..^Suffix.Length];
        return stem.Length > StampFormat.Length && int.TryParse(stem[(StampFormat.Length + 1)..], CultureInfo.InvariantCulture, out var n) ? n : 1;
    }

    /// <summary>When the snapshot was taken, read from its name; null for a file that is not a snapshot.</summary>
    public static DateTime? StampOf(string snapshotPath)
    {
        var name = Path.GetFileName(snapshotPath);
        if (!name.StartsWith(Prefix, StringComparison.Ordinal) || !name.EndsWith(Suffix, StringComparison.Ordinal))
        {
            return null;
        }
        var stamp = name[Prefix.Length..^Suffix.Length];
        var cut = stamp.Length > StampFormat.Length ? stamp[..StampFormat.Length] : stamp;
        return DateTime.TryParseExact(cut, StampFormat, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out var taken) ? taken : null;
    }

    /// <summary>Takes the day's snapshot unless one was taken that day; none while there is no record to keep.</summary>
    public static string? TakeDaily(string dataDirectory, DateTime now)
    {
        if (List(dataDirectory).Any(path => StampOf(path)?.Date == now.Date))
        {
            return null;
        }
        return BackupWriter.Collect(dataDirectory).Records.Count == 0 ? null : Take(dataDirectory, now);
    }

    /// <summary>Writes a snapshot of the records now, then lets the oldest go beyond the last <see cref="Kept"/>.</summary>
    public static string Take(string dataDirectory, DateTime now)
    {
        var folder = FolderOf(dataDirectory);
        var stem = Prefix + now.ToString(StampFormat, CultureInfo.InvariantCulture);
        var path = Path.Combine(folder, stem + Suffix);
        for (var n = 2; File.Exists(path); n++)
        {
            path = Path.Combine(folder, $"{stem}-{n}{Suffix}");
        }
        BackupWriter.Write(dataDirectory, path, now);
        LetOldestGo(dataDirectory);
        return path;
    }

    private static void LetOldestGo(string dataDirectory)
    {
        foreach (var old in List(dataDirectory).Skip(Kept))
        {
            try
            {
                File.Delete(old);
            }
            catch (Exception error) when (error is IOException or UnauthorizedAccessException)
            {
                DevLog.Warn($"The old snapshot {old} could not be removed: {error.Message}");
            }
        }
    }
}
