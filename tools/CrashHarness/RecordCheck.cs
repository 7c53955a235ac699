using System.Text.Json;
using Nelvaro.Core;
using Nelvaro.Logging;
using Nelvaro.Phrases;
using Nelvaro.TextEntry;

namespace Nelvaro.Tools;

/// <summary>
/// Reads every record file of a data folder as the record it holds, without changing anything there, and tells
/// what does not read: a file cut in the middle of a write is not a whole JSON document, and a file in the wrong
/// shape is not its record.
/// </summary>
public static class RecordCheck
{
    private static readonly Dictionary<string, Action<byte[]>> RecordOfFile = new(StringComparer.Ordinal)
    {
        [FileHandler.ActionLogName + ".json"] = Read<Logger.ActionLogWrapper>,
        [FileHandler.DialogueLogName + ".json"] = Read<Logger.DialogueLogWrapper>,
        [FileHandler.DictionnaryName + ".json"] = Read<Dico>,
        [FileHandler.ExploredName + ".json"] = Read<PanelDictionnary.Explored>,
        ["settings.json"] = ReadSettings,
    };

    /// <summary>How many record files were read, and one line for each that did not read.</summary>
    public static (int Read, List<string> Unreadable) Check(string dataDirectory)
    {
        var unreadable = new List<string>();
        var read = 0;
        foreach (var file in RecordFiles(dataDirectory))
        {
            read++;
            var name = Path.GetRelativePath(dataDirectory, file).Replace('\\', '/');
            try
            {
                var bytes = File.ReadAllBytes(file);
                if (bytes.Length == 0)
                {
                    throw new JsonException("the file is empty");
                }
                ReaderOf(name)(bytes);
            }
            catch (JsonException error)
            {
                unreadable.Add($"{name}: {error.Message}");
            }
        }
        return (read, unreadable);
    }

    /// <summary>The files the app reads as records: JSON files, but neither temporary files nor files kept aside.</summary>
    private static IEnumerable<string> RecordFiles(string dataDirectory) =>
        Directory.EnumerateFiles(dataDirectory, "*.json", SearchOption.AllDirectories)
            .Where(file => !Path.GetFileName(file).StartsWith('.'))
            .Order(StringComparer.Ordinal);

    private static Action<byte[]> ReaderOf(string name) =>
        RecordOfFile.TryGetValue(name, out var reader) ? reader
        : name.StartsWith(FileHandler.ThemesDirectory + "/", StringComparison.Ordinal) ? Read<Theme>
        : ReadAnyObject;

    private static void Read<T>(byte[] bytes) => RecordJson.Deserialize<T>(bytes);

    /// <summary>The settings are one object of typed values, each an object of one member.</summary>
    private static void ReadSettings(byte[] bytes)
    {
        using var document = JsonDocument.Parse(bytes);
        if (document.RootElement.ValueKind != JsonValueKind.Object
            || document.RootElement.EnumerateObject().Any(entry => entry.Value.ValueKind != JsonValueKind.Object))
        {
            throw new JsonException("the settings are not an object of typed values");
        }
    }

    private static void ReadAnyObject(byte[] bytes)
    {
        using var document = JsonDocument.Parse(bytes);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new JsonException("the file is not a JSON object");
        }
    }
}
