/*
 * Drives the backup screen inside a running CoreApp: a test sets the answer the portal double will
 * give, opens the panel, taps a button and steps the host until the expected state appears. The
 * constructor starts a private bus, a connection, the portal double and then the app, whose data
 * folder is filled with the fixture's records. Saving writes an archive at the chosen place, while
 * restoring passes through a question and leaves a pending file that PendingRestore applies at the
 * next start. Tests therefore look at the pending file and the quit request as well as at the
 * popup text.
 */
using System.Runtime.Versioning;
using Nelvaro.Backup;
using Nelvaro.Core;
using Nelvaro.Platform;
using Nelvaro.Settings;
using Nelvaro.Tests.Core;
using Nelvaro.Tests.Platform;

namespace Nelvaro.Tests.Backup;

/// <summary>
/// The backup section of the settings in the whole app scene, its places chosen through the desktop portal's
/// FileChooser (a portal double on a private bus): a backup written where the user said, a restore shown and asked
/// before it waits for the next start, a refused archive said and kept out, the snapshots offered by their dates.
/// </summary>
[SupportedOSPlatform("linux")]
public sealed class BackupSettingsTests : IDisposable
{
    private const string Panel = "Canvas/" + SettingsScreensBuilder.BackupSettings + "/Content/";
    private const string SavePath = Panel + "Actions/" + BackupScreensBuilder.SaveName;
    private const string RestorePath = Panel + "Actions/" + BackupScreensBuilder.RestoreName;
    /// <summary>
    /// Upper bound for one wait; a condition that holds earlier ends the wait at once.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    private readonly PrivateSessionBus daemon = new();
    private readonly SessionBus bus;
    private readonly PortalDouble portal;
    private readonly QuitRequest quit = new();
    private readonly CoreApp app;

    public BackupSettingsTests()
    {
        bus = daemon.Connect();
        // A constructor cannot await, so the start is blocked on; the portal has to be on the bus
        // before the app can call it.
        portal = PortalDouble.StartAsync(daemon.Address).GetAwaiter().GetResult();
        app = new CoreApp(before: test =>
        {
            BackupFixture.Write(test.Directories.DataDirectory, BackupFixture.EveryKind);
            // One chooser serves both opening and saving. With no fallback, a choice of place has
            // to go through the portal double, which is what lets the tests count its calls.
            var chooser = new PortalFileChooser(bus, fallback: null);
            test.Scene.Services.Set<IFileChooser>(chooser);
            test.Scene.Services.Set<ISaveFileChooser>(chooser);
            test.Scene.Services.Set(quit);
        });
    }

    public void Dispose()
    {
        // Torn down in the reverse order of construction, so the app is gone before the connection
        // and the bus it uses.
        app.Dispose();
        portal.Dispose();
        bus.Dispose();
        daemon.Dispose();
    }

    private string Data => app.App.Directories.DataDirectory;

    private BackupSettings Screen => app.Host.Find("Canvas/" + SettingsScreensBuilder.BackupSettings).GetComponent<BackupSettings>()!;

    private void Open()
    {
        app.Navigation.Switch(app.Core.Panel(SettingsScreensBuilder.BackupSettings));
        app.Host.Step(2);
    }

    /// <summary>The user's records now, by file: the app writes its logs and settings meanwhile.</summary>
    private Dictionary<string, string> Records() =>
        BackupWriter.Collect(Data).Records.ToDictionary(record => record.Key, record => Convert.ToBase64String(record.Value));

    /// <summary>
    /// Steps the host until the condition holds and fails with the given words after the time
    /// limit. The work behind a tap ends some steps later, so results are waited for and not
    /// asserted right after the tap.
    /// </summary>
    private void WaitFor(Func<bool> condition, string what) =>
        Assert.True(app.Host.RunUntil(condition, Patience), $"Never seen: {what}.");

