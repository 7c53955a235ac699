namespace Nelvaro.Platform;

/// <summary>One received SMS: the sender's number as the transport gives it, its text and when it was received.</summary>
public sealed record IncomingSms(string Id, string Sender, string Text, DateTimeOffset ReceivedAt);
