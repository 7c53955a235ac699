using System.Collections.Concurrent;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Nelvaro.Logging;
using Nelvaro.Phrases;
using Nelvaro.Platform;
using Nelvaro.TextEntry;

namespace Nelvaro.Core;

/// <summary>
/// The one place that knows the record files of the data directory. Each file is written whole through
/// <see cref="AtomicFile"/>, so a crash leaves either the old content or the new one. A file that is present but
/// cannot be read in full, or parses but is not the record, is never overwritten: it is moved aside with the marker
/// ".corrupt-" and a time stamp, and its owner starts from an empty record, so the user's data can still be recovered
/// by hand. A file that cannot even be moved aside stays where it is and every write to it is refused.
/// Names are relative to the data directory of the active scene and carry no extension.
/// </summary>
public static class FileHandler
{
    public const string Extension = ".json";
    public const string CorruptMarker = ".corrupt-";
    public const string ThemesDirectory = "themes";
    public const string TalksDirectory = "talks";
    public const string DialogueLogName = "Logs/dialogue-log";
    public const string ActionLogName = "Logs/action-log";
    public const string DictionnaryName = "dico";
    public const string ImagesName = "images";
    public const string ExploredName = "explored";
    public const string MusicsName = "musics";
    public const string AccountDataName = "account-data";
    public const string HelpersName = "helpers";
    public const string AgendaName = "agenda";

    /// <summary>The longest theme name a person may type, in characters; its file name must fit in bytes too.</summary>
    public const int ThemeNameMaxLength = 100;

    private const string RefusedInFileNames = "/\\:*?\"<>|";
    private const string CorruptStampFormat = "yyyyMMdd-HHmmss";
    private static readonly byte[] Utf8Bom = [0xEF, 0xBB, 0xBF];

    /// <summary>Record files that could not be read and could not be moved aside either: writing them would lose them.</summary>
    private static readonly ConcurrentDictionary<string, bool> KeptInPlace = new();

    /// <summary>The data directory of the scene that is loaded.</summary>
    public static string DataDirectory => ActiveScene.Services.Get<AppDirectories>().DataDirectory;

    public static string PathOf(string name) => PathOf(DataDirectory, name);

    public static string PathOf(string dataDirectory, string name) => Path.Combine(dataDirectory, name + Extension);

    public static string ThemeName(string themeName) => $"{ThemesDirectory}/{themeName}";

    /// <summary>
    /// Slashes are taken out of the number so that the file lies directly inside the talks folder. A number is what
    /// a caregiver's form or an SMS sender gives, so control characters (which no file system takes whole) go too,
    /// the marker of kept-aside files is broken, and the name is bounded in bytes.
    /// </summary>
    public static string TalkName(string number)
    {
        var stem = new string(number.Where(c => c is not ('/' or '\\') && !char.IsControl(c)).ToArray());
        var name = FittedFileName(stem.Replace(CorruptMarker, "_corrupt-", StringComparison.Ordinal), "");
        return $"{TalksDirectory}/{name[..^Extension.Length]}";
    }

    /// <summary>
    /// Replaces the theme's file with the theme. A theme keeps the file it was read from or first written to, so a
    /// name that follows the language never leaves a second file behind; a theme without a file yet gets a file
    /// named after it that lies directly inside the themes folder and that no other theme holds.
    /// </summary>
    public static void WriteToFile(Theme theme)
    {
        var folder = ThemesFolder;
        theme.FileName ??= FreeThemeFileName(folder, theme.name);
        WriteBytes(Path.Combine(folder, theme.FileName), Encoding.UTF8.GetBytes(theme.ToJson()));
    }

    /// <summary>Deletes the theme's file; a theme that has none yet, or whose file is gone, is not an error.</summary>
    public static void DeleteFile(Theme theme)
    {
        if (theme.FileName == null)
        {
            return;
        }
        var path = Path.Combine(ThemesFolder, theme.FileName);
        if (File.Exists(path))
        {
            File.Delete(path);
        }
        theme.FileName = null;
    }

    /// <summary>
    /// Every theme of the themes folder, in the order the folder lists them; none when the folder is absent.
    /// A file that cannot be read as a theme is kept aside and the others load.
    /// </summary>
    public static List<Theme> ReadThemeFromFile()
    {
        var themes = new List<Theme>();
        var folder = ThemesFolder;
        if (!Directory.Exists(folder))
        {
            return themes;
        }
        foreach (var file in Directory.EnumerateFiles(folder).Where(IsRecordFile))
        {
            if (ReadRecordFile<Theme>(file) is { } theme)
            {
                theme.FileName = Path.GetFileName(file);
                themes.Add(theme);
            }
        }
        return themes;
    }

