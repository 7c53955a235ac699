using System.Text.Json.Serialization;

namespace Nelvaro.Core;

/// <summary>
/// Serializing code, generated at build time, for the record files the app reads or writes while it starts, so
/// that the first screen does not wait for the run-time reflection and code generation the serializer would
/// otherwise do first. Metadata only: every record still goes through <see cref="RecordJson"/>'s rules.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, GenerationMode = JsonSourceGenerationMode.Metadata)]
[JsonSerializable(typeof(PanelDictionnary.Explored))]
[JsonSerializable(typeof(TextEntry.Dico))]
[JsonSerializable(typeof(Phrases.Theme))]
[JsonSerializable(typeof(Relaxation.ImageHandler.ImageList))]
[JsonSerializable(typeof(Relaxation.MusicData))]
[JsonSerializable(typeof(Agenda.AgendaData))]
[JsonSerializable(typeof(Account.AccountData))]
[JsonSerializable(typeof(Caregivers.HelperData))]
[JsonSerializable(typeof(TextEntry.UserWordCounts))]
internal sealed partial class RecordJsonContext : JsonSerializerContext
{
}
