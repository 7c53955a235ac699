using Nelvaro.Tests.Platform;

namespace Nelvaro.Tests.Core;

/// <summary>
/// The web site the connectivity probe asks, on 127.0.0.1: switched on it answers 200, switched off nothing listens
/// on its port any more (the connection is refused, as with no network), and it can also answer with an error status.
/// </summary>
public sealed class SwitchableProbeSite : IDisposable
{
    private readonly HeldPort port = new();
    private LoopbackHttpServer? server;
    private int requestsBefore;
    private int status = 200;

    public SwitchableProbeSite() => SwitchOn();

    public string Address => $"http://127.0.0.1:{port.Number}/";

    /// <summary>Probes that reached the site while it listened.</summary>
    public int Requests => requestsBefore + (server?.Requests.Count ?? 0);

    public void SwitchOn(int answer = 200)
    {
        status = answer;
        server ??= new LoopbackHttpServer(_ => LoopbackReply.Text("ok", status, status == 200 ? "OK" : "Service Unavailable"), port.Number);
    }

    public void SwitchOff()
    {
        if (server == null)
        {
            return;
        }
        requestsBefore += server.Requests.Count;
        server.Dispose();
        server = null;
    }

    public void Dispose()
    {
        SwitchOff();
        port.Dispose();
    }
}
