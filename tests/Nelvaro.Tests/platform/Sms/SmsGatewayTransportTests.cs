/*
 * Tests SmsGatewayTransport over real HTTP against a gateway double on this machine, and against a
 * small loopback server where the inbox answer has to be malformed. The tests set the double's
 * behaviour or fill its inbox first, then send, check or fetch, and compare both the outcome and
 * what the double recorded. A central distinction is between an SMS that surely did not leave and
 * one that may have. Others cover where the login may travel, how the inbox is read, and what
 * reaches the log.
 */
using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using Nelvaro.Platform;

namespace Nelvaro.Tests.Platform;

public sealed class SmsGatewayTransportTests : IDisposable
{
    /// <summary>
    /// Moved only by hand; the double stamps the SMS it records with this clock's time, so the
    /// expected times are exact.
    /// </summary>
    private readonly ManualClock clock = new();
    private readonly SmsGatewayDouble gateway;

    public SmsGatewayTransportTests()
    {
        gateway = new SmsGatewayDouble(clock);
    }

    public void Dispose() => gateway.Dispose();

    /// <summary>
    /// Arguments left null take the double's own address and password, so a test names just what it
    /// wants to differ. Tests of hanging gateways shorten the timeout to one second.
    /// </summary>
    private SmsGatewayTransport Transport(string? password = null, string? address = null, double timeoutSeconds = 5) =>
        new(new SmsGateway(address ?? gateway.Address, SmsGatewayDouble.User, password ?? SmsGatewayDouble.Password), HttpService.Shared, TimeSpan.FromSeconds(timeoutSeconds));

    [Fact]
    public async Task The_text_and_the_number_in_E164_reach_the_gateway_with_the_login()
    {
        // Moves the clock off zero so that the 42 expected below can come only from the clock.
        clock.Advance(42);
        // Quotes, a character outside the 16-bit range, a line break and a control character all
        // need correct JSON escaping or encoding to arrive unchanged.
        var text = "Bonjour \"Marie\" 😀\n\u0007 fin";

        // The separators are dropped and the leading 0 gives way to +32, so 0470/12.34.56 must
        // arrive as +32470123456.
        var result = await Transport().SendAsync("0470/12.34.56", text, CancellationToken.None);

        Assert.Equal(TransportOutcome.Sent, result.Outcome);
        Assert.Equal([new SentSms("+32470123456", text, 42)], gateway.Sent);
        var request = Assert.Single(gateway.Requests);
        Assert.Equal(("POST", "/message"), (request.Method, request.Target));
        Assert.Equal(["application/json"], request.Values("Content-Type"));
        var body = JsonNode.Parse(request.Body)!.AsObject();
        // Compares the names in order, so an extra or missing property in the body fails.
        Assert.Equal(["textMessage", "phoneNumbers"], body.Select(p => p.Key));
    }

    [Theory]
    [InlineData("wrong-password", GatewayBehaviour.Normal, TransportOutcome.LoginRefused)]
    [InlineData(null, GatewayBehaviour.Failing, TransportOutcome.Unreachable)]
    // The whole request went out before the silence: from here it cannot be told from a phone that took the SMS.
    [InlineData(null, GatewayBehaviour.Hangs, TransportOutcome.MayHaveLeft)]
    [InlineData(null, GatewayBehaviour.Nonsense, TransportOutcome.Unreachable)]
    public async Task A_refusing_failing_hanging_or_strange_gateway_ends_in_its_outcome(string? password, GatewayBehaviour behaviour, TransportOutcome expected)
    {
        gateway.Behaviour = behaviour;

        // The transport should give up after 1 second; the outer 15 seconds turn an endless wait
        // into a failed test.
        var result = await Transport(password, timeoutSeconds: 1).SendAsync("+32 470 12 34 56", "Bonjour", CancellationToken.None)
            .WaitAsync(TimeSpan.FromSeconds(15));

        Assert.Equal(expected, result.Outcome);
        Assert.Empty(gateway.Sent);
    }

    /// <summary>The phone took the SMS and then said nothing: it may well leave, so it is neither sent nor unreachable.</summary>
    [Fact]
    public async Task An_SMS_the_gateway_took_without_answering_may_have_left()
    {
        gateway.Behaviour = GatewayBehaviour.TakesThenHangs;

        var result = await Transport(timeoutSeconds: 1).SendAsync("0470 12 34 56", "Bonjour", CancellationToken.None).WaitAsync(TimeSpan.FromSeconds(15));

        Assert.Equal(TransportOutcome.MayHaveLeft, result.Outcome);
        // The double did record the SMS, which is why the outcome may not invite a plain resend as
        // Unreachable would. The time is 0 because the clock was not moved.
        Assert.Equal([new SentSms("+32470123456", "Bonjour", 0)], gateway.Sent);
    }

    [Fact]
    public async Task A_number_that_cannot_be_read_is_rejected_without_a_request()
    {
        // With no digits there is no number to build, and the empty request list proves that the
        // refusal is made locally.
        var result = await Transport().SendAsync("abc", "Bonjour", CancellationToken.None);

        Assert.Equal(TransportOutcome.Rejected, result.Outcome);
        Assert.Empty(gateway.Requests);
    }

