namespace Nelvaro.Speech;

/// <summary>The service that refused a request.</summary>
public sealed class Metadata
{
    public string service = "";
}
