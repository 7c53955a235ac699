using System.Runtime.CompilerServices;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using System.Text.Unicode;
using Nelvaro.Logging;

namespace Nelvaro.Core;

/// <summary>
/// The one JSON form of every record file: public fields by their names in declaration order, compact UTF-8,
/// enumerations as numbers. A text or list left without a value is written as "" or [] and read back the same way,
/// so that no owner ever meets a missing list. Members a file lacks keep the record's initial values; members
/// the record does not know are ignored.
/// A file that parses but is not the record is refused, never read as an empty record that the next save would write
/// over the user's data: the members that make the record are marked [JsonRequired] and must be there, with a value
/// of their kind (null is not one), and no list of a record holds null where an entry stands.
/// </summary>
public static class RecordJson
{
    /// <summary>The required members met so far in each record being read, until the record is complete.</summary>
    private static readonly ConditionalWeakTable<object, HashSet<string>> MembersFound = new();

    public static JsonSerializerOptions Options { get; } = CreateOptions();

    public static byte[] Serialize<T>(T record) => JsonSerializer.SerializeToUtf8Bytes(record, Options);

    public static string SerializeToText<T>(T record) => JsonSerializer.Serialize(record, Options);

    /// <summary>Throws <see cref="JsonException"/> when the text is not a record of this type.</summary>
    public static T Deserialize<T>(ReadOnlySpan<byte> utf8) =>
        JsonSerializer.Deserialize<T>(utf8, Options) ?? throw new RecordShapeException($"it holds null, not a {typeof(T).Name}");

    /// <summary>
    /// Where a file stops being the record, for the log: the line and byte position the parser gives, and what our
    /// own checks found missing. Never the parser's own message, which may quote the file, and the file may hold the
    /// user's phrases.
    /// </summary>
    public static string WhereItBreaks(JsonException error)
    {
        var place = error.LineNumber is { } line
            ? $"at line {line + 1}, byte {error.BytePositionInLine.GetValueOrDefault() + 1}"
            : "";
        var shape = (error as RecordShapeException ?? error.InnerException as RecordShapeException)?.Problem;
        return (place, shape) switch
        {
            ("", null) => "it is not a record of this kind",
            (_, null) => $"it is not valid JSON {place}",
            ("", _) => shape,
            _ => $"{shape} ({place})",
        };
    }

    private static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = false,
            // Accented letters stay readable in the files instead of becoming \u escapes.
            Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
            TypeInfoResolver = JsonTypeInfoResolver.Combine(LogJsonContext.Default, RecordJsonContext.Default, new DefaultJsonTypeInfoResolver()).WithAddedModifier(NeverNull),
        };
        options.MakeReadOnly();
        return options;
    }

    private static void NeverNull(JsonTypeInfo typeInfo)
    {
        if (typeInfo.Kind != JsonTypeInfoKind.Object)
        {
            return;
        }
        foreach (var property in typeInfo.Properties)
        {
            var empty = EmptyValueFactory(property.PropertyType);
            if (empty != null && property.Get is { } get)
            {
                property.Get = owner => get(owner) ?? empty();
            }
            if (property.Set is { } set)
            {
                property.Set = property.IsRequired ? SetRequired(property.Name, set) : SetOptional(property.Name, set, empty);
            }
        }
        RequireMembers(typeInfo);
    }

    private static Action<object, object?> SetOptional(string member, Action<object, object?> set, Func<object>? empty) =>
        empty == null ? set : (owner, value) => set(owner, NoNullEntry(member, value ?? empty()));

    private static Action<object, object?> SetRequired(string member, Action<object, object?> set) => (owner, value) =>
    {
        set(owner, NoNullEntry(member, value ?? throw new RecordShapeException($"its member {member} is null")));
        MembersFound.GetOrCreateValue(owner).Add(member);
    };

    /// <summary>
    /// The serializer's own check of required members is replaced by ours, whose message names the missing member
    /// and nothing of the file.
    /// </summary>
    private static void RequireMembers(JsonTypeInfo typeInfo)
    {
        var required = typeInfo.Properties.Where(property => property.IsRequired).ToList();
        if (required.Count == 0)
        {
            return;
        }
        foreach (var property in required)
        {
            property.IsRequired = false;
        }
        var names = required.Select(property => property.Name).ToArray();
        typeInfo.OnDeserializing = owner => MembersFound.AddOrUpdate(owner, new HashSet<string>(StringComparer.Ordinal));
        typeInfo.OnDeserialized = owner =>
        {
            var found = MembersFound.TryGetValue(owner, out var set) ? set : [];
            MembersFound.Remove(owner);
            if (names.FirstOrDefault(name => !found.Contains(name)) is { } missing)
            {
                throw new RecordShapeException($"its member {missing} is missing");
            }
        };
    }

    private static object NoNullEntry(string member, object value)
    {
        if (value is System.Collections.IList list && list.Contains(null))
        {
            throw new RecordShapeException($"its member {member} holds null where an entry stands");
        }
        return value;
    }

    private static Func<object>? EmptyValueFactory(Type type)
    {
        if (type == typeof(string))
        {
            return () => "";
        }
        if (type.IsArray)
        {
            var elementType = type.GetElementType()!;
            return () => Array.CreateInstance(elementType, 0);
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            return () => Activator.CreateInstance(type)!;
        }
        return null;
    }
}
