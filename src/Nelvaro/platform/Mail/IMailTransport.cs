namespace Nelvaro.Platform;

/// <summary>
/// The outgoing mail account. <see cref="SendAsync"/> runs off the main thread (through <see cref="BackgroundWork{T}"/>);
/// mails leave one at a time in the order they were handed over, so their outcomes come back in that order.
/// </summary>
public interface IMailTransport
{
    /// <summary>Whether an account (host, login, password) is configured at all.</summary>
    bool IsConfigured { get; }

    /// <summary>The sender address, which is the account's login; empty when none is configured.</summary>
    string SenderAddress { get; }

    Task<TransportResult> SendAsync(OutgoingMail mail, CancellationToken cancel);
}
