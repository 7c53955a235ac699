/*
 * Edits a stored account in the profile section and checks the file, the action log and the
 * messages that result. Tests start on the main menu, which a stored account opens, go through
 * OpenProfile, change fields with Retype or on the emergency page, and confirm. What follows
 * depends on what changed: a new phone number runs the SMS check, a new mail address needs a code,
 * and other edits are stored at once. The file is compared as text with Stored or a variation of
 * it.
 */
using Nelvaro.Account;
using Nelvaro.Core;
using Nelvaro.Platform;
using Nelvaro.Settings;

namespace Nelvaro.Tests.Account;

/// <summary>The profile section of the settings, over a stored account, the loopback SMTP server and the gateway double.</summary>
public sealed class ProfilParameterTests
{
    /// <summary>
    /// Must stay in the exact form the app writes, without spaces between properties and in this
    /// order, because files are compared with it as text and the emergency cases cut off its last
    /// brace to append to it.
    /// </summary>
    private const string Stored = """{"firstname":"Zoé","name":"Peeters","mail":"zoe@example.be","phone":"0470 12 34 56"}""";
    private const string ProfilePath = "Canvas/" + SettingsScreensBuilder.ProfileSettings;
    private const string FormPath = ProfilePath + "/" + SettingsControls.ContentName;
    private const string FirstNamePath = FormPath + "/FirstNameInputRow/" + AccountScreensBuilder.FirstNameInputName;
    private const string NamePath = FormPath + "/NameInputRow/" + AccountScreensBuilder.NameInputName;
    private const string MailPath = FormPath + "/MailInputRow/" + AccountScreensBuilder.MailInputName;
    private const string PhonePath = FormPath + "/PhoneInputRow/" + AccountScreensBuilder.PhoneInputName;
    private const string ConfirmPath = ProfilePath + "/ConfirmButtonRow/ConfirmButton";
    private const string EmergencyPageButtonPath = ProfilePath + "/" + AccountScreensBuilder.PageRowName + "/" + AccountScreensBuilder.EmergencyPageButtonName;
    private const string EmergencyFormPath = ProfilePath + "/" + AccountScreensBuilder.EmergencyPageName;

    /// <summary>
    /// The order matters: typed texts are paired with these fields by position, and the values read
    /// back are listed in the same order.
    /// </summary>
    private static readonly string[] EmergencyFields =
    [
        AccountScreensBuilder.AddressInputName, AccountScreensBuilder.ConditionsInputName,
        AccountScreensBuilder.MedicationInputName, AccountScreensBuilder.AllergiesInputName,
    ];

    /// <summary>
    /// Each field sits in a row named after it, so the field's name appears twice in the path.
    /// </summary>
    private static string EmergencyPath(string field) => $"{EmergencyFormPath}/{field}Row/{field}";
    private const string BackPath = ProfilePath + "/" + SettingsControls.TopBarName + "/" + CoreSceneBuilder.BackName;

    /// <summary>
    /// Needs the main menu in front, as it is after a start with a valid stored account.
    /// </summary>
    private static void OpenProfile(AccountScene app)
    {
        app.Tap("Canvas/" + PanelList.MainMenu + "/" + MainMenuBuilder.TilesName + "/" + MainMenuBuilder.SettingsTile);
        OpenProfileEntry(app);
    }

    /// <summary>
    /// Starts from the settings menu, so it also serves to open the profile again after leaving it.
    /// The entry is looked up by name among the menu's buttons, and the assertion stops a test that
    /// did not arrive.
    /// </summary>
    private static void OpenProfileEntry(AccountScene app)
    {
        var entry = app.Core.Panel(SettingsScreensBuilder.SettingsMenu).GetComponentsInChildren<Button>().Single(button => button.SceneObject.Name == SettingsScreensBuilder.ProfileSettings);
        app.Tap(entry.SceneObject.Path);
        Assert.Equal(SettingsScreensBuilder.ProfileSettings, app.TopPanel);
    }

    /// <summary>
    /// Reads a field at its usual place, so the keyboard must be closed: a lifted row may have
    /// another path.
    /// </summary>
    private static string FieldText(AccountScene app, string path) => app.Host.Find(path).GetComponent<InputField>()!.Text;

    /// <summary>Empties the field on the keyboard's delete key, types <paramref name="text"/> and closes the keyboard.</summary>
    private static void Retype(AccountScene app, string path, string text)
    {
        // The row rises above the keys once tapped: the field is held, not its path.
        var field = app.Host.Find(path).GetComponent<InputField>()!;
        app.Tap(path);
        // Typing adds to what is there, so the old text goes first, one tap at a time, until the
        // field itself reports that it is empty.
        while (field.Text.Length > 0)
        {
            app.TapKey(Nelvaro.TextEntry.KeyboardSceneBuilder.DeleteName);
        }
        app.TypeOnKeys(text);
        app.TapKey(AccountScene.KeyboardCloseName);
    }

