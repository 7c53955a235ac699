using System.Text.Json.Serialization;

namespace Nelvaro.Speech;

/// <summary>
/// Serializing code for the speech requests and answers, generated at build time so that the first phrase spoken
/// does not wait for run-time code generation. Members the records do not name are ignored on reading.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(DataToSend))]
[JsonSerializable(typeof(AudioData))]
[JsonSerializable(typeof(BadRequestData))]
internal sealed partial class SpeechJsonContext : JsonSerializerContext
{
}
