using Nelvaro.Platform;

namespace Nelvaro.Core;

/// <summary>The language service: the current language and its message texts.</summary>
public sealed class LanguageManager : Component
{
    public event Action? LanguageChanged;

    public int CurrentLang => throw new NotImplementedException();

    public string GetText(string key, List<string> inserts) => throw new NotImplementedException();

    public void SetLanguage(int Language) => throw new NotImplementedException();

    internal void RaiseLanguageChanged() => LanguageChanged?.Invoke();
}
