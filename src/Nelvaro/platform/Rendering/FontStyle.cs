/*
 * Selects the font file, and forms part of font cache keys.
 */
namespace Nelvaro.Platform;

public enum FontStyle
{
    Regular,
    Bold,
}
