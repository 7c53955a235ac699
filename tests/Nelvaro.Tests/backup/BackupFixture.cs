using System.IO.Compression;
using System.Text;
using Nelvaro.Backup;

namespace Nelvaro.Tests.Backup;

/// <summary>A data folder holding one or two records of every kind a backup carries, and the files a backup leaves alone.</summary>
public static class BackupFixture
{
    public const string LockFile = ".nelvaro.lock";

    public static readonly DateTime Now = new(2027, 1, 4, 8, 5, 0, DateTimeKind.Local);

    /// <summary>Every record kind, with accents, two files in each folder, and a theme file whose name is not its theme's.</summary>
    public static IReadOnlyDictionary<string, string> EveryKind { get; } = new Dictionary<string, string>
    {
        ["themes/Courses.json"] = """{"name":"Courses","lang":"","_dialogues":[{"id":1,"content":"Du pain, s'il vous plaît","lang":""}]}""",
        ["themes/Médecin (2).json"] = """{"name":"Médecin","lang":"","_dialogues":[{"id":2,"content":"J'ai mal à la tête","lang":""},{"id":3,"content":"Merci","lang":""}]}""",
        ["talks/+32470123456.json"] = """{"number":"+32470123456","messages":[{"fromMe":true,"read":true,"content":"Tu viens à 5h ?","time":"2027-01-03T17:00:00+01:00","state":"sent"}]}""",
        ["talks/0470999888.json"] = """{"number":"0470999888","messages":[{"fromMe":false,"read":false,"content":"Oui, j'arrive","time":"2027-01-03T17:02:00+01:00","state":""}]}""",
        ["helpers.json"] = """{"helpers":[{"name":"Peeters","firstname":"Anne","mail":"anne@example.be","phone":"+32470123456"}]}""",
        ["account-data.json"] = StoredAccount.Json,
        ["agenda.json"] = """{"agenda":[{"title":"Kinésithérapeute","hour":10,"minute":30,"sound":true,"days":[1,4]}]}""",
        ["learned-words-fr.json"] = """{"words":{"pain":3,"tête":1},"pairs":{"du":{"pain":2}}}""",
        ["learned-words-nl.json"] = """{"words":{"brood":2},"pairs":{}}""",
        ["images.json"] = """{"list":["/home/zoe/Images/mer.jpg"]}""",
        ["musics.json"] = """{"musics":[{"name":"Pluie","lang":"","filepath":"/home/zoe/Musique/pluie.ogg"}]}""",
    };

    /// <summary>Files of the data folder that are not the user's records: a backup carries none, a restore keeps them.</summary>
    public static IReadOnlyDictionary<string, string> NotRecords { get; } = new Dictionary<string, string>
    {
        ["settings.json"] = """{"KEY_LANG":1}""",
        ["Logs/action-log.json"] = """{"actionLogs":[]}""",
        ["explored.json"] = """{"explored":[]}""",
        ["themes/Courses.json.corrupt-20270101-090000"] = "{\"half",
    };

    public static void Write(string dataDirectory, IReadOnlyDictionary<string, string> files)
    {
        foreach (var (name, text) in files)
        {
            var path = Path.Combine(dataDirectory, name);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, text, new UTF8Encoding(false));
        }
    }

    /// <summary>
    /// Every file below the folder by its path relative to it, with its bytes, for comparing a folder before and after;
    /// the data folder's lock holds nothing and cannot be read while held.
    /// </summary>
    public static SortedDictionary<string, string> Contents(string folder)
    {
        var contents = new SortedDictionary<string, string>(StringComparer.Ordinal);
        if (!Directory.Exists(folder))
        {
            return contents;
        }
        foreach (var file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).Where(file => Path.GetFileName(file) != LockFile))
        {
            contents[Path.GetRelativePath(folder, file)] = Convert.ToBase64String(File.ReadAllBytes(file));
        }
        return contents;
    }

    /// <summary>
    /// A zip as another program could make it: the entries as given, each with its Unix file mode when one is given,
    /// and a manifest counting the records among them unless <paramref name="manifest"/> replaces it.
    /// </summary>
    public static void WriteArchive(string path, IEnumerable<(string Name, byte[] Content, int UnixMode)> entries, string? manifest = null)
    {
        var list = entries.ToList();
        manifest ??= ManifestFor(list.Select(entry => entry.Name));
        using var file = File.Create(path);
        using var zip = new ZipArchive(file, ZipArchiveMode.Create);
        foreach (var (name, content, mode) in list.Prepend((BackupManifest.EntryName, Encoding.UTF8.GetBytes(manifest), 0)))
        {
            var entry = zip.CreateEntry(name, CompressionLevel.Optimal);
            if (mode != 0)
            {
                entry.ExternalAttributes = mode << 16;
            }
            using var stream = entry.Open();
            stream.Write(content);
        }
    }

    public static string ManifestFor(IEnumerable<string> names, int format = BackupManifest.CurrentFormat, string? appVersion = null)
    {
        var held = names.ToList();
        var counts = string.Join(",", BackupRecordKinds.All.Select(kind => $"{{\"kind\":\"{kind.Name}\",\"count\":{held.Count(kind.Holds)}}}"));
        return $"{{\"format\":{format},\"appVersion\":\"{appVersion ?? BackupManifest.AppVersionText}\",\"created\":\"2027-01-04T08:05:00\",\"records\":[{counts}]}}";
    }

    public static (string, byte[], int) Entry(string name, string text, int unixMode = 0) => (name, Encoding.UTF8.GetBytes(text), unixMode);
}
