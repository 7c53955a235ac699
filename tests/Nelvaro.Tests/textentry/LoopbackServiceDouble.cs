using System.Collections.Concurrent;
using Nelvaro.Tests.Platform;

namespace Nelvaro.Tests.TextEntry;

/// <summary>
/// An outside prediction service played on 127.0.0.1. Each request is checked as the real service would; one that
/// breaks a rule is answered 400 and noted in <see cref="Faults"/>, the others are answered by the service. The answer
/// about a sentence can be held back until the test lets it go, to make answers arrive late or out of order.
/// </summary>
public abstract class LoopbackServiceDouble : IDisposable
{
    private readonly LoopbackHttpServer server;
    private readonly ConcurrentQueue<string> asked = new();
    private readonly ConcurrentQueue<string> faults = new();
    private readonly ConcurrentDictionary<string, ManualResetEventSlim> holds = new();

    protected LoopbackServiceDouble() => server = new LoopbackHttpServer(Serve);

    public string Host => server.Url("");

    public IReadOnlyList<string> Faults => faults.ToArray();

    /// <summary>The sentences asked about, in the order the requests arrived.</summary>
    protected IReadOnlyList<string> Asked => asked.ToArray();

    /// <summary>The answer about <paramref name="sentence"/> waits until the returned gate is set.</summary>
    public ManualResetEventSlim Hold(string sentence) => holds.GetOrAdd(sentence, _ => new ManualResetEventSlim(false));

    public void Dispose()
    {
        foreach (var gate in holds.Values)
        {
            gate.Set();
        }
        server.Dispose();
    }

    /// <summary>Null when the request is as the service wants it, with the sentence it asks about; else what is wrong.</summary>
    protected abstract string? Check(ReceivedRequest request, out string sentence);

    protected abstract LoopbackReply Answer(string sentence);

    private LoopbackReply Serve(ReceivedRequest request)
    {
        var fault = Check(request, out var sentence);
        if (fault != null)
        {
            faults.Enqueue(fault);
            return LoopbackReply.Text(fault, 400, "Bad Request");
        }
        asked.Enqueue(sentence);
        var reply = Answer(sentence);
        return holds.TryGetValue(sentence, out var gate) ? reply.After(gate) : reply;
    }
}
