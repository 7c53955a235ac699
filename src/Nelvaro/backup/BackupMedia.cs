using System.Text;
using Nelvaro.Core;
using Nelvaro.Relaxation;

namespace Nelvaro.Backup;

/// <summary>
/// The user's own pictures and music in an archive: each file the picture and music lists name, stored under
/// "media/", and, once restored into the data folder's "media/", the lists pointing at the restored copies.
/// </summary>
public static class BackupMedia
{
    public const string Folder = "media";
    public const string PicturesFolder = Folder + "/pictures";
    public const string MusicFolder = Folder + "/music";

    /// <summary>The largest picture or piece of music an archive may hold.</summary>
    public const long LargestFileBytes = 512L << 20;

    private const int LongestStem = 80;

    /// <summary>The files the lists among <paramref name="records"/> name that exist, each with its entry in the archive.</summary>
    public static List<BackupManifest.MediaFile> Of(IReadOnlyDictionary<string, byte[]> records)
    {
        var pictures = records.TryGetValue(FileHandler.ImagesName + FileHandler.Extension, out var images)
            ? FileHandler.ParseRecord<ImageHandler.ImageList>(images).list
            : [];
        var music = records.TryGetValue(FileHandler.MusicsName + FileHandler.Extension, out var musics)
            ? FileHandler.ParseRecord<MusicData>(musics).musics.Select(piece => piece.filepath).ToList()
            : [];
        return Entries(PicturesFolder, pictures).Concat(Entries(MusicFolder, music)).ToList();
    }

    /// <summary>Whether an archive's entry is where pictures and music go: one file directly inside one of their folders.</summary>
    public static bool IsMediaEntry(string name)
    {
        var slash = name.LastIndexOf('/');
        return slash > 0 && name[..slash] is PicturesFolder or MusicFolder;
    }

    /// <summary>The list's content with each original path replaced by where its copy was restored.</summary>
    public static byte[] PointedAtCopies(string recordFile, byte[] content, IReadOnlyDictionary<string, string> restoredAt)
    {
        if (restoredAt.Count == 0)
        {
            return content;
        }
        if (recordFile == FileHandler.ImagesName + FileHandler.Extension)
        {
            var images = FileHandler.ParseRecord<ImageHandler.ImageList>(content);
            images.list = images.list.Select(path => restoredAt.GetValueOrDefault(path, path)).ToList();
            return RecordJson.Serialize(images);
        }
        if (recordFile == FileHandler.MusicsName + FileHandler.Extension)
        {
            var music = FileHandler.ParseRecord<MusicData>(content);
            music.musics.ForEach(piece => piece.filepath = restoredAt.GetValueOrDefault(piece.filepath, piece.filepath));
            return RecordJson.Serialize(music);
        }
        return content;
    }

    private static IEnumerable<BackupManifest.MediaFile> Entries(string folder, IEnumerable<string> paths)
    {
        var index = 0;
        foreach (var path in paths.Distinct(StringComparer.Ordinal).Where(path => path.StartsWith('/') && File.Exists(path)))
        {
            index++;
            yield return new BackupManifest.MediaFile { entry = $"{folder}/{index:000}-{SafeName(Path.GetFileName(path))}", original = path };
        }
    }

    /// <summary>A file name any file system takes, that keeps the original's look and its extension.</summary>
    private static string SafeName(string name)
    {
        var extension = Path.GetExtension(name);
        var stem = Path.GetFileNameWithoutExtension(name);
        var kept = new StringBuilder();
        foreach (var c in stem.Where(c => !char.IsControl(c) && c is not ('/' or '\\' or ':' or '*' or '?' or '"' or '<' or '>' or '|')).Take(LongestStem))
        {
            kept.Append(c);
        }
        var safeExtension = new string(extension.Where(char.IsAsciiLetterOrDigit).Take(8).ToArray());
        return (kept.Length > 0 ? kept.ToString() : "file") + (safeExtension.Length > 0 ? "." + safeExtension : "");
    }
}
