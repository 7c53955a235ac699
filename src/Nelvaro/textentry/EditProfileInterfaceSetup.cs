using Nelvaro.Platform;

namespace Nelvaro.TextEntry;

/// <summary>
/// The profile editor with the keyboard up: some objects step aside; closing the keyboard brings them back,
/// reveals <see cref="toReveal"/> as well and lowers the areas that the fields' bindings lifted.
/// </summary>
public sealed class EditProfileInterfaceSetup : InterfaceSetup
{
    public List<SceneObject> toReveal = new();
    public List<MovingArea> resetArea = new();

    public override void OnKeyBoardShowed() => SetMasked(true);

    public override void OnKeyBoardClosed()
    {
        SetMasked(false);
        foreach (var item in toReveal.ToList())
        {
            item.SetActive(true);
        }
        MoveAllToBase(resetArea);
    }
}
