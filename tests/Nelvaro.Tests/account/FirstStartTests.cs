/*
 * Drives the app from its start to the main menu, or to the message that stops it on the way. Most
 * tests fill in the form with FillForm, whose last tap confirms it, and then follow the popups: a
 * code or SMS check where one applies, the question whether the data is right, and the stored
 * file. Codes are read from the loopback server's latest mail. Mails travel in real time, so tests
 * wait for the server or the popup before they go on.
 */
using Nelvaro.Account;
using Nelvaro.Core;

namespace Nelvaro.Tests.Account;

/// <summary>The first start, from the account screen to the main menu, over the loopback SMTP server.</summary>
public sealed class FirstStartTests
{
    private const string Name = "Zoé";
    private const string Mail = "zoe@example.be";

    /// <summary>The code of the latest mail the server took, as the user reads it there.</summary>
    private static string CodeIn(LoopbackSmtpServer smtp) =>
        AccountScene.CodeIn(smtp.Messages[^1]);

    /// <summary>
    /// Fills the fields one by one, closing the keyboard after each, and taps confirm, so the first
    /// popup can be checked on return. An empty phone leaves its field untouched.
    /// </summary>
    private static void FillForm(AccountScene app, string name, string mail, string phone = "")
    {
        app.Fill(AccountScene.NamePath, name);
        app.Fill(AccountScene.MailPath, mail);
        if (phone.Length > 0)
        {
            app.Fill(AccountScene.PhonePath, phone);
        }
        app.Tap(AccountScene.ConfirmPath);
    }

    [Fact]
    public void The_phone_number_offers_no_words_right_after_the_name_showed_some()
    {
        // Neither a server nor a stored account is needed, as the form is not confirmed here.
        using var app = new AccountScene();
        app.Tap(AccountScene.NamePath);
        app.TypeOnKeys("ma");
        // The first prediction of a start waits for the tables, read off the main thread.
        Assert.True(app.Host.RunUntil(() => ShownPredictions(app).Count > 0, TimeSpan.FromSeconds(10)), "the name showed no words");
        app.TapKey(AccountScene.KeyboardCloseName);

        // The phone field is opened only after words were seen under the name, so words left over
        // from there would make the last assertion fail.
        app.Tap(AccountScene.PhonePath);
        app.TypeOnKeys("04");

        Assert.Empty(ShownPredictions(app));
    }

    /// <summary>
    /// Hidden items are left out, so an empty list means that no word is on screen, not that the
    /// keyboard has no items.
    /// </summary>
    private static List<Nelvaro.TextEntry.PredictiveItem> ShownPredictions(AccountScene app) =>
        app.Core.Panel(PanelList.Keyboard).GetComponentsInChildren<Nelvaro.TextEntry.PredictiveItem>().Where(item => item.SceneObject.ActiveInHierarchy).ToList();

    [Fact]
    public void Without_an_account_the_account_screen_stays_alone_in_front()
    {
        using var app = new AccountScene();

        // The navigation keeps indexes into its panels; they are turned into names to show that
        // the account screen is the one open panel.
        Assert.Equal([PanelList.AccountScreen], app.Navigation.openedIndex.Select(index => app.Navigation.panels[index].Name));
        app.Host.Advance(60);
        Assert.Equal(PanelList.AccountScreen, app.TopPanel);
    }

    /// <summary>
    /// Each case breaks one rule: no name, a mail domain without a dot and ending, and letters in
    /// the phone number.
    /// </summary>
    [Theory]
    [InlineData("", Mail, "", AccountValidation.EmptyNameKey)]
    [InlineData(Name, "zoe@example", "", AccountValidation.InvalidMailKey)]
    [InlineData(Name, Mail, "0470 abc", AccountValidation.InvalidPhoneKey)]
    public void An_invalid_form_says_why_and_stores_nothing(string name, string mail, string phone, string key)
    {
        using var smtp = new LoopbackSmtpServer();
        using var app = new AccountScene(smtp);

        if (name.Length > 0)
        {
            app.Fill(AccountScene.NamePath, name);
        }
        app.Fill(AccountScene.MailPath, mail);
        if (phone.Length > 0)
        {
            app.Fill(AccountScene.PhonePath, phone);
        }
        app.Tap(AccountScene.ConfirmPath);

        Assert.True(app.PopupIsOpen);
        Assert.Equal(app.Text(key), app.PopupText);
        // The form is checked before a code is asked for, so a refused form must not open the code
        // popup.
        Assert.False(app.CodePopupIsOpen);
        Assert.Null(app.StoredAccountJson);
    }

