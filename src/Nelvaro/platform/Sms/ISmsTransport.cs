namespace Nelvaro.Platform;

/// <summary>
/// The way SMS leave and arrive. Every operation runs off the main thread (through <see cref="BackgroundWork{T}"/>).
/// </summary>
public interface ISmsTransport
{
    /// <summary>Whether the transport is configured at all (a gateway's address and login).</summary>
    bool IsConfigured { get; }

    /// <summary>Whether the transport answers now, for the question "can SMS be sent and received".</summary>
    Task<TransportResult> CheckAsync(CancellationToken cancel);

    /// <summary>
    /// Sends <paramref name="text"/> whole to <paramref name="number"/>; the phone sends a text longer than one SMS as
    /// one multipart SMS, which the caregiver's phone shows joined.
    /// </summary>
    Task<TransportResult> SendAsync(string number, string text, CancellationToken cancel);

    /// <summary>The SMS the transport holds now, oldest first, including those already fetched before.</summary>
    Task<IReadOnlyList<IncomingSms>?> FetchReceivedAsync(CancellationToken cancel);
}
