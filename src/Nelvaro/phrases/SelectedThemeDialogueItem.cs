using Nelvaro.Core;
using Nelvaro.Platform;

namespace Nelvaro.Phrases;

/// <summary>
/// One phrase of the selected-theme view: speak it, or open it, in the editor for a phrase of the library and
/// read-only for a meditation phrase.
/// </summary>
public sealed class SelectedThemeDialogueItem : PhraseItem
{
    public const string ThemeOfDialogueKey = "theme_of_dialogue";

    public Button? itemButton;
    public SceneObject? showed;
    public Label? showedText;
    public Label? themeText;
    public Button? showedTTS;
    public InputField? editText;
    public Button? editTTS;
    public PanelDictionnary? panelDictionnary;
    public DialogueHandler? dialogueHandler;
    public LanguageManager? lm;

    public void Init(Theme theme, Dialogue dialogue)
    {
        panelDictionnary ??= ServiceLocator.GetService<PanelDictionnary>(false);
        dialogueHandler ??= ServiceLocator.GetService<DialogueHandler>(false);
        lm ??= ServiceLocator.GetService<LanguageManager>(false);
        Show(theme, dialogue);
        RunTimeAction.Set(itemButton, ClickedItem);
    }

    /// <summary>
    /// The meditation theme is told by the record itself rather than by its name, so that a theme the user named
    /// like it still opens its phrases in the editor.
    /// </summary>
    public void ClickedItem()
    {
        var dialogue = Dialogue;
        if (Theme == Store.meditation)
        {
            ShowReadOnly(dialogue);
        }
        else
        {
            Store.SelecteDialogue(Theme, dialogue);
            RunTimeAction.Set(editTTS, () => LogPress(dialogue, editText?.Text ?? "", editTTS));
        }
        LogPress(dialogue, Label, itemButton);
    }

    private void ShowReadOnly(Dialogue dialogue)
    {
        if (showedText != null)
        {
            showedText.Text = dialogue.content;
        }
        if (themeText != null)
        {
            themeText.Text = (lm ??= ServiceLocator.GetService<LanguageManager>(false)).GetText(ThemeOfDialogueKey, new List<string>()) + Theme.name;
        }
        (panelDictionnary ??= ServiceLocator.GetService<PanelDictionnary>(false))
            .SwitchAll(showed ?? throw new InvalidOperationException($"{Describe()} has no showed panel."));
        RunTimeAction.Set(showedTTS, () => LogPress(dialogue, dialogue.content, showedTTS));
    }

    private DialogueHandler Store => dialogueHandler ??= ServiceLocator.GetService<DialogueHandler>(false);
}
