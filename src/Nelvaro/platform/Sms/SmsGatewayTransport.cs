using System.Globalization;
using System.Net;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Nelvaro.Platform;

/// <summary>
/// SMS through the user's Android phone running "SMS Gateway for Android" in local-server mode, over its HTTP API
/// with Basic auth: <c>POST /message</c> sends, <c>GET /inbox?type=SMS</c> lists what the phone received. The login
/// goes only where <see cref="TransportPolicy"/> lets it. Numbers leave in E.164 form; one that cannot be read is
/// refused before any request. Every answer is bounded in size, and one that makes no sense is logged, never thrown.
/// An inbox too large for its bound is read again in smaller pages, so that one message too large by itself is
/// skipped (and logged) instead of keeping every other one out.
/// Each operation takes the gateway as it is when the operation begins, so a gateway changed on the settings screen
/// serves the next one without a restart.
/// </summary>
public sealed class SmsGatewayTransport : ISmsTransport
{
    public const string SendPath = "/message";
    public const string CheckPath = "/inbox?type=SMS&limit=1";

    /// <summary>How many of the newest received messages each poll reads.</summary>
    public const int InboxLimit = 500;

    /// <summary>Enough for the 500 longest texts the inbox may list; also the bound of each smaller page.</summary>
    public const long MaxInboxBytes = 4L * 1024 * 1024;

    private const long MaxSendAnswerBytes = 64 * 1024;

    private readonly Func<SmsGateway> current;
    private readonly HttpService http;
    private readonly TimeSpan timeout;
    private readonly Func<string, CancellationToken, Task<IPAddress[]>>? resolve;

    /// <summary>
    /// How many messages the last read skipped: a message is logged when it is first skipped, not at every poll,
    /// nor again when a newer SMS moves it down the inbox.
    /// </summary>
    private int skippedBefore;

    public SmsGatewayTransport(SmsGateway gateway, HttpService http, TimeSpan timeout, Func<string, CancellationToken, Task<IPAddress[]>>? resolve = null)
        : this(() => gateway, http, timeout, resolve)
    {
    }

    public SmsGatewayTransport(Func<SmsGateway> current, HttpService http, TimeSpan timeout, Func<string, CancellationToken, Task<IPAddress[]>>? resolve = null)
    {
        this.current = current;
        this.http = http;
        this.timeout = timeout;
        this.resolve = resolve;
    }

    public bool IsConfigured => current().IsConfigured;

    public async Task<TransportResult> CheckAsync(CancellationToken cancel)
    {
        var gateway = current();
        if (await RefusalAsync(gateway, cancel) is { } refused)
        {
            return refused;
        }
        var answer = await ExchangeAsync(gateway, "GET", gateway.Url(CheckPath), null, MaxSendAnswerBytes, cancel);
        return answer.ResponseCode switch
        {
            200 => TransportResult.Sent("the gateway answers"),
            _ => Failed(gateway, answer, "the check"),
        };
    }

    public async Task<TransportResult> SendAsync(string number, string text, CancellationToken cancel)
    {
        var gateway = current();
        if (PhoneNumbers.ToE164(number) is not { } e164)
        {
            return Logged(gateway, TransportOutcome.Rejected, $"'{number}' cannot be read as a phone number; nothing was sent");
        }
        if (await RefusalAsync(gateway, cancel) is { } refused)
        {
            return refused;
        }
        var body = new JsonObject
        {
            ["textMessage"] = new JsonObject { ["text"] = text },
            ["phoneNumbers"] = new JsonArray(e164),
        };
        var answer = await ExchangeAsync(gateway, "POST", gateway.Url(SendPath), Encoding.UTF8.GetBytes(body.ToJsonString()), MaxSendAnswerBytes, cancel);
        if (answer.ResponseCode == 202)
        {
            return TransportResult.Sent(StateOf(gateway, answer));
        }
        return answer is { ResponseCode: 0, BodyHandedOver: true }
            ? Logged(gateway, TransportOutcome.MayHaveLeft, $"the SMS to {e164}: the gateway was given the whole request and never answered ({answer.Error})")
            : Failed(gateway, answer, $"the SMS to {e164}");
    }

    public async Task<IReadOnlyList<IncomingSms>?> FetchReceivedAsync(CancellationToken cancel)
    {
        var gateway = current();
        if (await RefusalAsync(gateway, cancel) is not null)
        {
            return null;
        }
        var skipped = new List<int>();
        var received = await FetchPageAsync(gateway, 0, InboxLimit, skipped, cancel);
        if (received == null)
        {
            return null;
        }
        TellSkipped(gateway, skipped);
        return received.OrderBy(sms => sms.ReceivedAt).ToList();
    }

    /// <summary>
    /// The messages at the places <paramref name="offset"/> to <paramref name="offset"/> + <paramref name="limit"/> of
    /// the inbox, newest first. A page too large for its bound is read as two halves, down to one message, which is
    /// then skipped and its place added to <paramref name="skipped"/>. Null when the gateway cannot be read now.
    /// </summary>
    private async Task<List<IncomingSms>?> FetchPageAsync(SmsGateway gateway, int offset, int limit, List<int> skipped, CancellationToken cancel)
    {
        var answer = await ExchangeAsync(gateway, "GET", gateway.Url(InboxPage(offset, limit)), null, MaxInboxBytes, cancel);
        if (IsTooLarge(answer))
        {
            if (limit == 1)
            {
                skipped.Add(offset);
                return [];
            }
            var half = limit / 2;
            var newer = await FetchPageAsync(gateway, offset, half, skipped, cancel);
            var older = newer == null ? null : await FetchPageAsync(gateway, offset + half, limit - half, skipped, cancel);
            return older == null ? null : [.. newer!, .. older];
        }
        if (answer.ResponseCode != 200 || answer.Result != HttpRequestResult.Success)
        {
            Failed(gateway, answer, "the list of received SMS");
            return null;
        }
        return SmsInbox.Read(answer.Body, gateway.ToString())?.ToList();
    }

