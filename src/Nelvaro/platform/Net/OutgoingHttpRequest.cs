namespace Nelvaro.Platform;

/// <summary>What to send, frozen when the request goes out so that the main thread may not change it midway.</summary>
internal sealed class OutgoingHttpRequest
{
    public OutgoingHttpRequest(string method, string url, byte[]? body, string? contentType, IReadOnlyList<KeyValuePair<string, string>> headers, TimeSpan timeout)
    {
        Method = method;
        Url = url;
        Body = body;
        ContentType = contentType;
        Headers = headers;
        Timeout = timeout;
    }

    public string Method { get; }

    public string Url { get; }

    public byte[]? Body { get; }

    /// <summary>The body's type unless a Content-Type request header replaces it.</summary>
    public string? ContentType { get; }

    public IReadOnlyList<KeyValuePair<string, string>> Headers { get; }

    public TimeSpan Timeout { get; }
}
