using System.Collections.Concurrent;
using System.Text;
using System.Text.Json;
using Nelvaro.Core;
using Nelvaro.Platform;

namespace Nelvaro.Logging;

/// <summary>
/// A log file kept as the JSON of each of its records, so that adding a record costs the serializing of that record
/// alone: a rewrite is the records' JSON joined into the wrapper's one array member. Rewriting a log of a hundred
/// thousand records takes longer than a frame, so presses hand the rewrite to a writer thread, which folds the
/// presses that come meanwhile into its next write. Every write is atomic, so the file is always a complete log.
/// <see cref="Save"/> writes on the calling thread, for the moments when the app may stop (pause, quit).
/// </summary>
public sealed class LogFile
{
    private static readonly byte[] Suffix = "]}"u8.ToArray();

    /// <summary>Records parsed by one worker at a time: enough to outweigh handing the work out.</summary>
    private const int ParseChunk = 4096;

    private readonly object gate = new();
    private readonly object writeGate = new();
    private readonly List<ReadOnlyMemory<byte>> records = new();
    private readonly byte[] prefix;
    private long changes;
    private long savedChanges;
    private bool writerRunning;

    public LogFile(string path, string member)
    {
        Path = path;
        prefix = Encoding.UTF8.GetBytes($"{{\"{member}\":[");
    }

    public string Path { get; }

    /// <summary>
    /// Reads the log file of <paramref name="name"/>, a record whose one member <paramref name="member"/> is the array
    /// of records. Each record's JSON is kept as it stands in the file, so that start-up does not serialize the whole
    /// log again. An absent or empty file gives an empty log; one that cannot be read in full, or is not such a log,
    /// is kept aside by <see cref="FileHandler.SetAside"/> and gives an empty log too.
    /// </summary>
    public static LogFile Open<TWrapper, TRecord>(string name, string member, Func<TWrapper, List<TRecord>> recordsOf, out TWrapper wrapper)
        where TWrapper : class, new()
    {
        var file = new LogFile(FileHandler.PathOf(name), member);
        wrapper = new TWrapper();
        if (FileHandler.IsFileRegistered(name))
        {
            try
            {
                var read = ReadsAhead is { } reads && reads.TryTake<ReadLog>(file.Path, out var readAhead) ? readAhead! : Read(file.Path, member, recordsOf);
                wrapper = (TWrapper)read.Wrapper;
                file.records.AddRange(read.Records);
            }
            catch (Exception error) when (error is JsonException or IOException or UnauthorizedAccessException)
            {
                wrapper = new TWrapper();
                file.records.Clear();
                FileHandler.SetAside(file.Path, error);
            }
        }
        else
        {
            ReadsAhead?.Forget(file.Path);
        }
        file.MarkSaved();
        return file;
    }

    /// <summary>
    /// Starts reading the log at <paramref name="path"/> among a scene's <paramref name="reads"/>, for
    /// <see cref="Open"/> to take over. A long log takes a good part of a second to read; a windowed start reads its
    /// logs while the window opens and the scene is built.
    /// </summary>
    public static void Preload<TWrapper, TRecord>(ReadAhead reads, string path, string member, Func<TWrapper, List<TRecord>> recordsOf)
        where TWrapper : class, new()
    {
        if (File.Exists(path))
        {
            reads.Start(path, () => Read(path, member, recordsOf));
        }
    }

    /// <summary>The reads ahead of the loaded scene, when it was prepared with some.</summary>
    private static ReadAhead? ReadsAhead => ReadAhead.Of(Scene.Active);

    /// <summary>
    /// Throws <see cref="JsonException"/> when the file is not a log of such records: not a JSON object, its member
    /// missing or not an array, a record that is null or not a record. Members other than the log's own are ignored.
    /// </summary>
    private static ReadLog Read<TWrapper, TRecord>(string path, string member, Func<TWrapper, List<TRecord>> recordsOf)
        where TWrapper : class, new()
    {
        var utf8 = FileHandler.ReadRecordBytes(path);
        var slices = RecordSlices(utf8, member);
        var wrapper = new TWrapper();
        recordsOf(wrapper).AddRange(ParseAll<TRecord>(slices));
        return new ReadLog(wrapper, slices);
    }

