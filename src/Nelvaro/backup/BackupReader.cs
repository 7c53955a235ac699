using System.IO.Compression;
using System.Text.Json;
using Nelvaro.Core;

namespace Nelvaro.Backup;

/// <summary>
/// Opens an archive and checks all of it before anything is restored: a zip, whole, of a form this app knows, every
/// entry a plain file whose path stays inside the data folder and whose size stays within bounds, every entry one of
/// the user's records of the shape its owner reads at start, and the counts its manifest gives. The first fault
/// refuses the whole archive with why.
/// </summary>
public static class BackupReader
{
    /// <summary>The largest record an archive may hold once expanded; the largest conversations stay far below it.</summary>
    public const long LargestEntryBytes = 64L << 20;

    /// <summary>The most that all of an archive's records may expand to.</summary>
    public const long LargestTotalBytes = 512L << 20;

    public const int MostEntries = 100_000;

    private const int UnixFileTypeMask = 0xF000;
    private const int UnixSymbolicLink = 0xA000;
    private const int UnixRegularFile = 0x8000;

    public static BackupContents Read(string archivePath)
    {
        try
        {
            using var stream = new FileStream(archivePath, FileMode.Open, FileAccess.Read, FileShare.Read);
            RequireZipSignature(stream);
            using var zip = OpenZip(stream);
            return ReadChecked(zip, archivePath);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            throw new BackupRefusedException(BackupRefusal.Unreadable, $"The archive cannot be read: {error.Message}");
        }
        catch (InvalidDataException error)
        {
            throw Damaged(error.Message);
        }
    }

    private static void RequireZipSignature(Stream stream)
    {
        Span<byte> start = stackalloc byte[4];
        var read = stream.ReadAtLeast(start, start.Length, throwOnEndOfStream: false);
        var isZip = read == 4 && start[0] == 'P' && start[1] == 'K' && ((start[2] == 3 && start[3] == 4) || (start[2] == 5 && start[3] == 6));
        if (!isZip)
        {
            throw new BackupRefusedException(BackupRefusal.NotAZip, "The file is not a zip archive.");
        }
        stream.Position = 0;
    }

    private static ZipArchive OpenZip(Stream stream)
    {
        try
        {
            return new ZipArchive(stream, ZipArchiveMode.Read, leaveOpen: true);
        }
        catch (InvalidDataException error)
        {
            throw Damaged(error.Message);
        }
    }

    private static BackupContents ReadChecked(ZipArchive zip, string archivePath)
    {
        if (zip.Entries.Count > MostEntries)
        {
            throw new BackupRefusedException(BackupRefusal.TooLarge, $"The archive holds more than {MostEntries} files.");
        }
        var files = zip.Entries.Where(entry => !IsFolder(entry)).ToList();
        files.ForEach(RequirePlainFileInside);
        var manifestEntry = files.FirstOrDefault(entry => entry.FullName == BackupManifest.EntryName)
            ?? throw Damaged("it has no manifest, so it is not a Nelvaro backup");
        var manifest = ReadManifest(manifestEntry);
        var records = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        long total = 0;
        var media = manifest.media.Select(file => file.entry).ToHashSet(StringComparer.Ordinal);
        foreach (var entry in files.Where(entry => entry != manifestEntry))
        {
            if (media.Remove(entry.FullName))
            {
                Copy(entry, Stream.Null, BackupMedia.LargestFileBytes);
                continue;
            }
            var kind = BackupRecordKinds.Of(entry.FullName)
                ?? throw new BackupRefusedException(BackupRefusal.NotARecord, $"{entry.FullName} is not one of the user's records.", entry.FullName);
            var content = ReadBounded(entry);
            total += content.Length;
            if (total > LargestTotalBytes)
            {
                throw new BackupRefusedException(BackupRefusal.TooLarge, $"The archive's files expand to more than {LargestTotalBytes >> 20} MB.");
            }
            CheckRecord(kind, entry.FullName, content);
            if (!records.TryAdd(entry.FullName, content))
            {
                throw Damaged($"{entry.FullName} is in it twice");
            }
        }
        if (media.Count > 0 || manifest.media.Any(file => !BackupMedia.IsMediaEntry(file.entry)))
        {
            throw Damaged("its manifest names pictures or music it does not hold");
        }
        RequireCounts(manifest, records.Keys);
        return new BackupContents(manifest, records, archivePath);
    }

    /// <summary>A folder entry carries nothing; this app writes none, other zip programs do.</summary>
    private static bool IsFolder(ZipArchiveEntry entry) => entry.FullName.EndsWith('/') && entry.Length == 0;

