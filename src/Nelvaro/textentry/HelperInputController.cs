using Nelvaro.Platform;

namespace Nelvaro.TextEntry;

/// <summary>The caregiver form's contact field: in phone mode the keyboards open on the digits.</summary>
public sealed class HelperInputController : Component
{
    public Toggle? telTogge;
    public KeyBoard? azerty;
    public KeyBoard? abcde;

    public void onInputFocus()
    {
        if (telTogge?.IsOn != true)
        {
            return;
        }
        azerty?.SwitchLetterMode();
        abcde?.SwitchLetterMode();
    }
}
