/*
 * Runs HttpRequestOperation against a loopback HTTP server or local files and checks both sides:
 * what went over the wire and what the request reports. Complete sends a request and steps the
 * headless host until it is done, because results are settled only as frames go by. A request is
 * therefore set up in full before Complete, and its result is read after it. The host and the
 * folder are shared by the methods of one test instance, while a server is local to the test that
 * needs it.
 */
using System.Text;
using Nelvaro.Platform;

namespace Nelvaro.Tests.Platform;

public sealed class HttpRequestOperationTests : IDisposable
{
    /// <summary>
    /// Upper limit for a wait on the host: past it RunUntil gives back false and the assertion
    /// around it fails.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    private readonly HeadlessHost host = HeadlessHost.Create();
    private readonly TemporaryFolder folder = new();

    public HttpRequestOperationTests()
    {
        host.Step();
    }

    public void Dispose()
    {
        host.Scene.Unload();
        folder.Dispose();
    }

    [Fact]
    public void A_get_brings_back_the_status_the_body_and_the_headers()
    {
        using var server = new LoopbackHttpServer(_ => LoopbackReply.Text("Bonjour, ça va ?").With("X-Phrase-Count", "12"));
        var request = HttpRequestOperation.Get(server.Url("/phrases?lang=fr"));
        request.SetRequestHeader("Accept-Language", "fr");
        request.SetRequestHeader("X-Device", "tablet-3");

        Complete(request);

        var seen = Assert.Single(server.Requests);
        Assert.Equal(("GET", "/phrases?lang=fr"), (seen.Method, seen.Target));
        Assert.Equal(["fr"], seen.Values("Accept-Language"));
        Assert.Equal(["tablet-3"], seen.Values("X-Device"));
        Assert.Empty(seen.Values("Content-Type"));
        Assert.Equal(HttpRequestResult.Success, request.Result);
        Assert.Equal(200, request.ResponseCode);
        Assert.Null(request.Error);
        Assert.Equal("Bonjour, ça va ?", request.Text);
        Assert.Equal(Encoding.UTF8.GetBytes("Bonjour, ça va ?"), request.Bytes);
        // The server sent X-Phrase-Count, so this lower-case lookup holds the dictionary to
        // ignoring case.
        Assert.Equal("12", request.ResponseHeaders["x-phrase-count"]);
        Assert.Equal("text/plain; charset=utf-8", request.GetResponseHeader("Content-Type"));
    }

    /// <summary>
    /// With no header set, the content type given to Post goes out. One set by hand replaces it,
    /// whatever the case of its name, instead of going out beside it.
    /// </summary>
    [Theory]
    [InlineData(null, null, "application/json")]
    [InlineData("Content-Type", "application/json; charset=utf-8", "application/json; charset=utf-8")]
    [InlineData("content-type", "text/plain", "text/plain")]
    public void A_post_sends_its_body_with_exactly_one_content_type(string? header, string? value, string expected)
    {
        const string body = "{\"phrase\":\"J'ai soif\"}";
        using var server = new LoopbackHttpServer(_ => LoopbackReply.Text("saved", 201, "Created"));
        var request = HttpRequestOperation.Post(server.Url("/history"), body, "application/json");
        if (header != null)
        {
            request.SetRequestHeader(header, value!);
        }

        Complete(request);

        var seen = Assert.Single(server.Requests);
        Assert.Equal("POST", seen.Method);
        Assert.Equal([expected], seen.Values("Content-Type"));
        Assert.Equal(Encoding.UTF8.GetBytes(body), seen.Body);
        // Content-Length counts UTF-8 bytes, 22 for this body.
        Assert.Equal([Encoding.UTF8.GetByteCount(body).ToString(System.Globalization.CultureInfo.InvariantCulture)], seen.Values("Content-Length"));
        Assert.Equal(HttpRequestResult.Success, request.Result);
        Assert.Equal(201, request.ResponseCode);
    }

    [Fact]
    public void A_header_set_twice_goes_out_once_with_the_last_value()
    {
        using var server = new LoopbackHttpServer(_ => LoopbackReply.Text("ok"));
        var request = HttpRequestOperation.Get(server.Url("/"));
        request.SetRequestHeader("Authorization", "Bearer old");
        request.SetRequestHeader("authorization", "Bearer new");

        Complete(request);

        // Values ignores case and keeps repeated headers apart, so two differently cased copies
        // would give two entries here.
        Assert.Equal(["Bearer new"], Assert.Single(server.Requests).Values("Authorization"));
    }

