namespace Nelvaro.Speech;

/// <summary>The text to be spoken.</summary>
public sealed class Input
{
    public string text = "";
}
