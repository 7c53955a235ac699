using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Nelvaro.Platform;

/// <summary>
/// The app's small typed preferences (integers, floats, texts), kept in one JSON file where each
/// value names its type: <c>{"language":{"int":1},"SIZE":{"float":2},"name":{"string":"Zoé"}}</c>.
/// The file is read once; every change is written at once, atomically, so a power cut never costs more than the change
/// being made, unless someone listens to <see cref="ChangesWaiting"/>: then the changes are kept in memory and written
/// together at <see cref="Flush"/> (see <see cref="SettingsWriteBehind"/>), since a value that changes every second
/// would otherwise rewrite the whole file every second. A file that cannot be read is kept aside as "*.corrupt" for
/// recovery, never overwritten. A file with a few values it cannot read keeps the others: those values are left
/// out, and a copy of the file as it was is kept aside the same way. A value read as another type than it was
/// stored as gives the caller's default, and the developer log names the file and the key.
/// </summary>
public sealed class SettingsStore
{
    public const string DefaultFileName = "settings.json";
    public const string CorruptSuffix = ".corrupt";

    private const string IntTag = "int";
    private const string FloatTag = "float";
    private const string StringTag = "string";
    private const int ListedNames = 5;
    private const int ListedNameLength = 40;

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>People edit this file by hand now and then; a comment or a trailing comma should not cost them their settings.</summary>
    private static readonly JsonDocumentOptions ReaderOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private readonly object gate = new();
    private readonly HashSet<string> toldWrongType = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> values;
    private readonly bool persists;
    private bool changesWaiting;

    public SettingsStore(string filePath)
    {
        FilePath = Path.GetFullPath(filePath);
        (values, persists) = Load(FilePath);
    }

    public string FilePath { get; }

    /// <summary>
    /// Raised, on the thread that made it, by the first change since the last write, once someone listens: from then
    /// on changes wait in memory for <see cref="Flush"/>.
    /// </summary>
    public event Action? ChangesWaiting;

    /// <summary>Whether changes wait in memory for <see cref="Flush"/>.</summary>
    public bool HasChangesWaiting
    {
        get
        {
            lock (gate)
            {
                return changesWaiting;
            }
        }
    }

    /// <summary>Writes the changes waiting, if any, atomically.</summary>
    public void Flush()
    {
        lock (gate)
        {
            if (changesWaiting)
            {
                changesWaiting = false;
                Save();
            }
        }
    }

    public IReadOnlyList<string> Keys
    {
        get
        {
            lock (gate)
            {
                return values.Keys.Order(StringComparer.Ordinal).ToList();
            }
        }
    }

    public bool HasKey(string key)
    {
        lock (gate)
        {
            return values.ContainsKey(Clean(key));
        }
    }

    public void DeleteKey(string key)
    {
        Action? tell = null;
        lock (gate)
        {
            if (values.Remove(Clean(key)))
            {
                tell = Changed();
            }
        }
        tell?.Invoke();
    }

    public int GetInt(string key, int defaultValue = 0) => Get(key, defaultValue);

    public void SetInt(string key, int value) => Set(key, value);

    public float GetFloat(string key, float defaultValue = 0) => Get(key, defaultValue);

    public void SetFloat(string key, float value) => Set(key, value);

    public string GetString(string key, string defaultValue = "") => Get(key, defaultValue);

    public void SetString(string key, string value) => Set(key, Clean(value));

    private T Get<T>(string key, T defaultValue)
    {
        lock (gate)
        {
            var cleanKey = Clean(key);
            if (!values.TryGetValue(cleanKey, out var stored))
            {
                return defaultValue;
            }
            if (stored is T typed)
            {
                return typed;
            }
            TellWrongType(cleanKey, stored, typeof(T), defaultValue);
            return defaultValue;
        }
    }

    /// <summary>Once per key: a setting read every frame must not fill the log.</summary>
    private void TellWrongType(string key, object stored, Type wanted, object? defaultValue)
    {
        if (toldWrongType.Add(key))
        {
            DevLog.Warn($"Setting \"{key}\" in {FilePath} holds a {TagOf(stored)} where a {TagOf(wanted)} is read; the default {defaultValue} is used and the stored value is kept.");
        }
    }

    private static string TagOf(object value) => TagOf(value.GetType());