    [Fact]
    public void A_body_header_on_a_get_is_left_out_with_one_warning()
    {
        using var server = new LoopbackHttpServer(_ => LoopbackReply.Text("ok"));
        var url = server.Url("/no-body");
        var request = HttpRequestOperation.Get(url);
        request.SetRequestHeader("Content-Type", "text/plain");
        // Opened after the header is set, so the one warning counted here comes while the request
        // is sent, not from SetRequestHeader.
        using var log = new DevLogCapture(url);

        Complete(request);

        Assert.Empty(Assert.Single(server.Requests).Values("Content-Type"));
        Assert.StartsWith("[warn]", Assert.Single(log.Lines));
        Assert.Equal(HttpRequestResult.Success, request.Result);
    }

    /// <summary>
    /// The server did answer, so the code, status line and body are kept beside the error: 404 with
    /// Not Found gives the error "HTTP/1.1 404 Not Found".
    /// </summary>
    [Theory]
    [InlineData(404, "Not Found")]
    [InlineData(403, "Forbidden")]
    [InlineData(500, "Internal Server Error")]
    public void An_error_status_is_a_protocol_error_with_the_status_line_and_the_body(int code, string reason)
    {
        using var server = new LoopbackHttpServer(_ => LoopbackReply.Text("no such phrase list", code, reason));
        var request = HttpRequestOperation.Get(server.Url("/lists/99"));

        Complete(request);

        Assert.Equal(HttpRequestResult.ProtocolError, request.Result);
        Assert.Equal(code, request.ResponseCode);
        Assert.Equal($"HTTP/1.1 {code} {reason}", request.Error);
        Assert.Equal("no such phrase list", request.Text);
    }

    /// <summary>
    /// Attribute arguments must be constants, so {closed} and {folder} mark what is known only at
    /// run time. Fill puts the same values in the address and in the expected error.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:{closed}/phrases", "Cannot connect to destination host")]
    [InlineData("file://{folder}/missing.txt", "Cannot connect to destination host: no file at '{folder}/missing.txt'")]
    [InlineData("not a url", "Malformed URL 'not a url'")]
    [InlineData("ftp://127.0.0.1/phrases", "Unsupported protocol 'ftp'")]
    public void Without_a_response_the_request_ends_in_a_connection_error(string url, string error)
    {
        var closed = LoopbackHttpServer.ClosedPort().ToString(System.Globalization.CultureInfo.InvariantCulture);
        string Fill(string text) => text.Replace("{closed}", closed).Replace("{folder}", folder.Path);
        var request = HttpRequestOperation.Get(Fill(url));

        Complete(request);

        Assert.Equal(HttpRequestResult.ConnectionError, request.Result);
        Assert.Equal(Fill(error), request.Error);
        Assert.Equal(0, request.ResponseCode);
        Assert.Empty(request.Bytes);
        Assert.Equal("", request.Text);
    }

    [Fact]
    public void A_server_that_never_answers_times_out_after_the_time_given()
    {
        using var server = new LoopbackHttpServer(_ => LoopbackReply.Silence);
        var request = HttpRequestOperation.Get(server.Url("/slow"));
        request.Timeout = 0.5;
        var started = Environment.TickCount64;

        Complete(request);

        // The lower bound sits 50 ms under the 500 ms asked for because TickCount64 can move in
        // coarse steps. The upper one stays well below Patience, so a request that overstays its
        // own time-out by far fails here.
        Assert.InRange(Environment.TickCount64 - started, 450, 5000);
        Assert.Equal(HttpRequestResult.ConnectionError, request.Result);
        Assert.Equal("Request timeout", request.Error);
        Assert.Equal(0, request.ResponseCode);
    }

    [Fact]
    public void A_body_cut_short_is_a_data_processing_error_after_the_status()
    {
        // The head announces 100 bytes but only three follow. The status has been read by then,
        // hence a code of 200 together with an error.
        using var server = new LoopbackHttpServer(_ => LoopbackReply.Text("abc").Announcing(100));
        var request = HttpRequestOperation.Get(server.Url("/cut"));

        Complete(request);

        Assert.Equal(HttpRequestResult.DataProcessingError, request.Result);
        Assert.Equal(200, request.ResponseCode);
        Assert.StartsWith("Receiving data failed", request.Error);
    }

