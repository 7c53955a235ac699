/*
 * Checks which path a file choice or a save gives back, and who gets asked for it. The constructor
 * gives each test its own folder, bus daemon and zenity script, while a portal is on the bus only
 * if the test starts a PortalDouble there. A test sets the double's Behaviour, runs a chooser,
 * then compares the result, the portal's recorded calls and the arguments zenity was run with. The
 * rule throughout is that zenity steps in only when the portal call itself fails; once the portal
 * has taken the request, its answer or its silence is final.
 */
using System.Runtime.Versioning;
using Nelvaro.Platform;

namespace Nelvaro.Tests.Platform;

/// <summary>The portal chooser against a portal double on a private bus, with a zenity stand-in behind it.</summary>
[SupportedOSPlatform("linux")]
public sealed class PortalFileChooserTests : IDisposable
{
    /// <summary>
    /// Given to each chooser as its first bound, and to the silent portal test as its answer bound
    /// too, so that waiting for nothing costs a fraction of a second.
    /// </summary>
    private static readonly TimeSpan ShortBound = TimeSpan.FromMilliseconds(600);

    private readonly TemporaryFolder folder = new();
    private readonly PrivateSessionBus daemon = new();
    private readonly SessionBus bus;
    private readonly string picture;
    private readonly ZenityStandIn zenity;

    public PortalFileChooserTests()
    {
        bus = daemon.Connect();
        // The space and the accent make the file's URI differ from its path
        // ("plage%20%C3%A0%20midi.jpg"), so the choice comes back equal to this path only if the
        // URI is decoded.
        picture = folder.File("plage à midi.jpg");
        File.WriteAllBytes(picture, [0xFF, 0xD8, 0xFF]);
        // The script runs only when a chooser starts it, so the file it names can be written just
        // after.
        zenity = new ZenityStandIn(folder, ZenityStandIn.Prints(folder.File("from-zenity.png")));
        File.WriteAllBytes(folder.File("from-zenity.png"), [0x89]);
    }

    public void Dispose()
    {
        // The client leaves before its daemon is ended, and the folder with the script goes last.
        bus.Dispose();
        daemon.Dispose();
        folder.Dispose();
    }

    /// <summary>
    /// The default of ten seconds leaves a slow machine time to deliver an answer; only a test that
    /// expects none should shorten it.
    /// </summary>
    private PortalFileChooser Chooser(TimeSpan? answerBound = null) =>
        new(bus, new ZenityFileChooser(zenity.Program), ShortBound, answerBound ?? TimeSpan.FromSeconds(10));

    private string FileUri => new Uri(picture).AbsoluteUri;

    [Theory]
    [InlineData("image/*", "Images")]
    [InlineData("audio/*", "Audio")]
    public async Task The_portal_is_asked_with_the_kind_as_a_mime_filter_and_its_chosen_file_comes_back(string mime, string label)
    {
        using var portal = await PortalDouble.StartAsync(daemon.Address);
        portal.Behaviour = PortalBehaviour.Answer(0, FileUri);

        var chosen = await Chooser().ChooseFileAsync("Ajouter une photo", mime, CancellationToken.None);

        Assert.Equal(picture, chosen);
        var call = Assert.Single(portal.Calls);
        Assert.Equal("Ajouter une photo", call.Title);
        // Kind 1 marks a MIME type in the portal's filters, where 0 would be a glob pattern. The
        // equality also demands that there is just one filter with one pattern.
        Assert.Equal([(label, 1u, mime)], call.Filters);
        // The double builds the request's path from this token, and the answer is sent from that
        // path.
        Assert.NotEmpty(call.HandleToken);
        // The script creates its arguments file when it runs, so an empty list means that it was
        // not started.
        Assert.Empty(zenity.Arguments);
    }

    /// <summary>
    /// Two codes other than success, then success with no file, two files, a web address, a file
    /// that does not exist, and text that is no URI.
    /// </summary>
    public static TheoryData<uint, string[]> AnswersWithoutAFile => new()
    {
        { 1, [] },
        { 2, [] },
        { 0, [] },
        { 0, ["file:///tmp/a.jpg", "file:///tmp/b.jpg"] },
        { 0, ["https://example.org/photo.jpg"] },
        { 0, ["file:///no/such/photo.jpg"] },
        { 0, ["garbage"] },
    };

    [Theory]
    [MemberData(nameof(AnswersWithoutAFile))]
    public async Task A_cancel_or_an_answer_naming_no_single_local_file_gives_nothing_and_asks_no_one_else(uint code, string[] uris)
    {
        using var portal = await PortalDouble.StartAsync(daemon.Address);
        portal.Behaviour = PortalBehaviour.Answer(code, uris);

        Assert.Null(await Chooser().ChooseFileAsync("Ajouter", MimePatterns.Images, CancellationToken.None));
        // Shows that the null comes from the portal's answer and not from a call that was never
        // made.
        Assert.Single(portal.Calls);
        Assert.Empty(zenity.Arguments);
    }

    /// <summary>The place to save does not exist yet; its folder does.</summary>
    [Fact]
    public async Task SaveFile_proposes_the_name_and_gives_back_the_new_place()
    {
        using var portal = await PortalDouble.StartAsync(daemon.Address);
        var place = folder.File("mes données.zip");
        portal.Behaviour = PortalBehaviour.Answer(0, new Uri(place).AbsoluteUri);

        var chosen = await Chooser().ChooseSaveFileAsync("Sauvegarder", "nelvaro-2027-01-04.zip", CancellationToken.None);

        Assert.Equal(place, chosen);
        var call = Assert.Single(portal.Calls);
        Assert.Equal(("SaveFile", "Sauvegarder", "nelvaro-2027-01-04.zip"), (call.Member, call.Title, call.CurrentName));
        Assert.Empty(zenity.Arguments);
    }