    /// <summary>
    /// The entry must be a plain file named by a path relative to the data folder and inside it: no "..", no ".",
    /// no empty part, no leading "/", no "\" (which another system takes as a separator), no link.
    /// </summary>
    private static void RequirePlainFileInside(ZipArchiveEntry entry)
    {
        var name = entry.FullName;
        var parts = name.Split('/');
        var leaves = name.Length == 0
            || name.Contains('\\')
            || name.Any(char.IsControl)
            || parts.Any(part => part is "" or "." or "..");
        if (leaves)
        {
            throw new BackupRefusedException(BackupRefusal.UnsafePath, $"The entry '{name}' has a path that would leave the data folder.", name);
        }
        var unixType = (entry.ExternalAttributes >> 16) & UnixFileTypeMask;
        if (unixType == UnixSymbolicLink || (unixType != 0 && unixType != UnixRegularFile))
        {
            throw new BackupRefusedException(BackupRefusal.UnsafePath, $"The entry '{name}' is a link or a special file, not a plain file.", name);
        }
    }

    private static BackupManifest ReadManifest(ZipArchiveEntry entry)
    {
        BackupManifest manifest;
        try
        {
            manifest = FileHandler.ParseRecord<BackupManifest>(ReadBounded(entry));
        }
        catch (JsonException error)
        {
            throw Damaged($"its manifest is not readable: {RecordJson.WhereItBreaks(error)}");
        }
        var newerApp = Version.TryParse(manifest.appVersion, out var version) && version > BackupManifest.AppVersion;
        if (manifest.format > BackupManifest.CurrentFormat || newerApp)
        {
            throw new BackupRefusedException(
                BackupRefusal.FromNewerVersion,
                $"The archive comes from a newer Nelvaro ({manifest.appVersion}, form {manifest.format}) than this one ({BackupManifest.AppVersionText}).");
        }
        return manifest;
    }

    /// <summary>
    /// Reads the entry whole, at most to the bound: the size a zip's header gives may lie, so the bound holds on the
    /// bytes actually expanded, and the content must match the checksum the archive keeps of it.
    /// </summary>
    private static byte[] ReadBounded(ZipArchiveEntry entry)
    {
        using var content = new MemoryStream();
        Copy(entry, content, LargestEntryBytes);
        return content.ToArray();
    }

    /// <summary>
    /// Expands the entry into <paramref name="target"/>, at most <paramref name="bound"/> bytes, and throws when it is
    /// larger, is not the size the archive gives or does not match its checksum; for a restore's pictures and music too.
    /// </summary>
    public static void Copy(ZipArchiveEntry entry, Stream target, long bound)
    {
        if (entry.Length > bound)
        {
            throw TooLarge(entry, bound);
        }
        using var source = entry.Open();
        var buffer = new byte[81920];
        long total = 0;
        uint checksum = 0;
        int read;
        while ((read = source.Read(buffer)) > 0)
        {
            total += read;
            if (total > bound)
            {
                throw TooLarge(entry, bound);
            }
            checksum = ZipChecksum.Append(checksum, buffer.AsSpan(0, read));
            target.Write(buffer, 0, read);
        }
        if (total != entry.Length)
        {
            throw Damaged($"{entry.FullName} is not the size the archive gives");
        }
        if (checksum != entry.Crc32)
        {
            throw Damaged($"{entry.FullName} does not match its checksum");
        }
    }

    private static void CheckRecord(BackupRecordKind kind, string name, byte[] content)
    {
        try
        {
            kind.Check(content);
        }
        catch (JsonException error)
        {
            throw new BackupRefusedException(BackupRefusal.NotARecord, $"{name} is not a record Nelvaro can read: {RecordJson.WhereItBreaks(error)}.", name);
        }
    }

    private static void RequireCounts(BackupManifest manifest, IEnumerable<string> names)
    {
        var held = names.ToList();
        foreach (var kind in BackupRecordKinds.All)
        {
            if (manifest.CountOf(kind.Name) != held.Count(kind.Holds))
            {
                throw Damaged($"it holds {held.Count(kind.Holds)} {kind.Name} where its manifest says {manifest.CountOf(kind.Name)}");
            }
        }
    }

    private static BackupRefusedException TooLarge(ZipArchiveEntry entry, long bound) =>
        new(BackupRefusal.TooLarge, $"{entry.FullName} expands to more than {bound >> 20} MB.", entry.FullName);

    private static BackupRefusedException Damaged(string why) => new(BackupRefusal.Damaged, $"The archive is damaged: {why}.");
}
