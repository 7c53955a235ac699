/*
 * Called for the object first pressed, wherever the release happens, before any tap or drag end.
 */
namespace Nelvaro.Platform;

public interface IPointerUpHandler
{
    void OnPointerUp(PointerEvent e);
}
