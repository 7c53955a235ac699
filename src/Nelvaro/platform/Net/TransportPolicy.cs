using System.Net;
using System.Net.Sockets;
using MailKit.Security;

namespace Nelvaro.Platform;

/// <summary>
/// The one place that says where a credential may travel. An API key goes over https, or over plain http only to this
/// machine. A login sent with HTTP Basic auth (the phone's SMS gateway, which speaks plain http only) goes over https
/// anywhere, or over plain http only to this machine or to an address of the private network: loopback, RFC 1918,
/// link-local and IPv6 unique-local. A host name over plain http is resolved first and must give only such addresses,
/// so that a name pointing outside never receives the password. Mail is never sent without STARTTLS.
/// </summary>
public static class TransportPolicy
{
    /// <summary>How every SMTP connection is made: upgraded with STARTTLS, or not made at all.</summary>
    public const SecureSocketOptions SmtpSecurity = SecureSocketOptions.StartTls;

    /// <summary>Whether an API key may be sent to <paramref name="address"/>.</summary>
    public static bool MayCarryApiKey(string address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback));

    /// <summary>
    /// Why a login may not be sent with Basic auth to <paramref name="address"/>, or null when it may. A host name over
    /// plain http is looked up with <paramref name="resolve"/> (the system's resolver when none is given).
    /// </summary>
    public static async Task<string?> BasicAuthRefusalAsync(
        string address, CancellationToken cancel, Func<string, CancellationToken, Task<IPAddress[]>>? resolve = null)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            return $"'{AddressCredentials.Mask(address)}' is not an http or https address";
        }
        if (uri.Scheme == Uri.UriSchemeHttps)
        {
            return null;
        }
        if (IPAddress.TryParse(uri.IdnHost, out var literal))
        {
            return IsPrivate(literal) ? null : $"{literal} is not an address of this machine or of the private network, and plain http would show the password";
        }
        IPAddress[] found;
        try
        {
            found = await (resolve ?? Dns.GetHostAddressesAsync)(uri.IdnHost, cancel);
        }
        catch (SocketException error)
        {
            return $"the name {uri.IdnHost} could not be resolved ({error.SocketErrorCode})";
        }
        if (found.Length == 0)
        {
            return $"the name {uri.IdnHost} resolves to no address";
        }
        var outside = found.Where(a => !IsPrivate(a)).ToList();
        return outside.Count == 0 ? null : $"the name {uri.IdnHost} resolves to {string.Join(", ", outside)}, outside this machine and the private network, and plain http would show the password";
    }

    /// <summary>Loopback, RFC 1918 (10/8, 172.16/12, 192.168/16), link-local (169.254/16, fe80::/10) or IPv6 unique-local (fc00::/7).</summary>
    public static bool IsPrivate(IPAddress address)
    {
        if (address.IsIPv4MappedToIPv6)
        {
            address = address.MapToIPv4();
        }
        if (IPAddress.IsLoopback(address))
        {
            return true;
        }
        if (address.AddressFamily == AddressFamily.InterNetwork)
        {
            var b = address.GetAddressBytes();
            return b[0] == 10 || (b[0] == 172 && b[1] >= 16 && b[1] <= 31) || (b[0] == 192 && b[1] == 168) || (b[0] == 169 && b[1] == 254);
        }
        if (address.AddressFamily == AddressFamily.InterNetworkV6)
        {
            return address.IsIPv6LinkLocal || address.IsIPv6UniqueLocal;
        }
        return false;
    }
}
