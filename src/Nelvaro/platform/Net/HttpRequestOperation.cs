using System.Net.Http.Headers;
using System.Text;

namespace Nelvaro.Platform;

/// <summary>
/// One HTTP request ("http://", "https://" or a "file://" read) that a resumable task yields on.
/// The exchange runs off the main thread (<see cref="BackgroundWork{T}"/>); its result settles on the main thread,
/// which is where <see cref="IsDone"/> turns true, so a task resumed after it reads a settled result.
/// </summary>
public sealed class HttpRequestOperation : IPendingOperation
{
    private readonly List<KeyValuePair<string, string>> headers = new();
    private readonly byte[]? body;
    private readonly string? contentType;
    private double timeout;
    private long maxAnswerBytes = HttpService.DefaultMaxAnswerBytes;
    private bool carriesCredential;
    private byte[] bytes = Array.Empty<byte>();
    private string? text;
    private bool sent;

    /// <summary>The standard headers that carry a credential, whichever way they are set.</summary>
    private static readonly HashSet<string> CredentialHeaders = new(StringComparer.OrdinalIgnoreCase) { "Authorization", "Proxy-Authorization", "Cookie" };

    private HttpRequestOperation(string method, string url, byte[]? body, string? contentType)
    {
        Method = method;
        Url = url;
        this.body = body;
        this.contentType = contentType;
    }

    public string Method { get; }

    public string Url { get; }

    /// <summary>Seconds the whole exchange may take; 0 means <see cref="HttpService.DefaultTimeoutSeconds"/>.</summary>
    public double Timeout
    {
        get => timeout;
        set
        {
            if (value < 0 || double.IsNaN(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), "A time-out is 0 (the default) or more seconds.");
            }
            timeout = value;
        }
    }

    /// <summary>
    /// The most bytes the answer may hold once decompressed, fit for what is asked; a larger answer ends the exchange in
    /// <see cref="HttpRequestResult.DataProcessingError"/> as soon as the bound is passed.
    /// </summary>
    public long MaxAnswerBytes
    {
        get => maxAnswerBytes;
        set
        {
            EnsureNotSent();
            maxAnswerBytes = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), "An answer's bound is at least one byte.");
        }
    }

    /// <summary>Whether a header holds a credential, so that no redirect takes the request to another host.</summary>
    public bool CarriesCredential => carriesCredential;

    public bool IsDone { get; private set; }

    public HttpRequestResult Result { get; private set; } = HttpRequestResult.InProgress;

    /// <summary>The HTTP status; 0 while no response has arrived or when none ever did.</summary>
    public long ResponseCode { get; private set; }

    /// <summary>The client's error text, null after a success.</summary>
    public string? Error { get; private set; }

    public byte[] Bytes => bytes;

    /// <summary>The body as text, in the charset the response names (UTF-8 when it names none).</summary>
    public string Text => text ??= DecodeText();

    public IReadOnlyDictionary<string, string> ResponseHeaders { get; private set; } = HttpOutcome.NoHeaders;

    public static HttpRequestOperation Get(string url) => new("GET", url, null, null);

    public static HttpRequestOperation Post(string url, string body, string contentType) =>
        new("POST", url, Encoding.UTF8.GetBytes(body), contentType);

    public static HttpRequestOperation Post(string url, byte[] body, string contentType) =>
        new("POST", url, body.ToArray(), contentType);

    /// <summary>Sets a header to send, replacing any earlier or default value of the same name (Content-Type too).</summary>
    public void SetRequestHeader(string name, string value)
    {
        EnsureNotSent();
        if (string.IsNullOrWhiteSpace(name) || name.Any(c => c <= ' ' || c >= 127 || c == ':'))
        {
            throw new ArgumentException($"'{name}' is not a header name.", nameof(name));
        }
        if (value.Contains('\r') || value.Contains('\n'))
        {
            throw new ArgumentException($"The value of header '{name}' holds a line break.", nameof(value));
        }
        headers.RemoveAll(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase));
        headers.Add(new KeyValuePair<string, string>(name, value));
        carriesCredential |= CredentialHeaders.Contains(name);
    }

    /// <summary>Sets a header that holds a key or a password: the request then follows no redirect to another host.</summary>
    public void SetCredentialHeader(string name, string value)
    {
        SetRequestHeader(name, value);
        carriesCredential = true;
    }

    public string? GetResponseHeader(string name) => ResponseHeaders.GetValueOrDefault(name);

    /// <summary>Starts the exchange; returns this operation, for <c>yield return request.Send(scene)</c>.</summary>
    public HttpRequestOperation Send(Scene scene)
    {
        EnsureNotSent();
        sent = true;
        var service = scene.Services.Find<HttpService>() ?? HttpService.Shared;
        var request = new OutgoingHttpRequest(Method, Url, body, contentType, headers.ToArray(), TimeSpan.FromSeconds(EffectiveTimeout), maxAnswerBytes, carriesCredential);
        BackgroundWork<HttpOutcome>.Start(scene, $"{Method} {AddressCredentials.Mask(Url)}", ending => service.ExchangeAsync(request, ending), HttpOutcome.Failed(HttpRequestResult.Fault, "The exchange failed."))
            .Then(work => Settle(work.Result));
        return this;
    }

    private double EffectiveTimeout => timeout > 0 ? timeout : HttpService.DefaultTimeoutSeconds;

    private void Settle(HttpOutcome outcome)
    {
        Result = outcome.Result;
        ResponseCode = outcome.ResponseCode;
        Error = outcome.Error;
        bytes = outcome.Body;
        ResponseHeaders = outcome.Headers;
        IsDone = true;
    }

    private void EnsureNotSent()
    {
        if (sent)
        {
            throw new InvalidOperationException($"The request to {Url} was already sent.");
        }
    }

    private string DecodeText()
    {
        var encoding = CharsetOf(GetResponseHeader("Content-Type")) ?? Encoding.UTF8;
        var preamble = encoding.GetPreamble();
        var start = preamble.Length > 0 && bytes.AsSpan().StartsWith(preamble) ? preamble.Length : 0;
        return encoding.GetString(bytes, start, bytes.Length - start);
    }

    private static Encoding? CharsetOf(string? contentTypeHeader)
    {
        if (contentTypeHeader == null || !MediaTypeHeaderValue.TryParse(contentTypeHeader, out var media) || string.IsNullOrEmpty(media.CharSet))
        {
            return null;
        }
        try
        {
            return Encoding.GetEncoding(media.CharSet.Trim('"'));
        }
        catch (ArgumentException)
        {
            return null;
        }
    }
}
