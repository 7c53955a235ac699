/*
 * Starts the app in its own window on a temporary data folder that already holds an account, then
 * clicks from the SOS question to the card, its speech and its closing. Each screen is read back
 * from a dump of the UI, and a wait on that dump stands between a click and the checks that depend
 * on it. The speech double listens for the whole test and receives the app's request, because the
 * app is started with the double's host and key.
 */
using System.Text;
using System.Text.Json;
using Nelvaro.Caregivers;
using Nelvaro.Core;
using Nelvaro.Tests.Speech;
using static Nelvaro.Tests.UiDumpWidgets;

namespace Nelvaro.Tests.Caregivers;

/// <summary>
/// The emergency card in the real window, in Dutch, with real clicks only: SOS 112, yes, the card with the account's
/// lines, the speak button asking the loopback speech double for the whole card, and the close button back to the
/// main menu. Name a folder in NELVARO_CAREGIVER_SHOTS to keep the card as it was seen.
/// </summary>
public sealed class EmergencyCardWindowTests : IDisposable
{
    private const string ShotsVariable = "NELVARO_CAREGIVER_SHOTS";
    private const string Card = "Canvas/" + EmergencyCardBuilder.Panel;
    /// <summary>
    /// Ends in the bare prefix, so a line number completes it: Lines + 1 is the first line of the
    /// card. TextOf and the clicks take paths from the panel down, while IsShown is given them from
    /// Canvas down.
    /// </summary>
    private const string Lines = EmergencyCardBuilder.Panel + "/" + EmergencyCardBuilder.LinesName + "/" + EmergencyCardBuilder.LinePrefix;
    private const string Speak = EmergencyCardBuilder.SideName + "/" + EmergencyCardBuilder.SpeakName;
    private const string PopupText = PanelList.Popup + "/" + CoreSceneBuilder.CardName + "/" + CoreSceneBuilder.TextName;
    private const string PopupYes = PanelList.Popup + "/" + CoreSceneBuilder.CardName + "/Buttons/" + CoreSceneBuilder.YesName;

    /// <summary>
    /// The empty phone is deliberate input: the card must leave that line out and show three lines,
    /// not four.
    /// </summary>
    private const string Account =
        """{"firstname":"Zoé","name":"Peeters","mail":"zoe@example.be","phone":"","address":"Kerkstraat 4, 9000 Gent","allergies":"Noten"}""";

    private readonly TemporaryFolder folder = new();
    private readonly SpeechServiceDouble speech = new();

    public void Dispose()
    {
        speech.Dispose();
        folder.Dispose();
    }

    [Fact]
    public void SOS_then_yes_shows_the_card_says_it_on_a_click_and_closes_back_to_the_menu()
    {
        // Folder and account must exist before the app starts, since the card is filled from them.
        Directory.CreateDirectory(WindowedApp.DataFolder(folder));
        File.WriteAllText(FileHandler.PathOf(WindowedApp.DataFolder(folder), FileHandler.AccountDataName), Account, new UTF8Encoding(false));
        using var app = WindowedApp.Start(folder, ["--language", "nl", "--quit-after", "120"], new Dictionary<string, string>
        {
            ["NELVARO_Speech__Host"] = speech.Host,
            ["NELVARO_Speech__ApiKey"] = SpeechServiceDouble.ApiKey,
        });

        app.ClickWhenSettled(MainMenuBuilder.TopBarName + "/" + CaregiverScreensBuilder.EmergencyName);
        app.WaitForDump(dump => TextOf(dump, PopupText) == "Heb je de hulpdiensten (112) nodig?", "the emergency question");
        app.ClickWhenSettled(PopupYes);
        // Waiting for the popup to go as well keeps the checks off a half-changed screen; they all
        // read this one dump.
        var card = app.WaitForDump(dump => IsShown(dump, Card) && !IsShown(dump, "Canvas/" + PanelList.Popup), "the emergency card");
        app.KeepScreenshot(ShotsVariable, "emergency-card-window.png");

        Assert.Equal("Ik kan niet spreken.", TextOf(card, EmergencyCardBuilder.BandName + "/" + EmergencyCardBuilder.CannotSpeakName));
        Assert.Equal(["Naam: Zoé Peeters", "Adres: Kerkstraat 4, 9000 Gent", "Allergieën: Noten"], Enumerable.Range(1, 3).Select(i => TextOf(card, Lines + i)));
        Assert.False(IsShown(card, Card + "/" + EmergencyCardBuilder.LinesName + "/" + EmergencyCardBuilder.LinePrefix + 4));
        // No caregiver is set up: the card says that nobody got the emergency message.
        Assert.Equal(
            "Er is nog geen contactpersoon ingesteld: niemand kreeg een bericht.",
            TextOf(card, EmergencyCardBuilder.LinesName + "/" + EmergencyCardBuilder.ReportName + "/" + EmergencyCardBuilder.ReportTextName));

        app.ClickWhenSettled(Speak);
        // The request comes from another process, so it is waited for; Assert.Single then rejects
        // a second one.
        Assert.True(app.WaitUntil(() => speech.Requests.Count > 0), "the card was never asked of the voice");
        Assert.Equal(
            "Ik kan niet spreken. Naam: Zoé Peeters. Adres: Kerkstraat 4, 9000 Gent. Allergieën: Noten.",
            JsonDocument.Parse(Assert.Single(speech.Requests).Body).RootElement.GetProperty("input").GetProperty("text").GetString());

        app.ClickWhenSettled(EmergencyCardBuilder.SideName + "/" + EmergencyCardBuilder.CloseName);
        app.WaitForDump(dump => IsShown(dump, "Canvas/" + PanelList.MainMenu) && !IsShown(dump, Card), "the main menu again");
    }
}
