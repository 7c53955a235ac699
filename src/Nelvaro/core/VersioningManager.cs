using Nelvaro.Platform;

namespace Nelvaro.Core;

/// <summary>The app's version labels. Looking up the language service registers it if nobody did before.</summary>
public sealed class VersioningManager : Component
{
    public string version = "";
    public string date = "";
    public List<Label> textes = new();
    public LanguageManager? lm;

    protected internal override void Start() => lm = ServiceLocator.GetService<LanguageManager>(false);
}
