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

    private readonly object gate = new();
    private readonly object writeGate = new();
    private readonly List<byte[]> records = new();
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
    /// log again. An absent or empty file gives an empty log; an unreadable one is kept aside by
    /// <see cref="FileHandler.SetAside"/> and gives an empty log too.
    /// </summary>
    public static LogFile Open<TWrapper, TRecord>(string name, string member, Func<TWrapper, List<TRecord>> recordsOf, out TWrapper wrapper)
        where TWrapper : class, new()
    {
        var file = new LogFile(FileHandler.PathOf(name), member);
        wrapper = new TWrapper();
        if (FileHandler.IsFileRegistered(name))
        {
            var utf8 = FileHandler.ReadRecordBytes(file.Path);
            try
            {
                wrapper = RecordJson.Deserialize<TWrapper>(utf8);
                file.KeepRecords(utf8, member, recordsOf(wrapper));
            }
            catch (JsonException error)
            {
                wrapper = new TWrapper();
                file.records.Clear();
                FileHandler.SetAside(file.Path, error);
            }
        }
        file.MarkSaved();
        return file;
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

    /// <summary>Takes each record's JSON from the file; when the file does not line up with the records read, serializes them.</summary>
    private void KeepRecords<TRecord>(byte[] utf8, string member, List<TRecord> read)
    {
        if (read.Any(record => record == null))
        {
            throw new JsonException($"A record of {member} is null.");
        }
        var slices = RecordSlices(utf8, member);
        records.AddRange(slices.Count == read.Count ? slices : read.Select(record => RecordJson.Serialize(record)));
    }

    private static List<byte[]> RecordSlices(byte[] utf8, string member)
    {
        var slices = new List<byte[]>();
        var reader = new Utf8JsonReader(utf8);
        reader.Read();
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var isLog = reader.ValueTextEquals(member);
            reader.Read();
            if (!isLog || reader.TokenType != JsonTokenType.StartArray)
            {
                reader.Skip();
                continue;
            }
            slices.Clear();
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                var start = (int)reader.TokenStartIndex;
                reader.Skip();
                slices.Add(utf8[start..(int)reader.BytesConsumed]);
            }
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
            byte[][] snapshot;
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
            AtomicFile.Write(Path, stream => WriteJoined(stream, snapshot));
            lock (gate)
            {
                savedChanges = Math.Max(savedChanges, version);
            }
        }
    }

    private void WriteJoined(Stream stream, byte[][] snapshot)
    {
        stream.Write(prefix);
        for (var i = 0; i < snapshot.Length; i++)
        {
            if (i > 0)
            {
                stream.WriteByte((byte)',');
            }
            stream.Write(snapshot[i]);
        }
        stream.Write(Suffix);
    }
}
