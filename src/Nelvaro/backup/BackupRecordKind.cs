using Nelvaro.Core;

namespace Nelvaro.Backup;

/// <summary>
/// One kind of the user's records as a backup holds it: either every record file of a folder of the data folder, or
/// a few fixed files. <see cref="Check"/> is the parse the record's owner does at start, so an archive holds nothing
/// the app would set aside once restored.
/// </summary>
public sealed class BackupRecordKind
{
    private readonly Action<byte[]> check;

    private BackupRecordKind(string name, string? folder, IReadOnlyList<string> files, Action<byte[]> check)
    {
        Name = name;
        Folder = folder;
        Files = files;
        this.check = check;
    }

    /// <summary>The kind's name in the manifest.</summary>
    public string Name { get; }

    /// <summary>The folder of the data folder whose record files are this kind's, or null for fixed files.</summary>
    public string? Folder { get; }

    /// <summary>The fixed files of this kind, relative to the data folder.</summary>
    public IReadOnlyList<string> Files { get; }

    /// <summary>Every record file of the folder, whatever its name, as the owner reads them.</summary>
    public static BackupRecordKind OfFolder<T>(string name, string folder) where T : class =>
        new(name, folder, [], content => FileHandler.ParseRecord<T>(content));

    /// <summary>Fixed record files, each named without its extension as <see cref="FileHandler"/> names them.</summary>
    public static BackupRecordKind OfFiles<T>(string name, params string[] recordNames) where T : class =>
        new(name, null, recordNames.Select(recordName => recordName + FileHandler.Extension).ToArray(), content => FileHandler.ParseRecord<T>(content));

    /// <summary>Whether the file at <paramref name="relativePath"/> (with "/" between folders) is one of this kind.</summary>
    public bool Holds(string relativePath)
    {
        if (Folder == null)
        {
            return Files.Contains(relativePath, StringComparer.Ordinal);
        }
        var slash = relativePath.IndexOf('/');
        return slash > 0
            && relativePath[..slash] == Folder
            && relativePath.IndexOf('/', slash + 1) < 0
            && IsRecordFileName(relativePath[(slash + 1)..]);
    }

    /// <summary>The record files of this kind now in <paramref name="dataDirectory"/>, relative to it, in a stable order.</summary>
    public IEnumerable<string> PresentIn(string dataDirectory)
    {
        if (Folder == null)
        {
            return Files.Where(file => File.Exists(Path.Combine(dataDirectory, file)));
        }
        var folder = Path.Combine(dataDirectory, Folder);
        if (!Directory.Exists(folder))
        {
            return [];
        }
        return Directory.EnumerateFiles(folder)
            .Select(Path.GetFileName)
            .OfType<string>()
            .Where(IsRecordFileName)
            .Order(StringComparer.Ordinal)
            .Select(file => $"{Folder}/{file}")
            .ToList();
    }

    /// <summary>Throws <see cref="System.Text.Json.JsonException"/> when the content is not this kind's record.</summary>
    public void Check(byte[] content) => check(content);

    /// <summary>The files that writes in progress and set-aside records leave in a folder are not records.</summary>
    private static bool IsRecordFileName(string fileName) =>
        fileName.Length > 0
        && !fileName.StartsWith('.')
        && !fileName.Contains(FileHandler.CorruptMarker, StringComparison.Ordinal)
        && !fileName.Any(char.IsControl);
}
