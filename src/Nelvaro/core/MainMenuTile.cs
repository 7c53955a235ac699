using Raylib_cs;

namespace Nelvaro.Core;

/// <summary>One tile of the main menu: its object name, the message key of its label, its icon and its colour.</summary>
public sealed record MainMenuTile(string Name, string LabelKey, string Icon, Color Face, Color Pressed);
