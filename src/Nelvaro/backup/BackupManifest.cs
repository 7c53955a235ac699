using System.Reflection;
using System.Text.Json.Serialization;
using Nelvaro.Core;

namespace Nelvaro.Backup;

/// <summary>What an archive says of itself: its form, the app that wrote it, when, and how many records of each kind it holds.</summary>
public sealed class BackupManifest : IRecordCheck
{
    /// <summary>The form of the archives this app writes; an archive of a later form is refused.</summary>
    public const int CurrentFormat = 1;

    public const string EntryName = "manifest.json";

    [JsonRequired]
    public int format;
    [JsonRequired]
    public string appVersion = "";
    /// <summary>The local date and time it was written, as yyyy-MM-ddTHH:mm:ss.</summary>
    [JsonRequired]
    public string created = "";
    [JsonRequired]
    public List<KindCount> records = new();

    /// <summary>The version of this app, as the manifest names it.</summary>
    public static Version AppVersion { get; } = typeof(BackupManifest).Assembly.GetName().Version ?? new Version(0, 0);

    public static string AppVersionText => AppVersion.ToString(3);

    public int CountOf(string kind) => records.FirstOrDefault(entry => entry.kind == kind)?.count ?? 0;

    public string? FindProblem() =>
        records.Any(entry => entry.count < 0) ? "a count of records is below zero"
        : records.Select(entry => entry.kind).Distinct().Count() != records.Count ? "a kind of records is counted twice"
        : null;

    public sealed class KindCount
    {
        [JsonRequired]
        public string kind = "";
        [JsonRequired]
        public int count;
    }
}
