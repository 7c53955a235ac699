namespace Nelvaro.Speech;

/// <summary>One reason the service gives for refusing a request.</summary>
public sealed class Detail
{
    public string reason = "";
    public string domain = "";
    public Metadata metadata = new();
}
