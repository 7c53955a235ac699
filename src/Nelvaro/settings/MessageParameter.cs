using System.Net.Mail;
using Nelvaro.Core;
using Nelvaro.Logging;
using Nelvaro.Platform;

namespace Nelvaro.Settings;

/// <summary>
/// The messages section: the mail account that sends (server, port, address, password, name shown) and the phone
/// that sends and receives SMS (address, user, password), each with a test. The values the installation gives win
/// and are shown greyed; the others are the user's, in the settings store, and their passwords in the desktop's
/// keyring (or, where none answers and the user agrees, in a private file). The values in force go to
/// <see cref="TransportAccounts"/> at start and after each save, so the messages leave with them at once.
/// The section saves itself, with its own button: the keyring answers later than a settings store does. Its tests
/// are <see cref="MessageTester"/>'s.
/// </summary>
public sealed class MessageParameter : Parameter
{
    public const string MailHostKey = "MAIL_HOST";
    public const string MailPortKey = "MAIL_PORT";
    public const string MailLoginKey = "MAIL_LOGIN";
    public const string MailSenderNameKey = "MAIL_SENDER_NAME";
    public const string PhoneAddressKey = "SMS_ADDRESS";
    public const string PhoneUserKey = "SMS_USER";

    public const string SavingKey = "message_saving";
    public const string BadServerKey = "message_bad_server";
    public const string BadPortKey = "message_bad_port";
    public const string BadLoginKey = "message_bad_login";
    public const string KeyringUsedKey = "message_keyring_used";
    public const string KeyringReadyKey = "message_keyring_ready";
    public const string KeyringMissingKey = "message_keyring_missing";
    public const string KeyringLockedKey = "message_keyring_locked";
    public const string KeyringRefusedKey = "message_keyring_refused";
    public const string KeepInFileKey = "message_keep_in_file";
    public const string KeptInFileKey = "message_kept_in_file";
    public const string PasswordNotKeptKey = "message_password_not_kept";
    public const string FileNotWrittenKey = "message_file_not_written";
    public const string LogPrefix = "messages_";

    public InputField? mailHost;
    public InputField? mailPort;
    public InputField? mailLogin;
    public InputField? mailPassword;
    public InputField? mailSenderName;
    public InputField? phoneAddress;
    public InputField? phoneUser;
    public InputField? phonePassword;
    public StatusLine? keyringStatus;
    public SceneObject? installationNote;
    public SceneObject? menuProfile;
    public PopupHandler? popupHandler;
    public LanguageManager? lm;
    public Logger? logger;

    private readonly Dictionary<string, string> keptPasswords = new(StringComparer.Ordinal);
    private InstallationSettings? installation;
    private PasswordStore? passwords;

    public IReadOnlyList<MessageField> MailFields =>
    [
        new(Need(mailHost), InstallationSettingTable.SmtpHost, MailHostKey),
        new(Need(mailPort), InstallationSettingTable.SmtpPort, MailPortKey),
        new(Need(mailLogin), InstallationSettingTable.SmtpUser, MailLoginKey),
        new(Need(mailPassword), InstallationSettingTable.SmtpPassword, InstallationSettingTable.SmtpPassword.Key, isPassword: true),
        new(Need(mailSenderName), InstallationSettingTable.SmtpSenderName, MailSenderNameKey),
    ];

    public IReadOnlyList<MessageField> PhoneFields =>
    [
        new(Need(phoneAddress), InstallationSettingTable.SmsGatewayAddress, PhoneAddressKey),
        new(Need(phoneUser), InstallationSettingTable.SmsUser, PhoneUserKey),
        new(Need(phonePassword), InstallationSettingTable.SmsPassword, InstallationSettingTable.SmsPassword.Key, isPassword: true),
    ];

    private IEnumerable<MessageField> AllFields => MailFields.Concat(PhoneFields);

    public override void Init()
    {
        var services = LoadedScene.Services;
        popupHandler = ServiceLocator.GetService<PopupHandler>(false);
        lm = ServiceLocator.GetService<LanguageManager>(false);
        logger = ServiceLocator.GetService<Logger>(false);
        installation = services.Find<InstallationSettings>();
        passwords = new PasswordStore(services.Find<SessionBus>() ?? new SessionBus(null), PasswordFile.In(services.Get<AppDirectories>()));
        foreach (var field in AllFields)
        {
            field.Field.Placeholder = field.IsPassword ? "" : field.Row.Default;
            if (installation != null && field.FromInstallation(installation))
            {
                field.ShowInstallationValue(installation);
            }
        }
        installationNote?.SetActive(AllFields.Any(field => field.FromInstallation(installation)));
        ShowStored();
        Load();
        ReadPasswords();
    }

    /// <summary>Coming back to the section shows what is stored, not an edit left without saving.</summary>
    protected internal override void OnEnable()
    {
        if (passwords != null)
        {
            ShowStored();
        }
    }

