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
    /// <summary>The user's own pictures and music the archive holds, when the backup was asked with them.</summary>
    public List<MediaFile> media = new();

    /// <summary>The version of this app, as the manifest names it.</summary>
    public static Version AppVersion { get; } = typeof(BackupManifest).Assembly.GetName().Version ?? new Version(0, 0);

    public static string AppVersionText => AppVersion.ToString(3);

    public int CountOf(string kind) => records.FirstOrDefault(entry => entry.kind == kind)?.count ?? 0;

    public string? FindProblem() =>
        records.Any(entry => entry.count < 0) ? "a count of records is below zero"
        : records.Select(entry => entry.kind).Distinct().Count() != records.Count ? "a kind of records is counted twice"
        : media.Select(file => file.entry).Distinct().Count() != media.Count ? "a picture or piece of music is named twice"
        : null;

    /// <summary>A picture or piece of music: its entry in the archive and the path the lists named it by.</summary>
    public sealed class MediaFile
    {
        [JsonRequired]
        public string entry = "";
        [JsonRequired]
        public string original = "";
    }

    public sealed class KindCount
    {
        [JsonRequired]
        public string kind = "";
        [JsonRequired]
        public int count;
    }
}
