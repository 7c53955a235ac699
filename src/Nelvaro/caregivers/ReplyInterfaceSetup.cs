using Nelvaro.Platform;
using Nelvaro.TextEntry;

namespace Nelvaro.Caregivers;

/// <summary>
/// The conversation with the keyboard up: the reply field and its send button stand under the top bar, above the
/// keys, and the messages step aside; closing the keyboard brings them back and puts the field away, with what was
/// typed kept in it.
/// </summary>
public sealed class ReplyInterfaceSetup : InterfaceSetup
{
    public SceneObject? row;
    public InputField? field;

    public override void OnKeyBoardShowed()
    {
        if (field != null)
        {
            KeyBoard.SetInput(field);
        }
        row?.SetActive(true);
        SetMasked(true);
    }

    public override void OnKeyBoardClosed()
    {
        row?.SetActive(false);
        SetMasked(false);
    }
}
