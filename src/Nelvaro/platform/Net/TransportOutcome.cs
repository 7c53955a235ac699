namespace Nelvaro.Platform;

/// <summary>How a message handed to a transport (e-mail, SMS) ended.</summary>
public enum TransportOutcome
{
    /// <summary>The server or the gateway took the message.</summary>
    Sent,

    /// <summary>No account or gateway is configured: nothing was tried.</summary>
    NotConfigured,

    /// <summary>The server or the gateway could not be reached, or did not answer in time.</summary>
    Unreachable,

    /// <summary>The connection was refused as unsafe: no STARTTLS, an untrusted certificate, a key sent in clear.</summary>
    Insecure,

    /// <summary>The login or password was refused.</summary>
    LoginRefused,

    /// <summary>The server or the gateway refused this message (a bad address, a bad number, a bad request).</summary>
    Rejected,

    /// <summary>
    /// The whole message was handed over, then the answer never came (a time-out or a dropped connection): it may have
    /// reached its recipient, so it must not be sent again by itself.
    /// </summary>
    MayHaveLeft,
}
