namespace Nelvaro.Platform;

/// <summary>
/// Turns a request into the client's message. A header the caller sets replaces any default of the same name,
/// so that the wire carries exactly one of each, Content-Type included. The body marks <see cref="BodyHandOver"/> once
/// it is out.
/// </summary>
internal static class HttpMessageBuilder
{
    public static HttpRequestMessage Build(OutgoingHttpRequest request, Uri uri, BodyHandOver handOver)
    {
        var message = new HttpRequestMessage(new HttpMethod(request.Method), uri);
        if (request.Body != null)
        {
            message.Content = new WatchedContent(request.Body, handOver);
            if (!string.IsNullOrEmpty(request.ContentType))
            {
                message.Content.Headers.TryAddWithoutValidation("Content-Type", request.ContentType);
            }
        }
        foreach (var (name, value) in request.Headers)
        {
            if (!TryAdd(message, name, value))
            {
                DevLog.Warn($"Header '{name}' was not sent with {request.Method} {request.Url}: it belongs to a body and the request has none");
            }
        }
        return message;
    }

    private static readonly HashSet<string> ContentHeaders = new(StringComparer.OrdinalIgnoreCase)
    {
        "Allow", "Content-Disposition", "Content-Encoding", "Content-Language", "Content-Length",
        "Content-Location", "Content-MD5", "Content-Range", "Content-Type", "Expires", "Last-Modified",
    };

    /// <summary>Whether the header describes a body, so that it goes with the content rather than the request.</summary>
    public static bool IsContentHeader(string name) => ContentHeaders.Contains(name);

    private static bool TryAdd(HttpRequestMessage message, string name, string value)
    {
        if (!ContentHeaders.Contains(name))
        {
            message.Headers.Remove(name);
            return message.Headers.TryAddWithoutValidation(name, value);
        }
        if (message.Content == null)
        {
            return false;
        }
        message.Content.Headers.Remove(name);
        return message.Content.Headers.TryAddWithoutValidation(name, value);
    }
}
