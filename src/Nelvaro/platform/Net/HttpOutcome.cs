namespace Nelvaro.Platform;

/// <summary>The settled result of one exchange, built off the main thread and handed over whole.</summary>
internal sealed class HttpOutcome
{
    public HttpOutcome(HttpRequestResult result, long responseCode, byte[] body, IReadOnlyDictionary<string, string> headers, string? error)
    {
        Result = result;
        ResponseCode = responseCode;
        Body = body;
        Headers = headers;
        Error = error;
    }

    public HttpRequestResult Result { get; }

    public long ResponseCode { get; }

    public byte[] Body { get; }

    public IReadOnlyDictionary<string, string> Headers { get; }

    public string? Error { get; }

    /// <summary>Whether the request's whole body was out before the exchange failed without an answer.</summary>
    public bool BodyHandedOver { get; init; }

    /// <summary>
    /// A failure has an empty body, not null, and its code stays 0 unless the caller passes the
    /// status of a response that did arrive.
    /// </summary>
    public static HttpOutcome Failed(HttpRequestResult result, string error, long responseCode = 0, IReadOnlyDictionary<string, string>? headers = null) =>
        new(result, responseCode, Array.Empty<byte>(), headers ?? NoHeaders, error);

    /// <summary>No answer came; <paramref name="handOver"/> tells whether the request's body was out before.</summary>
    public static HttpOutcome Unanswered(string error, BodyHandOver handOver) =>
        new(HttpRequestResult.ConnectionError, 0, Array.Empty<byte>(), NoHeaders, error) { BodyHandedOver = handOver.Done };

    /// <summary>
    /// Shared empty instance, also the operation's ResponseHeaders before it settles.
    /// </summary>
    public static IReadOnlyDictionary<string, string> NoHeaders { get; } =
        new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
}
