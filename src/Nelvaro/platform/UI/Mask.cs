namespace Nelvaro.Platform;

/// <summary>Clips its object's children to the object's rectangle, for drawing and for taps (a scroll view's viewport).</summary>
public sealed class Mask : Component, IClipper
{
}
