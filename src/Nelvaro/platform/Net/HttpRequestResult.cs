namespace Nelvaro.Platform;

/// <summary>How an HTTP exchange ended.</summary>
public enum HttpRequestResult
{
    InProgress,
    Success,

    /// <summary>No response arrived: the host was unreachable, refused, did not answer in time, or the address was wrong.</summary>
    ConnectionError,

    /// <summary>
    /// The server answered with an error status (400 and above), whose body is still readable, or with a redirect that
    /// was not followed (to another host with a credential, or from https to http).
    /// </summary>
    ProtocolError,

    /// <summary>The server's answer started but its body could not be received whole, or was larger than its bound.</summary>
    DataProcessingError,

    /// <summary>
    /// Not the network: the exchange could not be made because of a fault in the app (a null, a bad argument), which
    /// the developer log shows as an error with its stack.
    /// </summary>
    Fault,
}