    [Fact]
    public void A_backup_is_written_where_the_portal_says_and_the_screen_says_what_it_holds_and_where()
    {
        var place = app.App.Folder.File("mes sauvegardes", "nelvaro.zip");
        Directory.CreateDirectory(Path.GetDirectoryName(place)!);
        // The portal answers with a URI and not a path, so the space in the folder name travels as
        // "mes%20sauvegardes" and must be decoded before the file is written.
        portal.Behaviour = PortalBehaviour.Answer(0, new Uri(place).AbsoluteUri);
        Open();

        app.Tap(SavePath);
        // Both conditions are needed: the button can still be active just after the tap, and the
        // file can exist before the screen has finished and set its status.
        WaitFor(() => Screen.saveButton!.Interactable && File.Exists(place), "the backup written and the buttons back");

        var call = Assert.Single(portal.Calls);
        // The suggested name carries a 2026 date, so it does not come from BackupFixture.Now,
        // which lies in 2027.
        Assert.Equal(("SaveFile", "nelvaro-2026-01-05.zip"), (call.Member, call.CurrentName));
        Assert.Equal(BackupFixture.EveryKind.Keys.Order(), BackupReader.Read(place).Records.Keys.Order());
        Assert.Contains(place, Screen.status!.Text);
        Assert.Contains("2 thèmes", Screen.status!.Text);
    }

    [Fact]
    public void A_cancelled_choice_writes_nothing_and_gives_the_buttons_back()
    {
        // Response 1 is the portal's code for a choice the user cancelled, and it comes without a
        // URI.
        portal.Behaviour = PortalBehaviour.Answer(1);
        Open();

        app.Tap(SavePath);
        // The call count shows that the portal was really asked; an active button alone would also
        // be true before the tap took effect.
        WaitFor(() => portal.Calls.Count == 1 && Screen.saveButton!.Interactable, "the buttons back");

        Assert.Equal("", Screen.status!.Text);
        Assert.Empty(Directory.EnumerateFiles(app.App.Folder.Path, "*.zip", SearchOption.AllDirectories));
    }

    /// <summary>The question names the archive's date and counts; yes keeps it for the next start and closes the app, and that start restores it.</summary>
    [Fact]
    public void A_restore_shows_what_the_archive_holds_asks_and_is_made_at_the_next_start()
    {
        var archive = app.App.Folder.File("ancienne.zip");
        // WriteArchive builds the manifest from the one entry, so it counts one theme and zero of
        // the other kinds, dated 2027-01-04T08:05:00. The popup must show those figures in its own
        // format.
        BackupFixture.WriteArchive(archive, [BackupFixture.Entry("themes/Loisirs.json", """{"name":"Loisirs","lang":"","_dialogues":[]}""")]);
        portal.Behaviour = PortalBehaviour.Answer(0, new Uri(archive).AbsoluteUri);
        var before = Records();
        Open();

        app.Tap(RestorePath);
        WaitFor(() => app.PopupIsOpen, "the question");

        Assert.Equal((MimePatterns.Zip, "OpenFile"), (Assert.Single(Assert.Single(portal.Calls).Filters).Pattern, portal.Calls[0].Member));
        Assert.Contains("04/01/2027 à 08:05", app.PopupText);
        Assert.Contains("1 thèmes, 0 aidants", app.PopupText);
        // While the question is open the records are still those read before the tap.
        Assert.Equal(before, Records());

        app.Tap(CoreApp.YesPath);
        // The closing notice follows the question in the same kind of popup, so waiting for an
        // open popup could be satisfied by the question itself; the text tells them apart.
        WaitFor(() => app.PopupIsOpen && app.PopupText.Contains("Nelvaro va se fermer", StringComparison.Ordinal), "the closing notice");
        // Quitting is tied to the second confirmation and not to the yes given to the restore.
        Assert.False(quit.IsRequested);
        app.Tap(CoreApp.YesPath);
        Assert.True(quit.IsRequested);

        // Stands for the next start, called directly on the same data folder. The fixture's eleven
        // records give way to the archive's single theme, and the pending file is removed so that
        // a later start does not restore again.
        PendingRestore.ApplyAtStart(Data, BackupFixture.Now);
        Assert.Equal(["themes/Loisirs.json"], BackupWriter.Collect(Data).Records.Keys);
        Assert.False(File.Exists(PendingRestore.PathIn(Data)));
    }

