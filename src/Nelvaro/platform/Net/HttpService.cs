using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace Nelvaro.Platform;

/// <summary>
/// Carries out the app's HTTP exchanges and "file://" reads off the main thread, all over one shared HttpClient so
/// that connections are pooled. An exchange never throws: a failure of the network becomes a result with the client's
/// error text, and a fault of the app itself a <see cref="HttpRequestResult.Fault"/> logged as an error.
/// Redirects are followed here rather than by the client, so that a request carrying a credential never follows one
/// to another host; every answer is read up to its bound, counted after decompression.
/// </summary>
public sealed class HttpService
{
    public const double DefaultTimeoutSeconds = 30;

    /// <summary>The bound of an answer whose request names none of its own.</summary>
    public const long DefaultMaxAnswerBytes = 16L * 1024 * 1024;

    public const int MaxRedirects = 10;

    public const string CannotConnect = "Cannot connect to destination host";
    public const string CannotResolve = "Cannot resolve destination host";
    public const string TimedOut = "Request timeout";
    public const string TooLarge = "The answer is larger than its bound";
    public const string RedirectRefused = "Redirect not followed";
    public const string FaultPrefix = "Fault of the app, not of the network";

    private const int ReadChunkBytes = 64 * 1024;

    private static readonly Lazy<HttpClient> SharedClient = new(() => new HttpClient(CreateHandler()) { Timeout = System.Threading.Timeout.InfiniteTimeSpan });

    private readonly Lazy<HttpClient> client;

    private HttpService(Lazy<HttpClient> client)
    {
        this.client = client;
    }

    /// <summary>A service over a handler of its own, which must leave redirects to this service.</summary>
    public HttpService(HttpMessageHandler handler)
        : this(new Lazy<HttpClient>(new HttpClient(handler) { Timeout = System.Threading.Timeout.InfiniteTimeSpan }))
    {
    }

    private static readonly Lazy<HttpClient> BasicAuthClient = new(() => ForBasicAuthClient(Dns.GetHostAddressesAsync));

    /// <summary>The service used by scenes that register none of their own.</summary>
    public static HttpService Shared { get; } = new(SharedClient);

    /// <summary>
    /// The service for exchanges that carry a login in HTTP Basic auth: over plain http it connects only to addresses of
    /// this machine or the private network (<see cref="TransportPolicy.IsPrivate"/>), checked on the very address it
    /// connects to. The policy's check of the name comes before the request; a name that resolves elsewhere by the
    /// time the connection is made still never receives the login.
    /// </summary>
    public static HttpService BasicAuth { get; } = new(BasicAuthClient);

    /// <summary>As <see cref="BasicAuth"/>, with the names looked up by <paramref name="resolve"/>.</summary>
    public static HttpService ForBasicAuth(Func<string, CancellationToken, Task<IPAddress[]>> resolve) =>
        new(new Lazy<HttpClient>(() => ForBasicAuthClient(resolve)));

    /// <summary>Makes the shared client ahead of its first use, which takes some milliseconds: a start does it on a thread of its own.</summary>
    public static void PrepareShared() => GC.KeepAlive(SharedClient.Value);

    internal async Task<HttpOutcome> ExchangeAsync(OutgoingHttpRequest request, CancellationToken ending = default)
    {
        try
        {
            return await TryExchangeAsync(request, ending);
        }
        catch (OperationCanceledException) when (ending.IsCancellationRequested)
        {
            return HttpOutcome.Failed(HttpRequestResult.ConnectionError, "The app ended before the exchange did.");
        }
        catch (Exception fault)
        {
            DevLog.Error($"The exchange {request.Method} {request.Url} failed on a fault, not on the network", fault);
            return HttpOutcome.Failed(HttpRequestResult.Fault, $"{FaultPrefix}: {fault.GetType().Name}: {fault.Message}");
        }
    }

