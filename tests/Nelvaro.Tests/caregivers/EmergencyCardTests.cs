/*
 * Runs the emergency flow on a whole app: the button asks for confirmation, yes opens the card,
 * and the confirmed event starts the sending whose outcomes are reported on that card. AppWith
 * sets up one caregiver reachable by mail and one by SMS, so an SMTP server on the loopback and a
 * gateway double stand at the two ends. ConfirmEmergency is the common way in, and the checks read
 * the card's labels, the voice service and the messages the doubles received. Sending finishes
 * some time after the confirmation, so tests that need its outcomes wait for the report text to
 * change.
 */
using Nelvaro.Achievements;
using Nelvaro.Caregivers;
using Nelvaro.Core;
using Nelvaro.Platform;
using Nelvaro.Speech;

namespace Nelvaro.Tests.Caregivers;

/// <summary>
/// The emergency button and the card it opens, tapped as the user does on the whole app: what the card shows from
/// the account, what the voice is given to say, the emergency message sent to every caregiver and the report of its
/// outcomes on the card.
/// </summary>
public sealed class EmergencyCardTests : IDisposable
{
    /// <summary>
    /// The paths build on one another, so a renamed panel or side column carries through to the
    /// buttons.
    /// </summary>
    private const string Card = CaregiverApp.Canvas + "/" + EmergencyCardBuilder.Panel;
    private const string Side = Card + "/" + EmergencyCardBuilder.SideName;
    private const string Speak = Side + "/" + EmergencyCardBuilder.SpeakName;
    private const string Repeat = Side + "/" + EmergencyCardBuilder.RepeatName;
    private const string Close = Side + "/" + EmergencyCardBuilder.CloseName;

    /// <summary>
    /// An account without the address and health fields; the card must leave those lines out
    /// instead of failing on the missing keys.
    /// </summary>
    private const string OldAccount = """{"firstname":"Zoé","name":"Peeters","mail":"zoe@example.be","phone":"0470 12 34 56"}""";

    private const string FullAccount =
        """{"firstname":"Zoé","name":"Peeters","mail":"zoe@example.be","phone":"0470 12 34 56","address":"Rue Haute 12, 1000 Bruxelles","conditions":"Épilepsie","medication":"Dépakine 500 mg","allergies":"Pénicilline"}""";

    private readonly SmsGatewayDouble gateway = new();

    public void Dispose() => gateway.Dispose();

    /// <summary>
    /// French labels have a no-break space before the colon and Dutch ones do not. In the last case
    /// the empty name and phone, the blank conditions and the absent medication give no line, and
    /// the line break with two spaces in the address collapses to one space.
    /// </summary>
    public static TheoryData<string, int, string[]> Accounts() => new()
    {
        { OldAccount, Constants.LANGFR, ["Nom\u00a0: Zoé Peeters", "Téléphone\u00a0: 0470 12 34 56"] },
        {
            FullAccount, Constants.LANGFR,
            ["Nom\u00a0: Zoé Peeters", "Adresse\u00a0: Rue Haute 12, 1000 Bruxelles", "Téléphone\u00a0: 0470 12 34 56", "Maladies\u00a0: Épilepsie", "Médicaments\u00a0: Dépakine 500 mg", "Allergies\u00a0: Pénicilline"]
        },
        {
            FullAccount, Constants.LANGEN,
            ["Naam: Zoé Peeters", "Adres: Rue Haute 12, 1000 Bruxelles", "Telefoon: 0470 12 34 56", "Aandoeningen: Épilepsie", "Medicatie: Dépakine 500 mg", "Allergieën: Pénicilline"]
        },
        {
            """{"firstname":"Zoé","name":"","mail":"zoe@example.be","phone":"","address":"Kerkstraat 4\n  9000 Gent","conditions":" ","allergies":"noten"}""", Constants.LANGEN,
            ["Naam: Zoé", "Adres: Kerkstraat 4 9000 Gent", "Allergieën: noten"]
        },
    };

    private static string CannotSpeak(int language) => language == Constants.LANGFR ? "Je ne peux pas parler." : "Ik kan niet spreken.";

    /// <summary>
    /// Marc has only a mail address and Sara only a phone number, so each emergency uses both
    /// channels and either can be made to fail alone. Without an smtp argument the app gets no mail
    /// server from the test.
    /// </summary>
    private CaregiverApp AppWith(string account, int language = Constants.LANGFR, LoopbackSmtpServer? smtp = null, (int, int)? windowSize = null) =>
        new(CaregiverApp.HelpersJson(
                CaregiverApp.Helper("Marc", "Main", mail: "marc@example.be", main: true),
                CaregiverApp.Helper("Sara", "Second", phone: "0470 20 20 20", secondary: true)),
            account, smtp, gateway, language, windowSize);

