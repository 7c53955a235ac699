/*
 * Sideways placement of a label's text; dropdown rows use Left.
 */
namespace Nelvaro.Platform;

public enum HorizontalAlignment
{
    Left,
    Center,
    Right,
}
