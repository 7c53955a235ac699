using System.Text.Json.Serialization;

namespace Nelvaro.Logging;

/// <summary>
/// Serializing code for the two logs, generated at build time: a log of a hundred thousand records is read at
/// start without the run-time reflection and code generation that would otherwise come first.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(Logger.ActionLogWrapper))]
[JsonSerializable(typeof(Logger.DialogueLogWrapper))]
internal sealed partial class LogJsonContext : JsonSerializerContext
{
}
