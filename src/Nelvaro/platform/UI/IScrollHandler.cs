/*
 * Receives wheel notches when nearest at or above the object under the pointer.
 */
namespace Nelvaro.Platform;

public interface IScrollHandler
{
    void OnScroll(PointerEvent e);
}
