using Nelvaro.Core;
using Nelvaro.Platform;

namespace Nelvaro.Phrases;

/// <summary>
/// Shows the text of a message key on a label, or as a field's placeholder, and again whenever the language
/// changes while it is shown. It sits on the object it names, so copies of a list-item template localize their own.
/// </summary>
public sealed class LocalizedText : Component
{
    public string key = "";
    public Label? label;
    public InputField? field;
    public LanguageManager? lm;

    public static LocalizedText On(Label label, string key) => Add(label.SceneObject, key, label, null);

    public static LocalizedText On(InputField field, string key) => Add(field.SceneObject, key, null, field);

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

    /// <summary>Shows another message key from now on, in this language and the next ones.</summary>
    public void Show(string newKey)
    {
        key = newKey;
        Apply();
    }

    public void Apply()
    {
        if (lm == null)
        {
            return;
        }
        var text = lm.GetText(key, new List<string>());
        if (label != null)
        {
            label.Text = text;
        }
        if (field != null)
        {
            field.Placeholder = text;
        }
    }

    private static LocalizedText Add(SceneObject node, string key, Label? label, InputField? field)
    {
        var localized = node.AddComponent<LocalizedText>();
        localized.key = key;
        localized.label = label;
        localized.field = field;
        return localized;
    }
}