    /// <summary>
    /// Keeps the logged actions that contain "account_", in the order they were logged; opening
    /// panels and other actions drop out.
    /// </summary>
    private static IEnumerable<string> LoggedAccount(AccountScene app) =>
        app.Core.Logger.actionLogWrapper.actionLogs.Select(log => log.type_action).Where(action => action.Contains("account_"));

    [Fact]
    public void Confirming_without_a_change_stores_at_once_and_logs_the_four_values()
    {
        using var smtp = new LoopbackSmtpServer();
        using var app = new AccountScene(smtp, account: Stored);
        OpenProfile(app);
        // All four stored values must be in the form before the confirm, or an untouched form
        // would overwrite the account with blanks.
        Assert.Equal(["Zoé", "Peeters", "zoe@example.be", "0470 12 34 56"], new[] { FirstNamePath, NamePath, MailPath, PhonePath }.Select(path => FieldText(app, path)));

        app.Tap(ConfirmPath);

        Assert.Equal(app.Text(ParameterManager.EditedParameterKey), app.PopupText);
        // Writing the account back unchanged must give the same text, character for character.
        Assert.Equal(Stored, app.StoredAccountJson);
        Assert.Equal(
            ["nouveauxParametres_account_firstname_Zoé", "nouveauxParametres_account_name_Peeters", "nouveauxParametres_account_mail_zoe@example.be", "nouveauxParametres_account_phone_0470 12 34 56"],
            LoggedAccount(app));
        app.Tap(AccountScene.PopupYesPath);
        Assert.Equal(SettingsScreensBuilder.SettingsMenu, app.TopPanel);
        // Neither the mail nor the phone changed, so no code is sent.
        Assert.Empty(smtp.Messages);
    }

    /// <summary>
    /// The mail address stays the same, so the phone check is the only proof asked for.
    /// </summary>
    [Fact]
    public void Changing_only_the_phone_runs_the_SMS_check_then_stores_without_a_mail_code()
    {
        using var smtp = new LoopbackSmtpServer();
        using var gateway = new SmsGatewayDouble();
        using var app = new AccountScene(smtp, gateway, account: Stored);
        OpenProfile(app);
        Retype(app, PhonePath, "0471 99 88 77");

        app.Tap(ConfirmPath);
        Assert.Equal(app.Text(AccountDataChecker.VerifSmsKey), app.PopupText);
        app.Tap(AccountScene.PopupYesPath);
        app.WaitFor(() => gateway.Sent.Count == 1, "the verification SMS left");
        var sms = gateway.Sent[0];
        // The number is sent in international form: spaces go and the leading 0 becomes +32, so
        // "0471 99 88 77" leaves as "+32471998877".
        Assert.Equal("+32471998877", sms.Number);
        // The double hands the same text back from the same number, which is what the check waits
        // for before the profile is stored.
        gateway.Receive(sms.Number, sms.Text, DateTimeOffset.UtcNow);

        app.WaitFor(() => app.PopupText == app.Text(ParameterManager.EditedParameterKey), "the profile was stored");
        // The file keeps the number as it was typed, with its spaces, not the form used for
        // sending.
        Assert.Equal("""{"firstname":"Zoé","name":"Peeters","mail":"zoe@example.be","phone":"0471 99 88 77"}""", app.StoredAccountJson);
        Assert.False(app.CodePopupIsOpen);
        Assert.Empty(smtp.Messages);
    }

    [Fact]
    public void A_new_address_is_proven_by_a_code_and_an_edit_left_unconfirmed_never_shows_as_stored()
    {
        using var smtp = new LoopbackSmtpServer();
        using var app = new AccountScene(smtp, account: Stored);
        OpenProfile(app);
        Retype(app, FirstNamePath, "Zoe");
        // Leaving by the back button drops the edit: the field must show "Zoé" from the account
        // again, not the typed "Zoe".
        app.Tap(BackPath);
        Assert.Equal(SettingsScreensBuilder.SettingsMenu, app.TopPanel);
        OpenProfileEntry(app);
        Assert.Equal("Zoé", FieldText(app, FirstNamePath));

        Retype(app, MailPath, "zoe.peeters@example.be");
        app.Tap(ConfirmPath);
        app.WaitFor(() => smtp.Messages.Count == 1, "the code reached the new address");
        // The code goes to the new address, not the stored one, since the new one is to be proven.
        Assert.Equal("zoe.peeters@example.be", smtp.Messages[0].To.Mailboxes.Single().Address);
        // Until the code is accepted, the file still holds the old address.
        Assert.Equal(Stored, app.StoredAccountJson);
        app.Fill(AccountScene.CodeFieldPath, AccountScene.CodeIn(smtp.Messages[0]));
        app.Tap(AccountScene.CodeRowPath + "/" + AccountScreensBuilder.CodeYesName);

        // Unlike on the first start, the right code stores the profile directly, without a
        // question in between.
        Assert.Equal(app.Text(ParameterManager.EditedParameterKey), app.PopupText);
        Assert.Equal("""{"firstname":"Zoé","name":"Peeters","mail":"zoe.peeters@example.be","phone":"0470 12 34 56"}""", app.StoredAccountJson);
    }

