/*
 * Tells the presenter's replay which raylib drawing a recorded command needs.
 */
namespace Nelvaro.Platform;

public enum DrawCommandKind
{
    FillRect,
    StrokeRect,
    Text,
    Texture,
    PushClip,
    PopClip,
}