    /// <summary>
    /// The records of the slices, in their order. A long log is parsed in parallel chunks: its records stand on their
    /// own, and reading a hundred thousand of them one after the other would hold the start for most of a second.
    /// </summary>
    private static TRecord[] ParseAll<TRecord>(List<ReadOnlyMemory<byte>> slices)
    {
        var records = new TRecord[slices.Count];
        if (records.Length == 0)
        {
            return records;
        }
        try
        {
            Parallel.ForEach(Partitioner.Create(0, slices.Count, ParseChunk), range =>
            {
                for (var i = range.Item1; i < range.Item2; i++)
                {
                    records[i] = RecordJson.Deserialize<TRecord>(slices[i].Span);
                }
            });
        }
        catch (AggregateException error) when (error.InnerExceptions.OfType<JsonException>().FirstOrDefault() is { } unreadable)
        {
            throw unreadable;
        }
        return records;
    }

    public int Count
    {
        get
        {
            lock (gate)
            {
                return records.Count;
            }
        }
    }

    /// <summary>Whether every change has reached the file.</summary>
    public bool IsSaved
    {
        get
        {
            lock (gate)
            {
                return savedChanges == changes;
            }
        }
    }

    public void Append(byte[] recordJson)
    {
        lock (gate)
        {
            records.Add(recordJson);
            changes++;
        }
    }

    public void RemoveAt(int index)
    {
        lock (gate)
        {
            records.RemoveAt(index);
            changes++;
        }
    }

    /// <summary>Counts what is in memory now as being in the file already: the records just read from it.</summary>
    public void MarkSaved()
    {
        lock (gate)
        {
            savedChanges = changes;
        }
    }

    /// <summary>Has the writer thread rewrite the file soon; returns at once.</summary>
    public void SaveInBackground()
    {
        lock (gate)
        {
            if (writerRunning || savedChanges == changes)
            {
                return;
            }
            writerRunning = true;
        }
        // A foreground thread: the process does not end in the middle of a write.
        new Thread(WriteUntilSaved) { IsBackground = false, Name = "log writer" }.Start();
    }

    /// <summary>Rewrites the file now if anything changed, after the writer thread's write in progress, if any.</summary>
    public void Save() => WritePending();

    /// <summary>The JSON of each record of the file's <paramref name="member"/> array, as it stands in the file.</summary>
    /// <summary>The slices share the file's bytes: a copy of each record would double the cost of a long log's start.</summary>
    private static List<ReadOnlyMemory<byte>> RecordSlices(byte[] utf8, string member)
    {
        var slices = new List<ReadOnlyMemory<byte>>();
        var found = false;
        var reader = new Utf8JsonReader(utf8);
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
        {
            throw new RecordShapeException($"it is not an object holding {member}");
        }
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var isLog = reader.ValueTextEquals(member);
            reader.Read();
            if (!isLog)
            {
                reader.Skip();
                continue;
            }
            if (reader.TokenType != JsonTokenType.StartArray)
            {
                throw new RecordShapeException($"its member {member} is not a list of records");
            }
            found = true;
            slices.Clear();
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                var start = (int)reader.TokenStartIndex;
                reader.Skip();
                slices.Add(utf8.AsMemory(start, (int)reader.BytesConsumed - start));
            }
        }
        if (reader.Read())
        {
            throw new RecordShapeException($"it goes on after its log of {member}");
        }
        if (!found)
        {
            throw new RecordShapeException($"its member {member} is missing");
        }
        return slices;
    }

    private void WriteUntilSaved()
    {
        try
        {
            while (true)
            {
                lock (gate)
                {
                    if (savedChanges == changes)
                    {
                        writerRunning = false;
                        return;
                    }
                }
                WritePending();
            }
        }
        catch (Exception error)
        {
            lock (gate)
            {
                writerRunning = false;
            }
            DevLog.Error($"Writing the log {Path} failed; the next change tries again", error);
        }
    }

    private void WritePending()
    {
        lock (writeGate)
        {
            ReadOnlyMemory<byte>[] snapshot;
            long version;
            lock (gate)
            {
                if (savedChanges == changes)
                {
                    return;
                }
                snapshot = records.ToArray();
                version = changes;
            }
            FileHandler.EnsureMayOverwrite(Path);
            AtomicFile.Write(Path, stream => WriteJoined(stream, snapshot));
            lock (gate)
            {
                savedChanges = Math.Max(savedChanges, version);
            }
        }
    }

    private void WriteJoined(Stream stream, ReadOnlyMemory<byte>[] snapshot)
    {
        stream.Write(prefix);
        for (var i = 0; i < snapshot.Length; i++)
        {
            if (i > 0)
            {
                stream.WriteByte((byte)',');
            }
            stream.Write(snapshot[i].Span);
        }
        stream.Write(Suffix);
    }

    /// <summary>A log as read from its file: the records, and the JSON of each as it stands in the file.</summary>
    private sealed record ReadLog(object Wrapper, List<ReadOnlyMemory<byte>> Records);
}
