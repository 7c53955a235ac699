namespace Nelvaro.Core;

/// <summary>The JSON form of a language's text resource: <c>{"menu":[{"key":"yes","value":"Oui"}, ...]}</c>.</summary>
public sealed class LocalizationData
{
    public List<MenuElement>? menu;
}