    /// <summary>
    /// Whether a typed theme name can name a file directly inside the themes folder on the common file systems:
    /// not blank, not "." or "..", at most <see cref="ThemeNameMaxLength"/> characters, a file name (with ".json")
    /// that the file system takes in bytes, without path separators, control characters or the characters that some
    /// file systems refuse, and without the marker of a file kept aside, which the next start would pass over.
    /// </summary>
    public static bool IsUsableThemeName(string name) =>
        name.Length is > 0 and <= ThemeNameMaxLength
        && !string.IsNullOrWhiteSpace(name)
        && name is not ("." or "..")
        && Encoding.UTF8.GetByteCount(name + Extension) <= AtomicFile.LongestFileNameBytes
        && !name.Contains(CorruptMarker, StringComparison.Ordinal)
        && !name.Any(IsRefusedInFileName);

    public static void WriteToFile(PanelDictionnary.Explored explored) => WriteRecord(ExploredName, explored);

    public static void WriteToFile(Logger.DialogueLogWrapper dialogueLogWrapper) => WriteRecord(DialogueLogName, dialogueLogWrapper);

    public static void WriteToFile(Logger.ActionLogWrapper actionLogWrapper) => WriteRecord(ActionLogName, actionLogWrapper);

    /// <summary>
    /// Sorts the dictionary in place, most frequent word first, then stores it: through the scene's
    /// <see cref="RecordWriter"/> when it has one, since serializing and writing fifty thousand words takes longer than
    /// a frame; the writer gets a copy, so the dictionary may go on learning meanwhile.
    /// </summary>
    public static void WriteToFile(Dico dico)
    {
        if (ActiveScene.Services.Find<RecordWriter>() is not { } writer)
        {
            WriteToFile(DataDirectory, dico);
            return;
        }
        dico.Sort();
        var copy = dico.Copy();
        writer.Write(PathOf(DictionnaryName), () => RecordJson.Serialize(copy));
    }

    /// <summary>As <see cref="WriteToFile(Dico)"/>, into <paramref name="dataDirectory"/>: for a dictionary stored before any scene is loaded.</summary>
    public static void WriteToFile(string dataDirectory, Dico dico)
    {
        dico.Sort();
        WriteRecord(dataDirectory, DictionnaryName, dico);
    }

    /// <summary>The stored dictionary, or null when it is absent, empty, or unreadable (then kept aside).</summary>
    public static Dico? ReadDicoFromFile() => ReadRecord<Dico>(DictionnaryName);

    /// <summary>Replaces the file of <paramref name="name"/> with the record, creating its folder if needed.</summary>
    public static void WriteRecord<T>(string name, T record) => WriteRecord(DataDirectory, name, record);

    public static void WriteRecord<T>(string dataDirectory, string name, T record) =>
        WriteBytes(PathOf(dataDirectory, name), RecordJson.Serialize(record));

    /// <summary>
    /// Runs a write (or a deletion) of a record file and tells whether it reached the disk. A full disk, a folder
    /// where the file should be, or a file that must not be overwritten is said in the log with what the caller does
    /// instead, <paramref name="goingOn"/>; the caller goes on with what it holds in memory.
    /// </summary>
    public static bool TryWrite(string doing, string goingOn, Action write)
    {
        try
        {
            write();
            return true;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            DevLog.Warn($"{doing} failed ({error.Message}); {goingOn}.");
            return false;
        }
    }

    /// <summary>Throws <see cref="IOException"/> when the file at <paramref name="path"/> must not be overwritten.</summary>
    public static void EnsureMayOverwrite(string path)
    {
        if (KeptInPlace.ContainsKey(Path.GetFullPath(path)))
        {
            throw new IOException($"{path} could not be read and is kept as it is; it is not overwritten.");
        }
    }

    public static string ReadTextFromFile(string path) => File.ReadAllText(path);

    /// <summary>The record of <paramref name="name"/>, or null when the file is absent, empty, or unreadable (then kept aside).</summary>
    public static T? ReadRecord<T>(string name) where T : class
    {
        var path = PathOf(name);
        if (!IsFileRegistered(name))
        {
            ReadsAhead?.Forget(path);
            return null;
        }
        return ReadRecordFile<T>(path);
    }

