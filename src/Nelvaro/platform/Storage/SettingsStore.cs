using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Nelvaro.Platform;

/// <summary>
/// The app's small typed preferences (integers, floats, texts), kept in one JSON file where each
/// value names its type: <c>{"language":{"int":1},"SIZE":{"float":2},"name":{"string":"Zoé"}}</c>.
/// The file is read once; every change is written at once, atomically, so a power cut never costs
/// more than the change being made. A file that cannot be read is kept aside as "*.corrupt" for
/// recovery, never overwritten.
/// </summary>
public sealed class SettingsStore
{
    public const string DefaultFileName = "settings.json";
    public const string CorruptSuffix = ".corrupt";

    private const string IntTag = "int";
    private const string FloatTag = "float";
    private const string StringTag = "string";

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
    private readonly Dictionary<string, object> values;
    private readonly bool persists;

    public SettingsStore(string filePath)
    {
        FilePath = Path.GetFullPath(filePath);
        (values, persists) = Load(FilePath);
    }

    public string FilePath { get; }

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
        lock (gate)
        {
            if (values.Remove(Clean(key)))
            {
                Save();
            }
        }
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
            return values.TryGetValue(Clean(key), out var stored) && stored is T typed ? typed : defaultValue;
        }
    }

    private void Set(string key, object value)
    {
        lock (gate)
        {
            var cleanKey = Clean(key);
            if (values.TryGetValue(cleanKey, out var stored) && stored.Equals(value))
            {
                return;
            }
            values[cleanKey] = value;
            Save();
        }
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

    private static (Dictionary<string, object> Values, bool Persists) Load(string path)
    {
        if (!File.Exists(path))
        {
            return (new Dictionary<string, object>(), true);
        }
        try
        {
            return (Parse(File.ReadAllBytes(path)), true);
        }
        catch (Exception error) when (IsUnreadable(error))
        {
            return (new Dictionary<string, object>(), SetAside(path, error));
        }
    }

    /// <summary>Text that is not valid UTF-8 surfaces only when a name or string is read, as InvalidOperationException.</summary>
    private static bool IsUnreadable(Exception error) =>
        error is IOException or UnauthorizedAccessException or JsonException or FormatException or InvalidOperationException;

    private static Dictionary<string, object> Parse(byte[] bytes)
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
        foreach (var entry in document.RootElement.EnumerateObject())
        {
            parsed[entry.Name] = ParseTypedValue(entry);
        }
        return parsed;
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

    /// <summary>Returns whether the store may write the file: not while the unreadable one is still in its place.</summary>
    private static bool SetAside(string path, Exception reason)
    {
        var corruptPath = path + CorruptSuffix;
        try
        {
            File.Move(path, corruptPath, overwrite: true);
            DevLog.Warn($"Settings file {path} could not be read ({reason.Message}); kept it as {corruptPath} and started with no settings.");
            return true;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            DevLog.Warn($"Settings file {path} could not be read ({reason.Message}) nor kept aside ({error.Message}); started with no settings and will not overwrite it.");
            return false;
        }
    }
}
