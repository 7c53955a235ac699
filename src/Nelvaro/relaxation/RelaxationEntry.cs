using Color = Raylib_cs.Color;

namespace Nelvaro.Relaxation;

/// <summary>One of the relaxation menu's seven entries: its object name, the key of its label, its icon (none for a web site) and its colour.</summary>
public sealed record RelaxationEntry(string Name, string LabelKey, string? Icon, Color Face, Color Pressed);
