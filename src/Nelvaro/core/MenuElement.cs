namespace Nelvaro.Core;

/// <summary>One message of a text resource: its key and its text.</summary>
public sealed class MenuElement
{
    public string? key;
    public string? value;
}
