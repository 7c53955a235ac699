using System.Net;

namespace Nelvaro.Platform;

/// <summary>
/// Carries out the app's HTTP exchanges and "file://" reads off the main thread, all over one shared HttpClient so
/// that connections are pooled. An exchange never throws: every failure becomes a result with the client's error text.
/// </summary>
public sealed class HttpService
{
    public const double DefaultTimeoutSeconds = 30;

    public const string CannotConnect = "Cannot connect to destination host";
    public const string CannotResolve = "Cannot resolve destination host";
    public const string TimedOut = "Request timeout";

    private static readonly HttpClient SharedClient = CreateClient();

    /// <summary>The service used by scenes that register none of their own.</summary>
    public static HttpService Shared { get; } = new();

    /// <summary>Makes the shared client ahead of its first use, which takes some milliseconds: a start does it on a thread of its own.</summary>
    public static void PrepareShared() => GC.KeepAlive(SharedClient);

    internal async Task<HttpOutcome> ExchangeAsync(OutgoingHttpRequest request)
    {
        try
        {
            if (!Uri.TryCreate(request.Url, UriKind.Absolute, out var uri))
            {
                return HttpOutcome.Failed(HttpRequestResult.ConnectionError, $"Malformed URL '{request.Url}'");
            }
            using var deadline = new CancellationTokenSource(request.Timeout);
            if (uri.IsFile)
            {
                return await ReadFileAsync(uri.LocalPath, deadline.Token);
            }
            if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            {
                return HttpOutcome.Failed(HttpRequestResult.ConnectionError, $"Unsupported protocol '{uri.Scheme}'");
            }
            return await SendAsync(request, uri, deadline);
        }
        catch (Exception error)
        {
            return HttpOutcome.Failed(HttpRequestResult.ConnectionError, $"{CannotConnect}: {error.Message}");
        }
    }

    private static HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler
        {
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            AutomaticDecompression = DecompressionMethods.All,
            UseCookies = false,
        };
        return new HttpClient(handler) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
    }

    private static async Task<HttpOutcome> SendAsync(OutgoingHttpRequest request, Uri uri, CancellationTokenSource deadline)
    {
        using var message = HttpMessageBuilder.Build(request, uri);
        HttpResponseMessage response;
        try
        {
            response = await SharedClient.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, deadline.Token);
        }
        catch (OperationCanceledException) when (deadline.IsCancellationRequested)
        {
            return HttpOutcome.Failed(HttpRequestResult.ConnectionError, TimedOut);
        }
        catch (HttpRequestException error)
        {
            return HttpOutcome.Failed(HttpRequestResult.ConnectionError, Describe(error));
        }
        using (response)
        {
            return await ReceiveAsync(response, deadline);
        }
    }

    private static async Task<HttpOutcome> ReceiveAsync(HttpResponseMessage response, CancellationTokenSource deadline)
    {
        var code = (long)response.StatusCode;
        var headers = CollectHeaders(response);
        byte[] body;
        try
        {
            body = await response.Content.ReadAsByteArrayAsync(deadline.Token);
        }
        catch (OperationCanceledException) when (deadline.IsCancellationRequested)
        {
            return HttpOutcome.Failed(HttpRequestResult.ConnectionError, TimedOut, code, headers);
        }
        catch (Exception error) when (error is HttpRequestException or IOException)
        {
            return HttpOutcome.Failed(HttpRequestResult.DataProcessingError, $"Receiving data failed: {error.Message}", code, headers);
        }
        if (code >= 400)
        {
            var status = $"HTTP/{response.Version.Major}.{response.Version.Minor} {code} {response.ReasonPhrase}".TrimEnd();
            return new HttpOutcome(HttpRequestResult.ProtocolError, code, body, headers, status);
        }
        return new HttpOutcome(HttpRequestResult.Success, code, body, headers, null);
    }

    private static async Task<HttpOutcome> ReadFileAsync(string path, CancellationToken cancel)
    {
        if (!File.Exists(path))
        {
            return HttpOutcome.Failed(HttpRequestResult.ConnectionError, $"{CannotConnect}: no file at '{path}'");
        }
        try
        {
            var bytes = await File.ReadAllBytesAsync(path, cancel);
            var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase)
            {
                ["Content-Length"] = bytes.Length.ToString(System.Globalization.CultureInfo.InvariantCulture),
            };
            return new HttpOutcome(HttpRequestResult.Success, 200, bytes, headers, null);
        }
        catch (OperationCanceledException)
        {
            return HttpOutcome.Failed(HttpRequestResult.ConnectionError, TimedOut);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            return HttpOutcome.Failed(HttpRequestResult.ConnectionError, $"{CannotConnect}: cannot read '{path}' ({error.Message})");
        }
    }

    private static string Describe(HttpRequestException error) => error.HttpRequestError switch
    {
        HttpRequestError.NameResolutionError => CannotResolve,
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
