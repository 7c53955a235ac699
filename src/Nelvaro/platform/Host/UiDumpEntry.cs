namespace Nelvaro.Platform;

/// <summary>One shown widget as the UI dump lists it; the rectangle is in window pixels.</summary>
public sealed record UiDumpEntry(
    string Path,
    string Type,
    string? Text,
    float X,
    float Y,
    float Width,
    float Height,
    bool Active,
    bool Interactable);