    private static string TagOf(Type type) => type == typeof(int) ? IntTag : type == typeof(float) ? FloatTag : StringTag;

    private void Set(string key, object value)
    {
        Action? tell;
        lock (gate)
        {
            var cleanKey = Clean(key);
            if (values.TryGetValue(cleanKey, out var stored) && stored.Equals(value))
            {
                return;
            }
            values[cleanKey] = value;
            tell = Changed();
        }
        tell?.Invoke();
    }

    /// <summary>
    /// Under the gate: writes at once when nobody listens, else marks the change as waiting and returns the listener
    /// to tell, outside the gate so that it may use the store, when this is the first change since the last write.
    /// </summary>
    private Action? Changed()
    {
        var listener = ChangesWaiting;
        if (listener == null)
        {
            Save();
            return null;
        }
        if (changesWaiting)
        {
            return null;
        }
        changesWaiting = true;
        return listener;
    }

    /// <summary>
    /// Text with a lone surrogate cannot be written as JSON; left in, it would make every later save fail.
    /// Round-tripping through UTF-8 turns each lone surrogate into U+FFFD and leaves all else as it is.
    /// </summary>
    private static string Clean(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return Encoding.UTF8.GetString(Encoding.UTF8.GetBytes(text));
    }

    private void Save()
    {
        if (!persists)
        {
            return;
        }
        try
        {
            AtomicFile.WriteAllBytes(FilePath, Serialize());
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            DevLog.Error($"Settings could not be saved to {FilePath}; the change holds until the app closes", error);
        }
    }

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            foreach (var key in values.Keys.Order(StringComparer.Ordinal))
            {
                writer.WritePropertyName(key);
                WriteTypedValue(writer, values[key]);
            }
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private static void WriteTypedValue(Utf8JsonWriter writer, object value)
    {
        writer.WriteStartObject();
        switch (value)
        {
            case int number:
                writer.WriteNumber(IntTag, number);
                break;
            case float number when float.IsFinite(number):
                writer.WriteNumber(FloatTag, number);
                break;
            case float number:
                writer.WriteString(FloatTag, number.ToString(CultureInfo.InvariantCulture));
                break;
            case string text:
                writer.WriteString(StringTag, text);
                break;
        }
        writer.WriteEndObject();
    }

    /// <summary>
    /// The whole number stored under <paramref name="key"/> in the settings file at <paramref name="filePath"/>, read
    /// without changing anything there (an unreadable file is not kept aside); null when it cannot be told.
    /// </summary>
    public static int? PeekInt(string filePath, string key)
    {
        try
        {
            return File.Exists(filePath) && Parse(File.ReadAllBytes(filePath)).Parsed.TryGetValue(key, out var value) && value is int number
                ? number
                : null;
        }
        catch (Exception error) when (IsUnreadable(error))
        {
            return null;
        }
    }

    private static (Dictionary<string, object> Values, bool Persists) Load(string path)
    {
        if (!File.Exists(path))
        {
            return (new Dictionary<string, object>(), true);
        }
        try
        {
            var (parsed, rejected) = Parse(File.ReadAllBytes(path));
            return (parsed, rejected.Count == 0 || KeepCopyAside(path, rejected));
        }
        catch (Exception error) when (IsUnreadable(error))
        {
            return (new Dictionary<string, object>(), SetAside(path, error));
        }
    }

    /// <summary>Text that is not valid UTF-8 surfaces only when a name or string is read, as InvalidOperationException.</summary>
    private static bool IsUnreadable(Exception error) =>
        error is IOException or UnauthorizedAccessException or JsonException or FormatException or InvalidOperationException;

