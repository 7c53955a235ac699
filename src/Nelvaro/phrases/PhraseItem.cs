using Nelvaro.Core;
using Nelvaro.Logging;
using Nelvaro.Platform;
using Nelvaro.Speech;

namespace Nelvaro.Phrases;

/// <summary>
/// What the items of the phrase lists share: the phrase they show and the theme it belongs to, the label of its
/// text, and the speak button, whose press is logged for the phrase before the phrase is spoken (or, while it is
/// being said, stopped).
/// </summary>
public abstract class PhraseItem : Component
{
    public Button? audioButton;
    public Label? text;
    public VoiceGenerator? voiceGenerator;
    public Logger? logger;

    private Theme? _theme;
    private Dialogue? _dialogue;

    public Theme Theme => _theme ?? throw new InvalidOperationException($"{Describe()} shows no phrase yet.");

    public Dialogue Dialogue => _dialogue ?? throw new InvalidOperationException($"{Describe()} shows no phrase yet.");

    public void UpdateText()
    {
        if (text != null)
        {
            text.Text = Dialogue.content;
        }
    }

    public void PlaySound()
    {
        LogPress(Dialogue, Label, audioButton);
        (voiceGenerator ??= ServiceLocator.GetService<VoiceGenerator>(false)).SpeakOrStop(Label);
    }

    /// <summary>Shows the phrase and gives the speak button its run-time action.</summary>
    protected void Show(Theme theme, Dialogue dialogue)
    {
        _theme = theme;
        _dialogue = dialogue;
        UpdateText();
        RunTimeAction.Set(audioButton, PlaySound);
        if (audioButton != null)
        {
            PhraseScreensBuilder.MarkSpeaking(audioButton, () => Label);
        }
    }

    protected void LogPress(Dialogue dialogue, string content, Button? button)
    {
        if (button != null)
        {
            (logger ??= ServiceLocator.GetService<Logger>(false)).AddDialogButtonActionLog(dialogue, content, button);
        }
    }

    /// <summary>The text the item shows, which is what it speaks.</summary>
    protected string Label => text?.Text ?? Dialogue.content;
}
