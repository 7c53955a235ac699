using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Nelvaro.Platform;

/// <summary>
/// The passwords kept where no keyring answers and the user chose so: one JSON object of key and password in a file
/// that only the user may read (mode 0600, created so, written atomically). A file another user could read is
/// refused, not used. Every password read or written is masked in the developer log.
/// </summary>
public sealed class PasswordFile
{
    public const string FileName = "passwords.json";

    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    public PasswordFile(string path)
    {
        Path = path;
    }

    public string Path { get; }

    public static PasswordFile In(AppDirectories directories) => new(System.IO.Path.Combine(directories.ConfigDirectory, FileName));

    public bool Exists => File.Exists(Path);

    /// <summary>The password kept under <paramref name="key"/>; null when the file holds none or cannot be used.</summary>
    public string? Read(string key) => ReadAll().GetValueOrDefault(key);

    /// <summary>Keeps <paramref name="value"/> under <paramref name="key"/>; an empty value removes it, and the file goes with its last password.</summary>
    public void Write(string key, string value)
    {
        DevLog.MaskSecrets([value]);
        var all = ReadAll();
        if (value.Length == 0)
        {
            all.Remove(key);
        }
        else
        {
            all[key] = value;
        }
        if (all.Count == 0)
        {
            File.Delete(Path);
            return;
        }
        var json = new JsonObject();
        foreach (var (name, password) in all.OrderBy(entry => entry.Key, StringComparer.Ordinal))
        {
            json[name] = password;
        }
        AtomicFile.WriteAllBytesPrivately(Path, Encoding.UTF8.GetBytes(json.ToJsonString()));
    }

    private Dictionary<string, string> ReadAll()
    {
        var found = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!File.Exists(Path))
        {
            return found;
        }
        if (!OperatingSystem.IsWindows() && (File.GetUnixFileMode(Path) & ~OwnerOnly) != 0)
        {
            DevLog.Warn($"The password file {Path} may be read by others ({File.GetUnixFileMode(Path)}); its passwords are not used.");
            return found;
        }
        try
        {
            if (JsonNode.Parse(File.ReadAllBytes(Path)) is JsonObject json)
            {
                foreach (var (name, node) in json)
                {
                    if (node is JsonValue text && text.TryGetValue<string>(out var password))
                    {
                        found[name] = password;
                    }
                }
            }
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or JsonException)
        {
            DevLog.Warn($"The password file {Path} could not be read ({error.GetType().Name}); its passwords are not used.");
        }
        DevLog.MaskSecrets(found.Values);
        return found;
    }
}
