namespace Nelvaro.TextEntry;

/// <summary>
/// A key that shows the row of accented letters, in small letters ("àâ") or, for <see cref="capitals"/>, in capitals
/// ("ÀÂ"): every letter of French and Dutch is two taps away, a capital one too.
/// </summary>
public sealed class AccentsButton : KeyboardButton
{
    public bool capitals;

    public override void OnClick() => KeyBoard.ShowAccents(capitals);
}
