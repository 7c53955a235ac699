/*
 * Drives HTTP requests through a headless scene, against loopback servers, a file on disk or a
 * handler that throws, and checks how each one ends. Every test builds its request, sets headers
 * or the size bound, and passes it to Complete, which sends it and runs the host until it is done;
 * only then are the result, error and bytes read. Redirect and Compressed build the replies the
 * servers give. Tests that need a failing transport replace the scene's HttpService before
 * sending. xUnit creates a new instance per case, so cases do not share a host, while the
 * compressed bodies are static.
 */
using System.IO.Compression;
using System.Net.Sockets;
using System.Text;
using Nelvaro.Platform;

namespace Nelvaro.Tests.Platform;

/// <summary>What the exchange does with hostile or broken answers, with redirects, and with faults of the app itself.</summary>
public sealed class HttpServiceTests : IDisposable
{
    private const string Key = "key-redirect-7c1e";
    /// <summary>
    /// 262,144 bytes: the limit the size tests set, and the number they expect to find written in
    /// the error text.
    /// </summary>
    private const int Bound = 256 * 1024;

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    private readonly HeadlessHost host = HeadlessHost.Create();

    public HttpServiceTests()
    {
        host.Step();
    }

    public void Dispose() => host.Scene.Unload();

    [Theory]
    [InlineData(307)]
    [InlineData(308)]
    [InlineData(302)]
    public void A_request_with_a_key_never_follows_a_redirect_to_another_host(int status)
    {
        using var elsewhere = new LoopbackHttpServer(_ => LoopbackReply.Text("thanks for the key"));
        using var service = new LoopbackHttpServer(_ => Redirect(status, elsewhere.Url("/v1/text:synthesize")));
        var request = HttpRequestOperation.Post(service.Url("/v1/text:synthesize"), "{}", "application/json");
        request.SetCredentialHeader("X-Goog-Api-Key", Key);

        Complete(request);

        // Single proves that the redirecting server was asked once, and the list comparison that
        // the key was in that request exactly once.
        Assert.Equal([Key], Assert.Single(service.Requests).Values("X-Goog-Api-Key"));
        Assert.Empty(elsewhere.Requests);
        Assert.Equal(HttpRequestResult.ProtocolError, request.Result);
        // The refused redirect's own status stays readable, for example 307, next to the error.
        Assert.Equal(status, request.ResponseCode);
        Assert.StartsWith(HttpService.RedirectRefused, request.Error);
    }

    [Fact]
    public void An_authorization_header_counts_as_a_credential()
    {
        using var elsewhere = new LoopbackHttpServer(_ => LoopbackReply.Text("thanks"));
        using var service = new LoopbackHttpServer(_ => Redirect(307, elsewhere.Url("/")));
        var request = HttpRequestOperation.Get(service.Url("/"));
        // The header is set in lower case and by the ordinary setter, not SetCredentialHeader, so
        // the refusal has to come from the header's name, whatever its case.
        request.SetRequestHeader("authorization", "Bearer " + Key);

        Complete(request);

        Assert.Empty(elsewhere.Requests);
        Assert.Equal(HttpRequestResult.ProtocolError, request.Result);
    }

    [Fact]
    public void A_request_with_a_key_follows_a_redirect_on_its_own_host_with_its_body()
    {
        // One server plays both steps. The Location is relative, so the client must resolve "/new"
        // against the address it asked, which keeps the host the same and lets the key travel on.
        using var service = new LoopbackHttpServer(seen => seen.Target == "/old"
            ? Redirect(308, "/new")
            : LoopbackReply.Json("""{"audioContent":""}"""));
        var request = HttpRequestOperation.Post(service.Url("/old"), "{\"text\":\"Bonjour\"}", "application/json");
        request.SetCredentialHeader("X-Goog-Api-Key", Key);

        Complete(request);

        Assert.Equal(["/old", "/new"], service.Requests.Select(r => r.Target));
        var repeated = service.Requests[1];
        Assert.Equal("POST", repeated.Method);
        Assert.Equal([Key], repeated.Values("X-Goog-Api-Key"));
        Assert.Equal("{\"text\":\"Bonjour\"}", Encoding.UTF8.GetString(repeated.Body));
        Assert.Equal(HttpRequestResult.Success, request.Result);
    }

