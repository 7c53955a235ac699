/*
 * Puts one phrase of the full list on a row and ties the row's buttons to the phrase store. Init
 * has to come before any press: it records the theme and phrase that the button actions read, and
 * those reads throw until it has run. Delete and duplicate hand their store call to the popup
 * instead of making it themselves, while a tap on the phrase goes straight to the store.
 */
using Nelvaro.Core;
using Nelvaro.Platform;

namespace Nelvaro.Phrases;

/// <summary>One phrase of the list of all phrases: speak it, open it in the editor, duplicate or delete it.</summary>
public sealed class DialogueItem : PhraseItem
{
    public const string DeleteDialogueKey = "delete_dialogue";
    public const string DuplicateDialogueKey = "duplicate_dialogue";

    public Button? delButton;
    public Button? duplicateButton;
    public Button? itemButton;
    public PopupHandler? popupHandler;
    public DialogueHandler? dialogueHandler;
    public LanguageManager? lm;

    /// <summary>
    /// Fills only the fields that are still null, so a service assigned beforehand is kept. The
    /// button actions repeat the same lookup when they need it and so do not depend on Start having
    /// run.
    /// </summary>
    protected internal override void Start()
    {
        popupHandler ??= ServiceLocator.GetService<PopupHandler>(false);
        dialogueHandler ??= ServiceLocator.GetService<DialogueHandler>(false);
        lm ??= ServiceLocator.GetService<LanguageManager>(false);
    }

    public void Init(Theme theme, Dialogue dialogue)
    {
        Show(theme, dialogue);
        RunTimeAction.Set(delButton, DeleteDialogue);
        RunTimeAction.Set(duplicateButton, DuplicateDialogue);
        RunTimeAction.Set(itemButton, OpenInEditor);
    }

    public void DeleteDialogue()
    {
        LogPress(Dialogue, Label, delButton);
        // Theme and Dialogue are read when the popup runs this action, not when it opens, so
        // another Init in between would change which phrase is removed.
        Popups.SetDeleteQuestion(() => Store.TellIfNotStored(Store.RemoveDialogue(Theme, Dialogue), DialogueHandler.NotSavedChangeKey), Text(DeleteDialogueKey));
        Popups.Open();
    }

    public void DuplicateDialogue()
    {
        Popups.SetAll(() => Store.TellIfNotStored(Store.AddDialogue(Theme, Dialogue), DialogueHandler.NotSavedDialogueKey), null, Text(DuplicateDialogueKey), true, true);
        Popups.Open();
    }

    public void ListingLayout() => ShowEditing(true);

    public void SelectingLayout() => ShowEditing(false);

    private void ShowEditing(bool shown)
    {
        delButton?.SceneObject.SetActive(shown);
        duplicateButton?.SceneObject.SetActive(shown);
    }

    private void OpenInEditor()
    {
        LogPress(Dialogue, Label, itemButton);
        Store.SelecteDialogue(Theme, Dialogue);
    }

    private string Text(string key) => (lm ??= ServiceLocator.GetService<LanguageManager>(false)).GetText(key, new List<string>());

    private PopupHandler Popups => popupHandler ??= ServiceLocator.GetService<PopupHandler>(false);

    private DialogueHandler Store => dialogueHandler ??= ServiceLocator.GetService<DialogueHandler>(false);
}
