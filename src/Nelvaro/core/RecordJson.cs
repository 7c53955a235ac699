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
/// </summary>
public static class RecordJson
{
    public static JsonSerializerOptions Options { get; } = CreateOptions();

    public static byte[] Serialize<T>(T record) => JsonSerializer.SerializeToUtf8Bytes(record, Options);

    public static string SerializeToText<T>(T record) => JsonSerializer.Serialize(record, Options);

    /// <summary>Throws <see cref="JsonException"/> when the text is not a record of this type.</summary>
    public static T Deserialize<T>(ReadOnlySpan<byte> utf8) =>
        JsonSerializer.Deserialize<T>(utf8, Options) ?? throw new JsonException($"The file holds null, not a {typeof(T).Name}.");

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
            if (empty == null)
            {
                continue;
            }
            if (property.Get is { } get)
            {
                property.Get = owner => get(owner) ?? empty();
            }
            if (property.Set is { } set)
            {
                property.Set = (owner, value) => set(owner, value ?? empty());
            }
        }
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
