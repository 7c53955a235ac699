namespace Nelvaro.TextEntry;

/// <summary>The "123?" / "ABC" key: between the letter rows and the digit and sign rows.</summary>
public sealed class SwitchButton : KeyboardButton
{
    public override void OnClick() => KeyBoard.SwitchLetterMode();
}
