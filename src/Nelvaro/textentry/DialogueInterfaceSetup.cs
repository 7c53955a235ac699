using Nelvaro.Platform;

namespace Nelvaro.TextEntry;

/// <summary>
/// The phrase editor with the keyboard up: the field is typed into, grows onto its placeholder above the keys, the
/// rest of the screen steps aside and the scroll area rises; all of it goes back exactly when the keyboard closes.
/// </summary>
public sealed class DialogueInterfaceSetup : InterfaceSetup
{
    public InputField? input;
    public MovingArea? scrollArea;
    public RectTransform? goalRt;
    public float[] basePosition = new float[3];
    public float[] baseSize = new float[2];

    private RectPlacement? home;

    /// <summary>
    /// Puts the layout on <paramref name="panel"/> (a panel of the navigation) for its phrase field: a focus of the
    /// field opens <paramref name="keyboardPanel"/>, and while it is open <paramref name="toMask"/> is hidden, the field
    /// takes the place and size of <paramref name="goalRt"/> (a sibling of the field) and <paramref name="scrollArea"/> (if any) is lifted.
    /// </summary>
    public static DialogueInterfaceSetup Attach(SceneObject panel, InputField field, RectTransform goalRt, SceneObject keyboardPanel, IEnumerable<SceneObject> toMask, MovingArea? scrollArea = null)
    {
        KeyboardFields.OpenKeyboardOnFocus(field, keyboardPanel);
        return (DialogueInterfaceSetup)panel.AddComponent(new DialogueInterfaceSetup { input = field, goalRt = goalRt, toMask = toMask.ToList(), scrollArea = scrollArea });
    }

    public override void OnKeyBoardShowed()
    {
        var field = Require(input);
        KeyBoard.SetInput(field);
        SetMasked(true);
        var rect = field.Rect;
        basePosition = [rect.WorldPosition.X, rect.WorldPosition.Y, 0];
        baseSize = [rect.Size.X, rect.Size.Y];
        home = RectPlacement.Of(rect);
        // The goal's anchoring, not its world rectangle of the moment: the field then stays on the goal also when the
        // keyboard opens before the first layout or the window is resized while it is up.
        RectPlacement.Of(Require(goalRt)).ApplyTo(rect);
        scrollArea?.MoveToGoal();
    }

    public override void OnKeyBoardClosed()
    {
        SetMasked(false);
        home?.ApplyTo(Require(input).Rect);
        scrollArea?.MoveToBase();
    }

    private T Require<T>(T? value) where T : class =>
        value ?? throw new InvalidOperationException($"{Describe()} is missing its {typeof(T).Name}.");
}
