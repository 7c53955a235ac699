namespace Nelvaro.Platform;

/// <summary>What to send, frozen when the request goes out so that the main thread may not change it midway.</summary>
internal sealed class OutgoingHttpRequest
{
    public OutgoingHttpRequest(
        string method, string url, byte[]? body, string? contentType, IReadOnlyList<KeyValuePair<string, string>> headers,
        TimeSpan timeout, long maxAnswerBytes, bool carriesCredential)
    {
        Method = method;
        Url = url;
        Body = body;
        ContentType = contentType;
        Headers = headers;
        Timeout = timeout;
        MaxAnswerBytes = maxAnswerBytes;
        CarriesCredential = carriesCredential;
    }

    public string Method { get; }

    public string Url { get; }

    public byte[]? Body { get; }

    /// <summary>The body's type unless a Content-Type request header replaces it.</summary>
    public string? ContentType { get; }

    public IReadOnlyList<KeyValuePair<string, string>> Headers { get; }

    public TimeSpan Timeout { get; }

    /// <summary>The most bytes the answer's body may hold once decompressed.</summary>
    public long MaxAnswerBytes { get; }

    /// <summary>Whether a header holds a key or a password, which must reach no host but the one it is meant for.</summary>
    public bool CarriesCredential { get; }

    /// <summary>
    /// The request sent again to where a redirect points. A 303, and a 301 or 302 after a POST, become a GET without
    /// a body, as every client does; a 307 or 308 repeats the request as it was.
    /// </summary>
    public OutgoingHttpRequest RedirectedTo(Uri target, int status)
    {
        var asGet = status == 303 || (status is 301 or 302 && Method == "POST");
        return asGet
            ? new OutgoingHttpRequest("GET", target.AbsoluteUri, null, null, HeadersWithoutBody(), Timeout, MaxAnswerBytes, CarriesCredential)
            : new OutgoingHttpRequest(Method, target.AbsoluteUri, Body, ContentType, Headers, Timeout, MaxAnswerBytes, CarriesCredential);
    }

    private KeyValuePair<string, string>[] HeadersWithoutBody() =>
        Headers.Where(header => !HttpMessageBuilder.IsContentHeader(header.Key)).ToArray();
}