    [Fact]
    public void A_no_to_the_question_keeps_everything_as_it_was()
    {
        var archive = app.App.Folder.File("ancienne.zip");
        // The archive holds the very records the app already has, so comparing records would not
        // reveal a restore. The absent pending file and the absent quit request do.
        BackupWriter.Write(Data, archive, BackupFixture.Now);
        portal.Behaviour = PortalBehaviour.Answer(0, new Uri(archive).AbsoluteUri);
        Open();

        app.Tap(RestorePath);
        WaitFor(() => app.PopupIsOpen, "the question");
        app.Tap(CoreApp.NoPath);
        // Something that must not happen cannot be waited for, so the host gets two steps in which
        // a wrong restore could show itself.
        app.Host.Step(2);

        Assert.False(File.Exists(PendingRestore.PathIn(Data)));
        Assert.False(quit.IsRequested);
    }

    /// <summary>
    /// Each row gives a label for the failure message, the content and the words expected in the
    /// popup. The content "theme" is a marker that makes the test build a real zip; other content
    /// is written as the file's plain text. The expected text has a no-break space before the
    /// colon, so an ordinary space would not match.
    /// </summary>
    public static TheoryData<string, string, string> RefusedArchives => new()
    {
        { "not a zip", "du texte", "n'est pas une sauvegarde" },
        { "a theme of the wrong shape", "theme", "ne peut pas lire\u00a0: themes/Courses.json" },
    };

    [Theory]
    [MemberData(nameof(RefusedArchives))]
    public void A_refused_archive_is_said_in_plain_words_and_nothing_waits_for_the_next_start(string what, string content, string said)
    {
        var archive = app.App.Folder.File("refusée.zip");
        if (content == "theme")
        {
            // A well-formed zip with a matching manifest, whose theme lacks "lang" and
            // "_dialogues"; the refusal then has to come from the record's shape and name its
            // entry.
            BackupFixture.WriteArchive(archive, [BackupFixture.Entry("themes/Courses.json", """{"name":"Courses"}""")]);
        }
        else
        {
            File.WriteAllText(archive, content);
        }
        portal.Behaviour = PortalBehaviour.Answer(0, new Uri(archive).AbsoluteUri);
        Open();

        app.Tap(RestorePath);
        WaitFor(() => app.PopupIsOpen, $"the refusal of {what}");

        Assert.Contains(said, app.PopupText);
        Assert.Contains("Rien n'a été modifié", app.PopupText);
        // A refusal leaves nothing to decide, so the popup has no caption for a no.
        Assert.Null(app.Caption(CoreApp.NoPath));
        Assert.False(File.Exists(PendingRestore.PathIn(Data)));
    }

    [Fact]
    public void The_snapshots_are_offered_newest_first_by_their_dates_and_one_is_restored_as_a_chosen_archive()
    {
        // Taken oldest first, so the newest-first order expected below cannot be mere order of
        // creation.
        Snapshots.Take(Data, new DateTime(2026, 1, 3, 9, 15, 0));
        Snapshots.Take(Data, new DateTime(2026, 1, 4, 9, 30, 0));
        Open();

        // Inactive buttons are skipped: two snapshots must show exactly two captions.
        var shown = Screen.snapshotButtons.Where(button => button.SceneObject.ActiveSelf).Select(button => SettingsControls.Caption(button).Text).ToList();
        Assert.Equal(["Copie du 04/01/2026 à 09:30", "Copie du 03/01/2026 à 09:15"], shown);

        // The buttons count from zero in the order shown, so Snapshot1 is the second one, of 3
        // January.
        app.Tap(Panel + BackupScreensBuilder.SnapshotsName + "/Newer/Snapshot1");
        WaitFor(() => app.PopupIsOpen, "the question");
        Assert.Contains("03/01/2026 à 09:15", app.PopupText);
        // A snapshot's place is already known, so the question appears without the portal being
        // asked.
        Assert.Empty(portal.Calls);
    }
}