    /// <summary>The values read, and a description of each value that could not be.</summary>
    private static (Dictionary<string, object> Parsed, List<string> Rejected) Parse(byte[] bytes)
    {
        var utf8Json = bytes.AsMemory();
        if (utf8Json.Span.StartsWith(Encoding.UTF8.Preamble))
        {
            utf8Json = utf8Json[Encoding.UTF8.Preamble.Length..];
        }
        using var document = JsonDocument.Parse(utf8Json, ReaderOptions);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException("the top level is not a JSON object");
        }
        var parsed = new Dictionary<string, object>();
        var rejected = new List<string>();
        foreach (var entry in document.RootElement.EnumerateObject())
        {
            var name = entry.Name;
            try
            {
                parsed[name] = ParseTypedValue(entry);
            }
            catch (Exception error) when (error is FormatException or InvalidOperationException)
            {
                rejected.Add(name);
            }
        }
        return (parsed, rejected);
    }

    /// <summary>The next save drops the values that could not be read, so the file as it was is copied aside first.</summary>
    private static bool KeepCopyAside(string path, List<string> rejected) =>
        KeepAside(path, copy: true, $"{Listed(rejected)} could not be read and are left out", "the other settings are used");

    /// <summary>
    /// The first few rejected names that look like a setting's: a damaged file may hold any text where a name stands,
    /// and the log says where a file breaks, never what it holds.
    /// </summary>
    private static string Listed(List<string> rejected)
    {
        var named = rejected.Where(LooksLikeAKey).Take(ListedNames).Select(name => $"\"{name}\"").ToList();
        var others = rejected.Count - named.Count;
        return others == 0 ? string.Join(", ", named) : string.Join(", ", named.Append($"{others} other values"));
    }

    private static bool LooksLikeAKey(string name) => name.Length <= ListedNameLength && !name.Any(char.IsWhiteSpace);

    /// <summary>"*.corrupt", or "*.corrupt-2" and so on when an earlier unreadable file is kept there already.</summary>
    private static string FreeCorruptPath(string path)
    {
        var corruptPath = path + CorruptSuffix;
        for (var n = 2; File.Exists(corruptPath); n++)
        {
            corruptPath = $"{path}{CorruptSuffix}-{n}";
        }
        return corruptPath;
    }

    private static object ParseTypedValue(JsonProperty entry)
    {
        if (entry.Value.ValueKind != JsonValueKind.Object || entry.Value.EnumerateObject().Count() != 1)
        {
            throw new FormatException($"the value of \"{entry.Name}\" is not an object with one typed member");
        }
        var typed = entry.Value.EnumerateObject().Single();
        return typed.Name switch
        {
            IntTag when typed.Value.ValueKind == JsonValueKind.Number && typed.Value.TryGetInt32(out var number) => number,
            FloatTag => ParseFloat(entry.Name, typed.Value),
            StringTag when typed.Value.ValueKind == JsonValueKind.String => typed.Value.GetString()!,
            _ => throw new FormatException($"the value of \"{entry.Name}\" is not a valid int, float or string"),
        };
    }

    /// <summary>JSON has no NaN or infinities, so those are written as their invariant names in a string.</summary>
    private static float ParseFloat(string key, JsonElement value)
    {
        if (value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out var number))
        {
            return number;
        }
        if (value.ValueKind == JsonValueKind.String
            && float.TryParse(value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var named)
            && !float.IsFinite(named))
        {
            return named;
        }
        throw new FormatException($"the value of \"{key}\" is not a valid float");
    }

    private static bool SetAside(string path, Exception reason) =>
        KeepAside(path, copy: false, $"could not be read ({Where(reason)})", "the store starts with no settings");

    /// <summary>Where the file breaks: the parser's own message may quote the text it stopped at.</summary>
    private static string Where(Exception reason) => reason switch
    {
        JsonException { LineNumber: { } line, BytePositionInLine: { } position } =>
            $"not JSON at line {line + 1}, byte {position + 1}",
        JsonException => "not JSON",
        InvalidOperationException => "not valid UTF-8 text",
        _ => reason.Message,
    };

    /// <summary>
    /// Keeps the file under a free "*.corrupt" name, moved or copied, and says so. Returns whether the store may
    /// write the file: not when it could not be kept, since the write would lose it.
    /// </summary>
    private static bool KeepAside(string path, bool copy, string problem, string goingOn)
    {
        var corruptPath = FreeCorruptPath(path);
        try
        {
            if (copy)
            {
                File.Copy(path, corruptPath);
            }
            else
            {
                File.Move(path, corruptPath);
            }
            DevLog.Warn($"Settings file {path}: {problem}; it is kept as {corruptPath} and {goingOn}.");
            return true;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            DevLog.Warn($"Settings file {path}: {problem}, and it could not be kept aside ({error.Message}); {goingOn}, and the file will not be overwritten.");
            return false;
        }
    }
}
