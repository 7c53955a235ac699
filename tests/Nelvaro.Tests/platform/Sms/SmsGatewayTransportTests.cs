using System.Text;
using System.Text.Json.Nodes;
using Nelvaro.Platform;

namespace Nelvaro.Tests.Platform;

public sealed class SmsGatewayTransportTests : IDisposable
{
    private readonly ManualClock clock = new();
    private readonly SmsGatewayDouble gateway;

    public SmsGatewayTransportTests()
    {
        gateway = new SmsGatewayDouble(clock);
    }

    public void Dispose() => gateway.Dispose();

    private SmsGatewayTransport Transport(string? password = null, string? address = null, double timeoutSeconds = 5) =>
        new(new SmsGateway(address ?? gateway.Address, SmsGatewayDouble.User, password ?? SmsGatewayDouble.Password), HttpService.Shared, TimeSpan.FromSeconds(timeoutSeconds));

    [Fact]
    public async Task The_text_and_the_number_in_E164_reach_the_gateway_with_the_login()
    {
        clock.Advance(42);
        var text = "Bonjour \"Marie\" 😀\n\u0007 fin";

        var result = await Transport().SendAsync("0470/12.34.56", text, CancellationToken.None);

        Assert.Equal(TransportOutcome.Sent, result.Outcome);
        Assert.Equal([new SentSms("+32470123456", text, 42)], gateway.Sent);
        var request = Assert.Single(gateway.Requests);
        Assert.Equal(("POST", "/message"), (request.Method, request.Target));
        Assert.Equal(["application/json"], request.Values("Content-Type"));
        var body = JsonNode.Parse(request.Body)!.AsObject();
        Assert.Equal(["textMessage", "phoneNumbers"], body.Select(p => p.Key));
    }

    [Theory]
    [InlineData("wrong-password", GatewayBehaviour.Normal, TransportOutcome.LoginRefused)]
    [InlineData(null, GatewayBehaviour.Failing, TransportOutcome.Unreachable)]
    [InlineData(null, GatewayBehaviour.Hangs, TransportOutcome.Unreachable)]
    [InlineData(null, GatewayBehaviour.Nonsense, TransportOutcome.Rejected)]
    public async Task A_refusing_failing_hanging_or_strange_gateway_ends_in_its_outcome(string? password, GatewayBehaviour behaviour, TransportOutcome expected)
    {
        gateway.Behaviour = behaviour;

        var result = await Transport(password, timeoutSeconds: 1).SendAsync("+32 470 12 34 56", "Bonjour", CancellationToken.None)
            .WaitAsync(TimeSpan.FromSeconds(15));

        Assert.Equal(expected, result.Outcome);
        Assert.Empty(gateway.Sent);
    }

    [Fact]
    public async Task A_number_that_cannot_be_read_is_rejected_without_a_request()
    {
        var result = await Transport().SendAsync("abc", "Bonjour", CancellationToken.None);

        Assert.Equal(TransportOutcome.Rejected, result.Outcome);
        Assert.Empty(gateway.Requests);
    }
}
