using System.Collections.Concurrent;
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Nelvaro.Platform;
using Nelvaro.Tests.Platform;

namespace Nelvaro.Tests;

/// <summary>How the gateway double answers.</summary>
public enum GatewayBehaviour
{
    /// <summary>As the phone app does: 202 for a good SMS, 400 for a bad body, 401 for a wrong login.</summary>
    Normal,

    /// <summary>Holds every connection open without a word.</summary>
    Hangs,

    /// <summary>Answers 200 with a text that is not the gateway's JSON.</summary>
    Nonsense,

    /// <summary>Answers 500, as a phone app in trouble.</summary>
    Failing,

    /// <summary>Answers questions as <see cref="Normal"/>, but takes each SMS to send and then never answers.</summary>
    TakesThenHangs,
}

/// <summary>One SMS the gateway double accepted, with the test clock's time when it arrived.</summary>
public sealed record SentSms(string Number, string Text, double At);

/// <summary>
/// The local-server API of the phone's SMS gateway on 127.0.0.1: it checks the Basic auth (<see cref="User"/>,
/// <see cref="Password"/>) and the body of <c>POST /message</c> as the phone app does (numbers in E.164, a text that is
/// not empty), answers 202, 400 or 401,
/// records each accepted SMS with the clock's time, and serves <c>GET /inbox</c> (newest first, with its
/// <c>limit</c> and <c>offset</c>) from what the test puts in it.
/// </summary>
public sealed class SmsGatewayDouble : IDisposable
{
    public const string User = "sms";
    public const string Password = "gateway-secret-3170";

    private readonly LoopbackHttpServer http;
    private readonly IClock? clock;
    private readonly ConcurrentQueue<SentSms> sent = new();
    private readonly List<IncomingSms> inbox = new();
    private int nextId;

    public SmsGatewayDouble(IClock? clock = null, int port = 0)
    {
        this.clock = clock;
        http = new LoopbackHttpServer(Answer, port);
    }

    public string Address => $"http://127.0.0.1:{http.Port}";

    public int Port => http.Port;

    public GatewayBehaviour Behaviour { get; set; } = GatewayBehaviour.Normal;

    /// <summary>How requests to send are answered, when set; the other requests (the check, the inbox) follow <see cref="Behaviour"/>.</summary>
    public GatewayBehaviour? SendBehaviour { get; set; }

    public IReadOnlyList<SentSms> Sent => sent.ToArray();

    public IReadOnlyList<ReceivedRequest> Requests => http.Requests;

    /// <summary>Puts an SMS in the phone's inbox, as if it had just been received; returns it as the inbox lists it.</summary>
    public IncomingSms Receive(string sender, string text, DateTimeOffset at, string? id = null)
    {
        var sms = new IncomingSms(id ?? $"in-{Interlocked.Increment(ref nextId)}", sender, text, at);
        lock (inbox)
        {
            inbox.Add(sms);
        }
        return sms;
    }

    public void Dispose() => http.Dispose();

    private LoopbackReply Answer(ReceivedRequest request)
    {
        var isSend = request.Method == "POST" && request.Target.Split('?')[0] is "/message" or "/messages";
        switch (isSend ? SendBehaviour ?? Behaviour : Behaviour)
        {
            case GatewayBehaviour.Hangs:
                return LoopbackReply.Silence;
            case GatewayBehaviour.Nonsense:
                return LoopbackReply.Text("<html>router login</html>");
            case GatewayBehaviour.Failing:
                return LoopbackReply.Json("""{"message":"internal error"}""", 500, "Internal Server Error");
        }
        if (!IsAuthorized(request))
        {
            return LoopbackReply.Json("""{"message":"Unauthorized"}""", 401, "Unauthorized");
        }
        var path = request.Target.Split('?')[0];
        return (request.Method, path) switch
        {
            ("POST", "/message" or "/messages") when Behaviour == GatewayBehaviour.TakesThenHangs => Take(request),
            ("POST", "/message" or "/messages") => Send(request),
            ("GET", "/inbox") => Inbox(request),
            _ => LoopbackReply.Json("""{"message":"Not Found"}""", 404, "Not Found"),
        };
    }