    private async Task<HttpOutcome> TryExchangeAsync(OutgoingHttpRequest request, CancellationToken ending)
    {
        if (!Uri.TryCreate(request.Url, UriKind.Absolute, out var uri))
        {
            return HttpOutcome.Failed(HttpRequestResult.ConnectionError, $"Malformed URL '{request.Url}'");
        }
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(ending);
        deadline.CancelAfter(request.Timeout);
        if (uri.IsFile)
        {
            return await ReadFileAsync(uri.LocalPath, request.MaxAnswerBytes, deadline.Token);
        }
        if (!IsWebScheme(uri))
        {
            return HttpOutcome.Failed(HttpRequestResult.ConnectionError, $"Unsupported protocol '{uri.Scheme}'");
        }
        var handOver = new BodyHandOver();
        try
        {
            return await FollowAsync(request, uri, handOver, deadline.Token);
        }
        catch (OperationCanceledException) when (deadline.IsCancellationRequested)
        {
            return HttpOutcome.Unanswered(TimedOut, handOver);
        }
        catch (HttpRequestException error)
        {
            return HttpOutcome.Unanswered(Describe(error), handOver);
        }
        catch (Exception error) when (error is IOException or SocketException)
        {
            return HttpOutcome.Unanswered($"{CannotConnect}: {error.Message}", handOver);
        }
    }

