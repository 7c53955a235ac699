using Nelvaro.Platform;

namespace Nelvaro.TextEntry;

/// <summary>
/// One layout of the on-screen keyboard, with the state a reset puts back: letters rather than digits,
/// capitals on, and the shared flags that a bound field may have restricted.
/// </summary>
public sealed class KeyBoard : Component
{
    /// <summary>The field every key edits; null until a field is first bound.</summary>
    public static InputField? input;

    public static bool predictiveEnable;
    public static bool removeSpace;
    public static bool capsLockable;

    public bool maj;
    public bool letter = true;

    /// <summary>Back to letters with capitals on, lifting the restrictions of the last bound field.</summary>
    public void ClearKeyboard()
    {
        if (!SceneObject.ActiveSelf)
        {
            return;
        }
        MajLock();
        if (!letter)
        {
            SwitchLetterMode();
        }
        predictiveEnable = true;
        removeSpace = false;
        capsLockable = true;
    }

    public void MajLock() => maj = true;

    /// <summary>The predictions answering request <paramref name="id"/>; the keyboard's prediction line shows them.</summary>
    public void SetPredictive(PredictiveResulte predictiveResulte, int id)
    {
    }

    public void SwitchLetterMode() => letter = !letter;
}
