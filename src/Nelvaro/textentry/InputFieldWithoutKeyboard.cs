using Nelvaro.Platform;

namespace Nelvaro.TextEntry;

/// <summary>Marks a field of the app as typed on the app's own keyboard: the device's keyboard is never asked for.</summary>
public sealed class InputFieldWithoutKeyboard : Component
{
    protected internal override void Start()
    {
        if (GetComponent<InputField>() is { } field)
        {
            field.ShowsDeviceKeyboard = false;
        }
    }
}
