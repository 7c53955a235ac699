using Nelvaro.Core;
using Nelvaro.Platform;

namespace Nelvaro.Settings;

/// <summary>
/// A label that tells how something went: the text of a message key, then what it names (an address), shown again in
/// the new language when the language changes. Empty until told something.
/// </summary>
public sealed class StatusLine : Component
{
    public Label? label;
    public LanguageManager? lm;

    /// <summary>The message key shown; empty before the first one.</summary>
    public string Key { get; private set; } = "";

    private string after = "";

    public static StatusLine On(Label label)
    {
        var line = label.SceneObject.AddComponent<StatusLine>();
        line.label = label;
        return line;
    }

    public void Show(string key, string named = "")
    {
        Key = key;
        after = named;
        Apply();
    }

    protected internal override void OnEnable()
    {
        lm ??= ServiceLocator.GetService<LanguageManager>(false);
        lm.LanguageChanged += Apply;
        Apply();
    }

    protected internal override void OnDisable()
    {
        if (lm != null)
        {
            lm.LanguageChanged -= Apply;
        }
    }

    private void Apply()
    {
        if (label == null || Key.Length == 0)
        {
            return;
        }
        lm ??= ServiceLocator.GetService<LanguageManager>(false);
        var text = lm.GetText(Key, new List<string>());
        label.Text = after.Length > 0 ? text + " " + after : text;
    }
}
