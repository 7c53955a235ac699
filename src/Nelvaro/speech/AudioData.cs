namespace Nelvaro.Speech;

/// <summary>A successful synthesis answer: the MP3 bytes in standard base64.</summary>
public sealed class AudioData
{
    public string? audioContent;
}
