using System.Text;
using System.Xml.Linq;
using Nelvaro.Tests.Platform;

namespace Nelvaro.Tests.TextEntry;

/// <summary>
/// The search-suggestion service: it checks the toolbar query (path, the keys output, hl and q, a properly
/// URL-encoded q) and answers the XML the real service sends, one "suggestion" element with a "data" attribute per
/// suggested search, in the order given.
/// </summary>
public sealed class SuggestionServiceDouble : LoopbackServiceDouble
{
    public const string Path = "/complete/search";

    private const string UrlSafe = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789-_.~%+";

    private readonly Func<string, IReadOnlyList<string>> suggest;

    public SuggestionServiceDouble(Func<string, IReadOnlyList<string>> suggest) => this.suggest = suggest;

    /// <summary>The decoded values of q, in the order the requests arrived.</summary>
    public IReadOnlyList<string> Queries => Asked;

    protected override LoopbackReply Answer(string sentence)
    {
        var xml = new XDocument(new XDeclaration("1.0", null, null), new XElement("toplevel",
            suggest(sentence).Select(data => new XElement("CompleteSuggestion", new XElement("suggestion", new XAttribute("data", data))))));
        return LoopbackReply.Raw(Encoding.UTF8.GetBytes(xml.Declaration + xml.ToString(SaveOptions.DisableFormatting)), "text/xml; charset=UTF-8");
    }

    protected override string? Check(ReceivedRequest request, out string query)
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
