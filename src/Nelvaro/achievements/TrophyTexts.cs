/*
 * Fills the registered labels by key through SetTexts, which Start runs once and LanguageChanged
 * runs again until OnDestroy unsubscribes it.
 */
using Nelvaro.Core;
using Nelvaro.Platform;

namespace Nelvaro.Achievements;

/// <summary>The fixed labels of the trophy screens, each showing one message key, in the current language.</summary>
public sealed class TrophyTexts : Component
{
    public readonly List<(string Key, Label Label)> texts = new();
    public LanguageManager? lm;

    /// <summary>
    /// Only records the pair: a label added after Start keeps its text until SetTexts next runs.
    /// </summary>
    public void Add(string key, Label label) => texts.Add((key, label));

    public void SetTexts()
    {
        var language = lm ??= ServiceLocator.GetService<LanguageManager>(false);
        foreach (var (key, label) in texts)
        {
            label.Text = language.GetText(key, new List<string>());
        }
    }

    protected internal override void Start()
    {
        lm ??= ServiceLocator.GetService<LanguageManager>(false);
        lm.LanguageChanged += SetTexts;
        SetTexts();
    }

    protected internal override void OnDestroy()
    {
        // Null when Start never got the manager, so there is no subscription to remove.
        if (lm != null)
        {
            lm.LanguageChanged -= SetTexts;
        }
    }
}
