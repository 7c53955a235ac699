namespace Nelvaro.Platform;

/// <summary>
/// What the keyring said: its <see cref="State"/>, the password read (null when it holds none or did not answer), and
/// a reason for the developer log, which never holds the password.
/// </summary>
public sealed record SecretAnswer(SecretStoreState State, string? Value, string Detail)
{
    public bool Answered => State == SecretStoreState.Answered;

    /// <summary>Whether <see cref="Value"/> came from the user's private file rather than from the keyring.</summary>
    public bool FromFile { get; init; }

    public static SecretAnswer Done(string? value = null) => new(SecretStoreState.Answered, value, "");
}