    private static SocketsHttpHandler CreateHandler() => new()
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        AutomaticDecompression = DecompressionMethods.All,
        AllowAutoRedirect = false,
        UseCookies = false,
    };

    private static HttpClient ForBasicAuthClient(Func<string, CancellationToken, Task<IPAddress[]>> resolve)
    {
        var handler = CreateHandler();
        handler.ConnectCallback = (context, cancel) => ConnectPrivateOverPlainHttpAsync(context, resolve, cancel);
        return new HttpClient(handler) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
    }

    private static async ValueTask<Stream> ConnectPrivateOverPlainHttpAsync(
        SocketsHttpConnectionContext context, Func<string, CancellationToken, Task<IPAddress[]>> resolve, CancellationToken cancel)
    {
        var host = context.DnsEndPoint.Host;
        var found = IPAddress.TryParse(host, out var literal) ? [literal] : await resolve(host, cancel);
        var plain = context.InitialRequestMessage.RequestUri?.Scheme != Uri.UriSchemeHttps;
        var allowed = plain ? found.Where(TransportPolicy.IsPrivate).ToArray() : found;
        if (allowed.Length == 0)
        {
            throw new HttpRequestException($"{host} gives no address of this machine or of the private network to connect to over plain http; the login is not sent");
        }
        var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        try
        {
            await socket.ConnectAsync(allowed, context.DnsEndPoint.Port, cancel);
            return new NetworkStream(socket, ownsSocket: true);
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }

    private static bool IsWebScheme(Uri uri) => uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps;

    /// <summary>Sends the request, then again to where each redirect points, as far as <see cref="MayFollow"/> allows.</summary>
    private async Task<HttpOutcome> FollowAsync(OutgoingHttpRequest request, Uri uri, BodyHandOver handOver, CancellationToken deadline)
    {
        for (var redirects = 0; ; redirects++)
        {
            using var message = HttpMessageBuilder.Build(request, uri, handOver);
            using var response = await client.Value.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, deadline);
            if (RedirectTarget(response, uri) is not { } target)
            {
                return await ReceiveAsync(response, request.MaxAnswerBytes, deadline);
            }
            var code = (int)response.StatusCode;
            var refusal = redirects == MaxRedirects ? $"more than {MaxRedirects} redirects" : Refusal(request, uri, target);
            if (refusal != null)
            {
                DevLog.Warn($"{request.Method} {uri.GetLeftPart(UriPartial.Path)} was redirected to {target.GetLeftPart(UriPartial.Path)}, not followed: {refusal}");
                return HttpOutcome.Failed(HttpRequestResult.ProtocolError, $"{RedirectRefused}: {refusal}", code, CollectHeaders(response));
            }
            request = request.RedirectedTo(target, code);
            uri = target;
        }
    }

    private static Uri? RedirectTarget(HttpResponseMessage response, Uri from)
    {
        var code = (int)response.StatusCode;
        if (code is not (301 or 302 or 303 or 307 or 308) || response.Headers.Location is not { } location)
        {
            return null;
        }
        return location.IsAbsoluteUri ? location : new Uri(from, location);
    }

    /// <summary>Why a redirect is not followed, or null when it may be: a key goes to no other host, nothing goes from https to http.</summary>
    private static string? Refusal(OutgoingHttpRequest request, Uri from, Uri to)
    {
        if (!IsWebScheme(to))
        {
            return $"'{to.Scheme}' is not a web address";
        }
        if (from.Scheme == Uri.UriSchemeHttps && to.Scheme == Uri.UriSchemeHttp)
        {
            return "it leaves https for plain http";
        }
        var sameHost = Uri.Compare(from, to, UriComponents.SchemeAndServer, UriFormat.Unescaped, StringComparison.OrdinalIgnoreCase) == 0;
        return request.CarriesCredential && !sameHost ? "the request carries a credential meant for its own host only" : null;
    }

    private static async Task<HttpOutcome> ReceiveAsync(HttpResponseMessage response, long maxBytes, CancellationToken deadline)
    {
        var code = (long)response.StatusCode;
        var headers = CollectHeaders(response);
        byte[]? body;
        try
        {
            body = await ReadBoundedAsync(response.Content, maxBytes, deadline);
        }
        catch (Exception error) when (error is HttpRequestException or IOException or SocketException)
        {
            return HttpOutcome.Failed(HttpRequestResult.DataProcessingError, $"Receiving data failed: {error.Message}", code, headers);
        }
        if (body == null)
        {
            return HttpOutcome.Failed(HttpRequestResult.DataProcessingError, TooLargeText(maxBytes), code, headers);
        }
        if (code >= 400)
        {
            var status = $"HTTP/{response.Version.Major}.{response.Version.Minor} {code} {response.ReasonPhrase}".TrimEnd();
            return new HttpOutcome(HttpRequestResult.ProtocolError, code, body, headers, status);
        }
        return new HttpOutcome(HttpRequestResult.Success, code, body, headers, null);
    }

    /// <summary>
    /// The body as it comes out of decompression, or null as soon as it holds more than <paramref name="maxBytes"/>:
    /// the rest is never read, and the connection is dropped with the response.
    /// </summary>
    private static async Task<byte[]?> ReadBoundedAsync(HttpContent content, long maxBytes, CancellationToken deadline)
    {
        if (content.Headers.ContentLength > maxBytes)
        {
            return null;
        }
        await using var stream = await content.ReadAsStreamAsync(deadline);
        using var collected = new MemoryStream();
        var chunk = new byte[ReadChunkBytes];
        int read;
        while ((read = await stream.ReadAsync(chunk, deadline)) > 0)
        {
            if (collected.Length + read > maxBytes)
            {
                return null;
            }
            collected.Write(chunk, 0, read);
        }
        return collected.ToArray();
    }

    private static async Task<HttpOutcome> ReadFileAsync(string path, long maxBytes, CancellationToken cancel)
    {
        if (!File.Exists(path))
        {
            return HttpOutcome.Failed(HttpRequestResult.ConnectionError, $"{CannotConnect}: no file at '{path}'");
        }
        try
        {
            if (new FileInfo(path).Length > maxBytes)
            {
                return HttpOutcome.Failed(HttpRequestResult.DataProcessingError, $"{TooLargeText(maxBytes)}: '{path}'");
            }
            var bytes = await File.ReadAllBytesAsync(path, cancel);
            var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase)
            {
                ["Content-Length"] = bytes.Length.ToString(CultureInfo.InvariantCulture),
            };
            return new HttpOutcome(HttpRequestResult.Success, 200, bytes, headers, null);
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
            return HttpOutcome.Failed(HttpRequestResult.ConnectionError, TimedOut);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            return HttpOutcome.Failed(HttpRequestResult.ConnectionError, $"{CannotConnect}: cannot read '{path}' ({error.Message})");
        }
    }

    private static string TooLargeText(long maxBytes) =>
        $"{TooLarge} of {maxBytes.ToString(CultureInfo.InvariantCulture)} bytes";

    private static string Describe(HttpRequestException error) => error.HttpRequestError switch
    {
        HttpRequestError.NameResolutionError => CannotResolve,
        // A connection refused by this app's own check says why.
        HttpRequestError.ConnectionError when error.InnerException is HttpRequestException refused => refused.Message,
        HttpRequestError.ConnectionError => CannotConnect,
        HttpRequestError.SecureConnectionError => "Unable to complete SSL connection",
        _ => error.Message,
    };

    private static Dictionary<string, string> CollectHeaders(HttpResponseMessage response)
    {
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (name, values) in response.Headers.Concat(response.Content.Headers))
        {
            headers[name] = string.Join(", ", values);
        }
        return headers;
    }
}
