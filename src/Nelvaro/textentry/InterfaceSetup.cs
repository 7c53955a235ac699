using Nelvaro.Platform;

namespace Nelvaro.TextEntry;

/// <summary>
/// A screen's layout around the on-screen keyboard: the panel navigation tells it when the keyboard panel
/// opens over the screen and when it closes again. Each call does its whole work; no state is kept between them.
/// </summary>
public abstract class InterfaceSetup : Component
{
    public List<SceneObject> toMask = new();

    public virtual void OnKeyBoardShowed()
    {
    }

    public virtual void OnKeyBoardClosed()
    {
    }

    protected void SetMasked(bool hidden)
    {
        foreach (var item in toMask.ToList())
        {
            item.SetActive(!hidden);
        }
    }

    protected static void MoveAllToBase(IEnumerable<MovingArea> areas)
    {
        foreach (var area in areas.ToList())
        {
            area.MoveToBase();
        }
    }
}
