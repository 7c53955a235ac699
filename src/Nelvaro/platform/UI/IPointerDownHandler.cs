/*
 * Called on the nearest handler at or above the pressed object, before focus moves.
 */
namespace Nelvaro.Platform;

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEvent e);
}
