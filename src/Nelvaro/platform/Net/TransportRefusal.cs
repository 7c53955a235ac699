namespace Nelvaro.Platform;

/// <summary>Why a connection was refused as unsafe (<see cref="TransportOutcome.Insecure"/>), so that the user can be told which fault to mend.</summary>
public enum TransportRefusal
{
    /// <summary>Not refused as unsafe, or for a reason the user cannot mend from the screen.</summary>
    None,

    /// <summary>The mail server offers no STARTTLS, and mail never goes in clear.</summary>
    NoStartTls,

    /// <summary>The mail server's certificate is not trusted, or names another server.</summary>
    UntrustedCertificate,

    /// <summary>The login would cross plain http to an address outside this machine and the private network.</summary>
    PasswordInClear,
}
