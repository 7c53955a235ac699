using Nelvaro.Platform;

namespace Nelvaro.TextEntry;

/// <summary>The theme screen with the keyboard up: its name field is typed into and the area holding it rises above the keys.</summary>
public sealed class ThemeInterfaceSetup : InterfaceSetup
{
    public MovingArea? movingArea;
    public InputField? input;

    /// <summary>
    /// Puts the layout on <paramref name="panel"/> for its theme name field: a focus of the field opens
    /// <paramref name="keyboardPanel"/>, and while it is open <paramref name="toMask"/> is hidden and
    /// <paramref name="movingArea"/> (the area around the field) is lifted onto its goal.
    /// </summary>
    public static ThemeInterfaceSetup Attach(SceneObject panel, InputField field, SceneObject keyboardPanel, IEnumerable<SceneObject> toMask, MovingArea? movingArea = null)
    {
        KeyboardFields.OpenKeyboardOnFocus(field, keyboardPanel);
        return (ThemeInterfaceSetup)panel.AddComponent(new ThemeInterfaceSetup { input = field, toMask = toMask.ToList(), movingArea = movingArea });
    }

    public override void OnKeyBoardShowed()
    {
        KeyBoard.SetInput(input ?? throw new InvalidOperationException($"{Describe()} is missing its field."));
        SetMasked(true);
        movingArea?.MoveToGoal();
    }

    public override void OnKeyBoardClosed()
    {
        SetMasked(false);
        movingArea?.MoveToBase();
    }
}