    private static bool IsAuthorized(ReceivedRequest request)
    {
        var expected = "Basic " + Convert.ToBase64String(Encoding.UTF8.GetBytes($"{User}:{Password}"));
        return request.Values("Authorization") is [var given] && given == expected;
    }

    private LoopbackReply Send(ReceivedRequest request)
    {
        if (Parse(request.Body) is not { } message)
        {
            return LoopbackReply.Json("""{"message":"invalid request body"}""", 400, "Bad Request");
        }
        if (message.Text.Length == 0)
        {
            return LoopbackReply.Json("""{"message":"text is empty"}""", 400, "Bad Request");
        }
        var (numbers, text) = message;
        var at = clock?.Now ?? 0;
        foreach (var number in numbers)
        {
            sent.Enqueue(new SentSms(number, text, at));
        }
        var id = $"out-{Interlocked.Increment(ref nextId)}";
        var recipients = new JsonArray(numbers.Select(n => (JsonNode)new JsonObject { ["phoneNumber"] = n, ["state"] = "Pending", ["error"] = null }).ToArray());
        var answer = new JsonObject
        {
            ["id"] = id, ["deviceId"] = "double", ["state"] = "Pending", ["isHashed"] = false, ["isEncrypted"] = false,
            ["textMessage"] = new JsonObject { ["text"] = text }, ["recipients"] = recipients,
        };
        return LoopbackReply.Json(answer.ToJsonString(), 202, "Accepted");
    }

    /// <summary>Records the SMS of a good request, as the phone takes it, and gives no answer.</summary>
    private LoopbackReply Take(ReceivedRequest request)
    {
        var reply = Send(request);
        return reply.Code == 202 ? LoopbackReply.Silence : reply;
    }

    /// <summary>The numbers and the text of a send request, or null when the phone app would answer 400.</summary>
    private static (List<string> Numbers, string Text)? Parse(byte[] body)
    {
        try
        {
            if (JsonNode.Parse(body) is not JsonObject json
                || json["textMessage"]?["text"] is not JsonValue textValue || !textValue.TryGetValue<string>(out var text)
                || json["phoneNumbers"] is not JsonArray { Count: > 0 } numbers)
            {
                return null;
            }
            var list = numbers.Select(n => n is JsonValue v && v.TryGetValue<string>(out var s) ? s : null).ToList();
            return list.All(n => n is ['+', ..] && n.Skip(1).All(char.IsAsciiDigit)) ? (list.Select(n => n!).ToList(), text) : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private LoopbackReply Inbox(ReceivedRequest request)
    {
        var query = request.Target.Contains('?') ? request.Target[(request.Target.IndexOf('?') + 1)..] : "";
        int? Number(string name) =>
            query.Split('&').Select(p => p.Split('=')).Where(p => p.Length == 2 && p[0] == name).Select(p => (int?)int.Parse(p[1], CultureInfo.InvariantCulture)).FirstOrDefault();
        var limit = Number("limit") ?? 50;
        var offset = Number("offset") ?? 0;
        List<IncomingSms> held;
        lock (inbox)
        {
            held = inbox.OrderByDescending(m => m.ReceivedAt).Skip(offset).Take(limit).ToList();
        }
        var list = new JsonArray(held.Select(m => (JsonNode)new JsonObject
        {
            ["id"] = m.Id, ["type"] = "SMS", ["sender"] = m.Sender, ["recipient"] = null, ["simNumber"] = 1,
            ["contentPreview"] = m.Text, ["createdAt"] = m.ReceivedAt.ToString("yyyy-MM-dd'T'HH:mm:ss.fffzzz", CultureInfo.InvariantCulture),
        }).ToArray());
        return LoopbackReply.Json(list.ToJsonString()).With("X-Total-Count", held.Count.ToString(CultureInfo.InvariantCulture));
    }
}