    /// <summary>
    /// Starts parsing the record file of <paramref name="name"/> in <paramref name="dataDirectory"/> among a scene's
    /// <paramref name="reads"/>, for <see cref="ReadRecord"/> to take over: a windowed start parses its larger files
    /// while the window opens and the scene is built. The parse is the one <see cref="ReadRecord"/> does itself.
    /// </summary>
    public static void PreloadRecord<T>(ReadAhead reads, string dataDirectory, string name) where T : class
    {
        var path = PathOf(dataDirectory, name);
        if (File.Exists(path))
        {
            reads.Start(path, () => Parse<T>(path));
        }
    }

    /// <summary>
    /// Every record of a folder of records, in the order the folder lists them; an absent folder gives none.
    /// Files this class leaves behind itself (unfinished atomic writes, files kept aside) are not records.
    /// </summary>
    public static List<T> ReadRecordsFromDirectory<T>(string directory) where T : class =>
        ReadNamedRecordsFromDirectory<T>(directory).Select(named => named.Record).ToList();

    /// <summary>As <see cref="ReadRecordsFromDirectory{T}"/>, each record with the name of its file inside the folder.</summary>
    public static List<(string FileName, T Record)> ReadNamedRecordsFromDirectory<T>(string directory) where T : class
    {
        var folder = Path.Combine(DataDirectory, directory);
        var records = new List<(string, T)>();
        if (!Directory.Exists(folder))
        {
            return records;
        }
        foreach (var file in Directory.EnumerateFiles(folder).Where(IsRecordFile))
        {
            if (ReadRecordFile<T>(file) is { } record)
            {
                records.Add((Path.GetFileName(file), record));
            }
        }
        return records;
    }

    /// <summary>Deleting a file that does not exist is not an error.</summary>
    public static void DeleteRecord(string name)
    {
        var path = PathOf(name);
        if (File.Exists(path))
        {
            File.Delete(path);
        }
    }

    /// <summary>True when the file of <paramref name="filename"/> exists and holds something.</summary>
    public static bool IsFileRegistered(string filename)
    {
        var path = PathOf(filename);
        if (!File.Exists(path))
        {
            return false;
        }
        var length = new FileInfo(path).Length;
        return length > Utf8Bom.Length || (length > 0 && File.ReadAllText(path).Length > 0);
    }

    public static bool isDialogueLogRegistered() => IsFileRegistered(DialogueLogName);

    public static bool isActionLogRegistered() => IsFileRegistered(ActionLogName);

    public static bool isDictionnaryRegistered() => IsFileRegistered(DictionnaryName);

    public static bool IsImageRegistered() => IsFileRegistered(ImagesName);

    public static bool IsExploredRegistered() => IsFileRegistered(ExploredName);

    public static bool IsMusicRegistered() => IsFileRegistered(MusicsName);

    public static bool IsAccountDataRegister() => IsFileRegistered(AccountDataName);

    public static bool IsHelperDataRegistered() => IsFileRegistered(HelpersName);

    public static bool IsAgendaDataRegistered() => IsFileRegistered(AgendaName);

    /// <summary>The file's content without a leading byte-order mark, which the JSON reader refuses.</summary>
    public static byte[] ReadRecordBytes(string path)
    {
        var bytes = File.ReadAllBytes(path);
        return bytes.AsSpan().StartsWith(Utf8Bom) ? bytes[Utf8Bom.Length..] : bytes;
    }

    /// <summary>
    /// Moves an unreadable record file out of its owner's way, to its name + ".corrupt-" + the local time,
    /// and says so in the developer log, naming the file and where it breaks, never what it holds. When it cannot
    /// be moved, it stays and is never overwritten. Returns the path the file is kept at.
    /// </summary>
    public static string SetAside(string path, Exception reason)
    {
        var problem = reason is JsonException unreadable ? RecordJson.WhereItBreaks(unreadable) : reason.Message;
        var stamp = ActiveScene.Clock.LocalNow.ToString(CorruptStampFormat, CultureInfo.InvariantCulture);
        var target = path + CorruptMarker + stamp;
        for (var n = 2; File.Exists(target); n++)
        {
            target = $"{path}{CorruptMarker}{stamp}-{n}";
        }
        try
        {
            File.Move(path, target);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            if (File.Exists(path))
            {
                KeptInPlace[Path.GetFullPath(path)] = true;
            }
            DevLog.Warn($"{path} could not be read ({problem}) nor moved aside ({error.Message}); it stays as it is, is not overwritten, and an empty record is used instead.");
            return path;
        }
        DevLog.Warn($"{path} could not be read ({problem}); it is kept as {target} and an empty record is used instead.");
        return target;
    }

