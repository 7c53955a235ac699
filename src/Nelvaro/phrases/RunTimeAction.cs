using Nelvaro.Platform;

namespace Nelvaro.Phrases;

/// <summary>The run-time action of a button, replaced whole; what the screen builder wired to the button stays.</summary>
public static class RunTimeAction
{
    public static void Set(Button? button, Action action)
    {
        if (button == null)
        {
            return;
        }
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(action);
    }
}
