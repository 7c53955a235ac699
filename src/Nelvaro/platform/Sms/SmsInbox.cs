/*
 * Turns the raw inbox answer into IncomingSms records, oldest first. Read gives up on the whole
 * answer when it is not a JSON array; otherwise it passes each element to Entry, which takes the
 * fields through Text and gives null for an element it cannot use. No state is kept between calls.
 */
using System.Globalization;
using System.Text.Json;

namespace Nelvaro.Platform;

/// <summary>
/// Reads the gateway's list of received messages: a JSON array of <c>{"id","sender","contentPreview","createdAt"}</c>,
/// where the preview of an SMS is its whole text. An answer that is no such array gives null; an entry that lacks a
/// field is left out; both are logged.
/// </summary>
public static class SmsInbox
{
    public static IReadOnlyList<IncomingSms>? Read(byte[] body, string source)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(body);
        }
        catch (JsonException error)
        {
            DevLog.Warn($"The received SMS of {source} could not be read: not JSON ({error.Message})");
            return null;
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Array)
            {
                DevLog.Warn($"The received SMS of {source} could not be read: a {document.RootElement.ValueKind} instead of a list");
                return null;
            }
            var messages = new List<IncomingSms>();
            var skipped = 0;
            foreach (var entry in document.RootElement.EnumerateArray())
            {
                if (Entry(entry) is { } sms)
                {
                    messages.Add(sms);
                }
                else
                {
                    skipped++;
                }
            }
            if (skipped > 0)
            {
                DevLog.Warn($"{skipped} of the received SMS of {source} lack an id, a sender, a text or a date, and are left out");
            }
            // The sort is stable, so SMS of the same instant keep the gateway's order. Entries of
            // 10:05 and 10:01 come out as 10:01, 10:05, and SmsListener raises them in that order.
            return messages.OrderBy(m => m.ReceivedAt).ToList();
        }
    }

    private static IncomingSms? Entry(JsonElement entry)
    {
        // The object test must come first, since TryGetProperty throws on any other kind. An empty
        // text is accepted, but not an empty id or sender, which ReceivedSmsRecord builds its key
        // from. A date without an offset is read as UTC: 10:00 is 10:00 UTC, while 10:00+02:00 is
        // 08:00 UTC.
        if (entry.ValueKind != JsonValueKind.Object
            || Text(entry, "id") is not { Length: > 0 } id
            || Text(entry, "sender") is not { Length: > 0 } sender
            || Text(entry, "contentPreview") is not { } text
            || Text(entry, "createdAt") is not { } created
            || !DateTimeOffset.TryParse(created, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var receivedAt))
        {
            return null;
        }
        return new IncomingSms(id, sender, text, receivedAt);
    }

    /// <summary>
    /// A value of another kind counts as missing: an id sent as the number 17 gives null.
    /// </summary>
    private static string? Text(JsonElement entry, string name) =>
        entry.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;
}
