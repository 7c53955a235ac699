using Raylib_cs;

namespace Nelvaro.Platform;

/// <summary>
/// The app's colours and sizes: calm light backgrounds, dark text well above the contrast readers with low vision
/// need, one blue accent for what is active or chosen, and controls sized for hands with little precision. Every
/// control shows an edge or a fill of at least 3:1 against the page and the cards it lies on, so that it can be
/// found without reading its text; the light button face alone is too close to the page for that, hence its edge.
/// </summary>
public static class UiPalette
{
    public static readonly Color Background = new(243, 241, 236, 255);
    public static readonly Color Surface = new(255, 255, 255, 255);
    public static readonly Color SurfaceAlternate = new(234, 238, 243, 255);
    public static readonly Color Text = new(26, 26, 26, 255);
    public static readonly Color TextMuted = new(92, 92, 92, 255);
    public static readonly Color Accent = new(24, 92, 168, 255);
    public static readonly Color AccentPressed = new(14, 62, 118, 255);
    public static readonly Color OnAccent = new(255, 255, 255, 255);
    public static readonly Color ButtonFace = new(214, 226, 240, 255);
    public static readonly Color ButtonPressed = new(168, 192, 222, 255);
    public static readonly Color ButtonEdge = new(36, 84, 140, 255);
    public static readonly Color Danger = new(158, 27, 27, 255);
    public static readonly Color DangerPressed = new(246, 222, 222, 255);
    public static readonly Color Disabled = new(228, 228, 228, 255);
    public static readonly Color DisabledText = new(112, 112, 112, 255);
    public static readonly Color Border = new(120, 120, 120, 255);
    public static readonly Color Track = new(222, 222, 222, 255);
    public static readonly Color Scrim = new(0, 0, 0, 72);

    /// <summary>
    /// The face of an on/off option while it is on, on every screen alike: a light green under the dark text, so that
    /// both states read well, and unlike the accent blue that marks the main action.
    /// </summary>
    public static readonly Color SwitchedOn = new(176, 222, 184, 255);
    public static readonly Color OnSwitchedOn = Text;

    public const float BodyFontSize = 28;
    public const float TitleFontSize = 40;
    public const float MinTouchSize = 88;
    public const float Spacing = 16;
    public const float Padding = 16;
    public const float CornerRadius = 12;
    public const float OutlineWidth = 3;
    public const float ScrollbarWidth = 40;
}
