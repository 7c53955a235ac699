namespace Nelvaro.TextEntry;

/// <summary>The capitals key: capitals for the next letter, or off again.</summary>
public sealed class MajButton : KeyboardButton
{
    public override void OnClick() => KeyBoard.SwitchMaj();
}
