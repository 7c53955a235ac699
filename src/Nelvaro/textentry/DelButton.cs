using Nelvaro.Platform;

namespace Nelvaro.TextEntry;

/// <summary>The delete key: removes the character left of the caret.</summary>
public sealed class DelButton : KeyboardButton
{
    public override void OnClick() => KeyBoard.DeleteText(GetComponent<Button>() ?? throw new InvalidOperationException($"{Describe()} has no button."));
}
