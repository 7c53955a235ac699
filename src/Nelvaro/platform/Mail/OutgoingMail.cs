namespace Nelvaro.Platform;

/// <summary>
/// A plain-text mail from the configured account to one address. It comes under <paramref name="SenderName"/> (the
/// account's address stays the sender) and a reply goes to <paramref name="ReplyTo"/>; either may be empty.
/// </summary>
public sealed record OutgoingMail(string To, string Subject, string Body, string SenderName = "", string ReplyTo = "");
