namespace Nelvaro.TextEntry;

/// <summary>The caregiver form with the keyboard up: some objects step aside and the form area rises above the keys.</summary>
public sealed class HelperInterfaceSetup : InterfaceSetup
{
    public MovingArea? movingArea;

    public override void OnKeyBoardShowed()
    {
        SetMasked(true);
        movingArea?.MoveToGoal();
    }

    public override void OnKeyBoardClosed()
    {
        SetMasked(false);
        movingArea?.MoveToBase();
    }
}
