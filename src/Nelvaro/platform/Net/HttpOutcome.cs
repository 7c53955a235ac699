/*
 * Holds everything HttpRequestOperation copies when it settles; the properties have no setters, so
 * the main thread reads values fixed at construction.
 */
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

    /// <summary>
    /// A failure has an empty body, not null, and its code stays 0 unless the caller passes the
    /// status of a response that did arrive.
    /// </summary>
    public static HttpOutcome Failed(HttpRequestResult result, string error, long responseCode = 0, IReadOnlyDictionary<string, string>? headers = null) =>
        new(result, responseCode, Array.Empty<byte>(), headers ?? NoHeaders, error);

    /// <summary>
    /// Shared empty instance, also the operation's ResponseHeaders before it settles.
    /// </summary>
    public static IReadOnlyDictionary<string, string> NoHeaders { get; } =
        new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
}
