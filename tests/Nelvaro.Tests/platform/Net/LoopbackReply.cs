using System.Text;

namespace Nelvaro.Tests.Platform;

/// <summary>What <see cref="LoopbackHttpServer"/> answers: a status, headers and a body, or nothing at all.</summary>
public sealed class LoopbackReply
{
    private LoopbackReply(int code, string reason, byte[] body, string? contentType)
    {
        Code = code;
        Reason = reason;
        Body = body;
        if (contentType != null)
        {
            Headers.Add(("Content-Type", contentType));
        }
    }

    public int Code { get; }

    public string Reason { get; }

    public byte[] Body { get; }

    public List<(string Name, string Value)> Headers { get; } = new();

    /// <summary>A Content-Length announced instead of the body's real one, to cut the body short.</summary>
    public int? DeclaredLength { get; private set; }

    /// <summary>Holds the connection open without a word.</summary>
    public bool NeverAnswers { get; private init; }

    /// <summary>Answers only once this is set, so a test can look at the client while the exchange is under way.</summary>
    public ManualResetEventSlim? Gate { get; private set; }

    public static LoopbackReply Silence { get; } = new(0, "", Array.Empty<byte>(), null) { NeverAnswers = true };

    /// <summary>Closes the connection once the request is read, without a word: a response that never comes.</summary>
    public bool HangsUp { get; private init; }

    public static LoopbackReply Hangup { get; } = new(0, "", Array.Empty<byte>(), null) { HangsUp = true };

    public static LoopbackReply Text(string text, int code = 200, string reason = "OK") =>
        new(code, reason, Encoding.UTF8.GetBytes(text), "text/plain; charset=utf-8");

    public static LoopbackReply Raw(byte[] body, string contentType) => new(200, "OK", body, contentType);

    public static LoopbackReply Json(string json, int code = 200, string reason = "OK") =>
        new(code, reason, Encoding.UTF8.GetBytes(json), "application/json; charset=UTF-8");

    public LoopbackReply With(string name, string value)
    {
        Headers.Add((name, value));
        return this;
    }

    public LoopbackReply Announcing(int contentLength)
    {
        DeclaredLength = contentLength;
        return this;
    }

    /// <summary>Sends no Content-Length: the body runs until the connection closes.</summary>
    public LoopbackReply Unannounced()
    {
        Unannounces = true;
        return this;
    }

    public bool Unannounces { get; private set; }

    public LoopbackReply After(ManualResetEventSlim gate)
    {
        Gate = gate;
        return this;
    }

    public byte[] Head()
    {
        var head = new StringBuilder($"HTTP/1.1 {Code} {Reason}\r\n");
        foreach (var (name, value) in Headers)
        {
            head.Append($"{name}: {value}\r\n");
        }
        if (!Unannounces)
        {
            head.Append($"Content-Length: {DeclaredLength ?? Body.Length}\r\n");
        }
        head.Append("Connection: close\r\n\r\n");
        return Encoding.ASCII.GetBytes(head.ToString());
    }
}