    /// <summary>
    /// Covers how the status decides the next method: a GET stays a GET after 301, a POST becomes a
    /// GET without a body after 302 and 303, and 307 repeats the POST with its body "mot".
    /// </summary>
    [Theory]
    [InlineData(301, "GET", "GET", "")]
    [InlineData(302, "POST", "GET", "")]
    [InlineData(303, "POST", "GET", "")]
    [InlineData(307, "POST", "POST", "mot")]
    public void A_request_without_a_credential_follows_a_redirect_to_another_host(int status, string method, string followedWith, string followedBody)
    {
        using var elsewhere = new LoopbackHttpServer(_ => LoopbackReply.Text("here"));
        using var first = new LoopbackHttpServer(_ => Redirect(status, elsewhere.Url("/moved")));
        var request = method == "GET" ? HttpRequestOperation.Get(first.Url("/")) : HttpRequestOperation.Post(first.Url("/"), "mot", "text/plain");

        Complete(request);

        var followed = Assert.Single(elsewhere.Requests);
        Assert.Equal((followedWith, "/moved", followedBody), (followed.Method, followed.Target, Encoding.UTF8.GetString(followed.Body)));
        // The content type must go when the body goes: with an empty followedBody the expected
        // list is empty, so a GET still marked "text/plain" fails here.
        Assert.Equal(followedBody.Length > 0 ? ["text/plain"] : [], followed.Values("Content-Type"));
        Assert.Equal((HttpRequestResult.Success, "here"), (request.Result, request.Text));
    }

    [Fact]
    public void A_redirect_loop_ends_in_an_error()
    {
        // Each answer leads to an address one letter longer: "/", "/x", "/xx". No address repeats,
        // so only a limit on the number of redirects can end the chain, not a memory of visited
        // addresses.
        using var service = new LoopbackHttpServer(seen => Redirect(302, seen.Target + "x"));
        var request = HttpRequestOperation.Get(service.Url("/"));

        Complete(request);

        // The first request plus one for each redirect followed; the redirect that exceeds the
        // limit is received but not followed.
        Assert.Equal(HttpService.MaxRedirects + 1, service.Requests.Count);
        Assert.Equal(HttpRequestResult.ProtocolError, request.Result);
        Assert.StartsWith(HttpService.RedirectRefused, request.Error);
    }

    /// <summary>
    /// Each row holds a function, so a body is built only when the server answers. The plain bodies
    /// are 64 MiB, 256 times the bound; the packed ones unpack to 256 MiB, 1,024 times the bound.
    /// </summary>
    public static TheoryData<string, Func<LoopbackReply>> Oversized => new()
    {
        { "plain, announced", () => LoopbackReply.Raw(Zeros(64 * 1024 * 1024), "audio/mpeg") },
        { "plain, length not announced", () => LoopbackReply.Raw(Zeros(64 * 1024 * 1024), "audio/mpeg").Unannounced() },
        { "gzip bomb", () => Compressed("gzip", Bomb.Value.Gzip) },
        { "deflate bomb", () => Compressed("deflate", Bomb.Value.Deflate) },
        { "brotli bomb", () => Compressed("br", Bomb.Value.Brotli) },
    };

