/*
 * Runs a first start in the real application and follows it from the empty form to the stored
 * account file. The test drives the window through clicks and learns its state from UI dumps, so
 * each step waits for a dump that shows the previous one has taken effect. TypeInto does this for
 * a field and its keys, while the loopback server supplies the code that has to be typed back.
 * Screenshots are taken at the stages worth looking at.
 */
using System.Globalization;
using System.Text.Json;
using Nelvaro.Account;
using Nelvaro.Core;
using Nelvaro.TextEntry;
using static Nelvaro.Tests.UiDumpWidgets;

namespace Nelvaro.Tests.Account;

/// <summary>
/// The first start in the real window (Xvfb under scripts/test), with real clicks only: the account is typed on the
/// on-screen keyboard, the e-mail code is read from the loopback SMTP server and typed back, and the main menu comes.
/// </summary>
public sealed class AccountWindowTests : IDisposable
{
    private const string ShotsVariable = "NELVARO_ACCOUNT_SHOTS";

    /// <summary>
    /// xUnit builds a new instance of the class for each language, so the two runs share neither
    /// data folder nor mail server.
    /// </summary>
    private readonly TemporaryFolder folder = new();
    private readonly LoopbackSmtpServer smtp = new();

    /// <summary>
    /// Runs after the test method has ended, when its using declaration has already disposed the
    /// app; the server and the folder therefore outlive the window that uses them.
    /// </summary>
    public void Dispose()
    {
        smtp.Dispose();
        folder.Dispose();
    }

    [Theory]
    [InlineData("fr")]
    [InlineData("nl")]
    public async Task A_first_start_typed_on_the_keys_and_proven_by_the_mailed_code_reaches_the_main_menu(string language)
    {
        using var app = WindowedApp.Start(folder, ["--language", language, "--quit-after", "240"], new Dictionary<string, string>
        {
            ["NELVARO_Smtp__Host"] = smtp.Host,
            ["NELVARO_Smtp__Port"] = smtp.Port.ToString(CultureInfo.InvariantCulture),
            ["NELVARO_Smtp__User"] = LoopbackSmtpServer.User,
            ["NELVARO_Smtp__Password"] = LoopbackSmtpServer.Password,
            ["NELVARO_Smtp__TrustedCertificateFile"] = smtp.TrustedCertificateFile,
        }, withAccount: false);

        TypeInto(app, "NameInputRow/" + AccountScreensBuilder.NameInputName, ["Key_z", "Key_o", "Key_é"], "Zoé");
        // The at sign sits on the other key layout: the switch key is clicked once to reach it and
        // once more to come back to the letters, where the dot is found too.
        TypeInto(app, "MailInputRow/" + AccountScreensBuilder.MailInputName,
            ["Key_z", "Key_o", "Key_e", KeyboardSceneBuilder.SwitchName, "Key_@", KeyboardSceneBuilder.SwitchName, "Key_b", "Key_e", "Key_l", "Key_.", "Key_b", "Key_e"], "zoe@bel.be");
        // The close key has only been clicked at this point; waiting for the panel to go keeps the
        // keys out of the screenshot and off the confirm button.
        app.WaitForDump(dump => !IsShown(dump, "Canvas/" + PanelList.Keyboard), "the keys closed");
        app.KeepScreenshot(ShotsVariable, $"account-filled-{language}.png");
        app.ClickWhenSettled(PanelList.AccountScreen + "/ConfirmButtonRow/ConfirmButton");

        var mail = await smtp.NextMessageAsync(WindowedApp.Patience);
        Assert.Equal("zoe@bel.be", mail.To.Mailboxes.Single().Address);
        var code = AccountScene.CodeIn(mail);
        app.WaitForDump(dump => TextOf(dump, AccountScreensBuilder.CardName + "/" + AccountScreensBuilder.FormName + "/" + AccountScreensBuilder.StatusName).EndsWith("zoe@bel.be", StringComparison.Ordinal), "where the code went");
        app.KeepScreenshot(ShotsVariable, $"code-popup-{language}.png");
        // Each digit of the code becomes a key name, so a code starting 04 clicks Key_0, then
        // Key_4. The keyboard stays open here, and the yes button is clicked with the keys still
        // up.
        TypeInto(app, AccountScreensBuilder.CodeRowName + "/" + AccountScreensBuilder.CodeInputName, code.Select(digit => "Key_" + digit), code, close: false);
        app.KeepScreenshot(ShotsVariable, $"code-typed-{language}.png");
        app.ClickWhenSettled(AccountScreensBuilder.CodeRowName + "/" + AccountScreensBuilder.CodeYesName);
        app.WaitForDump(dump => TextOf(dump, PanelList.Popup + "/Card/Text").Length > 0 && IsShown(dump, "Canvas/" + PanelList.Popup), "the last question");
        app.ClickWhenSettled(PanelList.Popup + "/Card/Buttons/" + CoreSceneBuilder.YesName);

        // Both halves are needed, since the menu being shown does not by itself prove that the
        // account screen has left.
        app.WaitForDump(dump => IsShown(dump, "Canvas/" + PanelList.MainMenu) && !IsShown(dump, "Canvas/" + PanelList.AccountScreen), "the main menu");
        // The single name field of the first start ends up in firstname; name is written as an
        // empty string and not left out, and so is the untouched phone.
        Assert.Equal("""{"firstname":"Zoé","name":"","mail":"zoe@bel.be","phone":""}""",
            File.ReadAllText(FileHandler.PathOf(WindowedApp.DataFolder(folder), FileHandler.AccountDataName)));
    }

    /// <summary>Clicks the field, then the keys one by one, waits until the field shows <paramref name="expected"/>, and closes the keys.</summary>
    private static void TypeInto(WindowedApp app, string field, IEnumerable<string> keys, string expected, bool close = true)
    {
        app.ClickWhenSettled(field);
        foreach (var key in keys)
        {
            // The key is looked up in the current dump at each click, because the switch key
            // changes which keys are there.
            app.ClickWhenSettled(dump => KeyboardKey(dump, key), $"the key {key}");
        }
        // A missed or doubled click shows up here as a wrong text, before the form is confirmed
        // with it.
        app.WaitForDump(dump => TextOf(dump, field) == expected, $"'{expected}' in {field}");
        if (close)
        {
            app.ClickWhenSettled(dump => KeyboardKey(dump, KeyboardSceneBuilder.CloseName), "the keyboard's close key");
        }
    }
}
