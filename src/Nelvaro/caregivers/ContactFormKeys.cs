using Nelvaro.Platform;
using Nelvaro.TextEntry;

namespace Nelvaro.Caregivers;

/// <summary>
/// Binds the on-screen keyboard to the form's field the user taps. Names and addresses are no words of the dictionary:
/// no predictions for them; an address starts in small letters, with the keys of e-mail addresses in e-mail mode, and in SMS mode on the digits. A field is bound once
/// each time the keys come up for it: a key press gives the focus back to the field it types into, which must not
/// bind it again (that would switch the capitals and the digits back).
/// </summary>
public sealed class ContactFormKeys : Component
{
    public SceneObject? keyboardPanel;
    public InputField? contactField;
    public HelperInputController? digits;

    private InputField? bound;

    public void Bind(InputField field)
    {
        if (ReferenceEquals(bound, field) && ReferenceEquals(KeyBoard.input, field))
        {
            return;
        }
        bound = field;
        KeyBoard.SetInput(field);
        KeyBoard.DisablePredictive();
        if (ReferenceEquals(field, contactField))
        {
            KeyBoard.DisableMaj();
            if (digits?.telTogge?.IsOn != true)
            {
                KeyBoard.ShowAddressKeys();
            }
            digits?.onInputFocus();
        }
    }

    protected internal override void Update()
    {
        if (keyboardPanel is { ActiveSelf: false })
        {
            bound = null;
        }
    }
}
