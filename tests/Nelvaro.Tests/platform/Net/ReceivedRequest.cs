namespace Nelvaro.Tests.Platform;

/// <summary>A request exactly as it came over the wire to <see cref="LoopbackHttpServer"/>, repeated headers kept apart.</summary>
public sealed class ReceivedRequest
{
    public ReceivedRequest(string method, string target, IReadOnlyList<(string Name, string Value)> headers, byte[] body)
    {
        Method = method;
        Target = target;
        Headers = headers;
        Body = body;
    }

    public string Method { get; }

    public string Target { get; }

    public IReadOnlyList<(string Name, string Value)> Headers { get; }

    public byte[] Body { get; }

    public IReadOnlyList<string> Values(string name) =>
        Headers.Where(h => string.Equals(h.Name, name, StringComparison.OrdinalIgnoreCase)).Select(h => h.Value).ToList();
}
