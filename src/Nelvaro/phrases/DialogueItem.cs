using Nelvaro.Core;
using Nelvaro.Logging;
using Nelvaro.Platform;
using Nelvaro.Speech;

namespace Nelvaro.Phrases;

/// <summary>One phrase of the list of all phrases: speak it, open it in the editor, duplicate or delete it.</summary>
public sealed class DialogueItem : Component
{
    public const string DeleteDialogueKey = "delete_dialogue";
    public const string DuplicateDialogueKey = "duplicate_dialogue";

    public Button? delButton;
    public Button? duplicateButton;
    public Button? itemButton;
    public Button? audioButton;
    public Label? text;
    public VoiceGenerator? voiceGenerator;
    public PopupHandler? popupHandler;
    public DialogueHandler? dialogueHandler;
    public Logger? logger;
    public LanguageManager? lm;

    private Theme? _theme;
    private Dialogue? _dialogue;

    public Theme Theme => _theme ?? throw new InvalidOperationException($"{Describe()} shows no phrase yet.");

    public Dialogue Dialogue => _dialogue ?? throw new InvalidOperationException($"{Describe()} shows no phrase yet.");

    protected internal override void Start()
    {
        popupHandler ??= ServiceLocator.GetService<PopupHandler>(false);
        dialogueHandler ??= ServiceLocator.GetService<DialogueHandler>(false);
        logger ??= ServiceLocator.GetService<Logger>(false);
        lm ??= ServiceLocator.GetService<LanguageManager>(false);
    }

    public void Init(Theme theme, Dialogue dialogue)
    {
        _theme = theme;
        _dialogue = dialogue;
        UpdateText();
        RunTimeAction.Set(delButton, DeleteDialogue);
        RunTimeAction.Set(duplicateButton, DuplicateDialogue);
        RunTimeAction.Set(audioButton, PlaySound);
        RunTimeAction.Set(itemButton, OpenInEditor);
    }

    public void UpdateText()
    {
        if (text != null)
        {
            text.Text = Dialogue.content;
        }
    }

    public void DeleteDialogue()
    {
        LogPress(delButton);
        Popups.SetAll(() => Store.RemoveDialogue(Theme, Dialogue), null, Text(DeleteDialogueKey), true, true);
        Popups.Open();
    }

    public void DuplicateDialogue()
    {
        Popups.SetAll(() => Store.AddDialogue(Theme, Dialogue), null, Text(DuplicateDialogueKey), true, true);
        Popups.Open();
    }

    public void PlaySound()
    {
        LogPress(audioButton);
        Voice.SynthesizeSpeech(Label);
    }

    public void ListingLayout()
    {
        delButton?.SceneObject.SetActive(true);
        duplicateButton?.SceneObject.SetActive(true);
    }

    public void SelectingLayout()
    {
        delButton?.SceneObject.SetActive(false);
        duplicateButton?.SceneObject.SetActive(false);
    }

    private void OpenInEditor()
    {
        LogPress(itemButton);
        Store.SelecteDialogue(Theme, Dialogue);
    }

    private void LogPress(Button? button)
    {
        if (button != null)
        {
            (logger ??= ServiceLocator.GetService<Logger>(false)).AddDialogButtonActionLog(Dialogue, Label, button);
        }
    }

    private string Label => text?.Text ?? Dialogue.content;

    private string Text(string key) => (lm ??= ServiceLocator.GetService<LanguageManager>(false)).GetText(key, new List<string>());

    private VoiceGenerator Voice => voiceGenerator ??= ServiceLocator.GetService<VoiceGenerator>(false);

    private PopupHandler Popups => popupHandler ??= ServiceLocator.GetService<PopupHandler>(false);

    private DialogueHandler Store => dialogueHandler ??= ServiceLocator.GetService<DialogueHandler>(false);
}
