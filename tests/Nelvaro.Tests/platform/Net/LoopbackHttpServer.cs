/*
 * Accepts connections on one background thread and serves each on a pool thread. Serve reads one
 * request, records it, asks the respond delegate for a reply and writes it, then closes, so a
 * connection carries one exchange at most. The recorded requests, the open connections and the
 * count of broken replies are shared between threads, hence the concurrent collections and
 * interlocked access. Dispose ends the accept loop and whatever is still waiting.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Nelvaro.Tests.Platform;

/// <summary>
/// An HTTP/1.1 server on 127.0.0.1 that records each request byte for byte and answers as the test says.
/// It speaks over a plain socket, so that the test sees the headers exactly as the client sent them.
/// </summary>
public sealed class LoopbackHttpServer : IDisposable
{
    private readonly TcpListener listener;
    private readonly Func<ReceivedRequest, LoopbackReply> respond;
    private readonly ConcurrentQueue<ReceivedRequest> received = new();
    /// <summary>
    /// Keeps every accepted client so that Dispose can close those a silent reply left open.
    /// </summary>
    private readonly ConcurrentBag<TcpClient> connections = new();
    private readonly CancellationTokenSource stopping = new();
    private readonly Thread acceptor;
    private int repliesCutShort;

    /// <param name="port">0 for any free port; a <see cref="HeldPort"/> lets a server stopped earlier come back at the same address.</param>
    public LoopbackHttpServer(Func<ReceivedRequest, LoopbackReply> respond, int port = 0)
    {
        this.respond = respond;
        listener = new TcpListener(IPAddress.Loopback, port);
        // Has to be set before Start, which binds the port.
        listener.Server.SetSocketOption(SocketOptionLevel.Socket, SocketOptionName.ReuseAddress, true);
        listener.Start();
        acceptor = new Thread(Accept) { IsBackground = true, Name = "loopback HTTP server" };
        // Started after the listener: accepting on one not yet started throws, and Accept would
        // take that as the signal to end.
        acceptor.Start();
    }

    /// <summary>
    /// Read from the bound socket, so it gives the real port when 0 was asked for.
    /// </summary>
    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;

    public IReadOnlyList<ReceivedRequest> Requests => received.ToArray();

    /// <summary>How many replies the client hung up on before taking them whole.</summary>
    public int RepliesCutShort => Volatile.Read(ref repliesCutShort);

    public string Url(string pathAndQuery) => $"http://127.0.0.1:{Port}{pathAndQuery}";

    /// <summary>A loopback port nothing listens on, for a refused connection; see <see cref="HeldPort"/>.</summary>
    public static int ClosedPort() => HeldPort.Refusing.Number;

    public void Dispose()
    {
        // Cancelling first releases replies held at a gate. Stopping the listener then makes the
        // blocked accept throw, which ends the thread that Join waits for.
        stopping.Cancel();
        listener.Stop();
        foreach (var connection in connections)
        {
            connection.Dispose();
        }
        acceptor.Join(TimeSpan.FromSeconds(5));
    }

    private void Accept()
    {
        while (!stopping.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = listener.AcceptTcpClient();
            }
            catch (Exception error) when (error is SocketException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            connections.Add(client);
            ThreadPool.QueueUserWorkItem(_ => Serve(client));
        }
    }

    private void Serve(TcpClient client)
    {
        try
        {
            var stream = client.GetStream();
            var request = ReadRequest(stream);
            // Recorded before the reply is chosen, so a test can see the request while the answer
            // is held back or never comes.
            received.Enqueue(request);
            var reply = respond(request);
            if (reply.NeverAnswers)
            {
                // Returns without closing: the client stays connected until Dispose.
                return;
            }
            if (reply.HangsUp)
            {
                client.Close();
                return;
            }
            reply.Gate?.Wait(stopping.Token);
            Write(stream, reply);
            // For a reply without a Content-Length, this close is what marks the end of the body.
            client.Close();
        }
        catch (Exception error) when (error is IOException or SocketException or ObjectDisposedException or OperationCanceledException)
        {
            client.Close();
        }
    }

    private void Write(NetworkStream stream, LoopbackReply reply)
    {
        try
        {
            stream.Write(reply.Head());
            stream.Write(reply.Body);
            stream.Flush();
        }
        catch (IOException)
        {
            // Counts the failed write, then rethrows so that Serve closes the connection.
            Interlocked.Increment(ref repliesCutShort);
            throw;
        }
    }

    private static ReceivedRequest ReadRequest(NetworkStream stream)
    {
        var lines = ReadHead(stream).Split("\r\n");
        var requestLine = lines[0].Split(' ');
        var headers = lines.Skip(1).Where(l => l.Length > 0).Select(SplitHeader).ToList();
        // The body is measured by Content-Length alone; without that header the length is 0 and
        // the body empty.
        var length = headers.Where(h => h.Name.Equals("Content-Length", StringComparison.OrdinalIgnoreCase))
            .Select(h => int.Parse(h.Value, CultureInfo.InvariantCulture)).FirstOrDefault();
        var body = new byte[length];
        stream.ReadExactly(body);
        return new ReceivedRequest(requestLine[0], requestLine[1], headers, body);
    }

    /// <summary>
    /// Reads one byte at a time so as to stop right after the blank line and leave the body in the
    /// stream for ReadExactly. Latin-1 maps each byte to one character, so nothing in the head is
    /// lost.
    /// </summary>
    private static string ReadHead(NetworkStream stream)
    {
        var head = new List<byte>();
        while (head.Count < 4 || !head.TakeLast(4).SequenceEqual("\r\n\r\n"u8.ToArray()))
        {
            var next = stream.ReadByte();
            if (next < 0)
            {
                throw new IOException("The client closed the connection inside the request head.");
            }
            head.Add((byte)next);
        }
        return Encoding.Latin1.GetString(head.ToArray(), 0, head.Count - 4);
    }

    private static (string Name, string Value) SplitHeader(string line)
    {
        var colon = line.IndexOf(':');
        return (line[..colon], line[(colon + 1)..].Trim());
    }
}
