/*
 * Checks the rules for which addresses may receive an API key or a gateway login, and that mail
 * asks for STARTTLS. The login check returns null when it allows an address and a reason when it
 * refuses. It takes the name lookup as a delegate, so the tests supply addresses or failures
 * without asking a real DNS server.
 */
using System.Net;
using System.Net.Sockets;
using Nelvaro.Platform;

namespace Nelvaro.Tests.Platform;

public sealed class TransportPolicyTests
{
    [Theory]
    [InlineData("https://texttospeech.googleapis.com", true)]
    [InlineData("http://127.0.0.1:8080", true)]
    [InlineData("http://localhost:5000", true)]
    [InlineData("http://[::1]:5000", true)]
    [InlineData("http://192.168.1.20:8080", false)]
    [InlineData("http://speech.example", false)]
    [InlineData("ftp://127.0.0.1", false)]
    [InlineData("not an address", false)]
    public void An_api_key_goes_over_https_or_to_this_machine_only(string address, bool allowed) =>
        Assert.Equal(allowed, TransportPolicy.MayCarryApiKey(address));

    [Theory]
    [InlineData("http://127.0.0.1:8080", true)]
    [InlineData("http://10.0.0.7:8080", true)]
    [InlineData("http://172.16.0.1:8080", true)]
    [InlineData("http://172.31.255.254:8080", true)]
    [InlineData("http://172.32.0.1:8080", false)]
    [InlineData("http://192.168.1.20:8080", true)]
    [InlineData("http://192.169.1.20:8080", false)]
    [InlineData("http://169.254.10.1:8080", true)]
    [InlineData("http://[fe80::1]:8080", true)]
    [InlineData("http://[fd12:3456::1]:8080", true)]
    [InlineData("http://[::ffff:192.168.1.20]:8080", true)]
    [InlineData("http://[2001:db8::1]:8080", false)]
    [InlineData("http://8.8.8.8:8080", false)]
    [InlineData("https://8.8.8.8:8443", true)]
    [InlineData("https://gateway.example", true)]
    [InlineData("ftp://192.168.1.20", false)]
    [InlineData("192.168.1.20:8080", false)]
    public async Task A_gateway_login_goes_in_plain_http_only_to_this_machine_or_the_private_network(string address, bool allowed)
    {
        var refusal = await TransportPolicy.BasicAuthRefusalAsync(address, CancellationToken.None, NoResolver);

        Assert.Equal(allowed, refusal == null);
    }

    /// <summary>
    /// One public address among private ones is enough to refuse, and so is an empty answer, which
    /// a bare "all are private" check would let pass.
    /// </summary>
    [Theory]
    [InlineData(new[] { "192.168.1.20" }, true)]
    [InlineData(new[] { "192.168.1.20", "fd00::20" }, true)]
    [InlineData(new[] { "192.168.1.20", "93.184.216.34" }, false)]
    [InlineData(new string[0], false)]
    public async Task A_host_name_over_plain_http_must_resolve_only_inside_the_private_network(string[] addresses, bool allowed)
    {
        var refusal = await TransportPolicy.BasicAuthRefusalAsync("http://phone.home:8080", CancellationToken.None,
            (_, _) => Task.FromResult(addresses.Select(IPAddress.Parse).ToArray()));

        Assert.Equal(allowed, refusal == null);
    }

    [Fact]
    public async Task A_name_that_does_not_resolve_is_refused_with_its_reason()
    {
        // The lookup's exception must become a refusal that names the host, not escape to the
        // caller.
        var refusal = await TransportPolicy.BasicAuthRefusalAsync("http://phone.home:8080", CancellationToken.None,
            (_, _) => Task.FromException<IPAddress[]>(new SocketException((int)SocketError.HostNotFound)));

        Assert.Contains("phone.home", refusal);
    }

    [Fact]
    public void Mail_always_asks_for_STARTTLS() =>
        Assert.Equal(MailKit.Security.SecureSocketOptions.StartTls, TransportPolicy.SmtpSecurity);

    /// <summary>
    /// Throws if called, so the cases above also prove that an address literal, or an address with
    /// https, is decided without a lookup.
    /// </summary>
    private static Task<IPAddress[]> NoResolver(string name, CancellationToken cancel) =>
        throw new InvalidOperationException($"An address literal needs no lookup, yet {name} was looked up.");
}
