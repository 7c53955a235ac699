namespace Nelvaro.Speech;

/// <summary>The voice every speech request uses: replaced as a whole whenever the voice settings are applied.</summary>
public sealed class VoiceProfile
{
    public string languageCode = "";
    public string name = "";
    public float speed = 1;
    public float pitch = 0;
}
