using System.Numerics;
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

    /// <summary>
    /// Puts the layout on <paramref name="panel"/> (a panel of the navigation) for its phrase field: a focus of the
    /// field opens <paramref name="keyboardPanel"/>, and while it is open <paramref name="toMask"/> is hidden, the field
    /// takes the place and size of <paramref name="goalRt"/> and <paramref name="scrollArea"/> (if any) is lifted.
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
        var goal = Require(goalRt);
        rect.Size = goal.Size;
        rect.WorldPosition = goal.WorldPosition;
        scrollArea?.MoveToGoal();
    }

    public override void OnKeyBoardClosed()
    {
        SetMasked(false);
        var rect = Require(input).Rect;
        rect.Size = new Vector2(baseSize[0], baseSize[1]);
        rect.WorldPosition = new Vector2(basePosition[0], basePosition[1]);
        scrollArea?.MoveToBase();
    }

    private T Require<T>(T? value) where T : class =>
        value ?? throw new InvalidOperationException($"{Describe()} is missing its {typeof(T).Name}.");
}
