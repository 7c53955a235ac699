namespace Nelvaro.Platform;

/// <summary>The end of one transport operation, with a reason for the developer log (never a secret).</summary>
public sealed record TransportResult(TransportOutcome Outcome, string Detail)
{
    public bool Succeeded => Outcome == TransportOutcome.Sent;

    /// <summary>For an <see cref="TransportOutcome.Insecure"/> outcome, which safety rule refused the connection.</summary>
    public TransportRefusal Refusal { get; init; }

    public static TransportResult Sent(string detail = "") => new(TransportOutcome.Sent, detail);
}
