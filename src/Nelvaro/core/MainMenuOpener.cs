using Nelvaro.Platform;

namespace Nelvaro.Core;

/// <summary>Leaves the first panel for the main menu as soon as the app has started.</summary>
public sealed class MainMenuOpener : Component
{
    public SceneObject? mainMenu;

    protected internal override void Start()
    {
        if (mainMenu != null)
        {
            ServiceLocator.GetService<PanelDictionnary>(false).SwitchAll(mainMenu);
        }
    }
}