    /// <summary>Puts the values in force (the installation's, else the ones shown) into the transports.</summary>
    public override void Load()
    {
        if (LoadedScene.Services.Find<TransportAccounts>() is { } accounts)
        {
            var (mail, sms) = (MailAccountShown(), GatewayShown());
            DevLog.MaskSecrets([mail.Password, sms.Password]);
            accounts.Update(mail, sms);
        }
    }

    public override void Save()
    {
        if (Problem() is { } problem)
        {
            Inform(problem);
            return;
        }
        var store = StoredSettings.Of(this);
        foreach (var field in AllFields.Where(field => !field.IsPassword && !field.FromInstallation(installation)))
        {
            store.SetString(field.Key, field.Typed);
        }
        var log = Need(logger);
        log.AddDataActionLog(LogPrefix + "mail_" + Need(mailLogin).Text.Trim() + "_" + Need(mailHost).Text.Trim());
        log.AddDataActionLog(LogPrefix + "phone_" + AddressCredentials.Mask(Need(phoneAddress).Text.Trim()));
        var changed = AllFields.Where(field => field.IsPassword && !field.FromInstallation(installation) && field.Typed != keptPasswords.GetValueOrDefault(field.Key, ""))
            .Select(field => (field.Key, field.Typed))
            .ToList();
        Load();
        if (changed.Count == 0)
        {
            Saved(ParameterManager.EditedParameterKey);
            return;
        }
        DevLog.MaskSecrets(changed.Select(change => change.Typed));
        var popup = Need(popupHandler);
        popup.SetAll(null, null, Text(SavingKey), false, false);
        popup.Open();
        var keeper = Need(passwords);
        BackgroundWork<List<SecretAnswer>>.Start(LoadedScene, "Keeping the message passwords in the keyring", async cancel =>
            {
                var answers = new List<SecretAnswer>();
                foreach (var (key, value) in changed)
                {
                    answers.Add(await keeper.WriteAsync(key, "Nelvaro: " + key, value, cancel));
                }
                return answers;
            }, [new SecretAnswer(SecretStoreState.Refused, null, "the keyring could not be asked")])
            .Then(work => PasswordsWritten(changed, work.Result));
    }

    /// <summary>Fills the fields the user may change with the stored values; a password only once it was read.</summary>
    private void ShowStored()
    {
        var store = StoredSettings.Of(this);
        foreach (var field in AllFields.Where(field => !field.FromInstallation(installation)))
        {
            if (!field.IsPassword)
            {
                field.Field.SetTextWithoutNotify(store.GetString(field.Key));
            }
            else if (keptPasswords.TryGetValue(field.Key, out var kept))
            {
                field.Field.SetTextWithoutNotify(kept);
            }
        }
    }

    /// <summary>The mail account with the fields as they are, the installation's values winning.</summary>
    public MailAccount MailAccountShown()
    {
        var mail = MailFields;
        var port = int.TryParse(mail[1].Value(installation), out var number) ? number : 587;
        var timeout = installation?.SmtpTimeoutSeconds ?? 20;
        return new MailAccount(mail[0].Value(installation), port, mail[2].Value(installation), mail[3].Value(installation),
            installation?.SmtpTrustedCertificateFile ?? "", TimeSpan.FromSeconds(timeout))
        {
            SenderName = mail[4].Value(installation),
        };
    }

    /// <summary>The phone with the fields as they are, the installation's values winning.</summary>
    public SmsGateway GatewayShown()
    {
        var phone = PhoneFields;
        return new SmsGateway(phone[0].Value(installation).TrimEnd('/'), phone[1].Value(installation), phone[2].Value(installation));
    }

    /// <summary>The message key of the first value that cannot be right, or null.</summary>
    private string? Problem() => MailProblem() ?? PhoneProblem();

    /// <summary>The message key of the first mail value that cannot be right, or null.</summary>
    public string? MailProblem()
    {
        var host = Need(mailHost).Text.Trim();
        if (host.Length > 0 && Uri.CheckHostName(host) == UriHostNameType.Unknown)
        {
            return BadServerKey;
        }
        var port = Need(mailPort).Text.Trim();
        if (port.Length > 0 && (!int.TryParse(port, out var number) || number < 1 || number > 65535))
        {
            return BadPortKey;
        }
        var login = Need(mailLogin).Text.Trim();
        return login.Length > 0 && !MailAddress.TryCreate(login, out _) ? BadLoginKey : null;
    }

