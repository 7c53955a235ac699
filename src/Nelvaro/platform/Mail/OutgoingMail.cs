namespace Nelvaro.Platform;

/// <summary>A plain-text mail from the configured account to one address.</summary>
public sealed record OutgoingMail(string To, string Subject, string Body);
