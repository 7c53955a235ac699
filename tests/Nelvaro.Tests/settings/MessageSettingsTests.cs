/*
 * Drives the messages section through MessageSettingsScene and checks what the user reads, what is
 * stored and what is in force. The usual path opens the section, fills fields, taps the confirm or
 * a test button and then waits, because answers from the keyring, the mail server and the phone
 * arrive while frames run. The servers and keyrings a test needs are created before the scene and,
 * by the reverse order of using, disposed after it. Accounts shows the values in force, which can
 * differ from those in the fields and in the files.
 */
using System.Runtime.Versioning;
using System.Text;
using System.Text.Json.Nodes;
using Nelvaro.Core;
using Nelvaro.Platform;
using Nelvaro.Settings;
using Nelvaro.Tests.Platform;
using static Nelvaro.Settings.MessageSettingsBuilder;
using static Nelvaro.Tests.Settings.MessageSettingsScene;

namespace Nelvaro.Tests.Settings;

/// <summary>
/// The messages section of the settings, used as a caregiver setting up Nelvaro would: against GNOME's real keyring
/// or a double of a locked or refusing one on a private bus, the loopback SMTP server and the SMS gateway double.
/// </summary>
[SupportedOSPlatform("linux")]
public sealed class MessageSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so a keyring started on this bus
    /// is not seen by another case.
    /// </summary>
    private readonly PrivateSessionBus bus = new();

    public void Dispose() => bus.Dispose();

    /// <summary>
    /// Puts the values in the fields at once, without the keyboard and without saving; a caller
    /// still has to tap the confirm or the test button. The sender's name is left as it is.
    /// </summary>
    private static void FillMail(MessageSettingsScene app, LoopbackSmtpServer smtp, string password = LoopbackSmtpServer.Password)
    {
        app.Set(MailPath, MailHostName, smtp.Host);
        app.Set(MailPath, MailPortName, smtp.Port.ToString(System.Globalization.CultureInfo.InvariantCulture));
        app.Set(MailPath, MailLoginName, LoopbackSmtpServer.User);
        app.Set(MailPath, MailPasswordName, password);
    }

    private static void FillPhone(MessageSettingsScene app, string address, string password = SmsGatewayDouble.Password)
    {
        app.Set(PhonePath, PhoneAddressName, address);
        app.Set(PhonePath, PhoneUserName, SmsGatewayDouble.User);
        app.Set(PhonePath, PhonePasswordName, password);
    }

    private static string Status(MessageSettingsScene app, string column) =>
        app.Host.Find(column + "/" + TestRowName + "/" + StatusName).GetComponent<Label>()!.Text;

    /// <summary>
    /// The label stands in the phone column, though it tells about the passwords of both columns.
    /// </summary>
    private static string KeyringStatus(MessageSettingsScene app) => app.Host.Find(PhonePath + "/" + KeyringStatusName).GetComponent<Label>()!.Text;

    /// <summary>
    /// Every file of the app's folders that holds <paramref name="secret"/>, as text, once the writes behind (the logs,
    /// the settings) have landed; their temporary files are left out.
    /// </summary>
    private static List<string> FilesHolding(MessageSettingsScene app, string secret)
    {
        app.WaitFor(() => !app.App.Folder.AllFiles().Any(file => AtomicFile.IsTemporaryName(Path.GetFileName(file))), "the writes behind landed");
        // The names are relative to the app's folder, as in "config/" followed by a file name,
        // which lets callers compare them directly. The search is for the exact characters, so an
        // encoded copy of the secret would not be found.
        return app.App.Folder.AllFiles()
            .Where(file => File.ReadAllText(app.App.Folder.File(file), Encoding.UTF8).Contains(secret, StringComparison.Ordinal))
            .ToList();
    }

    /// <summary>The mail login is most often an e-mail address: its keys come with it; the server's name keeps the plain keyboard.</summary>
    [Theory]
    [InlineData(MailLoginName, true)]
    [InlineData(MailHostName, false)]
    public void The_mail_login_brings_the_keys_of_addresses(string field, bool addressKeys)
    {
        using var app = new MessageSettingsScene(bus.Address);
        app.Open();
        var input = app.Field(MailPath, field);

        app.Tap(FieldPath(MailPath, field));

        // The keyboards are reached through a static list and Single demands that exactly one is
        // active, so a second open keyboard fails the test too.
        var shown = Nelvaro.TextEntry.KeyBoard.keyboards.Single(board => board.SceneObject.ActiveInHierarchy);
        Assert.Equal(addressKeys, shown.addressLine!.ActiveInHierarchy);
        // The "@" key is tapped just where the address line is expected; on the plain keyboard
        // TapKey would throw for a key that is not shown.
        if (addressKeys)
        {
            app.TapKey(Nelvaro.TextEntry.KeyboardSceneBuilder.AddressKeyName("@"));
            Assert.EndsWith("@", input.Text, StringComparison.Ordinal);
        }
    }

    [Fact]
    public async Task A_password_typed_on_the_screen_reaches_the_keyring_and_no_file_and_the_next_mail_leaves_with_it()
    {
        using var keyring = new KeyringDaemon(bus);
        // The keyring must be answering before the scene is built, as the app looks for it while
        // it starts.
        await keyring.StartAsync();
        using var smtp = new LoopbackSmtpServer();
        using var app = new MessageSettingsScene(bus.Address, smtp);
        app.Open();
        app.WaitFor(() => KeyringStatus(app) == app.Text(MessageParameter.KeyringReadyKey), "the screen said the keyring will keep the passwords");

        // These four fields go through the on-screen keys, so the password passes the same way as
        // a user's; FillMail would set it directly and leave the keyboard out of the check for
        // files holding it.
        app.Type(MailPath, MailHostName, smtp.Host);
        app.Type(MailPath, MailPortName, smtp.Port.ToString(System.Globalization.CultureInfo.InvariantCulture));
        app.Type(MailPath, MailLoginName, LoopbackSmtpServer.User);
        app.Type(MailPath, MailPasswordName, LoopbackSmtpServer.Password);
        // Set directly; the accent and the parentheses have to come through in the From header
        // checked at the end.
        app.Set(MailPath, MailSenderNameName, "Zoé (Nelvaro)");
        // What the field displays is one dot per character, so the password's length shows but
        // none of its letters.
        Assert.Equal(new string('•', LoopbackSmtpServer.Password.Length), app.Field(MailPath, MailPasswordName).DumpText);
        app.Tap(ConfirmPath);

        app.WaitFor(() => app.PopupText == app.Text(ParameterManager.EditedParameterKey), "the settings were saved");
        // Asks the keyring by the key of the setting, through the test's own helper, so the check
        // does not rest on the app reading back what it wrote.
        Assert.Equal(LoopbackSmtpServer.Password, await keyring.LookUpWithSecretToolAsync(InstallationSettingTable.SmtpPassword.Key));
        Assert.Empty(FilesHolding(app, LoopbackSmtpServer.Password));
        Assert.Equal(app.Text(MessageParameter.KeyringUsedKey), KeyringStatus(app));
        app.Tap(PopupYesPath);
        Assert.Equal(SettingsScreensBuilder.SettingsMenu, app.TopPanel);

        // The transport comes from the running app, with no restart after the save, so a delivered
        // mail proves that the saved server, login and password are in force.
        var sent = await app.App.Scene.Services.Get<IMailTransport>().SendAsync(new OutgoingMail("aidant@example.be", "Aide", "Texte"), CancellationToken.None);
        Assert.True(sent.Succeeded, sent.Detail);
        var mail = await smtp.NextMessageAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(("Zoé (Nelvaro)", LoopbackSmtpServer.User), (mail.From.Mailboxes.Single().Name, mail.From.Mailboxes.Single().Address));
    }

    [Fact]
    public async Task At_start_the_values_come_from_the_settings_and_the_password_from_the_keyring_and_are_in_force()
    {
        using var keyring = new KeyringDaemon(bus);
        await keyring.StartAsync();
        // The password is written through a session of its own, closed before the app starts. The
        // store seeded below has the address and the user but no password, so the keyring is where
        // it must come from.
        using (var session = bus.Connect())
        {
            Assert.True((await SecretService.WriteAsync(session, InstallationSettingTable.SmsPassword.Key, "Nelvaro", "kept-phone-pw", CancellationToken.None)).Answered);
        }
        using var app = new MessageSettingsScene(bus.Address, seed: store =>
        {
            store.SetString(MessageParameter.PhoneAddressKey, "http://192.168.1.20:8080");
            store.SetString(MessageParameter.PhoneUserKey, "zoe");
        });

        // The keyring answers after start-up, so the password is empty at first; comparing the
        // account before this wait could fail on timing alone.
        app.WaitFor(() => app.Accounts.Sms.Password.Length > 0, "the password was read from the keyring");
        Assert.Equal(new SmsGateway("http://192.168.1.20:8080", "zoe", "kept-phone-pw"), app.Accounts.Sms);
        Assert.Equal("kept-phone-pw", app.Field(PhonePath, PhonePasswordName).Text);
        Assert.Equal(app.Text(MessageParameter.KeyringUsedKey), KeyringStatus(app));
        // Nothing was stored or seeded for the mail, and the phone's values must not make it count
        // as set up.
        Assert.False(app.Accounts.Mail.IsConfigured);
    }

    [Fact]
    public void Where_no_keyring_answers_the_passwords_of_the_private_file_are_in_force_at_start_and_the_screen_says_where_they_are()
    {
        // The bus is there but no keyring was started on it, which differs from a null address,
        // where the app has no session bus at all.
        using var app = new MessageSettingsScene(bus.Address, seed: store => store.SetString(MessageParameter.PhoneAddressKey, "http://192.168.1.20:8080"),
            files: directories => PasswordFile.In(directories).Write(InstallationSettingTable.SmsPassword.Key, "filed-phone-pw"));

        app.WaitFor(() => app.Accounts.Sms.Password == "filed-phone-pw", "the password was read from the private file");
        Assert.Equal(app.Text(MessageParameter.KeptInFileKey), KeyringStatus(app));
    }

    /// <summary>
    /// The label picks the server's behaviour in the test; the last value is the address that must
    /// receive the mail, empty where none may arrive.
    /// </summary>
    public static TheoryData<string, string, string> MailCases => new()
    {
        { "good", MessageTestWords.MailSentKey, "zoe@example.be" },
        { "login refused", MessageTestWords.MailLoginRefusedKey, "" },
        { "no STARTTLS", MessageTestWords.NoStartTlsKey, "" },
        { "untrusted certificate", MessageTestWords.UntrustedCertificateKey, "" },
        { "not answering", MessageTestWords.MailUnreachableKey, "" },
    };

    [Theory]
    [MemberData(nameof(MailCases))]
    public void The_mail_test_sends_to_the_users_own_address_and_tells_the_cause_in_plain_words(string server, string expectedKey, string recipient)
    {
        // "login refused" keeps a trusted certificate, so the refusal is the one thing wrong;
        // "good" and "not answering" fall to the trusted arm as well.
        using var smtp = new LoopbackSmtpServer(
            server switch { "no STARTTLS" => SmtpSecurity.NoStartTls, "untrusted certificate" => SmtpSecurity.Untrusted, _ => SmtpSecurity.Trusted },
            refuseLogin: server == "login refused");
        using var app = new MessageSettingsScene(null, smtp);
        app.Open();
        FillMail(app, smtp);
        if (server == "not answering")
        {
            // A port that nothing listens on any more.
            var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
            probe.Start();
            // Port 0 lets the system choose a free port; its number has to be read before Stop,
            // while the listener is still bound. Once stopped, a connection to it is refused.
            var closed = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            app.Set(MailPath, MailPortName, closed.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        app.Tap(MailTestPath);
        // Checked straight after the tap, before the outcome can replace it: the user is told at
        // once that a test is running.
        Assert.Equal(app.Text(MessageTester.TestingKey), Status(app, MailPath));

        var expected = recipient.Length > 0 ? app.Text(expectedKey) + " " + recipient : app.Text(expectedKey);
        app.WaitFor(() => Status(app, MailPath) == expected, $"the test told '{expected}' (it shows '{Status(app, MailPath)}')");
        // The server's own list is compared too: one mail to that address on success, none after a
        // failure.
        Assert.Equal(recipient.Length > 0 ? [recipient] : [], smtp.Messages.Select(message => message.To.Mailboxes.Single().Address));
        Assert.False(app.Accounts.Mail.IsConfigured, "a test puts nothing in force");
    }

    public static TheoryData<string, string> PhoneCases => new()
    {
        { "good", MessageTestWords.PhoneAnswersKey },
        { "login refused", MessageTestWords.PhoneLoginRefusedKey },
        { "not answering", MessageTestWords.PhoneUnreachableKey },
        { "outside the private network", MessageTestWords.PasswordInClearKey },
        { "not an address", MessageTestWords.BadPhoneAddressKey },
    };

    [Theory]
    [MemberData(nameof(PhoneCases))]
    public void The_phone_test_asks_the_phone_and_tells_the_cause_in_plain_words(string phone, string expectedKey)
    {
        using var gateway = new SmsGatewayDouble();
        using var app = new MessageSettingsScene(null);
        app.Open();
        // The double runs in every case but its address is used just for "good" and "login
        // refused", so one request is expected there and none in the other three.
        var address = phone switch
        {
            "not answering" => "http://127.0.0.1:9",
            "outside the private network" => "http://8.8.8.8:8080",
            "not an address" => "téléphone de Zoé",
            _ => gateway.Address,
        };
        FillPhone(app, address, phone == "login refused" ? "not-the-password" : SmsGatewayDouble.Password);

        app.Tap(PhoneTestPath);

        app.WaitFor(() => Status(app, PhonePath) == app.Text(expectedKey), $"the test told '{app.Text(expectedKey)}' (it shows '{Status(app, PhonePath)}')");
        Assert.Equal(phone is "good" or "login refused" ? 1 : 0, gateway.Requests.Count);
        // Testing the phone must ask it something without sending an SMS.
        Assert.Empty(gateway.Sent);
    }

    [Fact]
    public void Values_the_installation_gives_are_shown_greyed_cannot_be_changed_and_stay_in_force()
    {
        // The host is given by the installation and also stored by the user, with different
        // values, to show which one wins; the login is given by neither and stays open to editing.
        var installation = new JsonObject { ["Smtp"] = new JsonObject { ["Host"] = "mail.admin.test", ["Password"] = "admin-pw-7731" } };
        using var app = new MessageSettingsScene(null, installation: installation, seed: store => store.SetString(MessageParameter.MailHostKey, "user.example.test"));
        app.Open();

        var host = app.Field(MailPath, MailHostName);
        var password = app.Field(MailPath, MailPasswordName);
        Assert.Equal(("mail.admin.test", false), (host.Text, host.Interactable));
        // The field holds no text and a placeholder stands in its place, so the installation's
        // password is neither shown nor readable from the field.
        Assert.Equal(("", MessageField.HiddenPassword, false), (password.Text, password.Placeholder, password.Interactable));
        Assert.True(app.Host.Find(PhonePath + "/" + InstallationNoteName).ActiveInHierarchy);
        app.Tap(FieldPath(MailPath, MailHostName));
        Assert.False(app.Core.PanelDictionnary.IsOpen(app.Core.Panel(PanelList.Keyboard)));

        // Saving with an editable field changed puts a mixture in force: the installation's host
        // and password with the login just typed.
        app.Type(MailPath, MailLoginName, "zoe@example.be");
        app.Tap(ConfirmPath);
        app.WaitFor(() => app.PopupText == app.Text(ParameterManager.EditedParameterKey), "the settings were saved");

        Assert.Equal(("mail.admin.test", "zoe@example.be", "admin-pw-7731"), (app.Accounts.Mail.Host, app.Accounts.Mail.User, app.Accounts.Mail.Password));
        // The save must leave the user's own stored host alone; writing the greyed value over it
        // would lose it should the installation stop giving one.
        Assert.Equal("user.example.test", app.App.Scene.Services.Get<SettingsStore>().GetString(MessageParameter.MailHostKey));
    }

    [Fact]
    public void An_edit_left_without_saving_is_not_shown_on_coming_back_nor_put_in_force()
    {
        using var app = new MessageSettingsScene(null, seed: store => store.SetString(MessageParameter.MailHostKey, "smtp.stored.example"));
        app.Open();
        // Makes sure the stored server is in force before the edit, so that finding it again at
        // the end means it was kept.
        app.WaitFor(() => app.Accounts.Mail.Host == "smtp.stored.example", "the stored server is in force");

        app.Type(MailPath, MailHostName, "smtp.typed.example");
        app.Tap(PanelPath + "/" + SettingsControls.TopBarName + "/" + CoreSceneBuilder.BackName);
        app.Open();

        // Two things are checked because either could go wrong alone: the field may keep the typed
        // text, or the account may have taken it over.
        Assert.Equal("smtp.stored.example", app.Field(MailPath, MailHostName).Text);
        Assert.Equal("smtp.stored.example", app.Accounts.Mail.Host);
    }

    /// <summary>
    /// The second value is the answer to the offer of a file: yes for an absent and a refusing
    /// keyring, no for a locked one.
    /// </summary>
    public static TheoryData<string, bool> AbsentKeyrings => new()
    {
        { "absent", true },
        { "locked", false },
        { "refusing", true },
    };

    [Theory]
    [MemberData(nameof(AbsentKeyrings))]
    public async Task Without_an_open_keyring_the_screen_says_so_and_keeps_the_password_in_a_private_file_only_when_asked(string service, bool keepInFile)
    {
        // For "absent" there is no double and the variable is null, which using accepts; the bus
        // itself still runs.
        using var double_ = service == "absent" ? null
            : await SecretServiceDouble.StartAsync(bus.Address, service == "locked" ? KeyringBehaviour.Locked : KeyringBehaviour.Refusing);
        using var gateway = new SmsGatewayDouble();
        using var app = new MessageSettingsScene(bus.Address);
        app.Open();
        FillPhone(app, gateway.Address);
        app.Tap(ConfirmPath);

        var reason = service switch { "locked" => MessageParameter.KeyringLockedKey, "refusing" => MessageParameter.KeyringRefusedKey, _ => MessageParameter.KeyringMissingKey };
        // The popup joins the reason and the offer with a line break, so the whole text is
        // compared: a wrong reason fails even when the offer is right.
        app.WaitFor(() => app.PopupText == app.Text(reason) + "\n" + app.Text(MessageParameter.KeepInFileKey), "the keyring's absence was told and a file offered");
        app.Tap(keepInFile ? PopupYesPath : PopupNoPath);

        var passwordFile = PasswordFile.In(app.App.Directories);
        Assert.Equal(app.Text(keepInFile ? MessageParameter.KeptInFileKey : MessageParameter.PasswordNotKeptKey), app.PopupText);
        // After yes, the password file must be the one place holding the password; after no, no
        // file at all may hold it, logs and settings included.
        Assert.Equal(keepInFile ? ["config/" + PasswordFile.FileName] : [], FilesHolding(app, SmsGatewayDouble.Password));
        if (keepInFile)
        {
            // The owner may read and write and nobody else has any right, which is mode 600.
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(passwordFile.Path));
            Assert.Equal(SmsGatewayDouble.Password, passwordFile.Read(InstallationSettingTable.SmsPassword.Key));
        }
        // Holds for both answers: declining the file means the password is not kept for the next
        // start, yet it works until the app closes.
        Assert.Equal(SmsGatewayDouble.Password, app.Accounts.Sms.Password);
    }

    [Fact]
    public void A_phone_set_on_the_screen_is_listened_to_without_a_restart_and_no_longer_once_cleared()
    {
        using var gateway = new SmsGatewayDouble();
        using var app = new MessageSettingsScene(null);
        var listener = app.App.Scene.Services.Get<SmsListener>();
        // Counts afresh from the double's requests at each call, so the same question can be put
        // before and after a change.
        int InboxQuestions() => gateway.Requests.Count(request => request.Target.StartsWith("/inbox", StringComparison.Ordinal));
        app.Host.Advance(3);
        Assert.Equal(0, InboxQuestions());

        app.Open();
        FillPhone(app, gateway.Address);
        app.Tap(ConfirmPath);
        // Compares the end of the popup alone, as the reason that stands before the offer is not
        // what is tested here.
        app.WaitFor(() => app.PopupText.EndsWith(app.Text(MessageParameter.KeepInFileKey), StringComparison.Ordinal), "the file was offered");
        app.Tap(PopupNoPath);
        // Waiting for the poll to end as well matters: a request still under way when the address
        // is cleared could arrive later and be counted as a new one.
        app.WaitFor(() => InboxQuestions() > 0 && !listener.IsPolling, "the listener asked the phone");

        // Closes the popup that followed the refused offer; the section must be free before it can
        // be opened and changed again.
        app.Tap(PopupYesPath);
        app.Open();
        app.Set(PhonePath, PhoneAddressName, "");
        app.Tap(ConfirmPath);
        // Counted after the save, so that questions asked until then do not matter. The frames
        // then run on, followed by up to one second of real time in which the count must not rise.
        var asked = InboxQuestions();
        app.Host.Advance(5);
        Assert.False(app.Host.RunUntil(() => InboxQuestions() > asked, TimeSpan.FromSeconds(1)), "the phone was asked after it was cleared");
    }
}