    /// <summary>The message key of the phone's address when it cannot be one, or null.</summary>
    public string? PhoneProblem()
    {
        var address = Need(phoneAddress).Text.Trim();
        var valid = address.Length == 0
            || (Uri.TryCreate(address, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && uri.Host.Length > 0);
        return valid ? null : MessageTestWords.BadPhoneAddressKey;
    }

    /// <summary>Fills the password fields the installation leaves to the user from the keyring (or the private file), then applies them.</summary>
    private void ReadPasswords()
    {
        var wanted = AllFields.Where(field => field.IsPassword && !field.FromInstallation(installation)).Select(field => field.Key).ToList();
        if (wanted.Count == 0)
        {
            return;
        }
        var store = Need(passwords);
        BackgroundWork<List<(string Key, SecretAnswer Answer)>>.Start(LoadedScene, "Reading the message passwords", async cancel =>
            {
                var answers = new List<(string, SecretAnswer)>();
                foreach (var key in wanted)
                {
                    answers.Add((key, await store.ReadAsync(key, cancel)));
                }
                return answers;
            }, [])
            .Then(work =>
            {
                foreach (var (key, answer) in work.Result)
                {
                    var field = AllFields.Single(candidate => candidate.Key == key);
                    keptPasswords[key] = answer.Value ?? "";
                    // A password the user began typing meanwhile is theirs.
                    if (field.Field.Text.Length == 0)
                    {
                        field.Field.SetTextWithoutNotify(answer.Value ?? "");
                    }
                }
                if (work.Result.Count > 0)
                {
                    Need(keyringStatus).Show(PlaceOf(work.Result.Select(result => result.Answer).ToList()));
                }
                Load();
            });
    }

    /// <summary>
    /// The passwords the keyring took are kept; for those it did not take (all of them, unless it failed half-way), the
    /// user is told why and asked whether the private file should keep them instead.
    /// </summary>
    private void PasswordsWritten(List<(string Key, string Typed)> changed, List<SecretAnswer> answers)
    {
        var left = new List<(string Key, string Typed)>();
        for (var index = 0; index < changed.Count; index++)
        {
            if (index < answers.Count && answers[index].Answered)
            {
                keptPasswords[changed[index].Key] = changed[index].Typed;
            }
            else
            {
                left.Add(changed[index]);
            }
        }
        var refused = answers.FirstOrDefault(answer => !answer.Answered);
        if (left.Count == 0 || refused == null)
        {
            Need(keyringStatus).Show(KeyringUsedKey);
            Saved(ParameterManager.EditedParameterKey);
            return;
        }
        var reason = KeyringKey(refused.State);
        Need(keyringStatus).Show(reason);
        var popup = Need(popupHandler);
        popup.SetAll(() => KeepInFile(left), () => KeepForThisRun(left), Text(reason) + "\n" + Text(KeepInFileKey), true, true);
        popup.Open();
    }

    private void KeepInFile(List<(string Key, string Typed)> changed)
    {
        try
        {
            foreach (var (key, typed) in changed)
            {
                Need(passwords).KeepInFile(key, typed);
                keptPasswords[key] = typed;
            }
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            DevLog.Warn($"The message passwords could not be written to {Need(passwords).FilePath}: {error.Message}");
            Saved(FileNotWrittenKey);
            return;
        }
        Need(keyringStatus).Show(KeptInFileKey);
        Saved(KeptInFileKey);
    }

    /// <summary>The passwords stay in force, and on the screen, until Nelvaro quits; nothing keeps them.</summary>
    private void KeepForThisRun(List<(string Key, string Typed)> changed)
    {
        foreach (var (key, typed) in changed)
        {
            keptPasswords[key] = typed;
        }
        Saved(PasswordNotKeptKey);
    }

    /// <summary>Where the passwords read at start are: in the private file, in the keyring, or nowhere yet and why.</summary>
    private static string PlaceOf(List<SecretAnswer> answers)
    {
        if (answers.Any(answer => answer.FromFile))
        {
            return KeptInFileKey;
        }
        if (answers.All(answer => answer.Answered))
        {
            return answers.Any(answer => answer.Value is { Length: > 0 }) ? KeyringUsedKey : KeyringReadyKey;
        }
        return KeyringKey(answers.First(answer => !answer.Answered).State);
    }

    private static string KeyringKey(SecretStoreState state) => state switch
    {
        SecretStoreState.Answered => KeyringUsedKey,
        SecretStoreState.Locked => KeyringLockedKey,
        SecretStoreState.Refused => KeyringRefusedKey,
        _ => KeyringMissingKey,
    };

    /// <summary>Tells <paramref name="key"/>'s text with only OK, which leads back to the settings menu.</summary>
    private void Saved(string key)
    {
        var popup = Need(popupHandler);
        popup.SetAll(() =>
        {
            if (menuProfile != null)
            {
                ServiceLocator.GetService<PanelDictionnary>(false).SwitchAll(menuProfile);
            }
        }, null, Text(key), true, false);
        popup.Open();
    }

    private void Inform(string key)
    {
        var popup = Need(popupHandler);
        popup.SetAll(null, null, Text(key), true, false);
        popup.Open();
    }

    private string Text(string key) => Need(lm).GetText(key, new List<string>());

    private T Need<T>(T? value) where T : class =>
        value ?? throw new InvalidOperationException($"{Describe()} lacks a {typeof(T).Name}.");
}
