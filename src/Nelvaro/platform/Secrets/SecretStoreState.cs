namespace Nelvaro.Platform;

/// <summary>How the desktop's keyring answered.</summary>
public enum SecretStoreState
{
    /// <summary>It answered: the password was read (or is not there), stored or removed.</summary>
    Answered,

    /// <summary>No keyring answers on the session bus, or there is no session bus.</summary>
    NoService,

    /// <summary>The keyring is locked, and unlocking it would need a prompt that this app does not show.</summary>
    Locked,

    /// <summary>The keyring answered with an error.</summary>
    Refused,
}
