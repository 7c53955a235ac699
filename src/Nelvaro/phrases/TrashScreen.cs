/*
 * Shows the deleted phrases and themes as rows and lets each be restored. Enabling the screen runs
 * ShowEntries, which clears the old rows, reads the trash through PhraseTrash and adds a row per
 * entry. A press on a row's button goes through BringBack to the store, reports the result in a
 * popup and rebuilds the rows from a new read.
 */
using System.Globalization;
using Nelvaro.Core;
using Nelvaro.Platform;

namespace Nelvaro.Phrases;

/// <summary>
/// The trash: what was deleted in the last days, newest first, each with a button that puts it back. The list is
/// read again each time the screen opens, so it shows what the last deletions left there.
/// </summary>
public sealed class TrashScreen : Component
{
    public const string ItemName = "TrashItem";
    public const string TextName = "ItemText";
    public const string BringBackName = "BringBackButton";
    public const string BringBackKey = "trash_bring_back";
    public const string EmptyKey = "trash_empty";
    public const string ThemeKey = "trash_theme";
    public const string PhraseKey = "trash_phrase";
    public const string BroughtBackKey = "trash_brought_back";
    public const string DateFormatKey = "trash_date_format";

    public DialogueHandler? store;
    public SceneObject? list;
    public Label? emptyNote;

    private static LanguageManager Texts => ServiceLocator.GetService<LanguageManager>(false);

    protected internal override void OnEnable() => ShowEntries();

    public void ShowEntries()
    {
        // With no list assigned there is nowhere to put rows, so the trash is not read and the
        // note stays as it is.
        if (list == null)
        {
            return;
        }
        // Loops over a copy, so that destroying a row cannot disturb the enumeration.
        foreach (var row in list.Children.ToList())
        {
            SceneObject.Destroy(row);
        }
        var entries = PhraseTrash.Read(LoadedScene.Clock.LocalNow);
        emptyNote?.SceneObject.SetActive(entries.Count == 0);
        foreach (var entry in entries)
        {
            AddRow(entry);
        }
    }

    private void AddRow(TrashData.Entry entry)
    {
        var row = PhraseWidgets.Row(list!, ItemName);
        var text = PhraseWidgets.RowMainButton(row, TextName);
        // The main button serves only as a text area here, so it must not react to taps.
        text.Interactable = false;
        PhraseWidgets.Caption(text).Text = Describe(entry);
        var bringBack = PhraseWidgets.Wired(PhraseWidgets.RowButton(row, BringBackName, BringBackKey, 220, accent: true));
        PhraseWidgets.Caption(bringBack).Text = Text(BringBackKey);
        RunTimeAction.Set(bringBack, () => BringBack(entry));
    }

    private void BringBack(TrashData.Entry entry)
    {
        var popups = ServiceLocator.GetService<PopupHandler>(false);
        // A missing store is reported like a failed restore, with the "not saved" message.
        if (store == null || !store.BringBack(entry))
        {
            popups.SetAll(null, null, Text(DialogueHandler.NotSavedChangeKey), true, false);
        }
        else
        {
            popups.SetAll(null, null, Text(BroughtBackKey), true, false);
        }
        popups.Open();
        // Runs after success and failure alike, and replaces the very row that was pressed.
        ShowEntries();
    }

    private static string Describe(TrashData.Entry entry)
    {
        // The pattern comes from the interface language, while the invariant culture keeps the
        // device's settings out: dd/MM gives 05/03 for 5 March everywhere.
        var when = PhraseTrash.DeletedAt(entry).ToString(Text(DateFormatKey), CultureInfo.InvariantCulture);
        // Reading dialogues[0] relies on the rule checked by TrashData.FindProblem, that a phrase
        // entry holds exactly one phrase. The order of the inserts must match the translated
        // texts.
        return entry.wholeTheme
            ? Text(ThemeKey, entry.theme.name, entry.theme.dialogues.Count.ToString(CultureInfo.InvariantCulture), when)
            : Text(PhraseKey, entry.theme.dialogues[0].content, entry.theme.name, when);
    }

    private static string Text(string key, params string[] inserts) => Texts.GetText(key, inserts.ToList());
}