    /// <summary>
    /// An empty string stands for no URI. The other places fail in turn because the parent folder
    /// is missing, because the place is itself a folder, and because it is not local.
    /// </summary>
    public static TheoryData<uint, string> SavePlacesRefused => new()
    {
        { 1, "" },
        { 0, "file:///no/such/folder/backup.zip" },
        { 0, "file:///tmp" },
        { 0, "https://example.org/backup.zip" },
    };

    [Theory]
    [MemberData(nameof(SavePlacesRefused))]
    public async Task SaveFile_gives_nothing_for_a_cancel_a_folder_or_a_place_in_no_folder(uint code, string uri)
    {
        using var portal = await PortalDouble.StartAsync(daemon.Address);
        // Passed on as it is, the empty string would become a list of one empty URI, which is a
        // different answer from a cancel.
        portal.Behaviour = uri == "" ? PortalBehaviour.Answer(code) : PortalBehaviour.Answer(code, uri);

        Assert.Null(await Chooser().ChooseSaveFileAsync("Sauvegarder", "backup.zip", CancellationToken.None));
        Assert.Empty(zenity.Arguments);
    }

    /// <summary>
    /// No double is started, so the portal's name has no owner on the private bus and the call
    /// fails.
    /// </summary>
    [Fact]
    public async Task Where_no_portal_answers_SaveFile_zenity_is_asked_to_save()
    {
        var chosen = await Chooser().ChooseSaveFileAsync("Sauvegarder", "backup.zip", CancellationToken.None);

        Assert.Equal(folder.File("from-zenity.png"), chosen);
        Assert.Equal(["--file-selection", "--save", "--confirm-overwrite", "--title=Sauvegarder", "--filename=backup.zip"], zenity.Arguments);
    }

    public enum Absence
    {
        NoPortalOnTheBus,
        PortalRefuses,
        PortalNeverReplies,
        NoBusAtAll,
    }

    [Theory]
    [InlineData(Absence.NoPortalOnTheBus)]
    [InlineData(Absence.PortalRefuses)]
    [InlineData(Absence.PortalNeverReplies)]
    [InlineData(Absence.NoBusAtAll)]
    public async Task Where_no_portal_answers_the_call_zenity_is_asked(Absence absence)
    {
        // Stays null in the two cases without a portal; a using declaration accepts null and then
        // disposes nothing.
        using var portal = absence is Absence.PortalRefuses or Absence.PortalNeverReplies ? await PortalDouble.StartAsync(daemon.Address) : null;
        if (portal != null)
        {
            portal.Behaviour = absence == Absence.PortalRefuses ? PortalBehaviour.Error : PortalBehaviour.NoReply;
        }
        // Made in every case but handed to a chooser only for NoBusAtAll; the others use the
        // private bus.
        using var noBus = new SessionBus(null);
        var chooser = absence == Absence.NoBusAtAll ? new PortalFileChooser(noBus, new ZenityFileChooser(zenity.Program), ShortBound) : Chooser();

        var chosen = await chooser.ChooseFileAsync("Ajouter", MimePatterns.Images, CancellationToken.None);

        Assert.Equal(folder.File("from-zenity.png"), chosen);
        Assert.Contains("--file-selection", zenity.Arguments);
    }

    [Fact]
    public async Task A_portal_that_opens_its_dialogue_but_never_answers_is_given_up_at_its_bound()
    {
        using var portal = await PortalDouble.StartAsync(daemon.Address);
        portal.Behaviour = PortalBehaviour.Silent;
        // Opened before the choice, because the message is logged while the choice runs.
        using var log = new DevLogCapture("portal's file chooser gave no answer");

        Assert.Null(await Chooser(answerBound: ShortBound).ChooseFileAsync("Ajouter", MimePatterns.Images, CancellationToken.None));
        Assert.Single(log.Lines);
        // The portal accepted the request, so a second dialogue from zenity would be wrong even
        // though no answer came.
        Assert.Empty(zenity.Arguments);
    }

    [Fact]
    public async Task Two_choices_in_a_row_are_two_requests_each_with_its_own_answer()
    {
        using var portal = await PortalDouble.StartAsync(daemon.Address);
        var second = folder.File("second.png");
        File.WriteAllBytes(second, [0x89]);

        // The first choice is awaited to its end before the behaviour changes, so each request
        // meets its own answer.
        portal.Behaviour = PortalBehaviour.Answer(0, FileUri);
        var first = await Chooser().ChooseFileAsync("Ajouter", MimePatterns.Images, CancellationToken.None);
        portal.Behaviour = PortalBehaviour.Answer(0, new Uri(second).AbsoluteUri);
        var then = await Chooser().ChooseFileAsync("Ajouter", MimePatterns.Images, CancellationToken.None);

        Assert.Equal(picture, first);
        Assert.Equal(second, then);
        // Both choosers share one bus connection and so one sender name; with equal tokens the two
        // requests would have the same path and their answers could not be told apart.
        Assert.NotEqual(portal.Calls[0].HandleToken, portal.Calls[1].HandleToken);
    }
}
