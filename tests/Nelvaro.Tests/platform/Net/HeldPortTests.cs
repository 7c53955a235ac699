/*
 * Checks on real sockets that a HeldPort refuses connections, lets a server listen on the same
 * number, and refuses again once that server is disposed.
 */
using System.Net;
using System.Net.Sockets;

namespace Nelvaro.Tests.Platform;

public sealed class HeldPortTests
{
    [Fact]
    public void A_held_port_refuses_connections_except_while_a_server_started_on_it_listens()
    {
        using var port = new HeldPort();

        AssertRefused(port.Number);
        // The server's block ends before the last check, while the port itself stays held
        // throughout.
        using (var server = new LoopbackHttpServer(_ => LoopbackReply.Text("ok", 200, "OK"), port.Number))
        {
            using var answered = new TcpClient();
            answered.Connect(IPAddress.Loopback, port.Number);
        }
        AssertRefused(port.Number);
    }

    private static void AssertRefused(int port)
    {
        using var client = new TcpClient();
        var refused = Assert.Throws<SocketException>(() => client.Connect(IPAddress.Loopback, port));
        Assert.Equal(SocketError.ConnectionRefused, refused.SocketErrorCode);
    }
}
