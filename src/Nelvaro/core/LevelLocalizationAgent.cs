using Nelvaro.Platform;

namespace Nelvaro.Core;

/// <summary>Fills the fixed labels of a screen from message keys, and again whenever the language changes while the screen is shown.</summary>
public sealed class LevelLocalizationAgent : Component
{
    public List<TextElement> textElements = new();
    public LanguageManager? languageManager;

    /// <summary>Refreshed on every showing, so a screen hidden during a language switch comes back in the new language.</summary>
    protected internal override void OnEnable()
    {
        languageManager ??= ServiceLocator.GetService<LanguageManager>(false);
        languageManager.LanguageChanged += SetText;
        SetText();
    }

    protected internal override void OnDisable()
    {
        if (languageManager != null)
        {
            languageManager.LanguageChanged -= SetText;
        }
    }

    public void SetText()
    {
        if (languageManager == null)
        {
            return;
        }
        foreach (var element in textElements)
        {
            element.SetText(languageManager);
        }
    }

    /// <summary>One message key and the labels that show its text.</summary>
    public sealed class TextElement
    {
        public string key = "";
        public List<Label> labels = new();

        public TextElement()
        {
        }

        public TextElement(string key, params Label[] labels)
        {
            this.key = key;
            this.labels = labels.ToList();
        }

        public void SetText(LanguageManager pLanguageManager)
        {
            foreach (var label in labels.Where(label => !label.IsDestroyed))
            {
                label.Text = pLanguageManager.GetText(key, []);
            }
        }
    }
}
