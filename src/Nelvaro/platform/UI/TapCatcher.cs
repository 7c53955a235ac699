namespace Nelvaro.Platform;

/// <summary>
/// Takes the taps that land on its object or on children without a tap handler of their own: the shade behind
/// an open list (a tap outside closes it), or a panel that must not let taps through.
/// </summary>
public sealed class TapCatcher : Component, IPointerClickHandler
{
    public UiEvent OnTap { get; } = new();

    public void OnPointerClick(PointerEvent e) => OnTap.Invoke();
}
