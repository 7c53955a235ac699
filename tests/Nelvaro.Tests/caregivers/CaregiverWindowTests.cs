/*
 * Drives the app through its window and reads it back only from UI dumps, screenshots and the
 * mails the loopback server receives. Both tests start the app with settings passed as environment
 * variables, then alternate a click with a wait for the dump that proves its effect, because the
 * app runs at its own pace and a click made too early would meet the previous screen. AddCaregiver
 * and Type build the longer steps from those two moves. Every text is compared as the French
 * interface shows it.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Nelvaro.Account;
using Nelvaro.Caregivers;
using Nelvaro.Core;
using Nelvaro.TextEntry;
using static Nelvaro.Tests.UiDumpWidgets;

namespace Nelvaro.Tests.Caregivers;

/// <summary>
/// The road from a first start to a help request, in the real window (Xvfb under scripts/test) with real clicks only:
/// the account proven by the code read from the loopback SMTP server, two caregivers typed on the on-screen keys, one
/// marked secondary, then the help tile, the request mailed to the main caregiver and the countdown popup of the
/// secondary one. Name a folder in NELVARO_CAREGIVER_SHOTS to keep the screens it passes through.
/// </summary>
public sealed class CaregiverWindowTests : IDisposable
{
    private const string ShotsVariable = "NELVARO_CAREGIVER_SHOTS";
    private const string PopupText = PanelList.Popup + "/" + CoreSceneBuilder.CardName + "/" + CoreSceneBuilder.TextName;
    private const string PopupYes = PanelList.Popup + "/" + CoreSceneBuilder.CardName + "/Buttons/" + CoreSceneBuilder.YesName;
    private const string PopupNo = PanelList.Popup + "/" + CoreSceneBuilder.CardName + "/Buttons/" + CoreSceneBuilder.NoName;

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one has its own folder and
    /// its own mail server, and no mail of one test can satisfy the other.
    /// </summary>
    private readonly TemporaryFolder folder = new();
    private readonly LoopbackSmtpServer smtp = new();

    /// <summary>
    /// Runs after the test method has returned, so the app held by its "using" is already disposed
    /// when the server and the folder go.
    /// </summary>
    public void Dispose()
    {
        smtp.Dispose();
        folder.Dispose();
    }

    [Fact]
    public async Task A_first_start_adds_two_caregivers_on_the_keys_and_the_help_tile_asks_the_main_one_then_counts_down_for_the_other()
    {
        // Without a stored account the app opens on the account screen, which the next steps fill
        // in.
        using var app = WindowedApp.Start(folder, ["--language", "fr", "--quit-after", "300"], new Dictionary<string, string>
        {
            ["NELVARO_Smtp__Host"] = smtp.Host,
            ["NELVARO_Smtp__Port"] = smtp.Port.ToString(CultureInfo.InvariantCulture),
            ["NELVARO_Smtp__User"] = LoopbackSmtpServer.User,
            ["NELVARO_Smtp__Password"] = LoopbackSmtpServer.Password,
            ["NELVARO_Smtp__TrustedCertificateFile"] = smtp.TrustedCertificateFile,
        }, withAccount: false);

        // Only plain keys are clicked, yet the field must read "Zoé": the capital comes from the
        // app. The address must stay as typed.
        Type(app, AccountScreensBuilder.NameInputName + AccountScreensBuilder.RowSuffix + "/" + AccountScreensBuilder.NameInputName, "zoé", "Zoé");
        Type(app, AccountScreensBuilder.MailInputName + AccountScreensBuilder.RowSuffix + "/" + AccountScreensBuilder.MailInputName, "zoe@bel.be", "zoe@bel.be");
        app.ClickWhenSettled(PanelList.AccountScreen + "/ConfirmButtonRow/ConfirmButton");
        // Takes the run of digits that ends the mail's body, leaving out any line break after it:
        // a body ending in "12 34" and a new line gives "34". Digits earlier in the text are
        // passed over.
        var code = Regex.Match((await smtp.NextMessageAsync(WindowedApp.Patience)).TextBody ?? "", @"\d+\s*$").Value.Trim();
        // The keyboard stays up here, as the button that confirms the code is clicked with the
        // keys still showing.
        Type(app, AccountScreensBuilder.CodeRowName + "/" + AccountScreensBuilder.CodeInputName, code, code, close: false);
        app.ClickWhenSettled(AccountScreensBuilder.CodeRowName + "/" + AccountScreensBuilder.CodeYesName);
        app.WaitForDump(dump => IsShown(dump, "Canvas/" + PanelList.Popup) && TextOf(dump, PopupText).Length > 0, "the last question");
        app.ClickWhenSettled(PopupYes);
        // Waits for the account screen to go as well as for the menu to come, so that the next
        // click cannot land while both are shown.
        app.WaitForDump(dump => IsShown(dump, "Canvas/" + PanelList.MainMenu) && !IsShown(dump, "Canvas/" + PanelList.AccountScreen), "the main menu");

        app.ClickWhenSettled(MainMenuBuilder.TilesName + "/" + MainMenuBuilder.CaregiversTile);
        // Bert is added first and nothing below marks him as main, yet the help question has to
        // name him.
        AddCaregiver(app, "maes", "bert", "bert@bel.be");
        AddCaregiver(app, "claes", "ann", "ann@bel.be");
        // Ann was added second but must stand in row 0. Without this wait the next click could
        // mark Bert, who held that row before her. Rows put the family name first, while the
        // popups below put the first name first.
        app.WaitForDump(dump => TextOf(dump, "Helper0/" + ContactListBuilder.ItemButtonName + "/Label") == "Claes Ann\nann@bel.be", "Ann Claes first in the list");
        app.ClickWhenSettled("Helper0/" + ContactListBuilder.SecondaryName);
        app.KeepScreenshot(ShotsVariable, "caregiver-list.png");
        app.ClickWhenSettled(CaregiverScreensBuilder.ContactList + "/TopBar/" + ContactListBuilder.SaveName);
        app.ClickWhenSettled(PopupYes);
        app.WaitForDump(dump => IsShown(dump, "Canvas/" + PanelList.MainMenu), "the main menu again");

        app.ClickWhenSettled(MainMenuBuilder.TilesName + "/" + MainMenuBuilder.HelpTile);
        // The line break after the name tells the question from the report below: the question
        // goes on after "Bert Maes", the report ends with it.
        app.WaitForDump(dump => TextOf(dump, PopupText).Contains("\nBert Maes\n", StringComparison.Ordinal), "the question naming the main caregiver");
        app.ClickWhenSettled(PopupYes);
        var sent = app.WaitForDump(dump => TextOf(dump, PopupText).EndsWith("\nBert Maes", StringComparison.Ordinal) && IsShown(dump, "Canvas/" + PanelList.Popup), "the request sent to Bert Maes");
        app.KeepScreenshot(ShotsVariable, "help-sent.png");
        // Checked as soon as the popup reports the request, so the popup may not appear before the
        // server has the mail. The user's name and address in the body mark a help request among
        // the other mails; Single throws on a mail with several recipients.
        Assert.Contains(smtp.Messages, mail => mail.To.Mailboxes.Single().Address == "bert@bel.be" && (mail.TextBody ?? "").Contains("Zoé, zoe@bel.be", StringComparison.Ordinal));

        // The pattern wants a space, a 9 and seconds from 00 to 59 at the very end: " 9:58"
        // matches, " 10:00" and " 8:59" do not. So the wait ends only once the clock has been seen
        // running within that minute.
        var countdown = app.WaitForDump(dump => TextOf(dump, PopupText) is var text && text.Contains("\nAnn Claes\n", StringComparison.Ordinal)
            && Regex.IsMatch(text, @" 9:[0-5]\d$"), "the countdown for Ann Claes");
        app.KeepScreenshot(ShotsVariable, "help-countdown.png");
        Assert.NotEqual(TextOf(sent, PopupText), TextOf(countdown, PopupText));
        // No stops the chain while time is left, which is why no help request may have reached Ann
        // at the end.
        app.ClickWhenSettled(PopupNo);
        app.WaitForDump(dump => !IsShown(dump, "Canvas/" + PanelList.Popup), "the chain stopped");
        Assert.DoesNotContain(smtp.Messages, mail => mail.To.Mailboxes.Single().Address == "ann@bel.be" && (mail.TextBody ?? "").Contains("Zoé, zoe@bel.be", StringComparison.Ordinal));
    }

    /// <summary>
    /// The phone's gateway does not answer (nothing listens at its address) and the help tile is pressed: the user is
    /// never told the SMS to the main caregiver left, reads that it could not and why, and the secondary caregiver's
    /// mail leaves at once, long before any countdown could have run.
    /// </summary>
    [Fact]
    public void With_the_gateway_down_the_help_request_never_claims_the_SMS_left_and_the_next_caregiver_is_asked_at_once()
    {
        // The account and the caregivers are written before the start, so the app opens on the
        // main menu. Marc has only a number and Ann only an address: the dead gateway cuts off
        // Marc alone, while the mail server can still reach Ann.
        var data = WindowedApp.DataFolder(folder);
        StoredAccount.WriteTo(data);
        File.WriteAllText(FileHandler.PathOf(data, FileHandler.HelpersName), CaregiverApp.HelpersJson(
            CaregiverApp.Helper("Marc", "Main", phone: "0470 10 10 10", main: true),
            CaregiverApp.Helper("Ann", "Claes", mail: "ann@bel.be", secondary: true)));
        using var app = WindowedApp.Start(folder, ["--language", "fr", "--quit-after", "300"], new Dictionary<string, string>
        {
            ["NELVARO_Smtp__Host"] = smtp.Host,
            ["NELVARO_Smtp__Port"] = smtp.Port.ToString(CultureInfo.InvariantCulture),
            ["NELVARO_Smtp__User"] = LoopbackSmtpServer.User,
            ["NELVARO_Smtp__Password"] = LoopbackSmtpServer.Password,
            ["NELVARO_Smtp__TrustedCertificateFile"] = smtp.TrustedCertificateFile,
            ["NELVARO_Sms__GatewayAddress"] = $"http://127.0.0.1:{Nelvaro.Tests.Platform.HeldPort.Refusing.Number}",
            ["NELVARO_Sms__User"] = SmsGatewayDouble.User,
            ["NELVARO_Sms__Password"] = SmsGatewayDouble.Password,
        });
        app.WaitForDump(dump => IsShown(dump, "Canvas/" + PanelList.MainMenu), "the main menu");

        app.ClickWhenSettled(MainMenuBuilder.TilesName + "/" + MainMenuBuilder.HelpTile);
        app.WaitForDump(dump => TextOf(dump, PopupText).Contains("\nMarc Main\n", StringComparison.Ordinal), "the question naming the main caregiver");
        app.ClickWhenSettled(PopupYes);
        // Keeps the popup's text from each dump the wait looks at, so that a false report shown
        // only in passing is caught below and not just one in the last popup.
        var shown = new List<string>();
        var told = app.WaitForDump(dump =>
        {
            shown.Add(TextOf(dump, PopupText));
            // The text goes on after Ann's name, and that rest holds the trouble with Marc: one
            // popup tells both. The no-break space before the colon is part of the text and must
            // match.
            return TextOf(dump, PopupText).StartsWith("Votre demande d'aide a été envoyée à\u00a0:\nAnn Claes\n", StringComparison.Ordinal);
        }, "the request sent to Ann Claes");
        app.KeepScreenshot(ShotsVariable, "help-unreached.png");

        Assert.DoesNotContain(shown, text => text.Contains("envoyée à\u00a0:\nMarc Main", StringComparison.Ordinal));
        const string trouble = "Le message n'a pas pu être envoyé à Marc Main\u00a0: le téléphone qui envoie les SMS ne répond pas";
        Assert.Contains(trouble, TextOf(told, PopupText), StringComparison.Ordinal);
        Assert.Contains(smtp.Messages, mail => mail.To.Mailboxes.Single().Address == "ann@bel.be");
    }

    /// <summary>From the list: the add button, the three fields typed on the keys, the confirm button beside the address, and OK.</summary>
    private static void AddCaregiver(WindowedApp app, string name, string firstname, string mail)
    {
        app.ClickWhenSettled(CaregiverScreensBuilder.ContactList + "/TopBar/" + ContactListBuilder.AddName);
        // The keyboard stays up through the three fields and the confirm button, which the form
        // keeps above the keys.
        Type(app, ContactFormBuilder.NamesName + "/" + ContactFormBuilder.NameInputName, name, Capitalized(name), close: false);
        Type(app, ContactFormBuilder.NamesName + "/" + ContactFormBuilder.FirstnameInputName, firstname, Capitalized(firstname), close: false);
        Type(app, ContactFormBuilder.ContactName + "/" + ContactFormBuilder.ContactInputName, mail, mail, close: false);
        app.ClickWhenSettled(ContactFormBuilder.ContactName + "/" + ContactFormBuilder.ConfirmName);
        app.WaitForDump(dump => IsShown(dump, "Canvas/" + PanelList.Popup) && TextOf(dump, PopupText).Length > 0, "the caregiver added");
        app.ClickWhenSettled(PopupYes);
        app.WaitForDump(dump => IsShown(dump, "Canvas/" + CaregiverScreensBuilder.ContactList), "the caregiver list");
    }

    /// <summary>
    /// Gives what a name field should show for a word typed in small letters: "maes" becomes
    /// "Maes". The word must not be empty.
    /// </summary>
    private static string Capitalized(string word) => char.ToUpperInvariant(word[0]) + word[1..];

    /// <summary>Clicks the field, then a key for each character (the signs' rows for "@"), and waits for <paramref name="expected"/>.</summary>
    private static void Type(WindowedApp app, string field, string text, string expected, bool close = true)
    {
        app.ClickWhenSettled(field);
        var keys = text.SelectMany(character => character == '@'
            ? new[] { KeyboardSceneBuilder.SwitchName, "Key_@", KeyboardSceneBuilder.SwitchName }
            : [KeyboardSceneBuilder.KeyPrefix + character]);
        foreach (var key in keys)
        {
            app.ClickWhenSettled(dump => KeyboardKey(dump, key), $"the key {key}");
        }
        // The whole text is compared, so the field has to be empty before the typing starts.
        app.WaitForDump(dump => TextOf(dump, field) == expected, $"'{expected}' in {field}");
        if (close)
        {
            app.ClickWhenSettled(dump => KeyboardKey(dump, KeyboardSceneBuilder.CloseName), "the keyboard's close key");
        }
    }
}