    private static string InboxPage(int offset, int limit) =>
        $"/inbox?type=SMS&limit={limit.ToString(CultureInfo.InvariantCulture)}" + (offset == 0 ? "" : $"&offset={offset.ToString(CultureInfo.InvariantCulture)}");

    private static bool IsTooLarge(HttpOutcome answer) =>
        answer.ResponseCode == 200 && answer.Result == HttpRequestResult.DataProcessingError
        && answer.Error?.StartsWith(HttpService.TooLarge, StringComparison.Ordinal) == true;

    private void TellSkipped(SmsGateway gateway, List<int> skipped)
    {
        if (skipped.Count == skippedBefore)
        {
            return;
        }
        skippedBefore = skipped.Count;
        var places = string.Join(", ", skipped.Select(offset => (offset + 1).ToString(CultureInfo.InvariantCulture)));
        DevLog.Warn(skipped.Count == 0
            ? $"SMS through {gateway}: the received SMS can be read whole again."
            : $"SMS through {gateway}: {skipped.Count} received message(s) larger than {MaxInboxBytes.ToString(CultureInfo.InvariantCulture)} bytes by itself (place {places} of the inbox, newest first) cannot be read and are skipped; the others are read.");
    }

    private async Task<TransportResult?> RefusalAsync(SmsGateway gateway, CancellationToken cancel)
    {
        if (!gateway.IsConfigured)
        {
            return new TransportResult(TransportOutcome.NotConfigured, "No SMS gateway is configured");
        }
        var refusal = await TransportPolicy.BasicAuthRefusalAsync(gateway.Address, cancel, resolve);
        return refusal == null ? null : Logged(gateway, TransportOutcome.Insecure, $"the login is not sent to {gateway}: {refusal}") with { Refusal = TransportRefusal.PasswordInClear };
    }

    private Task<HttpOutcome> ExchangeAsync(SmsGateway gateway, string method, string url, byte[]? body, long maxAnswerBytes, CancellationToken cancel)
    {
        var login = Convert.ToBase64String(Encoding.UTF8.GetBytes($"{gateway.User}:{gateway.Password}"));
        var headers = new[] { new KeyValuePair<string, string>("Authorization", $"Basic {login}") };
        var request = new OutgoingHttpRequest(method, url, body, body == null ? null : "application/json", headers, timeout, maxAnswerBytes, carriesCredential: true);
        return http.ExchangeAsync(request, cancel);
    }

    private static TransportResult Failed(SmsGateway gateway, HttpOutcome answer, string what)
    {
        var (outcome, why) = answer.ResponseCode switch
        {
            0 => (TransportOutcome.Unreachable, answer.Error ?? "no answer"),
            401 or 403 => (TransportOutcome.LoginRefused, "the gateway refused the user or the password"),
            400 or 409 or 413 or 422 => (TransportOutcome.Rejected, $"the gateway refused it ({answer.ResponseCode}): {MessageOf(answer)}"),
            >= 500 => (TransportOutcome.Unreachable, $"the gateway failed ({answer.ResponseCode}: {MessageOf(answer)})"),
            _ => (TransportOutcome.Unreachable, $"what answers there is not the gateway ({answer.ResponseCode}: {MessageOf(answer)})"),
        };
        return Logged(gateway, outcome, $"{what}: {why}");
    }

    private static TransportResult Logged(SmsGateway gateway, TransportOutcome outcome, string why)
    {
        var detail = $"SMS through {gateway}, {why}";
        DevLog.Warn(detail);
        return new TransportResult(outcome, detail);
    }

    /// <summary>The gateway's own words in an error answer, <c>{"message": ...}</c>, or a short part of what came.</summary>
    private static string MessageOf(HttpOutcome answer)
    {
        try
        {
            if (JsonNode.Parse(answer.Body) is JsonObject { } json && json["message"] is JsonValue message && message.TryGetValue<string>(out var text))
            {
                return text;
            }
        }
        catch (JsonException)
        {
        }
        // Reached by an empty body, which does not parse, by text that is not JSON, and by JSON
        // without a string message.
        return answer.Body.Length == 0 ? answer.Error ?? "no text" : $"an answer that is not the gateway's: {Shortened(answer.Body)}";
    }

    private static string StateOf(SmsGateway gateway, HttpOutcome answer)
    {
        try
        {
            if (JsonNode.Parse(answer.Body) is JsonObject json && json["id"] is JsonValue id && id.TryGetValue<string>(out var idText))
            {
                var state = json["state"] is JsonValue s && s.TryGetValue<string>(out var stateText) ? stateText : "no state";
                return $"taken by the gateway as {idText} ({state})";
            }
        }
        catch (JsonException)
        {
        }
        DevLog.Warn($"SMS through {gateway}: taken (202), but its answer is not the gateway's: {Shortened(answer.Body)}");
        return "taken by the gateway";
    }

    private static string Shortened(byte[] body)
    {
        // Cuts at 120 bytes, not characters, so a multi-byte letter at the edge may turn into a
        // replacement character. Line breaks become spaces to keep the log entry on one line.
        var text = Encoding.UTF8.GetString(body, 0, Math.Min(body.Length, 120)).ReplaceLineEndings(" ");
        return body.Length > 120 ? text + "…" : text;
    }
}
