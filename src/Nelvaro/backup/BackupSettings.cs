/*
 * Drives three flows, each a chain of background steps whose `Then` starts the next one or ends
 * the chain. `Save` asks for a path and hands it to `Write`. `Restore` and `RestoreSnapshot` meet
 * in `CheckThenAsk`, whose question leads to `Stage` once accepted, and that only copies the
 * archive into the data folder. The `busy` flag is shared by all of them: an entry point does
 * nothing new while it is set, and each way a chain ends has to clear it through `SetBusy`.
 */
using System.Globalization;
using Nelvaro.Core;
using Nelvaro.Platform;

namespace Nelvaro.Backup;

/// <summary>
/// The settings section of backups: writes a backup where the user chooses, restores one the user chooses or one of
/// the snapshots, after showing what it holds and asking. The file choices, the writing and the checking run off the
/// main thread; while they run the buttons wait and a line says what is being done. A restore is made at the next
/// start (see <see cref="PendingRestore"/>), so the app then closes, once the user read why.
/// </summary>
public sealed class BackupSettings : Component
{
    public const string ArchiveNamePrefix = "nelvaro-";

    public Button? saveButton;
    public Button? restoreButton;
    public Label? status;
    /// <summary>On: the backup also holds the pictures and music files of the user's lists.</summary>
    public Toggle? withMedia;
    public List<Button> snapshotButtons = new();

    /// <summary>
    /// Paths behind the snapshot buttons, index for index, filled only by `ShowSnapshots`. A click
    /// takes its path from here and not from a new listing, so it restores the snapshot its caption
    /// named.
    /// </summary>
    private readonly List<string> shownSnapshots = new();
    private bool busy;

    private string DataDirectory => LoadedScene.Services.Get<AppDirectories>().DataDirectory;

    private static LanguageManager Texts => ServiceLocator.GetService<LanguageManager>(false);

    private static PopupHandler Popup => ServiceLocator.GetService<PopupHandler>(false);

    protected internal override void OnEnable()
    {
        ShowSnapshots();
        // Work may still be running when the section is shown again, so its line is kept;
        // otherwise an old outcome is cleared.
        SetStatus(busy ? status?.Text ?? "" : "");
    }

