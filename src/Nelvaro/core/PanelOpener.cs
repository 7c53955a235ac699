using Nelvaro.Platform;

namespace Nelvaro.Core;

/// <summary>
/// Opens one panel on the first frame, after the start-up has opened its own: for looking at a screen that is
/// otherwise several taps away (the command line's --open).
/// </summary>
public sealed class PanelOpener : Component
{
    public const string OpenTimer = "OpenPanel";

    public SceneObject? panel;

    protected internal override void Start() => Invoke(OpenTimer, Open, 0);

    private void Open()
    {
        if (panel != null)
        {
            ServiceLocator.GetService<PanelDictionnary>(false).SwitchAll(panel);
        }
    }
}