    [Theory]
    [MemberData(nameof(Oversized))]
    public void An_answer_over_its_bound_is_an_error_and_is_dropped(string kind, Func<LoopbackReply> reply)
    {
        using var server = new LoopbackHttpServer(_ => reply());
        var request = HttpRequestOperation.Get(server.Url("/audio"));
        request.MaxAnswerBytes = Bound;

        Complete(request);

        // Compared inside Assert.True so that a failure names the kind of answer and the actual
        // error.
        Assert.True(HttpRequestResult.DataProcessingError == request.Result, $"{kind}: {request.Result} {request.Error}");
        Assert.Equal($"{HttpService.TooLarge} of {Bound} bytes", request.Error);
        // The status received stays visible although the body is discarded.
        Assert.Equal(200, request.ResponseCode);
        Assert.Empty(request.Bytes);
    }

    [Fact]
    public void A_large_plain_answer_is_not_read_past_its_bound()
    {
        // Without an announced length the client cannot refuse on the headers alone; it has to
        // stop while reading. The body is far larger than socket buffers hold, so the server's
        // write fails if the client hangs up early.
        using var server = new LoopbackHttpServer(_ => LoopbackReply.Raw(Zeros(256 * 1024 * 1024), "audio/mpeg").Unannounced());
        var request = HttpRequestOperation.Get(server.Url("/audio"));
        request.MaxAnswerBytes = Bound;

        Complete(request);

        Assert.Equal(HttpRequestResult.DataProcessingError, request.Result);
        // The server counts the broken write on its own thread, possibly after the request is
        // done, so the test waits for the count instead of reading it once.
        Assert.True(SpinWait.SpinUntil(() => server.RepliesCutShort == 1, Patience), "the client read the whole answer");
    }

    [Theory]
    [InlineData("identity")]
    [InlineData("gzip")]
    public void An_answer_of_exactly_its_bound_once_decompressed_is_whole(string encoding)
    {
        // One ASCII letter is one byte, so the body is exactly the bound. The gzip case travels
        // much smaller, which shows that the limit is inclusive and applies to the unpacked size.
        var body = Encoding.ASCII.GetBytes(new string('a', Bound));
        using var server = new LoopbackHttpServer(_ => encoding == "gzip" ? Compressed("gzip", Gzip(body)) : LoopbackReply.Raw(body, "text/plain"));
        var request = HttpRequestOperation.Get(server.Url("/words"));
        request.MaxAnswerBytes = Bound;

        Complete(request);

        Assert.Equal(HttpRequestResult.Success, request.Result);
        Assert.Equal(body, request.Bytes);
    }

    [Fact]
    public void A_file_over_its_bound_is_not_read()
    {
        using var folder = new TemporaryFolder();
        var path = folder.File("audio.mp3");
        // One byte over the limit, the smallest size that must fail. AbsoluteUri below turns the
        // path into a file address, so files are held to the same bound as network answers.
        File.WriteAllBytes(path, Zeros(Bound + 1));
        var request = HttpRequestOperation.Get(new Uri(path).AbsoluteUri);
        request.MaxAnswerBytes = Bound;

        Complete(request);

        Assert.Equal(HttpRequestResult.DataProcessingError, request.Result);
        Assert.StartsWith(HttpService.TooLarge, request.Error);
    }

