namespace Nelvaro.Speech;

/// <summary>Which of the service's voices speaks; the gender lies in the voice's name.</summary>
public sealed class Voice
{
    public string languageCode = "";
    public string name = "";
}
