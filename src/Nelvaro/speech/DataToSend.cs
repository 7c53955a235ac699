namespace Nelvaro.Speech;

/// <summary>The body of a synthesis request; its members go out in this order.</summary>
public sealed class DataToSend
{
    public Input input = new();
    public Voice voice = new();
    public AudioConfig audioConfig = new();
}
