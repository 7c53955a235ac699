using System.Net;
using System.Net.Sockets;

namespace Nelvaro.Tests.Platform;

/// <summary>
/// A loopback port kept bound without listening: a connection to it is refused, and while it is held the system gives
/// it to no socket that asks for any free port, in this process or in another test run beside it. A port merely found
/// free and let go can be handed to the next server that asks for one, which then answers requests meant to be refused.
/// A server that binds it explicitly with ReuseAddress set may listen on it meanwhile; once that server stops, the port
/// refuses again and is still held.
/// </summary>
public sealed class HeldPort : IDisposable
{
    private readonly Socket socket = new(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);

    public HeldPort()
    {
        socket.SetSocketOption(SocketOptionLevel.Socket, SocketOptionName.ReuseAddress, true);
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
    }

    /// <summary>One port held for the whole test run, for every test that only needs a refused connection.</summary>
    public static HeldPort Refusing { get; } = new();

    public int Number => ((IPEndPoint)socket.LocalEndPoint!).Port;

    public void Dispose() => socket.Dispose();
}
