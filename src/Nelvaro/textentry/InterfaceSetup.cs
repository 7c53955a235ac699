using Nelvaro.Platform;

namespace Nelvaro.TextEntry;

/// <summary>
/// A screen's layout around the on-screen keyboard: the panel navigation tells it when the keyboard panel
/// opens over the screen and when it closes again. A screen that needs no room for the keyboard has none.
/// </summary>
public abstract class InterfaceSetup : Component
{
    public virtual void OnKeyBoardShowed()
    {
    }

    public virtual void OnKeyBoardClosed()
    {
    }
}
