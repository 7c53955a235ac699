using System.Text.Json;
using System.Text.Json.Serialization;

namespace Nelvaro.Core;

/// <summary>
/// Reading code for the text resources, generated at build time, so that the texts of the first screen are not
/// kept waiting for the run-time reflection and code generation the serializer would otherwise do first.
/// People edit the text resources by hand; a comment or a trailing comma should not cost them all the texts.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(LocalizationData))]
internal sealed partial class LocalizationJsonContext : JsonSerializerContext
{
}
