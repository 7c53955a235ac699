using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Nelvaro.Platform;

/// <summary>
/// What the SMS listener has already taken in, kept in the data folder so that a restart delivers nothing twice. An
/// SMS is known by its id, sender and date together (the gateway's id alone repeats). Only the newest
/// <see cref="MaxKept"/> are kept one by one; anything not newer than the <see cref="Floor"/>, the date of the newest
/// one let go, counts as taken.
/// A file that is not this record (not JSON, a member missing, renamed or of the wrong kind, a null entry) is never
/// read as a part of it, which would hand SMS over again: it is kept aside and the listener starts afresh.
/// </summary>
public sealed class ReceivedSmsRecord
{
    public const string FileName = "sms-received.json";
    public const int MaxKept = 2000;
    public const string CorruptMarker = ".corrupt-";

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true };

    private readonly Dictionary<(string Id, string Sender, long UtcTicks), DateTimeOffset> taken = new();

    /// <summary>Whether the record was read from a file or written once: without it, no SMS was ever taken in.</summary>
    public bool Exists { get; private set; }

    public DateTimeOffset? Floor { get; private set; }

    /// <summary>False when an unreadable file could not be moved aside: writing over it would lose it.</summary>
    public bool MayWrite { get; private set; } = true;

    public bool IsTaken(IncomingSms sms) => (Floor is { } floor && sms.ReceivedAt <= floor) || taken.ContainsKey(KeyOf(sms));

    public void Take(IncomingSms sms)
    {
        taken[KeyOf(sms)] = sms.ReceivedAt;
        Exists = true;
        if (taken.Count > MaxKept)
        {
            LetOldestGo();
        }
    }

    /// <summary>Marks that the listener has begun, even when it took nothing in.</summary>
    public void MarkBegun() => Exists = true;

    /// <summary>
    /// The record in <paramref name="path"/>. An absent or empty file gives an empty record that does not exist yet;
    /// one that is not the record is moved aside under a ".corrupt-" name, logged, and gives the same, so that the
    /// listener starts as on its first start: what the phone holds from before counts as taken.
    /// </summary>
    public static ReceivedSmsRecord Read(string path, DateTime localNow)
    {
        var record = new ReceivedSmsRecord();
        try
        {
            if (!File.Exists(path) || new FileInfo(path).Length == 0)
            {
                return record;
            }
            var stored = JsonSerializer.Deserialize<Stored>(File.ReadAllBytes(path), Json);
            if (FindProblem(stored) is { } problem)
            {
                throw new NotTheRecordException(problem);
            }
            record.Floor = stored!.floor;
            foreach (var sms in stored.taken!)
            {
                record.taken[(sms!.id!, sms.sender!, sms.createdAt!.Value.UtcTicks)] = sms.createdAt.Value;
            }
            record.Exists = true;
            return record;
        }
        catch (Exception error) when (error is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            record.MayWrite = SetAside(path, error, localNow);
            return record;
        }
    }

    public byte[] ToBytes()
    {
        var stored = new Stored
        {
            floor = Floor,
            taken = taken.Select(entry => new StoredSms { id = entry.Key.Id, sender = entry.Key.Sender, createdAt = entry.Value })
                .OrderBy(sms => sms.createdAt).ToList<StoredSms?>(),
        };
        return JsonSerializer.SerializeToUtf8Bytes(stored, Json);
    }

    /// <summary>What makes the parsed file something else than the record, in our own words; null when it is the record.</summary>
    private static string? FindProblem(Stored? stored)
    {
        if (stored == null)
        {
            return "it holds null";
        }
        if (stored.taken == null)
        {
            return "its member taken is missing or null";
        }
        foreach (var sms in stored.taken)
        {
            var problem = sms switch
            {
                null => "its member taken holds null where an entry stands",
                { id: null or "" } => "an entry of taken has no id",
                { sender: null or "" } => "an entry of taken has no sender",
                { createdAt: null } => "an entry of taken has no createdAt",
                _ => null,
            };
            if (problem != null)
            {
                return problem;
            }
        }
        return null;
    }

    private void LetOldestGo()
    {
        foreach (var (key, createdAt) in taken.OrderBy(entry => entry.Value).Take(taken.Count - MaxKept).ToList())
        {
            taken.Remove(key);
            Floor = Floor is { } floor && floor > createdAt ? floor : createdAt;
        }
    }

    private static (string, string, long) KeyOf(IncomingSms sms) => (sms.Id, sms.Sender, sms.ReceivedAt.UtcTicks);

    /// <summary>Where the file stops being the record, for the log: never the parser's own message, which may quote it.</summary>
    private static string WhereItBreaks(Exception reason) => reason switch
    {
        NotTheRecordException shape => shape.Problem,
        JsonException { LineNumber: { } line, BytePositionInLine: { } position } =>
            $"it breaks at line {(line + 1).ToString(CultureInfo.InvariantCulture)}, byte {(position + 1).ToString(CultureInfo.InvariantCulture)}",
        JsonException => "it is not the record",
        _ => reason.Message,
    };

    private static bool SetAside(string path, Exception error, DateTime localNow)
    {
        var reason = WhereItBreaks(error);
        var target = $"{path}{CorruptMarker}{localNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}";
        for (var n = 2; File.Exists(target); n++)
        {
            target = $"{path}{CorruptMarker}{localNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}-{n}";
        }
        try
        {
            File.Move(path, target);
            DevLog.Warn($"The record of received SMS {path} could not be read ({reason}); it is kept as {target}, and listening starts afresh: the SMS the phone received before this start count as taken.");
            return true;
        }
        catch (Exception moving) when (moving is IOException or UnauthorizedAccessException)
        {
            DevLog.Warn($"The record of received SMS {path} could not be read ({reason}) nor kept aside ({moving.Message}); listening starts afresh without it, and the file is not overwritten.");
            return false;
        }
    }

    private sealed class Stored
    {
        [JsonInclude]
        public DateTimeOffset? floor;

        [JsonInclude]
        public List<StoredSms?>? taken;
    }

    private sealed class StoredSms
    {
        [JsonInclude]
        public string? id;

        [JsonInclude]
        public string? sender;

        [JsonInclude]
        public DateTimeOffset? createdAt;
    }

    /// <summary>A file that is valid JSON but not the record; <see cref="Problem"/> is our own wording, never the file's.</summary>
    private sealed class NotTheRecordException(string problem) : JsonException(problem)
    {
        public string Problem { get; } = problem;
    }
}
