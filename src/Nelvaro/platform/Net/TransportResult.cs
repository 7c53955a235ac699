namespace Nelvaro.Platform;

/// <summary>The end of one transport operation, with a reason for the developer log (never a secret).</summary>
public sealed record TransportResult(TransportOutcome Outcome, string Detail)
{
    public bool Succeeded => Outcome == TransportOutcome.Sent;

    public static TransportResult Sent(string detail = "") => new(TransportOutcome.Sent, detail);
}