    [Fact]
    public void An_invalid_profile_says_why_and_stores_nothing()
    {
        using var smtp = new LoopbackSmtpServer();
        using var app = new AccountScene(smtp, account: Stored);
        OpenProfile(app);
        // The address lacks a dot and an ending after the domain, so the confirm stops at the mail
        // check.
        Retype(app, MailPath, "zoe@example");

        app.Tap(ConfirmPath);

        Assert.Equal(app.Text(AccountValidation.InvalidMailKey), app.PopupText);
        Assert.Equal(Stored, app.StoredAccountJson);
        // The values are logged only once they are stored, so a refused profile leaves no account
        // entry.
        Assert.Empty(LoggedAccount(app));
    }

    /// <summary>What is typed on the emergency page, field by field, and the file the confirm must write from the account <see cref="Stored"/>.</summary>
    public static TheoryData<string[], string> EmergencyEntries() => new()
    {
        {
            ["12 rue de la Loi, 1000 Bruxelles", "Diabète de type 1", "Insuline, 3 fois par jour", "Pénicilline"],
            Stored[..^1] + ""","address":"12 rue de la Loi, 1000 Bruxelles","conditions":"Diabète de type 1","medication":"Insuline, 3 fois par jour","allergies":"Pénicilline"}"""
        },
        { ["Kerkstraat 4, 9000 Gent", "", "", "noten"], Stored[..^1] + ""","address":"Kerkstraat 4, 9000 Gent","allergies":"noten"}""" },
        { ["", "", "", ""], Stored },
    };

    /// <summary>
    /// The cases fill in all four fields, two of them, and none. An empty field gets no property in
    /// the file, so the last case must leave the file exactly as it was.
    /// </summary>
    [Theory]
    [MemberData(nameof(EmergencyEntries))]
    public void The_emergency_page_stores_what_is_filled_in_leaves_out_what_is_not_and_shows_it_again(string[] typed, string expectedFile)
    {
        using var smtp = new LoopbackSmtpServer();
        using var app = new AccountScene(smtp, account: Stored);
        OpenProfile(app);
        // The profile opens on its usual form, and the button swaps the two pages, so only one
        // shows at a time.
        Assert.False(app.Shown(EmergencyFormPath));
        app.Tap(EmergencyPageButtonPath);
        Assert.True(app.Shown(EmergencyFormPath));
        Assert.False(app.Shown(FormPath));
        // An account written before the emergency page reads with the page empty.
        Assert.All(EmergencyFields, field => Assert.Equal("", FieldText(app, EmergencyPath(field))));
        // Fields are paired with their texts by position, and those with an empty text are not
        // even tapped.
        foreach (var (field, text) in EmergencyFields.Zip(typed).Where(entry => entry.Second.Length > 0))
        {
            app.Tap(EmergencyPath(field));
            // The text goes in through the host rather than key by key; the keyboard opened by the
            // tap still has to be closed.
            app.Host.Type(text);
            app.TapKey(AccountScene.KeyboardCloseName);
            Assert.False(app.Shown(FormPath), "closing the keyboard brought back the hidden page");
        }

        app.Tap(ConfirmPath);

        Assert.Equal(app.Text(ParameterManager.EditedParameterKey), app.PopupText);
        Assert.Equal(expectedFile, app.StoredAccountJson);
        // The count stays at the four values of the usual form: what the emergency page holds is
        // stored but not logged.
        Assert.Equal(4, LoggedAccount(app).Count());
        // Looks for each typed text in the whole log, not just the account entries. Empty texts
        // are skipped, because every string contains the empty one.
        Assert.DoesNotContain(app.Core.Logger.actionLogWrapper.actionLogs, log => typed.Any(text => text.Length > 0 && log.type_action.Contains(text, StringComparison.Ordinal)));
        var read = AccountData.Read()!;
        // Properties left out of the file must read back as empty strings, not null, to equal what
        // was typed.
        Assert.Equal(typed, new[] { read.address, read.conditions, read.medication, read.allergies });
        app.Tap(AccountScene.PopupYesPath);
        OpenProfileEntry(app);
        Assert.True(app.Shown(FormPath), "the profile opened again on the emergency page");
        app.Tap(EmergencyPageButtonPath);
        // After reopening, the emergency page must show the stored values, empty fields included.
        Assert.Equal(typed, EmergencyFields.Select(field => FieldText(app, EmergencyPath(field))));
    }
}
