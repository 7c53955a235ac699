namespace Nelvaro.TextEntry;

/// <summary>
/// The agenda editor with the keyboard up: some objects step aside. Its areas are lifted by their own fields'
/// bindings, each when its field is chosen; closing the keyboard lowers them all.
/// </summary>
public sealed class AgendaInterfaceSetup : InterfaceSetup
{
    public List<MovingArea> resetArea = new();

    public override void OnKeyBoardShowed() => SetMasked(true);

    public override void OnKeyBoardClosed()
    {
        SetMasked(false);
        MoveAllToBase(resetArea);
    }
}
