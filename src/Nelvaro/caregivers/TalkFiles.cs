using Nelvaro.Core;
using Nelvaro.Platform;

namespace Nelvaro.Caregivers;

/// <summary>
/// The conversation files of the talks folder, read and written through the core's record files. A write goes
/// through the scene's <see cref="RecordWriter"/> when it has one, so that a long conversation never holds a frame
/// on the disk: the writer gets a copy, and a burst of messages to one conversation costs one write.
/// </summary>
public static class TalkFiles
{
    /// <summary>Whether some record, a conversation among them, is still on its way to the disk.</summary>
    public static bool WritesPending => Scene.Active?.Services.Find<RecordWriter>()?.IsBusy == true;

    /// <summary>Every conversation of the folder, each with the file it was read from; a file that cannot be read is kept aside.</summary>
    public static List<Talk> ReadAll()
    {
        var talks = new List<Talk>();
        foreach (var (fileName, talk) in FileHandler.ReadNamedRecordsFromDirectory<Talk>(FileHandler.TalksDirectory))
        {
            talk.FileName = fileName;
            talks.Add(talk);
        }
        return talks;
    }

    /// <summary>
    /// Replaces the conversation's file with what it holds now. A conversation without a file yet gets the one its
    /// number names, or that name with " (2)", " (3)", ... while another conversation of <paramref name="others"/> holds it.
    /// </summary>
    public static void Write(Talk talk, IReadOnlyList<Talk> others)
    {
        talk.FileName ??= FreeFileName(talk.number, others);
        var path = Path.Combine(FileHandler.DataDirectory, FileHandler.TalksDirectory, talk.FileName);
        FileHandler.TryWrite($"Storing a conversation in {path}", "it stays in memory and is written with its next change", () =>
        {
            FileHandler.EnsureMayOverwrite(path);
            if (Scene.Active?.Services.Find<RecordWriter>() is { } writer)
            {
                var copy = talk.Copy();
                writer.Write(path, () => RecordJson.Serialize(copy));
            }
            else
            {
                AtomicFile.WriteAllBytes(path, RecordJson.Serialize(talk));
            }
        });
    }

    private static string FreeFileName(string number, IReadOnlyList<Talk> others)
    {
        var stem = Path.GetFileName(FileHandler.TalkName(number));
        var taken = others.Select(other => other.FileName).OfType<string>().ToHashSet(StringComparer.OrdinalIgnoreCase);
        var candidate = stem + FileHandler.Extension;
        for (var n = 2; taken.Contains(candidate); n++)
        {
            candidate = $"{stem} ({n}){FileHandler.Extension}";
        }
        return candidate;
    }
}