    [Fact]
    public async Task A_message_the_gateway_refuses_is_rejected_with_the_gateway_s_words_in_the_log()
    {
        using var log = new DevLogCapture(gateway.Address);

        // The empty text is what makes the double refuse the message; its explanation must reach
        // both the result and the log.
        var result = await Transport().SendAsync("0470 12 34 56", "", CancellationToken.None);

        Assert.Equal(TransportOutcome.Rejected, result.Outcome);
        Assert.Contains("text is empty", result.Detail);
        Assert.Contains(log.Lines, line => line.Contains("text is empty"));
    }

    [Theory]
    [InlineData("http://8.8.8.8:8080")]
    [InlineData("http://[2001:db8::1]:8080")]
    public async Task The_login_is_never_sent_in_clear_to_a_public_address(string address)
    {
        // Both cases use plain http to a literal public address, one IPv4 and one IPv6. Sending,
        // checking and fetching each have to refuse, and fetching says so with null as it has no
        // outcome to return.
        var transport = Transport(address: address);

        var sent = await transport.SendAsync("0470 12 34 56", "Bonjour", CancellationToken.None);
        var checkedNow = await transport.CheckAsync(CancellationToken.None);
        var fetched = await transport.FetchReceivedAsync(CancellationToken.None);

        Assert.Equal((TransportOutcome.Insecure, TransportOutcome.Insecure, null), (sent.Outcome, checkedNow.Outcome, fetched));
    }

    /// <summary>
    /// The policy's look-up of the gateway's name finds this machine; the look-up made when connecting finds
    /// <paramref name="atConnection"/>, as when the name's answer changes in between.
    /// </summary>
    [Theory]
    [InlineData("127.0.0.1", TransportOutcome.Sent)]
    [InlineData("203.0.113.9", TransportOutcome.Unreachable)]
    [InlineData("2001:db8::9", TransportOutcome.Unreachable)]
    public async Task Over_plain_http_the_login_is_sent_only_over_a_connection_to_the_private_network(string atConnection, TransportOutcome expected)
    {
        // A host name is used so that an address must be looked up twice; the port is the
        // double's, so a connection to loopback really reaches it.
        var address = $"http://phone.home:{gateway.Port}";
        // This look-up serves the connection itself and returns the address of the case.
        var http = HttpService.ForBasicAuth((_, _) => Task.FromResult(new[] { IPAddress.Parse(atConnection) }));
        // The last argument is the look-up used by the policy check. It returns loopback in all
        // the cases, so the check made before connecting passes and only the one at connection
        // time can stop the login.
        var transport = new SmsGatewayTransport(
            new SmsGateway(address, SmsGatewayDouble.User, SmsGatewayDouble.Password), http, TimeSpan.FromSeconds(5),
            (_, _) => Task.FromResult(new[] { IPAddress.Loopback }));

        var result = await transport.SendAsync("0470 12 34 56", "Bonjour", CancellationToken.None);

        Assert.Equal(expected, result.Outcome);
        // The double must see one request when the SMS is sent and none otherwise, so the login
        // did not reach it in the refused cases.
        Assert.Equal(expected == TransportOutcome.Sent ? 1 : 0, gateway.Requests.Count);
        Assert.True(expected == TransportOutcome.Sent || result.Detail.Contains("the login is not sent"), result.Detail);
    }

    [Fact]
    public async Task The_check_asks_the_inbox_with_the_login_and_tells_a_wrong_password_apart()
    {
        // A successful check reports Sent although it only reads the inbox.
        var good = await Transport().CheckAsync(CancellationToken.None);
        var wrong = await Transport("not-the-password").CheckAsync(CancellationToken.None);
        gateway.Behaviour = GatewayBehaviour.Hangs;
        // The same silence that gives MayHaveLeft when sending gives Unreachable here, since a
        // check has no SMS that could have left.
        var hung = await Transport(timeoutSeconds: 1).CheckAsync(CancellationToken.None).WaitAsync(TimeSpan.FromSeconds(15));

        Assert.Equal([TransportOutcome.Sent, TransportOutcome.LoginRefused, TransportOutcome.Unreachable], [good.Outcome, wrong.Outcome, hung.Outcome]);
        Assert.All(gateway.Requests, request => Assert.StartsWith("/inbox?type=SMS", request.Target));
    }

    [Fact]
    public async Task The_received_SMS_come_oldest_first_with_sender_text_and_date()
    {
        var at = new DateTimeOffset(2026, 3, 1, 10, 0, 0, TimeSpan.FromHours(1));
        // The newer message is put in first, so the expected order follows from the dates and not
        // from the order of arrival.
        var later = gateway.Receive("+32470123456", "Deuxième 😀", at.AddMinutes(5));
        var first = gateway.Receive("+32470999999", "Première\nligne", at);

        var received = await Transport().FetchReceivedAsync(CancellationToken.None);

        Assert.Equal([first, later], received);
    }

