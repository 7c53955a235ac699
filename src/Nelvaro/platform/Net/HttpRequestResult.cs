namespace Nelvaro.Platform;

/// <summary>How an HTTP exchange ended.</summary>
public enum HttpRequestResult
{
    InProgress,
    Success,

    /// <summary>No response arrived: the host was unreachable, refused, did not answer in time, or the address was wrong.</summary>
    ConnectionError,

    /// <summary>The server answered with an error status (400 and above); its body is still readable.</summary>
    ProtocolError,

    /// <summary>The server's answer started but its body could not be received whole.</summary>
    DataProcessingError,
}
