namespace Nelvaro.Core;

/// <summary>The interface languages; an element's position is its language number.</summary>
public sealed class LanguageList
{
    public List<LanguageElement> languageElements = new();

    /// <summary>French then Dutch, whose texts ship as "text/fr.json" and "text/nl.json".</summary>
    public static LanguageList Default() => new()
    {
        languageElements =
        [
            new LanguageElement("fr", "Français"),
            new LanguageElement("nl", "Nederlands"),
        ],
    };

    public LanguageElement? GetByKey(string pKey) => languageElements.FirstOrDefault(element => element.key == pKey);
}