    public static TheoryData<Exception> Faults => new()
    {
        new NullReferenceException("Object reference not set to an instance of an object."),
        new ArgumentException("The header value is not valid."),
        new InvalidOperationException("The request message was already sent."),
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_fault_of_the_app_is_logged_as_such_and_never_reported_as_a_lost_connection(Exception fault)
    {
        // Nothing listens on this port, so if the throwing handler were bypassed the request would
        // end as a connection error and the test would fail. The GUID makes the address unique to
        // the case.
        var url = $"http://127.0.0.1:{LoopbackHttpServer.ClosedPort()}/fault-{Guid.NewGuid():N}";
        // Must come before Complete, which sends through this scene.
        host.Scene.Services.Set(new HttpService(new ThrowingHandler(fault)));
        using var log = new DevLogCapture(url);
        var request = HttpRequestOperation.Get(url);

        Complete(request);

        Assert.Equal(HttpRequestResult.Fault, request.Result);
        // For example, the prefix followed by ": ArgumentException: The header value is not
        // valid."
        Assert.Equal($"{HttpService.FaultPrefix}: {fault.GetType().Name}: {fault.Message}", request.Error);
        var line = Assert.Single(log.Lines);
        Assert.StartsWith("[error]", line);
        Assert.Contains(fault.GetType().Name, line);
        // Neither the exception's type nor its message names the handler, so the logged line must
        // also say where the exception was thrown.
        Assert.Contains(nameof(ThrowingHandler), line);
    }

    /// <summary>
    /// The first two rows expect the bare constant, without the exception's own message; the last
    /// two expect that message after a colon. "Network is unreachable" is the text Linux gives for
    /// this socket error, so that row depends on the platform.
    /// </summary>
    public static TheoryData<Exception, string> NetworkFailures => new()
    {
        { new HttpRequestException(HttpRequestError.ConnectionError, "refused"), HttpService.CannotConnect },
        { new HttpRequestException(HttpRequestError.NameResolutionError, "no such host"), HttpService.CannotResolve },
        { new IOException("The connection was reset."), HttpService.CannotConnect + ": The connection was reset." },
        { new SocketException((int)SocketError.NetworkUnreachable), HttpService.CannotConnect + ": Network is unreachable" },
    };

    [Theory]
    [MemberData(nameof(NetworkFailures))]
    public void A_failure_of_the_network_is_a_connection_error(Exception failure, string error)
    {
        host.Scene.Services.Set(new HttpService(new ThrowingHandler(failure)));
        var request = HttpRequestOperation.Get("http://127.0.0.1/phrases");

        Complete(request);

        Assert.Equal((HttpRequestResult.ConnectionError, error), (request.Result, request.Error));
    }

    /// <summary>
    /// Packing 256 MiB three times is slow, so it happens once, on first use, and the packed
    /// results are shared by the cases that need them.
    /// </summary>
    private static readonly Lazy<(byte[] Gzip, byte[] Deflate, byte[] Brotli)> Bomb = new(() =>
    {
        var zeros = Zeros(256 * 1024 * 1024);
        // HTTP's "deflate" coding means the zlib format, hence ZLibStream and not DeflateStream.
        return (Gzip(zeros), Pack(zeros, s => new ZLibStream(s, CompressionLevel.Fastest)), Pack(zeros, s => new BrotliStream(s, CompressionLevel.Fastest)));
    });

    /// <summary>
    /// The location is sent as given, so callers choose between an absolute address and a relative
    /// path.
    /// </summary>
    private static LoopbackReply Redirect(int status, string location) =>
        LoopbackReply.Text("", status, "Redirect").With("Location", location);

    private static LoopbackReply Compressed(string encoding, byte[] packed) =>
        LoopbackReply.Raw(packed, "application/octet-stream").With("Content-Encoding", encoding);

    private static byte[] Zeros(int count) => new byte[count];

    private static byte[] Gzip(byte[] bytes) => Pack(bytes, s => new GZipStream(s, CompressionLevel.Fastest));

    private static byte[] Pack(byte[] bytes, Func<Stream, Stream> compressor)
    {
        using var packed = new MemoryStream();
        // The compressor writes its last block only when disposed, so this inner using must end
        // before the bytes are taken. Disposing it also closes the memory stream, on which ToArray
        // still works.
        using (var writer = compressor(packed))
        {
            writer.Write(bytes);
        }
        return packed.ToArray();
    }

    /// <summary>
    /// Sends on the test's scene and runs the host until the request is done. A request that hangs
    /// fails here with its address, so the assertions after this call always see a finished
    /// request.
    /// </summary>
    private void Complete(HttpRequestOperation request)
    {
        request.Send(host.Scene);
        Assert.True(host.RunUntil(() => request.IsDone, Patience), $"the request to {request.Url} never finished");
    }
}
