namespace Nelvaro.Speech;

/// <summary>What went wrong with a synthesis request, as the service words it.</summary>
public sealed class Error
{
    public int code;
    public string message = "";
    public string status = "";
    public List<Detail> details = new();
}
