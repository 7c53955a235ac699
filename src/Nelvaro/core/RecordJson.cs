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
    /// <summary>
    /// For each record being read on this thread, innermost last, the required members met so far, one bit each. A
    /// record's members are set after their values were read whole, so the record's own frame is the last one then.
    /// </summary>
    [ThreadStatic]
    private static List<long>? membersFound;

    public static JsonSerializerOptions Options { get; } = CreateOptions();

    public static byte[] Serialize<T>(T record) => JsonSerializer.SerializeToUtf8Bytes(record, Options);

    public static string SerializeToText<T>(T record) => JsonSerializer.Serialize(record, Options);

    /// <summary>Throws <see cref="JsonException"/> when the text is not a record of this type.</summary>
    public static T Deserialize<T>(ReadOnlySpan<byte> utf8)
    {
        try
        {
            var record = JsonSerializer.Deserialize<T>(utf8, Options) ?? throw new RecordShapeException($"it holds null, not a {typeof(T).Name}");
            if (record is IRecordCheck check && check.FindProblem() is { } problem)
            {
                throw new RecordShapeException(problem);
            }
            return record;
        }
        finally
        {
            // A reading that failed half-way leaves the frames of the records it did not finish.
            membersFound?.Clear();
        }
    }

    /// <summary>
    /// Where a file stops being the record, for the log: the line and byte position the parser gives, and what our
    /// own checks found. Never the parser's own message, which may name a member of the file, and the file may hold
    /// the user's phrases.
    /// </summary>
    public static string WhereItBreaks(JsonException error)
    {
        var place = error.LineNumber is { } line
            ? $"at line {line + 1}, byte {error.BytePositionInLine.GetValueOrDefault() + 1}"
            : "";
        var shape = (error as RecordShapeException ?? error.InnerException as RecordShapeException)?.Problem;
        return (place, shape) switch
        {
            ("", null) => "it is not the record",
            (_, null) => $"it breaks {place}",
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

    /// <summary>
    /// Texts and lists a file leaves null read as empty, but not those that make the record; and no list holds null.
    /// A text marked <see cref="OmittedWhenEmptyAttribute"/> is not written while empty. Optional numbers and yes/no members keep the serializer's own setters, which do not box them.
    /// </summary>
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
            if (property.Set is { } set && !property.IsRequired && !property.PropertyType.IsValueType)
            {
                property.Set = SetOptional(property.Name, set, empty);
            }
            if (property.AttributeProvider?.IsDefined(typeof(OmittedWhenEmptyAttribute), false) == true)
            {
                property.ShouldSerialize = (_, value) => value is not (null or "");
            }
        }
        RequireMembers(typeInfo);
    }

    private static Action<object, object?> SetOptional(string member, Action<object, object?> set, Func<object>? empty) =>
        (owner, value) => set(owner, value == null ? empty?.Invoke() : NoNullEntry(member, value));

    private static Action<object, object?> SetRequired(string member, long bit, Action<object, object?> set) => (owner, value) =>
    {
        set(owner, NoNullEntry(member, value ?? throw new RecordShapeException($"its member {member} is null")));
        var frames = membersFound!;
        frames[^1] |= bit;
    };

    /// <summary>
    /// The serializer's own check of required members is replaced by ours, which costs a frame per record rather
    /// than a bit array, and whose message names the missing member and nothing of the file. A required number is
    /// boxed on its way in, and each record that requires members costs two calls more: a record of many entries
    /// checks them with <see cref="IRecordCheck"/> instead.
    /// </summary>
    private static void RequireMembers(JsonTypeInfo typeInfo)
    {
        var required = typeInfo.Properties.Where(property => property.IsRequired && property.Set != null).ToArray();
        if (required.Length == 0)
        {
            return;
        }
        if (required.Length > 63)
        {
            throw new InvalidOperationException($"{typeInfo.Type.Name} has more required members than can be checked.");
        }
        for (var i = 0; i < required.Length; i++)
        {
            required[i].IsRequired = false;
            required[i].Set = SetRequired(required[i].Name, 1L << i, required[i].Set!);
        }
        var all = (1L << required.Length) - 1;
        typeInfo.OnDeserializing = _ => (membersFound ??= new List<long>()).Add(0);
        // The record's own callback (IJsonOnDeserialized) still runs, once its members are known to be there.
        var recordsOwn = typeInfo.OnDeserialized;
        typeInfo.OnDeserialized = record =>
        {
            var frames = membersFound!;
            var found = frames[^1];
            frames.RemoveAt(frames.Count - 1);
            if (found != all)
            {
                var missing = required.Where((_, i) => (found & (1L << i)) == 0).First();
                throw new RecordShapeException($"its member {missing.Name} is missing");
            }
            recordsOwn?.Invoke(record);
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
