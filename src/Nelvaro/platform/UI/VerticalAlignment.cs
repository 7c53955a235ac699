/*
 * Lists three vertical placements; an unset field means Top, value zero.
 */
namespace Nelvaro.Platform;

public enum VerticalAlignment
{
    Top,
    Middle,
    Bottom,
}
