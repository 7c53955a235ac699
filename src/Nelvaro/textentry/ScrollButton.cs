using Nelvaro.Platform;

namespace Nelvaro.TextEntry;

/// <summary>A button beside a list that moves its scrollbar one row up or down, for hands that cannot drag.</summary>
public sealed class ScrollButton : Component
{
    public Scrollbar? scrollbar;
    public bool moveUp;
    public SceneObject? container;
    public float multp = 1;

    protected internal override void Start() => GetComponent<Button>()?.OnClick.AddListener(scroll);

    /// <summary>
    /// One step is <see cref="multp"/> / (rows − 2). With two rows or fewer there is nothing to page through (and
    /// the step would be infinite or negative), so the scrollbar stays where it is.
    /// </summary>
    public void scroll()
    {
        if (scrollbar == null)
        {
            return;
        }
        var rows = CountActiveChild();
        if (rows <= 2)
        {
            return;
        }
        var step = multp / (rows - 2);
        var value = scrollbar.Value;
        scrollbar.Value = moveUp
            ? value - step >= 0 ? value - step : 0
            : value + step <= 1 ? value + step : 1;
    }

    public int CountActiveChild() => container?.Children.Count(child => child.ActiveSelf) ?? 0;
}