    /// <summary>
    /// The second name holds spaces, an accent and a #. AbsoluteUri escapes them; a bare # would
    /// start a fragment and cut the path short.
    /// </summary>
    [Theory]
    [InlineData("phrases.txt")]
    [InlineData("mes phrases à dire #1.txt")]
    public void A_file_url_is_read_from_disk(string fileName)
    {
        var path = folder.File(fileName);
        AtomicFile.WriteAllText(path, "Je voudrais de l'eau");
        var request = HttpRequestOperation.Get(new Uri(path).AbsoluteUri);

        Complete(request);

        Assert.Equal(HttpRequestResult.Success, request.Result);
        Assert.Equal(200, request.ResponseCode);
        Assert.Equal("Je voudrais de l'eau", request.Text);
        Assert.Null(request.Error);
    }

    /// <summary>
    /// Row one fails if the bytes are read as UTF-8, since è is the single byte E8 in them. Row two
    /// names no charset and starts with a byte order mark, which must be missing from Text yet
    /// still be in Bytes. Row three puts the charset in quotes.
    /// </summary>
    [Theory]
    [InlineData("text/plain; charset=iso-8859-1", "iso-8859-1", false)]
    [InlineData("text/plain", "utf-8", true)]
    [InlineData("application/json; charset=\"utf-8\"", "utf-8", false)]
    public void The_text_follows_the_charset_the_response_names(string contentType, string encodingName, bool byteOrderMark)
    {
        const string text = "Crème brûlée, s'il vous plaît";
        var encoding = Encoding.GetEncoding(encodingName);
        byte[] body = byteOrderMark ? [.. encoding.GetPreamble(), .. encoding.GetBytes(text)] : encoding.GetBytes(text);
        using var server = new LoopbackHttpServer(_ => LoopbackReply.Raw(body, contentType));
        var request = HttpRequestOperation.Get(server.Url("/menu"));

        Complete(request);

        Assert.Equal(text, request.Text);
        Assert.Equal(body, request.Bytes);
    }

    [Fact]
    public void A_task_yielding_the_request_goes_on_later_on_the_main_thread_with_the_result_settled()
    {
        // Holds the reply back until the test sets it. Declared before the server, it is disposed
        // after it and so outlives the reply that waits on it.
        using var answer = new ManualResetEventSlim(false);
        using var server = new LoopbackHttpServer(_ => LoopbackReply.Text("pong").After(answer));
        var probe = host.Scene.CreateRoot("Fetcher").AddComponent<RequestProbe>();
        host.Step();
        var request = HttpRequestOperation.Get(server.Url("/ping"));

        probe.Fetch(request);

        Assert.False(request.IsDone);
        Assert.Equal(HttpRequestResult.InProgress, request.Result);
        Assert.True(host.RunUntil(() => server.Requests.Count == 1, Patience), "the request never reached the server");
        // Ten frames go by with the request at the server and no reply: the task must still be
        // waiting.
        host.Step(10);
        Assert.Null(probe.ResumedInFrame);
        Assert.False(request.IsDone);

        answer.Set();

        Assert.True(host.RunUntil(() => probe.ResumedInFrame != null, Patience), "the task never went on");
        Assert.Equal(Environment.CurrentManagedThreadId, probe.ResumedOnThread);
        // At least ten frames passed before the reply was let go and resuming takes one more, so
        // the earliest frame allowed is SentInFrame + 11.
        Assert.True(probe.ResumedInFrame > probe.SentInFrame + 10);
        Assert.True(probe.DoneWhenResumed);
        Assert.Equal(HttpRequestResult.Success, probe.ResultWhenResumed);
        Assert.Equal("pong", probe.TextWhenResumed);
    }

    [Fact]
    public void A_request_goes_out_once_and_is_not_changed_after()
    {
        // A file address needs no server, and the file need not exist: no frame is stepped, so the
        // outcome is never looked at.
        var request = HttpRequestOperation.Get(new Uri(folder.File("any.txt")).AbsoluteUri);
        request.Send(host.Scene);

        Assert.Throws<InvalidOperationException>(() => request.Send(host.Scene));
        Assert.Throws<InvalidOperationException>(() => request.SetRequestHeader("X-Late", "1"));
        Assert.False(request.IsDone);
    }

    /// <summary>
    /// Sends the request and steps the host until it is done. IsDone must be false straight after
    /// Send even for an address that cannot work, such as a malformed one, so a result never
    /// settles inside the call.
    /// </summary>
    private void Complete(HttpRequestOperation request)
    {
        request.Send(host.Scene);
        Assert.False(request.IsDone);
        Assert.True(host.RunUntil(() => request.IsDone, Patience), $"the request to {request.Url} never finished");
    }
}
