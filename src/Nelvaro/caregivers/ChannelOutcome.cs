using Nelvaro.Platform;

namespace Nelvaro.Caregivers;

/// <summary>How a message to one caregiver ended on one channel, as its transport answered.</summary>
public sealed record ChannelOutcome(MessageChannel Channel, TransportResult Result)
{
    public bool Sent => Result.Succeeded;

    /// <summary>Handed over whole without an answer: it may have reached the caregiver and is never sent again by itself.</summary>
    public bool MayHaveLeft => Result.Outcome == TransportOutcome.MayHaveLeft;

    /// <summary>Whether the installation is not set up right (no account, a refused login, no safe connection, an address refused), which waiting will not mend.</summary>
    public bool IsSetUpFault => Result.Outcome is TransportOutcome.NotConfigured or TransportOutcome.LoginRefused or TransportOutcome.Insecure or TransportOutcome.Rejected;

    /// <summary>Whether the network, the server or the phone did not answer, which may mend by itself: trying again makes sense.</summary>
    public bool IsNoAnswer => Result.Outcome == TransportOutcome.Unreachable;
}
