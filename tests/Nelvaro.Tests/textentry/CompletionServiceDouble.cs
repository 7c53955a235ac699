using System.Collections.Concurrent;
using System.Text;
using System.Text.Json;
using Nelvaro.Tests.Platform;

namespace Nelvaro.Tests.TextEntry;

/// <summary>
/// The French completion service on 127.0.0.1: it takes the completion request, checks it as the real service
/// would (path, JSON headers, the body's members in order, "true" as a string), and answers with predictions in
/// the service's JSON form. A request that breaks a rule is answered 400 and noted in <see cref="Faults"/>.
/// An answer can be held back until the test lets it go, to make answers arrive late or out of order.
/// </summary>
public sealed class CompletionServiceDouble : IDisposable
{
    public const string Path = "/latest/completion/complete";

    private static readonly string[] BodyMembers = ["text", "languages", "correctTypoInPartialWord"];

    private readonly LoopbackHttpServer server;
    private readonly Func<string, IReadOnlyList<string>> complete;
    private readonly ConcurrentQueue<string> texts = new();
    private readonly ConcurrentQueue<string> faults = new();
    private readonly ConcurrentDictionary<string, ManualResetEventSlim> holds = new();

    public CompletionServiceDouble(Func<string, IReadOnlyList<string>> complete)
    {
        this.complete = complete;
        server = new LoopbackHttpServer(Answer);
    }

    public string Host => server.Url("");

    /// <summary>The sentences asked for, in the order the requests arrived.</summary>
    public IReadOnlyList<string> Texts => texts.ToArray();

    public IReadOnlyList<string> Faults => faults.ToArray();

    /// <summary>The answer for <paramref name="text"/> waits until the returned gate is set.</summary>
    public ManualResetEventSlim Hold(string text) => holds.GetOrAdd(text, _ => new ManualResetEventSlim(false));

    public void Dispose()
    {
        foreach (var gate in holds.Values)
        {
            gate.Set();
        }
        server.Dispose();
    }

    private LoopbackReply Answer(ReceivedRequest request)
    {
        var text = "";
        var fault = CheckHead(request) ?? CheckBody(request.Body, out text);
        if (fault != null)
        {
            faults.Enqueue(fault);
            return LoopbackReply.Text(fault, 400, "Bad Request");
        }
        texts.Enqueue(text);
        var predictions = complete(text).Select((word, rank) => new { text = word, score = 1f - rank / 10f, completionStartingIndex = 0, source = "completion" });
        var body = JsonSerializer.Serialize(new { text, languages = new[] { "fr" }, predictions });
        var reply = LoopbackReply.Raw(Encoding.UTF8.GetBytes(body), "application/json; charset=utf-8");
        return holds.TryGetValue(text, out var gate) ? reply.After(gate) : reply;
    }

    private static string? CheckHead(ReceivedRequest request)
    {
        if (request.Method != "POST" || request.Target != Path)
        {
            return $"expected POST {Path}, got {request.Method} {request.Target}";
        }
        if (!request.Values("Accept").SequenceEqual(["application/json"]) || !request.Values("Content-Type").SequenceEqual(["application/json"]))
        {
            return $"expected Accept and Content-Type application/json, got [{string.Join(", ", request.Values("Accept"))}] and [{string.Join(", ", request.Values("Content-Type"))}]";
        }
        return null;
    }

    private static string? CheckBody(byte[] body, out string text)
    {
        text = "";
        JsonElement root;
        try
        {
            root = JsonDocument.Parse(body).RootElement;
        }
        catch (JsonException error)
        {
            return $"the body is not JSON: {error.Message}";
        }
        if (root.ValueKind != JsonValueKind.Object || !root.EnumerateObject().Select(m => m.Name).SequenceEqual(BodyMembers))
        {
            return $"expected an object with {string.Join(", ", BodyMembers)} in this order, got {root.GetRawText()}";
        }
        if (root.GetProperty("text").ValueKind != JsonValueKind.String
            || root.GetProperty("languages").ValueKind != JsonValueKind.Array
            || root.GetProperty("languages").EnumerateArray().Any(l => l.ValueKind != JsonValueKind.String))
        {
            return $"text must be a string and languages an array of strings: {root.GetRawText()}";
        }
        var typo = root.GetProperty("correctTypoInPartialWord");
        if (typo.ValueKind != JsonValueKind.String || typo.GetString() != "true")
        {
            return $"correctTypoInPartialWord must be the string \"true\", got {typo.GetRawText()}";
        }
        if (!root.GetProperty("languages").EnumerateArray().Select(l => l.GetString()).SequenceEqual(["fr"]))
        {
            return $"expected the languages [\"fr\"], got {root.GetProperty("languages").GetRawText()}";
        }
        text = root.GetProperty("text").GetString()!;
        return null;
    }
}
