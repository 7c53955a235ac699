namespace Nelvaro.Platform;

/// <summary>Receives a tap: a press and a release on the same widget without a drag in between.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEvent e);
}
