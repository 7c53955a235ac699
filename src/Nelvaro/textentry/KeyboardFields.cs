using Nelvaro.Core;
using Nelvaro.Platform;

namespace Nelvaro.TextEntry;

/// <summary>How a screen's text field is tied to the app's keyboard: never the device's keyboard, and a focus opens the keyboard panel.</summary>
public static class KeyboardFields
{
    public static void OpenKeyboardOnFocus(InputField field, SceneObject keyboardPanel)
    {
        if (field.GetComponent<InputFieldWithoutKeyboard>() == null)
        {
            field.SceneObject.AddComponent<InputFieldWithoutKeyboard>();
        }
        field.OnFocused.AddPersistent(keyboardPanel, panel => ServiceLocator.GetService<PanelDictionnary>(false).Open(panel));
    }
}
