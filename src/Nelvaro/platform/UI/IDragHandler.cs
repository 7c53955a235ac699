namespace Nelvaro.Platform;

/// <summary>Receives a drag that starts on it or on a child; a drag is never also a tap.</summary>
public interface IDragHandler
{
    void OnBeginDrag(PointerEvent e);

    void OnDrag(PointerEvent e);

    void OnEndDrag(PointerEvent e);
}
