namespace Nelvaro.Core;

/// <summary>One interface language: the name of its text resource and the name people know it by.</summary>
public sealed class LanguageElement
{
    public string key = "";
    public string name = "";

    public LanguageElement()
    {
    }

    public LanguageElement(string key, string name)
    {
        this.key = key;
        this.name = name;
    }
}
