using Nelvaro.Platform;

namespace Nelvaro.Core;

/// <summary>The stand-in of a screen whose feature comes later: it says so in the current language, with a way back.</summary>
public sealed class PlaceholderScreen : Component
{
    public const string MessageKey = "coming_later";
    public const string BackKey = "back";

    public Label? message;
    public Label? backCaption;
    public LanguageManager? lm;

    protected internal override void OnEnable()
    {
        lm ??= ServiceLocator.GetService<LanguageManager>(false);
        lm.LanguageChanged += SetTexts;
        SetTexts();
    }

    protected internal override void OnDisable()
    {
        if (lm != null)
        {
            lm.LanguageChanged -= SetTexts;
        }
    }

    private void SetTexts()
    {
        if (lm == null)
        {
            return;
        }
        if (message != null)
        {
            message.Text = lm.GetText(MessageKey, new List<string>());
        }
        if (backCaption != null)
        {
            backCaption.Text = lm.GetText(BackKey, new List<string>());
        }
    }
}
