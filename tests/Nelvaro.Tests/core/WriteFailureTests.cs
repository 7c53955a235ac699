using Nelvaro.Phrases;
using Nelvaro.Core;
using Nelvaro.TextEntry;

namespace Nelvaro.Tests.Core;

/// <summary>The whole app starting where its records cannot be written: a full disk, or a folder where a file should be.</summary>
public sealed class WriteFailureTests
{
    public static TheoryData<string> RecordPaths => new()
    {
        "explored.json",
        "dico.json",
        "Logs/dialogue-log.json",
        "Logs/action-log.json",
    };

    [Theory]
    [MemberData(nameof(RecordPaths))]
    public void A_first_start_whose_record_path_is_a_folder_shows_its_first_screen_and_opens_panels(string record)
    {
        using var app = new CoreApp(before: test => Directory.CreateDirectory(test.DataFile(record.Split('/'))));

        AssertStartedWithWhatItHas(app);
    }

    [FullDiskFact]
    public void A_first_start_on_a_full_disk_shows_its_first_screen_and_opens_panels()
    {
        SmallDisk? disk = null;
        using var app = new CoreApp(before: test =>
        {
            disk = new SmallDisk(test.DataFile());
            // Only the user's account is there, so that the start goes on past the account screen to the main menu.
            StoredAccount.WriteTo(test.DataFile());
            disk.Fill();
        });
        using (disk)
        {
            AssertStartedWithWhatItHas(app);
            Assert.False(File.Exists(app.App.DataFile("explored.json")));
        }
    }

    /// <summary>
    /// The first screen is up, a panel's first visit opens it, and the navigation, the dictionary and the phrase
    /// library hold what they built in memory.
    /// </summary>
    private static void AssertStartedWithWhatItHas(CoreApp app)
    {
        Assert.Equal(PanelList.MainMenu, app.Navigation.GetLastOpen(null));
        Assert.True(app.Core.Panel(PanelList.MainMenu).ActiveInHierarchy);

        var editor = app.Core.Panel(PanelList.DialogueAdd);
        app.Navigation.SwitchAll(editor);
        app.Host.Step();

        Assert.True(editor.ActiveInHierarchy);
        Assert.Equal([.. PanelDictionnary.NeverExplored, 2], app.Navigation.explored.exploredIndex);
        Assert.NotEmpty(app.Core.Service<PredictiveRequester>().dictionnary.dicoElements);
        Assert.NotEmpty(app.Core.Service<DialogueHandler>().themes);
    }
}