    /// <summary>
    /// The one reading of a record file, for the files of a folder and the single files alike: the record parsed
    /// ahead or parsed now, through the checks of <see cref="RecordJson"/>; null when the file is empty, or when it
    /// cannot be read in full or is not the record (then kept aside).
    /// </summary>
    private static T? ReadRecordFile<T>(string path) where T : class
    {
        try
        {
            if (new FileInfo(path).Length == 0)
            {
                DevLog.Warn($"{path} is empty; skipped.");
                return null;
            }
            return ReadsAhead is { } reads && reads.TryTake<T>(path, out var readAhead) ? readAhead : Parse<T>(path);
        }
        catch (Exception error) when (error is JsonException or IOException or UnauthorizedAccessException)
        {
            SetAside(path, error);
            return null;
        }
    }

    private static T Parse<T>(string path) where T : class => ParseRecord<T>(ReadRecordBytes(path));

    /// <summary>
    /// A record file's content as its record, with the checks of every read at start; a leading byte-order mark is
    /// passed over. Throws <see cref="JsonException"/> when the content is not the record.
    /// </summary>
    public static T ParseRecord<T>(ReadOnlySpan<byte> content) where T : class =>
        RecordJson.Deserialize<T>(content.StartsWith(Utf8Bom) ? content[Utf8Bom.Length..] : content);

    /// <summary>The reads ahead of the loaded scene, when it was prepared with some.</summary>
    private static ReadAhead? ReadsAhead => ReadAhead.Of(Scene.Active);

    private static string ThemesFolder => Path.Combine(DataDirectory, ThemesDirectory);

    /// <summary>
    /// The theme's name as a file name: refused characters become "_", the marker of kept-aside files is broken,
    /// "." and ".." are prefixed, the length is bounded in characters and in bytes; then " (2)", " (3)", ... is added
    /// while another file has that name (also in other letter case, for file systems that do not tell them apart).
    /// </summary>
    private static string FreeThemeFileName(string folder, string themeName)
    {
        var stem = new string(themeName.Select(c => IsRefusedInFileName(c) ? '_' : c).ToArray()).Replace(CorruptMarker, "_corrupt-", StringComparison.Ordinal);
        if (stem.Length > ThemeNameMaxLength)
        {
            stem = stem[..ThemeNameMaxLength];
        }
        if (stem is "" or "." or "..")
        {
            stem = "_" + stem;
        }
        Directory.CreateDirectory(folder);
        var taken = Directory.EnumerateFiles(folder).Select(Path.GetFileName).ToHashSet(StringComparer.OrdinalIgnoreCase);
        var candidate = FittedFileName(stem, "");
        for (var n = 2; taken.Contains(candidate); n++)
        {
            candidate = FittedFileName(stem, $" ({n})");
        }
        return candidate;
    }

    /// <summary>The stem, shortened by whole characters until the name with its suffix fits the file-name limit in bytes.</summary>
    private static string FittedFileName(string stem, string suffix)
    {
        var room = AtomicFile.LongestFileNameBytes - Encoding.UTF8.GetByteCount(suffix + Extension);
        var kept = new StringBuilder();
        var bytes = 0;
        foreach (var rune in stem.EnumerateRunes())
        {
            bytes += rune.Utf8SequenceLength;
            if (bytes > room)
            {
                break;
            }
            kept.Append(rune.ToString());
        }
        return kept + suffix + Extension;
    }

    private static void WriteBytes(string path, byte[] bytes)
    {
        EnsureMayOverwrite(path);
        AtomicFile.WriteAllBytes(path, bytes);
    }

    private static bool IsRefusedInFileName(char c) => char.IsControl(c) || RefusedInFileNames.Contains(c);

    private static bool IsRecordFile(string path)
    {
        var name = Path.GetFileName(path);
        var unfinishedWrite = name.StartsWith('.') && name.EndsWith(".tmp", StringComparison.Ordinal);
        return !unfinishedWrite && !name.Contains(CorruptMarker, StringComparison.Ordinal);
    }

    private static Scene ActiveScene => Scene.Active ?? throw new InvalidOperationException("No scene is loaded, so there is no data directory.");
}