    public void Save()
    {
        // Two cases share this branch: while busy the current line is left as it is, and without a
        // chooser the user is told so.
        if (busy || LoadedScene.Services.Find<ISaveFileChooser>() is not { } chooser)
        {
            SetStatus(busy ? status?.Text ?? "" : Text("backup_no_chooser"));
            return;
        }
        // The invariant culture keeps the Gregorian date and plain digits in any language: 2 March
        // 2024 gives "nelvaro-2024-03-02.zip".
        var suggested = ArchiveNamePrefix + LoadedScene.Clock.LocalNow.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) + ".zip";
        var title = Text("backup_save_title");
        SetBusy(true, "");
        BackgroundWork<string?>.Start(LoadedScene, "Choosing where to write the backup", cancel => chooser.ChooseSaveFileAsync(title, suggested, cancel), null)
            .Then(chosen =>
            {
                // No path means there is nothing to write, so the chain ends here and must free
                // the buttons without a message.
                if (chosen.Result == null)
                {
                    SetBusy(false, "");
                    return;
                }
                // `busy` stays set from the choice into the writing, so no second action can start
                // between the two.
                Write(chosen.Result);
            });
    }

    public void Restore()
    {
        if (busy || LoadedScene.Services.Find<IFileChooser>() is not { } chooser)
        {
            SetStatus(busy ? status?.Text ?? "" : Text("backup_no_chooser"));
            return;
        }
        var title = Text("backup_open_title");
        SetBusy(true, "");
        BackgroundWork<string?>.Start(LoadedScene, "Choosing the backup to restore", cancel => chooser.ChooseFileAsync(title, MimePatterns.Zip, cancel), null)
            .Then(chosen =>
            {
                if (chosen.Result == null)
                {
                    SetBusy(false, "");
                    return;
                }
                CheckThenAsk(chosen.Result);
            });
    }

    /// <summary>The snapshot shown on the <paramref name="index"/>th button, newest first.</summary>
    public void RestoreSnapshot(int index)
    {
        // A click past the listed snapshots is ignored, as is one made while work runs.
        if (!busy && index < shownSnapshots.Count)
        {
            SetBusy(true, "");
            CheckThenAsk(shownSnapshots[index]);
        }
    }

    private void Write(string archivePath)
    {
        // Folder, time and toggle are read before the work starts, so turning the toggle while the
        // archive is being written does not change what goes in.
        var data = DataDirectory;
        var now = LoadedScene.Clock.LocalNow;
        var media = withMedia?.IsOn == true;
        SetBusy(true, Text("backup_working"));
        BackgroundWork<BackupWritten?>.Start(LoadedScene, "Writing the backup", _ => BackupWriter.Write(data, archivePath, now, media), null)
            .Then(written =>
            {
                SetBusy(false, written.Result == null
                    ? Text("backup_not_saved")
                    : Text("backup_saved", Describe(written.Result.Manifest), archivePath));
            });
    }

    private void CheckThenAsk(string archivePath)
    {
        SetBusy(true, Text("backup_checking"));
        BackgroundWork<BackupCheck>.Start(LoadedScene, "Checking a backup", _ => BackupCheck.Of(archivePath), BackupCheck.Failed)
            .Then(checkedWork =>
            {
                var check = checkedWork.Result;
                if (check.Contents == null)
                {
                    SetBusy(false, "");
                    Tell(RefusalText(check.Refusal));
                    return;
                }
                // Released before the question opens, since nothing runs while it waits: an answer
                // that does not call `Stage` has nothing to undo, and `Stage` sets it again.
                SetBusy(false, "");
                var question = Text("backup_question", CreatedText(check.Contents.Manifest), Describe(check.Contents.Manifest));
                Popup.SetAll(() => Stage(archivePath), null, question, true, true);
                Popup.Open();
            });
    }

    private void Stage(string archivePath)
    {
        var data = DataDirectory;
        SetBusy(true, Text("backup_checking"));
        // The work itself can only return true, so a false result is the value given as the last
        // argument and means the archive was not kept.
        BackgroundWork<bool>.Start(LoadedScene, "Keeping the backup for the next start", _ => { PendingRestore.Stage(data, archivePath); return true; }, false)
            .Then(staged =>
            {
                SetBusy(false, "");
                if (!staged.Result)
                {
                    Tell(Text("backup_refused_unreadable"));
                    return;
                }
                // Without a `QuitRequest` the callback does nothing, but the archive is already
                // staged and still waits for the next start.
                var quit = LoadedScene.Services.Find<QuitRequest>();
                Popup.SetAll(() => quit?.Request(), null, Text("backup_restart"), true, false);
                Popup.Open();
            });
    }

    private void ShowSnapshots()
    {
        shownSnapshots.Clear();
        // One snapshot per button at most: with 5 buttons and 7 snapshots the two oldest are not
        // offered, and with 3 snapshots the last two buttons are hidden.
        shownSnapshots.AddRange(Snapshots.List(DataDirectory).Take(snapshotButtons.Count));
        for (var i = 0; i < snapshotButtons.Count; i++)
        {
            var button = snapshotButtons[i];
            button.SceneObject.SetActive(i < shownSnapshots.Count);
            if (i < shownSnapshots.Count && button.SceneObject.FindChild("Label")?.GetComponent<Label>() is { } caption)
            {
                // `Snapshots.List` only returns paths whose stamp can be read, which is why the
                // value is taken without a null check.
                caption.Text = Text("backup_snapshot", DateText(Snapshots.StampOf(shownSnapshots[i])!.Value));
            }
        }
    }

    private void Tell(string text)
    {
        Popup.SetAll(null, null, text, true, false);
        Popup.Open();
    }

    /// <summary>
    /// Sets the flag, the buttons and the line together so they cannot disagree. A path that sets
    /// `working` and never clears it leaves the buttons disabled. `OfType` drops a save or restore
    /// button that is null.
    /// </summary>
    private void SetBusy(bool working, string text)
    {
        busy = working;
        foreach (var button in snapshotButtons.Append(saveButton).Append(restoreButton).OfType<Button>())
        {
            button.Interactable = !working;
        }
        SetStatus(text);
    }

    private void SetStatus(string text)
    {
        if (status != null)
        {
            status.Text = text;
        }
    }

    /// <summary>
    /// A null refusal and any kind not listed both end in the "unreadable" text. `refused.Entry`
    /// can be read in its arm because a matched kind means `refused` is not null.
    /// </summary>
    private string RefusalText(BackupRefusedException? refused) => refused?.Refusal switch
    {
        BackupRefusal.NotAZip => Text("backup_refused_not_zip"),
        BackupRefusal.Damaged => Text("backup_refused_damaged"),
        BackupRefusal.FromNewerVersion => Text("backup_refused_newer"),
        BackupRefusal.UnsafePath => Text("backup_refused_unsafe"),
        BackupRefusal.TooLarge => Text("backup_refused_too_large"),
        BackupRefusal.NotARecord => Text("backup_refused_not_record", refused.Entry ?? ""),
        _ => Text("backup_refused_unreadable"),
    };

    /// <summary>Each kind with its count, in the words of the user's language: "2 thèmes, 1 aidant(s), …".</summary>
    private static string Describe(BackupManifest manifest) =>
        string.Join(", ", BackupRecordKinds.All.Select(kind => $"{manifest.CountOf(kind.Name)} {Text("backup_kind_" + kind.Name.Replace('-', '_'))}"));

    /// <summary>
    /// `created` comes from the archive's manifest, so it may not be in the writer's format:
    /// "2024-03-02T14:05:09" is shown as a date, anything else as it stands.
    /// </summary>
    private static string CreatedText(BackupManifest manifest) =>
        DateTime.TryParseExact(manifest.created, BackupWriter.CreatedFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var created)
            ? DateText(created)
            : manifest.created;

    /// <summary>
    /// The pattern comes from the language's texts; the invariant culture keeps separators such as
    /// "/" and ":" as that pattern writes them.
    /// </summary>
    private static string DateText(DateTime when) => when.ToString(Text("backup_date_format"), CultureInfo.InvariantCulture);

    private static string Text(string key, params string[] inserts) => Texts.GetText(key, inserts.ToList());
}
