namespace Nelvaro.Platform;

/// <summary>A portal request's Response: its code (0 chosen, 1 cancelled, 2 other) and the chosen files' addresses.</summary>
internal sealed record PortalAnswer(uint Code, IReadOnlyList<string> Uris);