    [Fact]
    public void The_code_read_from_the_mail_stores_the_account_and_opens_the_main_menu()
    {
        using var smtp = new LoopbackSmtpServer();
        using var app = new AccountScene(smtp);

        FillForm(app, Name, Mail);
        Assert.True(app.CodePopupIsOpen);
        // The server can hold the mail before the app has shown that it left, so both are awaited.
        app.WaitFor(() => smtp.Messages.Count == 1 && app.CodePopup.status!.Text.Contains(Mail), "the code reached the server and the popup says so");
        var mail = smtp.Messages[0];
        Assert.Equal(Mail, mail.To.Mailboxes.Single().Address);
        var code = CodeIn(smtp);
        // Parsing drops leading zeros, so the lowest code is 0 and the highest is one below the
        // bound.
        Assert.InRange(int.Parse(code), 0, AccountDataChecker.MailCodeBound - 1);

        app.Fill(AccountScene.CodeFieldPath, code);
        app.Tap(AccountScene.CodeRowPath + "/" + AccountScreensBuilder.CodeYesName);
        Assert.False(app.CodePopupIsOpen);
        Assert.Equal(app.Text(AccountDataChecker.ValidateInfoKey), app.PopupText);
        // The right code alone writes nothing: the file appears after yes to the question that
        // follows.
        Assert.Null(app.StoredAccountJson);
        app.Tap(AccountScene.PopupYesPath);

        // The file is compared as text, so property order counts. The form's name goes into
        // "firstname", while "name" stays empty.
        Assert.Equal("""{"firstname":"Zoé","name":"","mail":"zoe@example.be","phone":""}""", app.StoredAccountJson);
        Assert.Equal(PanelList.MainMenu, app.TopPanel);
        Assert.False(app.PopupIsOpen);
    }

    [Fact]
    public void A_wrong_code_keeps_the_code_popup_for_another_try_with_the_same_code()
    {
        using var smtp = new LoopbackSmtpServer();
        using var app = new AccountScene(smtp);
        FillForm(app, Name, Mail);
        app.WaitFor(() => smtp.Messages.Count == 1, "the code reached the server");
        var code = int.Parse(CodeIn(smtp));

        // Adding one and wrapping at the bound gives a number that differs from the code and stays
        // in range: the highest code turns into 0.
        app.Fill(AccountScene.CodeFieldPath, ((code + 1) % AccountDataChecker.MailCodeBound).ToString());
        app.Tap(AccountScene.CodeRowPath + "/" + AccountScreensBuilder.CodeYesName);

        Assert.Equal(app.Text(AccountDataChecker.FailedMailKey), app.PopupText);
        Assert.True(app.CodePopupIsOpen);
        // The refused code is cleared from the field, so the next try does not type behind it.
        Assert.Equal("", app.CodePopup.code!.Text);
        app.Tap(AccountScene.PopupYesPath);
        Assert.Equal(AccountScreensBuilder.CodePopup, app.TopPanel);

        // D5 pads with zeros to five digits, so 42 is typed as "00042".
        app.Fill(AccountScene.CodeFieldPath, code.ToString("D5"));
        app.Tap(AccountScene.CodeRowPath + "/" + AccountScreensBuilder.CodeYesName);
        Assert.Equal(app.Text(AccountDataChecker.ValidateInfoKey), app.PopupText);
        // One mail in total shows that the second try used the first code and that no new one was
        // sent.
        Assert.Single(smtp.Messages);
    }

    [Fact]
    public void Answering_no_to_validate_info_stores_nothing_and_keeps_the_form()
    {
        // The review address equals the typed mail, so the form goes straight to the question
        // without an SMS or a mail code.
        using var app = new AccountScene(reviewAddress: Mail);
        FillForm(app, Name, Mail, "0470 12 34 56");

        Assert.Equal(app.Text(AccountDataChecker.ValidateInfoKey), app.PopupText);
        app.Tap(AccountScene.PopupNoPath);

        Assert.Null(app.StoredAccountJson);
        Assert.Equal(PanelList.AccountScreen, app.TopPanel);
        // The three fields are read back in form order to show that no keeps what was typed,
        // spaces in the phone number included.
        Assert.Equal([Name, Mail, "0470 12 34 56"], new[] { AccountScene.NamePath, AccountScene.MailPath, AccountScene.PhonePath }.Select(path => app.Host.Find(path).GetComponent<Nelvaro.Platform.InputField>()!.Text));
    }