    /// <summary>Five messages, newest first; the one at <paramref name="place"/> is larger than the inbox's bound by itself.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(4)]
    public async Task A_message_too_large_for_the_inbox_bound_is_skipped_logged_once_and_the_others_come(int place)
    {
        var at = new DateTimeOffset(2026, 3, 1, 10, 0, 0, TimeSpan.FromHours(1));
        var others = new List<IncomingSms>();
        for (var i = 0; i < 5; i++)
        {
            // An é takes two bytes in UTF-8, so half the bound in characters already fills about
            // the whole bound, and the JSON around it goes over.
            var text = i == place ? new string('é', (int)SmsGatewayTransport.MaxInboxBytes / 2) : $"message {i}";
            // Each message is a minute older than the one before, so i is also its place in an
            // inbox listed newest first.
            var sms = gateway.Receive("+32470123456", text, at.AddMinutes(-i));
            if (i != place)
            {
                // Inserting at the front turns newest first into oldest first: with place 2 the
                // list ends as messages 4, 3, 1, 0.
                others.Insert(0, sms);
            }
        }
        using var log = new DevLogCapture(gateway.Address);
        // The same transport makes both fetches, because it has to remember that the skipped
        // message was already logged.
        var transport = Transport();

        var first = await transport.FetchReceivedAsync(CancellationToken.None);
        var second = await transport.FetchReceivedAsync(CancellationToken.None);

        Assert.Equal(others, first);
        Assert.Equal(others, second);
        var line = Assert.Single(log.Lines);
        // The log counts places from 1, so index 0 is reported as place 1. The line after checks
        // that the message text itself is kept out.
        Assert.Contains($"place {place + 1} of the inbox", line);
        Assert.DoesNotContain("éé", line);
    }

    [Theory]
    [InlineData("<html>router login</html>")]
    [InlineData("{\"id\":\"x\"}")]
    [InlineData("")]
    public async Task An_inbox_that_is_no_list_gives_nothing_and_a_log_line(string answer)
    {
        // The three answers are a page that is not JSON, a JSON object instead of an array, and an
        // empty body.
        using var server = new LoopbackHttpServer(_ => LoopbackReply.Json(answer));
        using var log = new DevLogCapture($"127.0.0.1:{server.Port}");

        var received = await Transport(address: server.Url("")).FetchReceivedAsync(CancellationToken.None);

        // Null marks a failed fetch, as distinct from an empty list for an inbox without messages.
        Assert.Null(received);
        Assert.Single(log.Lines);
    }

    [Fact]
    public async Task An_inbox_entry_that_lacks_a_field_is_left_out_and_the_others_come()
    {
        // Only "a" is complete: "b" has no sender, the date of "c" cannot be parsed, and 42 is not
        // an object. That makes the 3 entries counted in the log line.
        const string answer = """
            [{"id":"a","sender":"+32470123456","contentPreview":"bonjour","createdAt":"2026-03-01T10:00:00.000+01:00"},
             {"id":"b","contentPreview":"sans expéditeur","createdAt":"2026-03-01T10:01:00.000+01:00"},
             {"id":"c","sender":"+32470123456","contentPreview":"date fausse","createdAt":"hier"},
             42]
            """;
        using var server = new LoopbackHttpServer(_ => LoopbackReply.Json(answer));
        using var log = new DevLogCapture($"127.0.0.1:{server.Port}");

        var received = await Transport(address: server.Url("")).FetchReceivedAsync(CancellationToken.None);

        Assert.Equal(["a"], received!.Select(sms => sms.Id));
        Assert.Contains(log.Lines, line => line.Contains("3 of the received SMS"));
    }

    [Fact]
    public async Task The_password_reaches_the_gateway_only_in_the_auth_header_and_no_log_line()
    {
        using var log = new DevLogCapture(gateway.Address);
        var transport = Transport();
        // Three calls that fail in different ways follow: a refused empty text, a send to a
        // failing gateway and a fetch from it. Each should log one line.
        await transport.SendAsync("0470 12 34 56", "", CancellationToken.None);
        gateway.Behaviour = GatewayBehaviour.Failing;
        await transport.SendAsync("0470 12 34 56", "Bonjour", CancellationToken.None);
        await transport.FetchReceivedAsync(CancellationToken.None);
        // The form in which Basic authentication carries the login; it is trivially decoded, so it
        // must stay out of the log as well.
        var encoded = Convert.ToBase64String(Encoding.UTF8.GetBytes($"{SmsGatewayDouble.User}:{SmsGatewayDouble.Password}"));

        // Fixing the count first makes sure the next check has lines to look at and does not pass
        // on an empty log.
        Assert.Equal(3, log.Lines.Count);
        Assert.DoesNotContain(log.Lines, line => line.Contains(SmsGatewayDouble.Password) || line.Contains(encoded));
        Assert.All(gateway.Requests, request => Assert.DoesNotContain(SmsGatewayDouble.Password, Encoding.UTF8.GetString(request.Body)));
    }
}
