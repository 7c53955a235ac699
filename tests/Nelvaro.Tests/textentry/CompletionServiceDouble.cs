/*
 * Stands in for the completion service over loopback HTTP, so that tests can see exactly what the
 * app sends. For a request, Check returns null and the sentence when all is right, or a text that
 * describes the first mismatch; Answer then turns the sentence into a reply through the function
 * given to the constructor.
 */
using System.Text;
using System.Text.Json;
using Nelvaro.Tests.Platform;

namespace Nelvaro.Tests.TextEntry;

/// <summary>
/// The French completion service: it checks the completion request (path, JSON headers, the body's members in
/// order, "true" as a string) and answers with predictions in the service's JSON form.
/// </summary>
public sealed class CompletionServiceDouble : LoopbackServiceDouble
{
    public const string Path = "/latest/completion/complete";

    /// <summary>
    /// The order matters, because CheckBody compares the member names as a sequence.
    /// </summary>
    private static readonly string[] BodyMembers = ["text", "languages", "correctTypoInPartialWord"];

    private readonly Func<string, IReadOnlyList<string>> complete;

    public CompletionServiceDouble(Func<string, IReadOnlyList<string>> complete) => this.complete = complete;

    /// <summary>The sentences asked for, in the order the requests arrived.</summary>
    public IReadOnlyList<string> Texts => Asked;

    protected override string? Check(ReceivedRequest request, out string sentence)
    {
        sentence = "";
        // The body is looked at only when the head is right; otherwise the sentence stays empty.
        return CheckHead(request) ?? CheckBody(request.Body, out sentence);
    }

    protected override LoopbackReply Answer(string sentence)
    {
        // Scores fall by 0.1 per rank, so the first word gets 1 and the second 0.9.
        var predictions = complete(sentence).Select((word, rank) => new { text = word, score = 1f - rank / 10f, completionStartingIndex = 0, source = "completion" });
        var body = JsonSerializer.Serialize(new { text = sentence, languages = new[] { "fr" }, predictions });
        return LoopbackReply.Raw(Encoding.UTF8.GetBytes(body), "application/json; charset=utf-8");
    }

    private static string? CheckHead(ReceivedRequest request)
    {
        if (request.Method != "POST" || request.Target != Path)
        {
            return $"expected POST {Path}, got {request.Method} {request.Target}";
        }
        // Each header must occur once with exactly this value; a content type with a charset added
        // is refused.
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
        // Once the names match, the GetProperty calls below cannot miss a member.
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
        // A JSON true without quotes is refused, since the service wants a string.
        if (typo.ValueKind != JsonValueKind.String || typo.GetString() != "true")
        {
            return $"correctTypoInPartialWord must be the string \"true\", got {typo.GetRawText()}";
        }
        // The kinds were checked above, so GetString meets only strings here.
        if (!root.GetProperty("languages").EnumerateArray().Select(l => l.GetString()).SequenceEqual(["fr"]))
        {
            return $"expected the languages [\"fr\"], got {root.GetProperty("languages").GetRawText()}";
        }
        // The sentence is handed out only after every check has passed, and it may be empty.
        text = root.GetProperty("text").GetString()!;
        return null;
    }
}
