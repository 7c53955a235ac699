namespace Nelvaro.Speech;

/// <summary>How the service renders the audio: always MP3, at the profile's pitch and speaking rate.</summary>
public sealed class AudioConfig
{
    public const string Mp3Encoding = "MP3";

    public string audioEncoding = Mp3Encoding;
    public float pitch;
    public float speakingRate = 1;
}