    /// <summary>
    /// Needs the emergency button on screen, so the main menu must be showing. The question is
    /// checked before yes is tapped, and the step lets the card appear before the caller reads it.
    /// </summary>
    private static void ConfirmEmergency(CaregiverApp app)
    {
        app.Tap(CaregiverApp.EmergencyButton);
        Assert.Equal(app.Message(EmergencyCaller.AskKey), app.PopupMessage);
        app.Tap(CaregiverApp.PopupYes);
        app.Host.Step();
    }

    private static EmergencyCard CardOf(CaregiverApp app) => app.Core.Panel(EmergencyCardBuilder.Panel).GetComponent<EmergencyCard>()!;

    /// <summary>
    /// The report sits in the same container as the account lines; the name prefix keeps it out,
    /// and the active check drops lines for empty fields.
    /// </summary>
    private static List<Label> ShownLines(CaregiverApp app) =>
        app.Host.Find(Card + "/" + EmergencyCardBuilder.LinesName).Children
            .Where(child => child.ActiveSelf && child.Name.StartsWith(EmergencyCardBuilder.LinePrefix, StringComparison.Ordinal))
            .Select(child => child.GetComponent<Label>()!).ToList();

    private static VoiceGenerator Voice => ServiceLocator.GetService<VoiceGenerator>(false);

    /// <summary>
    /// Counts requests through the stored speech achievement, which lets a repeat of the same
    /// sentence be told from no request at all; lastText would look identical in both cases.
    /// </summary>
    private static int SpeechRequests(CaregiverApp app) =>
        app.App.Scene.Services.Get<SettingsStore>().GetInt(AchievementManager.AmountKey(AchievementManager.AchievementType.SPEECH));

    [Theory]
    [MemberData(nameof(Accounts))]
    public void Once_confirmed_the_card_shows_the_account_one_line_per_field_filled_in(string account, int language, string[] expected)
    {
        using var smtp = new LoopbackSmtpServer();
        using var app = AppWith(account, language, smtp);

        ConfirmEmergency(app);

        Assert.Equal(EmergencyCardBuilder.Panel, app.Core.PanelDictionnary.GetLastOpen(null));
        Assert.False(app.Core.PopupHandler.IsOpen);
        Assert.Equal(CannotSpeak(language), app.Text(Card + "/" + EmergencyCardBuilder.BandName + "/" + EmergencyCardBuilder.CannotSpeakName));
        Assert.Equal(expected, ShownLines(app).Select(label => label.Text));
    }

    private const string ReportText = Card + "/" + EmergencyCardBuilder.LinesName + "/" + EmergencyCardBuilder.ReportName + "/" + EmergencyCardBuilder.ReportTextName;

