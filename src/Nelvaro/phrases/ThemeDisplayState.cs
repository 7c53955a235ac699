using Nelvaro.Platform;

namespace Nelvaro.Phrases;

/// <summary>What the theme list is for at the moment: its layout, and what a tap on a theme does.</summary>
public abstract class ThemeDisplayState : Component
{
    public abstract void OnEnterState(ThemeDisplay td);

    public abstract void OnClickedTheme(Theme t, ThemeDisplay td);
}
