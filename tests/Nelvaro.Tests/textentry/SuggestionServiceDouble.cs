using System.Collections.Concurrent;
using System.Text;
using System.Xml.Linq;
using Nelvaro.Tests.Platform;

namespace Nelvaro.Tests.TextEntry;

/// <summary>
/// The search-suggestion service on 127.0.0.1: it takes the toolbar query, checks it (path, the keys output, hl
/// and q, a properly URL-encoded q) and answers the XML the real service sends, one "suggestion" element with a
/// "data" attribute per suggested search, in the order given. A request that breaks a rule is answered 400 and
/// noted in <see cref="Faults"/>. An answer can be held back until the test lets it go.
/// </summary>
public sealed class SuggestionServiceDouble : IDisposable
{
    public const string Path = "/complete/search";

    private const string UrlSafe = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789-_.~%+";

    private readonly LoopbackHttpServer server;
    private readonly Func<string, IReadOnlyList<string>> suggest;
    private readonly ConcurrentQueue<string> queries = new();
    private readonly ConcurrentQueue<string> faults = new();
    private readonly ConcurrentDictionary<string, ManualResetEventSlim> holds = new();

    public SuggestionServiceDouble(Func<string, IReadOnlyList<string>> suggest)
    {
        this.suggest = suggest;
        server = new LoopbackHttpServer(Answer);
    }

    public string Host => server.Url("");

    /// <summary>The decoded values of q, in the order the requests arrived.</summary>
    public IReadOnlyList<string> Queries => queries.ToArray();

    public IReadOnlyList<string> Faults => faults.ToArray();

    public ManualResetEventSlim Hold(string query) => holds.GetOrAdd(query, _ => new ManualResetEventSlim(false));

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
        var fault = Check(request, out var query);
        if (fault != null)
        {
            faults.Enqueue(fault);
            return LoopbackReply.Text(fault, 400, "Bad Request");
        }
        queries.Enqueue(query);
        var xml = new XDocument(new XDeclaration("1.0", null, null), new XElement("toplevel",
            suggest(query).Select(data => new XElement("CompleteSuggestion", new XElement("suggestion", new XAttribute("data", data))))));
        var reply = LoopbackReply.Raw(Encoding.UTF8.GetBytes(xml.Declaration + xml.ToString(SaveOptions.DisableFormatting)), "text/xml; charset=UTF-8");
        return holds.TryGetValue(query, out var gate) ? reply.After(gate) : reply;
    }

    private static string? Check(ReceivedRequest request, out string query)
    {
        query = "";
        var parts = request.Target.Split('?', 2);
        if (request.Method != "GET" || parts[0] != Path || parts.Length < 2)
        {
            return $"expected GET {Path}?…, got {request.Method} {request.Target}";
        }
        var pairs = parts[1].Split('&').Select(pair => pair.Split('=', 2)).ToList();
        if (pairs.Any(pair => pair.Length != 2) || !pairs.Select(pair => pair[0]).SequenceEqual(["output", "hl", "q"]))
        {
            return $"expected the keys output, hl and q, got '{parts[1]}'";
        }
        if (pairs[0][1] != "toolbar" || pairs[1][1] != "be-NL")
        {
            return $"expected output=toolbar&hl=be-NL, got '{parts[1]}'";
        }
        if (pairs[2][1].Any(c => !UrlSafe.Contains(c)))
        {
            return $"q is not URL-encoded: '{pairs[2][1]}'";
        }
        query = Uri.UnescapeDataString(pairs[2][1].Replace('+', ' '));
        return null;
    }
}