    /// <summary>
    /// The values are whether the mail login is refused, how the gateway behaves, and the report's
    /// lines. One success is enough to list plain outcomes; when both channels fail, a heading
    /// saying nobody could be warned comes first.
    /// </summary>
    public static TheoryData<bool, GatewayBehaviour, string[]> Outcomes() => new()
    {
        { false, GatewayBehaviour.Normal, ["Message d'urgence envoyé à Marc Main.", "Message d'urgence envoyé à Sara Second."] },
        {
            false, GatewayBehaviour.Failing,
            ["Message d'urgence envoyé à Marc Main.", "Le message n'a pas pu être envoyé à Sara Second\u00a0: le téléphone qui envoie les SMS ne répond pas (est-il allumé, sur le même Wi-Fi\u00a0?)."]
        },
        {
            true, GatewayBehaviour.Failing,
            [
                "Personne n'a pu être prévenu\u00a0:",
                "Le message n'a pas pu être envoyé à Marc Main\u00a0: les e-mails de Nelvaro ne sont pas bien réglés (la personne qui a installé Nelvaro doit vérifier les réglages).",
                "Le message n'a pas pu être envoyé à Sara Second\u00a0: le téléphone qui envoie les SMS ne répond pas (est-il allumé, sur le même Wi-Fi\u00a0?).",
            ]
        },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void Once_confirmed_every_caregiver_is_sent_the_emergency_at_once_and_the_card_tells_each_real_outcome(bool refuseLogin, GatewayBehaviour phone, string[] expected)
    {
        using var smtp = new LoopbackSmtpServer(refuseLogin: refuseLogin);
        // Set before the app starts, so the gateway already behaves this way when the emergency
        // goes out.
        gateway.Behaviour = phone;
        using var app = AppWith(FullAccount, smtp: smtp);

        ConfirmEmergency(app);
        // Straight after the confirmation the card must say that sending is under way; the wait
        // then ends at the first text that differs.
        Assert.Equal(app.Message(EmergencyCard.SendingKey), app.Text(ReportText));
        app.WaitFor(() => app.Text(ReportText) != app.Message(EmergencyCard.SendingKey), "the emergency's outcomes");

        Assert.Equal(string.Join("\n", expected), app.Text(ReportText));
        ScreenLayout.AssertFits(app.Core.Panel(EmergencyCardBuilder.Panel), app.Core.Canvas.Rect.WorldRect);
        // With the login refused no mail gets through, so there is only a mail to inspect in the
        // other cases.
        if (!refuseLogin)
        {
            // Single also fails on a second mail, so a duplicate alert would be caught.
            var mail = Assert.Single(smtp.Messages);
            Assert.Equal("URGENT 112\u00a0: Zoé Peeters a besoin des secours", mail.Subject);
            Assert.Contains("0470 12 34 56", mail.TextBody);
        }
        var sms = "URGENT\u00a0: Zoé Peeters a besoin des secours et ne peut pas parler. Venez ou appelez le 112 pour Zoé Peeters, s'il vous plaît.";
        // Sara's 0470 20 20 20 is sent to as +32470202020. With a failing gateway nothing may be
        // recorded as sent.
        Assert.Equal(phone == GatewayBehaviour.Normal ? [("+32470202020", sms)] : [], gateway.Sent.Select(sent => (sent.Number, sent.Text)));
    }

    [Fact]
    public void Without_caregivers_the_card_says_nobody_got_a_message()
    {
        using var app = new CaregiverApp(CaregiverApp.HelpersJson(), FullAccount, gateway: gateway);

        ConfirmEmergency(app);

        Assert.Equal(app.Message(EmergencyAlert.NoCaregiverKey), app.Text(ReportText));
        Assert.Empty(gateway.Sent);
    }

    [Fact]
    public void Speak_says_the_whole_card_repeat_says_it_again_and_close_silences_it_and_goes_back_to_the_menu()
    {
        using var app = AppWith(FullAccount);
        ConfirmEmergency(app);
        // The voice gets the opening sentence and then each account line closed by a full stop,
        // all in one text.
        const string said = "Je ne peux pas parler. Nom\u00a0: Zoé Peeters. Adresse\u00a0: Rue Haute 12, 1000 Bruxelles. Téléphone\u00a0: 0470 12 34 56. "
            + "Maladies\u00a0: Épilepsie. Médicaments\u00a0: Dépakine 500 mg. Allergies\u00a0: Pénicilline.";
        // The counter is compared with its value at this point, so the checks do not depend on it
        // starting at zero.
        var before = SpeechRequests(app);

        app.Tap(Speak);
        Assert.Equal(said, Voice.lastText);
        Assert.Equal(before + 1, SpeechRequests(app));
        Assert.Equal(said, Voice.SpeakingText);

        app.Tap(Repeat);
        Assert.Equal(before + 2, SpeechRequests(app));
        Assert.Equal(said, Voice.SpeakingText);

        // While the card is being spoken the same button silences it, and the count stays at
        // before + 2 because stopping is not a request.
        app.Tap(Speak);
        Assert.Null(Voice.SpeakingText);
        Assert.Equal(before + 2, SpeechRequests(app));

        // Repeat also works after a silence, and it gives Close something to interrupt.
        app.Tap(Repeat);
        Assert.Equal(said, Voice.SpeakingText);
        app.Tap(Close);

        Assert.Null(Voice.SpeakingText);
        Assert.Equal(PanelList.MainMenu, app.Core.PanelDictionnary.GetLastOpen(null));
        Assert.False(app.Shown(Card));
    }

    [Fact]
    public void A_sender_hears_of_the_confirmed_card_and_its_report_shows_on_it_until_the_next_emergency()
    {
        using var app = AppWith(OldAccount);
        var caller = app.Core.Panel(PanelList.MainMenu).GetComponentInChildren<EmergencyCaller>()!;
        // The app's own sender would write its outcomes over the report this test writes.
        caller.Confirmed -= app.Core.Panel(PanelList.MainMenu).GetComponentInChildren<EmergencyAlert>()!.Send;
        // The handler notes which panel is on top at the moment the event is raised, which shows
        // that the card is already open when a sender hears of it.
        var heard = new List<(EmergencyCard Card, string? Top)>();
        caller.Confirmed += card => heard.Add((card, app.Core.PanelDictionnary.GetLastOpen(null)));

        // Answering no must not raise the event.
        app.Tap(CaregiverApp.EmergencyButton);
        app.Tap(CaregiverApp.PopupNo);
        Assert.Empty(heard);
        ConfirmEmergency(app);

        var card = Assert.Single(heard);
        Assert.Same(CardOf(app), card.Card);
        Assert.Equal(EmergencyCardBuilder.Panel, card.Top);
        var report = Card + "/" + EmergencyCardBuilder.LinesName + "/" + EmergencyCardBuilder.ReportName;
        // With the app's sender detached nobody has reported anything, so the report starts
        // hidden.
        Assert.False(app.Shown(report));

        card.Card.ShowSending();
        app.Host.Step();
        Assert.True(app.Shown(report));
        Assert.Equal(app.Message(EmergencyCard.SendingKey), app.Text(report + "/" + EmergencyCardBuilder.ReportTextName));

        card.Card.ShowReport(["Marc Main : message parti par e-mail", "Sara Second : le téléphone ne répond pas"]);
        app.Host.Step();
        Assert.Equal("Marc Main : message parti par e-mail\nSara Second : le téléphone ne répond pas", app.Text(report + "/" + EmergencyCardBuilder.ReportTextName));
        ScreenLayout.AssertFits(app.Core.Panel(EmergencyCardBuilder.Panel), app.Core.Canvas.Rect.WorldRect);

        app.Tap(Close);
        // A second emergency must clear the report left by the first; otherwise the card would
        // show old outcomes as if they were new.
        ConfirmEmergency(app);
        Assert.Equal(2, heard.Count);
        Assert.False(app.Shown(report));
        // An empty report keeps the area hidden instead of showing a blank one.
        card.Card.ShowReport([]);
        Assert.False(app.Shown(report));
    }

    /// <summary>
    /// Four of the eight combinations, chosen so that each language and each window size is tried
    /// both while sending and with the outcomes.
    /// </summary>
    public static TheoryData<int, int, int, bool> Windows() => new()
    {
        { Constants.LANGFR, 1280, 800, false },
        { Constants.LANGEN, 1280, 800, true },
        { Constants.LANGFR, 1920, 1080, true },
        { Constants.LANGEN, 1920, 1080, false },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void A_200_character_address_and_every_note_show_whole_in_large_text_while_sending_and_with_the_outcomes(int language, int width, int height, bool outcomes)
    {
        // The phrase is 36 characters long, so six copies give 216 and the cut leaves exactly 200.
        // The cut falls inside "Glycines", so the address does not end in a space that the
        // rejoined lines below would lose.
        var address = string.Concat(Enumerable.Repeat("Résidence Les Glycines, bâtiment B, ", 6))[..200];
        var account = $$"""{"firstname":"Marie-Christine","name":"Van den Broecke","mail":"zoe@example.be","phone":"+32 470 12 34 56","address":"{{address}}","conditions":"Diabète de type 1, épilepsie","medication":"Insuline rapide et lente, Dépakine 500 mg","allergies":"Pénicilline, arachides"}""";
        using var app = AppWith(account, language, windowSize: (width, height));
        ConfirmEmergency(app);
        if (outcomes)
        {
            app.WaitFor(() => app.Text(ReportText) != app.Message(EmergencyCard.SendingKey), "the emergency's outcomes");
        }
        // The steps let the layout settle on its final text size before anything is measured.
        app.Host.Step(2);

        var panel = app.Core.Panel(EmergencyCardBuilder.Panel);
        ScreenLayout.AssertFits(panel, app.Core.Canvas.Rect.WorldRect);
        var lines = ShownLines(app);
        // Name, address, phone, conditions, medication and allergies, in that order, which makes
        // lines[1] the address.
        Assert.Equal(6, lines.Count);
        // Rejoining the drawn lines with single spaces must give back the full text, so a word cut
        // off or replaced by an ellipsis fails.
        Assert.All(lines, label => Assert.Equal(label.Text, string.Join(" ", label.ShownLines.Select(line => line.TrimEnd()))));
        Assert.True(lines[1].ShownLines.Count >= 3, "the address did not wrap");
        // The card may shrink its text to fit, but not below 30.
        Assert.True(CardOf(app).LineSize >= 30, $"the lines stand at {CardOf(app).LineSize}");
    }

    [Fact]
    public void A_short_card_stands_at_the_largest_size()
    {
        using var app = AppWith("""{"firstname":"Zoé","name":"","mail":"zoe@example.be","phone":""}""");
        ConfirmEmergency(app);
        app.Host.Step();

        // One short line leaves room to spare, so the size must stay at its upper limit.
        Assert.Equal(EmergencyCard.LargestSize, CardOf(app).LineSize);
        Assert.Equal(["Nom\u00a0: Zoé"], ShownLines(app).Select(label => label.Text));
    }
}
