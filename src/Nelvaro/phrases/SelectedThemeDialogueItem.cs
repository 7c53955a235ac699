using Nelvaro.Core;
using Nelvaro.Logging;
using Nelvaro.Platform;
using Nelvaro.Speech;

namespace Nelvaro.Phrases;

/// <summary>
/// One phrase of the selected-theme view: speak it, or open it, in the editor for a phrase of the library and
/// read-only for a meditation phrase.
/// </summary>
public sealed class SelectedThemeDialogueItem : Component
{
    public const string ThemeOfDialogueKey = "theme_of_dialogue";

    public Button? itemButton;
    public Button? audioButton;
    public Label? text;
    public SceneObject? showed;
    public Label? showedText;
    public Label? themeText;
    public Button? showedTTS;
    public InputField? editText;
    public Button? editTTS;
    public VoiceGenerator? voiceGenerator;
    public PanelDictionnary? panelDictionnary;
    public DialogueHandler? dialogueHandler;
    public Logger? logger;
    public LanguageManager? lm;

    private Theme? _theme;
    private Dialogue? _dialogue;

    public Theme Theme => _theme ?? throw new InvalidOperationException($"{Describe()} shows no phrase yet.");

    public Dialogue Dialogue => _dialogue ?? throw new InvalidOperationException($"{Describe()} shows no phrase yet.");

    public void Init(Theme theme, Dialogue dialogue)
    {
        panelDictionnary ??= ServiceLocator.GetService<PanelDictionnary>(false);
        dialogueHandler ??= ServiceLocator.GetService<DialogueHandler>(false);
        logger ??= ServiceLocator.GetService<Logger>(false);
        lm ??= ServiceLocator.GetService<LanguageManager>(false);
        _theme = theme;
        _dialogue = dialogue;
        UpdateText();
        RunTimeAction.Set(audioButton, PlaySound);
        RunTimeAction.Set(itemButton, ClickedItem);
    }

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
        (voiceGenerator ??= ServiceLocator.GetService<VoiceGenerator>(false)).SynthesizeSpeech(Label);
    }

    /// <summary>
    /// The meditation theme is told by the record itself rather than by its name, so that a theme the user named
    /// like it still opens its phrases in the editor.
    /// </summary>
    public void ClickedItem()
    {
        var store = dialogueHandler!;
        if (Theme == store.meditation)
        {
            ShowReadOnly();
        }
        else
        {
            store.SelecteDialogue(Theme, Dialogue);
            var dialogue = Dialogue;
            RunTimeAction.Set(editTTS, () => LogPress(dialogue, editText?.Text ?? "", editTTS));
        }
        LogPress(Dialogue, Label, itemButton);
    }

    private void ShowReadOnly()
    {
        if (showedText != null)
        {
            showedText.Text = Dialogue.content;
        }
        if (themeText != null)
        {
            themeText.Text = lm!.GetText(ThemeOfDialogueKey, new List<string>()) + Theme.name;
        }
        panelDictionnary!.SwitchAll(showed ?? throw new InvalidOperationException($"{Describe()} has no showed panel."));
        var dialogue = Dialogue;
        RunTimeAction.Set(showedTTS, () => LogPress(dialogue, dialogue.content, showedTTS));
    }

    private void LogPress(Dialogue dialogue, string content, Button? button)
    {
        if (button != null)
        {
            logger!.AddDialogButtonActionLog(dialogue, content, button);
        }
    }

    private string Label => text?.Text ?? Dialogue.content;
}
