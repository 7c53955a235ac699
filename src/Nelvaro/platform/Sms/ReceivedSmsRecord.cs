using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Nelvaro.Platform;

/// <summary>
/// What the SMS listener has already taken in, kept in the data folder so that a restart delivers nothing twice. An
/// SMS is known by its id, sender and date together (the gateway's id alone repeats). Only the newest
/// <see cref="MaxKept"/> are kept one by one; anything not newer than the <see cref="Floor"/>, the date of the newest
/// one let go, counts as taken.
/// </summary>
public sealed class ReceivedSmsRecord
{
    public const string FileName = "sms-received.json";
    public const int MaxKept = 2000;
    public const string CorruptMarker = ".corrupt-";

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true };

    private readonly Dictionary<string, DateTimeOffset> taken = new(StringComparer.Ordinal);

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
    /// The record in <paramref name="path"/>; an absent file gives an empty record that does not exist yet, and an
    /// unreadable one is moved aside under a ".corrupt-" name, logged, and gives the same.
    /// </summary>
    public static ReceivedSmsRecord Read(string path, DateTime localNow)
    {
        var record = new ReceivedSmsRecord();
        if (!File.Exists(path))
        {
            return record;
        }
        try
        {
            var stored = JsonSerializer.Deserialize<Stored>(File.ReadAllBytes(path), Json) ?? throw new JsonException("the file holds null");
            record.Floor = stored.floor;
            foreach (var sms in stored.taken ?? [])
            {
                record.taken[Key(sms.id ?? "", sms.sender ?? "", sms.createdAt)] = sms.createdAt;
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
            taken = taken.Select(entry => Split(entry.Key, entry.Value)).OrderBy(sms => sms.createdAt).ToList(),
        };
        return JsonSerializer.SerializeToUtf8Bytes(stored, Json);
    }

    private void LetOldestGo()
    {
        foreach (var (key, createdAt) in taken.OrderBy(entry => entry.Value).Take(taken.Count - MaxKept).ToList())
        {
            taken.Remove(key);
            Floor = Floor is { } floor && floor > createdAt ? floor : createdAt;
        }
    }

    private static string KeyOf(IncomingSms sms) => Key(sms.Id, sms.Sender, sms.ReceivedAt);

    private static string Key(string id, string sender, DateTimeOffset createdAt) =>
        $"{id}\n{sender}\n{createdAt.UtcTicks.ToString(CultureInfo.InvariantCulture)}";

    private static StoredSms Split(string key, DateTimeOffset createdAt)
    {
        var parts = key.Split('\n');
        return new StoredSms { id = parts[0], sender = parts[1], createdAt = createdAt };
    }

    private static bool SetAside(string path, Exception reason, DateTime localNow)
    {
        var target = $"{path}{CorruptMarker}{localNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}";
        for (var n = 2; File.Exists(target); n++)
        {
            target = $"{path}{CorruptMarker}{localNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}-{n}";
        }
        try
        {
            File.Move(path, target);
            DevLog.Warn($"The record of received SMS {path} could not be read ({reason.Message}); it is kept as {target}, and the SMS the gateway holds now count as taken.");
            return true;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            DevLog.Warn($"The record of received SMS {path} could not be read ({reason.Message}) nor kept aside ({error.Message}); the SMS the gateway holds now count as taken, and the file is not overwritten.");
            return false;
        }
    }

    private sealed class Stored
    {
        [JsonInclude]
        public DateTimeOffset? floor;

        [JsonInclude]
        public List<StoredSms>? taken;
    }

    private sealed class StoredSms
    {
        [JsonInclude]
        public string? id;

        [JsonInclude]
        public string? sender;

        [JsonInclude]
        public DateTimeOffset createdAt;
    }
}