    /// <summary>
    /// The cases are an exact match, a difference in one capital letter and an empty setting; only
    /// the first skips the checks.
    /// </summary>
    [Theory]
    [InlineData(Mail, true)]
    [InlineData("Zoe@example.be", false)]
    [InlineData("", false)]
    public void Only_the_review_address_typed_exactly_skips_every_code(string reviewAddress, bool skipped)
    {
        using var smtp = new LoopbackSmtpServer();
        using var app = new AccountScene(smtp, reviewAddress: reviewAddress);

        FillForm(app, Name, Mail, "0470 12 34 56");

        // With a phone number filled in, the SMS check comes before the mail code, so its question
        // is the sign that nothing was skipped.
        if (!skipped)
        {
            Assert.Equal(app.Text(AccountDataChecker.VerifSmsKey), app.PopupText);
            return;
        }
        Assert.Equal(app.Text(AccountDataChecker.ValidateInfoKey), app.PopupText);
        app.Tap(AccountScene.PopupYesPath);
        Assert.Equal("""{"firstname":"Zoé","name":"","mail":"zoe@example.be","phone":"0470 12 34 56"}""", app.StoredAccountJson);
        Assert.Equal(PanelList.MainMenu, app.TopPanel);
        Assert.Empty(smtp.Messages);
    }

    [Fact]
    public void A_code_that_cannot_leave_is_said_and_can_be_sent_again()
    {
        // The server turns each login down, so the mail fails after the code popup has already
        // opened.
        using var smtp = new LoopbackSmtpServer(refuseLogin: true);
        using var app = new AccountScene(smtp);
        FillForm(app, Name, Mail);

        app.WaitFor(() => app.PopupIsOpen && app.PopupText == app.Text(AccountDataChecker.MailNotSentKey), "the failed code is said");
        Assert.False(app.CodePopupIsOpen);
        // The attempts so far are kept as a mark to compare with, since one sending may log in
        // more than once.
        var tried = smtp.Logins;
        Assert.True(tried > 0);

        app.Tap(AccountScene.PopupYesPath);
        Assert.True(app.CodePopupIsOpen);
        // Closing the notice starts a new sending. A higher login count proves that a new attempt
        // was made, and the popups show that its failure was reported too.
        app.WaitFor(() => smtp.Logins > tried && app.PopupIsOpen && !app.CodePopupIsOpen, "the code is sent again and its failure said again");
        Assert.Null(app.StoredAccountJson);
    }

    [Fact]
    public void Without_a_mail_account_the_account_is_stored_with_a_notice()
    {
        // With neither a mail account nor a gateway, the scene loads the shipped and user settings
        // as they are, and no transport is set up.
        using var app = new AccountScene(mailAccount: false);
        FillForm(app, Name, Mail);

        Assert.False(app.CodePopupIsOpen);
        Assert.Equal(app.Text(AccountDataChecker.ValidateInfoKey), app.PopupText);
        app.Tap(AccountScene.PopupYesPath);

        Assert.Equal("""{"firstname":"Zoé","name":"","mail":"zoe@example.be","phone":""}""", app.StoredAccountJson);
        // The account is written before the notice shows; closing the notice then uncovers the
        // main menu.
        Assert.True(app.PopupIsOpen);
        Assert.Equal(app.Text(AccountDataChecker.NoMailAccountKey), app.PopupText);
        app.Tap(AccountScene.PopupYesPath);
        Assert.Equal(PanelList.MainMenu, app.TopPanel);
    }

    /// <summary>
    /// An unknown property is accepted and an empty last name too. A missing phone, an empty first
    /// name or mail, a null, cut-off JSON and an array are each refused.
    /// </summary>
    [Theory]
    [InlineData("""{"firstname":"Zoé","name":"","mail":"zoe@example.be","phone":""}""", true)]
    [InlineData("""{"firstname":"Zoé","name":"","mail":"zoe@example.be","phone":"0470 12 34 56","later":1}""", true)]
    [InlineData("""{"firstname":"Zoé","name":"","mail":"zoe@example.be"}""", false)]
    [InlineData("""{"firstname":"","name":"","mail":"zoe@example.be","phone":""}""", false)]
    [InlineData("""{"firstname":"Zoé","name":"","mail":"","phone":""}""", false)]
    [InlineData("""{"firstname":"Zoé","name":null,"mail":"zoe@example.be","phone":""}""", false)]
    [InlineData("""{"firstname":"Zoé",""", false)]
    [InlineData("[]", false)]
    public void A_stored_account_opens_the_main_menu_and_one_that_is_not_an_account_is_kept_aside(string content, bool isAccount)
    {
        using var app = new AccountScene(account: content);

        Assert.Equal(isAccount ? PanelList.MainMenu : PanelList.AccountScreen, app.TopPanel);
        // The name of a file kept aside starts with the data file's name and the marker; the rest
        // varies, hence the wildcard.
        var keptAside = Directory.GetFiles(app.App.Directories.DataDirectory, "account-data.json" + FileHandler.CorruptMarker + "*");
        if (isAccount)
        {
            Assert.Empty(keptAside);
            return;
        }
        // The refused content must survive unchanged in exactly one file, and the data file itself
        // must be gone, so the next account can be written.
        Assert.Equal(content, File.ReadAllText(Assert.Single(keptAside)));
        Assert.Null(app.StoredAccountJson);
    }
}
