/*
 * Lays out the backup section once and hands back the BackupSettings component that runs it. Build
 * takes the panel from the core scene, adds the component, then creates the controls from top to
 * bottom, storing in the component's fields those it needs later and wiring each button's click to
 * one of its methods. The snapshot buttons and the status line start with empty text, while the
 * two main actions get their captions by key through Action.
 */
using Nelvaro.Core;
using Nelvaro.Logging;
using Nelvaro.Platform;
using Nelvaro.Settings;

namespace Nelvaro.Backup;

/// <summary>
/// Builds the backup section of the settings: the two large actions side by side, the choice of adding the pictures
/// and music files, the line that says what is being
/// done, and under it one button per snapshot kept, newest first, in two columns.
/// </summary>
public static class BackupScreensBuilder
{
    public const string SaveName = "SaveButton";
    public const string RestoreName = "RestoreButton";
    public const string StatusName = "Status";
    public const string WithMediaName = "WithMedia";
    public const string SnapshotsName = "Snapshots";

    private const float ActionWidth = 520;
    private const float ActionHeight = 112;
    private const float SnapshotWidth = 520;
    private const float SnapshotHeight = 64;
    private const float StatusHeight = 64;
    private const float ChoiceHeight = 72;
    private const float Gap = 16;

    public static BackupSettings Build(CoreScene core)
    {
        var panel = core.TakePanel(SettingsScreensBuilder.BackupSettings);
        SettingsControls.Header(panel, core.PanelDictionnary);
        var content = SettingsControls.Content(panel, aboveConfirm: false, spacing: Gap);
        var actions = SettingsControls.Row(content, "Actions", 2 * Gap);
        SettingsControls.Flexible(actions, ActionHeight);
        // Added before any button, because each click handler below is registered with this
        // component as its target.
        var screen = panel.AddComponent<BackupSettings>();
        screen.saveButton = UiFactory.Accent(Action(actions, SaveName, "backup_save"));
        screen.saveButton.OnClick.AddPersistent(screen, s => s.Save());
        screen.restoreButton = Action(actions, RestoreName, "backup_restore");
        screen.restoreButton.OnClick.AddPersistent(screen, s => s.Restore());
        screen.withMedia = SettingsControls.Choice(content, WithMediaName, "backup_with_media", null, ChoiceHeight);
        screen.status = UiFactory.Label(content, StatusName, "", UiPalette.BodyFontSize, alignment: HorizontalAlignment.Center, wrap: true);
        screen.status.Ellipsis = true;
        SettingsControls.Flexible(screen.status.SceneObject, StatusHeight);
        SettingsControls.Text(content, "SnapshotsHeading", "backup_snapshots", 40);
        var list = SettingsControls.Row(content, SnapshotsName, 2 * Gap);
        var columns = new[] { SettingsControls.Column(list, "Newer", Gap / 2), SettingsControls.Column(list, "Older", Gap / 2) };
        // Half the snapshots, rounded up, so i / perColumn is only ever 0 or 1 and the first
        // column takes the odd one: with 5 kept, perColumn is 3, slots 0 to 2 go left and 3 to 4
        // go right.
        var perColumn = (Snapshots.Kept + 1) / 2;
        for (var i = 0; i < Snapshots.Kept; i++)
        {
            // A copy per turn: the handler runs after the loop ends, and capturing i itself would
            // make every button ask for slot Snapshots.Kept.
            var index = i;
            var button = LoggedButtons.Wire(UiFactory.Button(columns[i / perColumn], "Snapshot" + i, "", SnapshotWidth, SnapshotHeight, SettingsControls.ChoiceFontSize));
            SettingsControls.Fixed(button.SceneObject, SnapshotWidth, SnapshotHeight);
            button.OnClick.AddPersistent(screen, s => s.RestoreSnapshot(index));
            // Added in slot order, so a button's position in this list equals the index its click
            // passes to RestoreSnapshot.
            screen.snapshotButtons.Add(button);
        }
        return screen;
    }

    private static Button Action(SceneObject row, string name, string key)
    {
        var button = LoggedButtons.Wire(UiFactory.Button(row, name, "", ActionWidth, ActionHeight, SettingsControls.ChoiceFontSize));
        SettingsControls.Flexible(button.SceneObject, ActionHeight);
        var caption = SettingsControls.Caption(button);
        caption.Wrap = true;
        SettingsControls.Localize(SettingsControls.PanelOf(row), key, caption);
        return button;
    }
}
