using Nelvaro.Core;
using Nelvaro.Platform;

namespace Nelvaro.Logging;

/// <summary>Makes a button's presses go to the action log. The wiring belongs to the button, so copies of a template log too.</summary>
public static class LoggedButtons
{
    public static Button Wire(Button button)
    {
        button.OnClick.AddPersistent(button, pressed => ServiceLocator.GetService<Logger>(false).AddClassicButtonActionLog(pressed));
        return button;
    }
}
