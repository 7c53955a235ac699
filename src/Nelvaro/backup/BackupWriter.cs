using System.Globalization;
using System.IO.Compression;
using System.Text.Json;
using Nelvaro.Core;
using Nelvaro.Platform;

namespace Nelvaro.Backup;

/// <summary>
/// Writes the user's records into one zip archive with its manifest. Each record is checked as its owner reads it at
/// start, so the archive never carries a file that a restore would refuse; one that does not pass is left out and
/// named. The archive is written whole and at once, so a cut write never leaves half an archive under its name.
/// </summary>
public static class BackupWriter
{
    public const string CreatedFormat = "yyyy-MM-dd'T'HH:mm:ss";

    /// <summary>
    /// Writes the records of <paramref name="dataDirectory"/> to <paramref name="archivePath"/>, and with
    /// <paramref name="withMedia"/> the pictures and music files their lists name; throws <see cref="IOException"/>
    /// when the archive cannot be written.
    /// </summary>
    public static BackupWritten Write(string dataDirectory, string archivePath, DateTime now, bool withMedia = false)
    {
        var (records, leftOut) = Collect(dataDirectory);
        var manifest = new BackupManifest
        {
            format = BackupManifest.CurrentFormat,
            appVersion = BackupManifest.AppVersionText,
            created = now.ToString(CreatedFormat, CultureInfo.InvariantCulture),
            records = BackupRecordKinds.All
                .Select(kind => new BackupManifest.KindCount { kind = kind.Name, count = records.Keys.Count(kind.Holds) })
                .ToList(),
            media = withMedia ? BackupMedia.Of(records) : [],
        };
        AtomicFile.Write(archivePath, stream => WriteZip(stream, manifest, records));
        return new BackupWritten(manifest, leftOut);
    }

    /// <summary>Every record file of every kind, checked; those that are empty or not their record are left out.</summary>
    public static (SortedDictionary<string, byte[]> Records, List<string> LeftOut) Collect(string dataDirectory)
    {
        var records = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        var leftOut = new List<string>();
        foreach (var kind in BackupRecordKinds.All)
        {
            foreach (var file in kind.PresentIn(dataDirectory))
            {
                var content = File.ReadAllBytes(Path.Combine(dataDirectory, file));
                if (content.Length == 0)
                {
                    continue;
                }
                try
                {
                    kind.Check(content);
                    records[file] = content;
                }
                catch (JsonException error)
                {
                    DevLog.Warn($"{file} is left out of the backup: {RecordJson.WhereItBreaks(error)}.");
                    leftOut.Add(file);
                }
            }
        }
        return (records, leftOut);
    }

    private static void WriteZip(Stream stream, BackupManifest manifest, IReadOnlyDictionary<string, byte[]> records)
    {
        using var zip = new ZipArchive(stream, ZipArchiveMode.Create, leaveOpen: true);
        AddEntry(zip, BackupManifest.EntryName, RecordJson.Serialize(manifest));
        foreach (var (name, content) in records)
        {
            AddEntry(zip, name, content);
        }
        foreach (var file in manifest.media)
        {
            // Pictures and music are compressed already; storing them as they are saves the time of trying again.
            var entry = zip.CreateEntry(file.entry, CompressionLevel.NoCompression);
            using var entryStream = entry.Open();
            using var source = File.OpenRead(file.original);
            source.CopyTo(entryStream);
        }
    }

    private static void AddEntry(ZipArchive zip, string name, byte[] content)
    {
        var entry = zip.CreateEntry(name, CompressionLevel.Optimal);
        using var entryStream = entry.Open();
        entryStream.Write(content);
    }
}
