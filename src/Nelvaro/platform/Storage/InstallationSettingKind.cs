namespace Nelvaro.Platform;

/// <summary>What an installation setting holds, which decides how it is read and how the start-up line shows it.</summary>
public enum InstallationSettingKind
{
    /// <summary>A plain text, trimmed; shown as it is.</summary>
    Text,

    /// <summary>A web address, trimmed; shown with the credentials it may hold (user:password@, query values) masked.</summary>
    Address,

    /// <summary>A key or a password, kept exactly as given; shown only as set or not set, and masked in every log line.</summary>
    Secret,

    /// <summary>A whole number within a range; a value outside it, or not a number, gives the default and a warning.</summary>
    WholeNumber,

    /// <summary>A decimal number (a dot for the decimals) within a range; anything else gives the default and a warning.</summary>
    Number,
}
