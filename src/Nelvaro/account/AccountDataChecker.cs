using System.Security.Cryptography;
using Nelvaro.Core;
using Nelvaro.Platform;
using Nelvaro.Settings;

namespace Nelvaro.Account;

/// <summary>
/// The account screen of the first start: until the account is stored, it stays in front and nothing else can be
/// reached. Its confirm button checks the form, proves the phone number by an SMS the gateway's phone receives from
/// itself (when one is given), then the e-mail address by a code typed back, and stores the account after a last
/// confirmation. The SMS check and the e-mail step are shared with the profile section.
/// </summary>
public sealed class AccountDataChecker : Component
{
    public const string VerifSmsKey = "verif_sms";
    public const string WaitKey = "wait";
    public const string ValidateInfoKey = "validate_info";
    public const string FailedSmsKey = "failed_sms_verif";
    public const string FailedMailKey = "failed_mail_verif";
    public const string MailNotSentKey = "verif_mail_not_sent";
    public const string NoMailAccountKey = "no_mail_account";
    public const string AccountNotSavedKey = "account_not_saved";
    public const string CodeSendingKey = "code_mail_sending";
    public const string CodeSentKey = "code_mail_sent";

    /// <summary>E-mail codes are drawn from 0 up to, not including, this.</summary>
    public const int MailCodeBound = 99999;

    /// <summary>SMS codes are drawn from 0 up to, not including, this.</summary>
    public const int SmsCodeBound = int.MaxValue;

    public SceneObject? mainMenu;
    public InputField? nameInput;
    public InputField? mail;
    public InputField? phone;
    public Button? btn;
    public ProfilParameter? pp;

    /// <summary>The shared popup's panel, which shows "wait" during the SMS check and closes when the e-mail step starts.</summary>
    public SceneObject? popup;

    public static PopupHandler? popupHandler;
    public static MailPopupHandler? mailPopupHandler;
    public PanelDictionnary? panelDictionnary;
    public LanguageManager? lm;

    /// <summary>How many answers of the SMS gateway check are still awaited: a confirm meanwhile starts no second check.</summary>
    public static int permGuard;

    protected internal override void Start()
    {
        popupHandler = ServiceLocator.GetService<PopupHandler>(false);
        mailPopupHandler = ServiceLocator.GetService<MailPopupHandler>(false);
        panelDictionnary = ServiceLocator.GetService<PanelDictionnary>(false);
        lm = ServiceLocator.GetService<LanguageManager>(false);
        // A new run: no answer of an earlier scene's gateway check is awaited any more.
        permGuard = 0;
        if (AccountData.Read() != null)
        {
            Navigation.SwitchAll(Required(mainMenu, nameof(mainMenu)));
            return;
        }
        Required(btn, nameof(btn)).OnClick.AddListener(OnBtnClicked);
    }

    /// <summary>Checks the three fields; on failure the general popup holds the message (it is not opened) and the answer is false.</summary>
    public static bool ValidateAccountData(InputField nameI, InputField mailI, InputField phoneI)
    {
        if (AccountValidation.Problem(nameI.Text, mailI.Text, phoneI.Text) is not { } problem)
        {
            return true;
        }
        var popupService = Popups;
        popupService.SetAll(null, null, TextOf(problem), true, false);
        return false;
    }

    public void OnBtnClicked()
    {
        if (!ValidateAccountData(NameField, MailField, PhoneField))
        {
            Popups.Open();
            return;
        }
        if (IsReviewAddress(MailField.Text))
        {
            FinishSaving();
            return;
        }
        if (PhoneField.Text.Length == 0)
        {
            VerifMail();
            return;
        }
        Popups.SetAll(() => Verif(PhoneField, VerifMail, FailedSMSVerification), null, TextOf(VerifSmsKey), true, true);
        Popups.Open();
    }

    /// <summary>Sends a fresh code to the e-mail address and asks for it in the code popup.</summary>
    public void VerifMail() =>
        SendMailCode(popup, MailField.Text, FinishSaving, FailedMailVerification, VerifMail, () => FinishSaving(withoutMailAccount: true));

    public void FinishSaving() => FinishSaving(withoutMailAccount: false);

    public void FailedSMSVerification() => Popups.InformationPopup(TextOf(FailedSmsKey));

    public void FailedMailVerification() => Popups.InformationPopup(TextOf(FailedMailKey));

    /// <summary>
    /// Proves the number in <paramref name="phoneInput"/>: once the gateway is known to answer, an SMS carrying a
    /// fresh code leaves for that number and the popup says to wait until the incoming-SMS service sees the code
    /// come back (<paramref name="suceed"/>) or gives up (<paramref name="failed"/>). Without a working gateway the
    /// check's own popup says what is missing and nothing is sent.
    /// </summary>
    public static void Verif(InputField phoneInput, Action suceed, Action failed)
    {
        if (permGuard > 0)
        {
            return;
        }
        permGuard = 1;
        AccountTransports.CheckSms(
            () =>
            {
                permGuard = 0;
                StartSmsVerification(phoneInput.Text, suceed, failed);
            },
            () => permGuard = 0);
    }

    /// <summary>
    /// The e-mail step, shared with the profile section: closes <paramref name="popupPanel"/> if it is on top, sends a
    /// fresh code to <paramref name="address"/> and opens the code popup (a match runs <paramref name="matched"/>, a
    /// mismatch <paramref name="mismatched"/>). A code that cannot leave closes the code popup and offers
    /// <paramref name="retry"/>; with no mail account at all no code can ever leave, so <paramref name="noMailAccount"/> runs instead.
    /// </summary>
    public static void SendMailCode(SceneObject? popupPanel, string address, Action matched, Action mismatched, Action retry, Action noMailAccount)
    {
        if (popupPanel != null)
        {
            ServiceLocator.GetService<PanelDictionnary>(false).CloseIfIs(popupPanel);
        }
        if (!AccountTransports.CanSendMail)
        {
            noMailAccount();
            return;
        }
        var codePopup = CodePopup;
        var code = RandomNumberGenerator.GetInt32(0, MailCodeBound);
        codePopup.SetAll(matched, mismatched, code, true, true);
        codePopup.SetNoEvent();
        var filling = new MailPopupHandler.Instance { id = codePopup.currentId };
        codePopup.ShowStatus(TextOf(CodeSendingKey));
        codePopup.Open();
        AccountTransports.SendVerifMail(address, code, result =>
        {
            if (filling.id != codePopup.currentId)
            {
                return;
            }
            if (result.Succeeded)
            {
                codePopup.ShowStatus(TextOf(CodeSentKey) + " " + address);
                return;
            }
            CloseKeysOver(codePopup);
            codePopup.Close(filling);
            Popups.SetAll(retry, null, TextOf(MailNotSentKey), true, true);
            Popups.Open();
        });
    }

    /// <summary>Whether <paramref name="address"/> is exactly the installation's review address; an empty one never matches.</summary>
    public static bool IsReviewAddress(string address)
    {
        var review = Scene.Active?.Services.Find<InstallationSettings>()?.ReviewAddress ?? "";
        return review.Length > 0 && string.Equals(address, review, StringComparison.Ordinal);
    }

    /// <summary>Stores <paramref name="account"/>; a write that does not reach the disk is said, and nothing is taken as stored.</summary>
    public static bool TryStore(AccountData account)
    {
        if (FileHandler.TryWrite("Writing the account", "the account is not stored", () => AccountData.Write(account)))
        {
            return true;
        }
        Popups.InformationPopup(TextOf(AccountNotSavedKey));
        return false;
    }

    public static string TextOf(string key) => ServiceLocator.GetService<LanguageManager>(false).GetText(key, new List<string>());

    /// <summary>The keys typing the code lie over the code popup, which closes only when on top: they go first.</summary>
    private static void CloseKeysOver(MailPopupHandler codePopup)
    {
        var navigation = ServiceLocator.GetService<PanelDictionnary>(false);
        if (codePopup.IsOpen && navigation.keyboard != null)
        {
            navigation.CloseIfIs(navigation.keyboard);
        }
    }

    private static void StartSmsVerification(string number, Action suceed, Action failed)
    {
        var code = RandomNumberGenerator.GetInt32(0, SmsCodeBound);
        AccountTransports.InitVerif(code, suceed, failed);
        AccountTransports.SendVerifSMS(number.Replace("/", ""), code);
        Popups.SetAll(null, null, TextOf(WaitKey), false, false);
        Popups.Open();
    }

    private void FinishSaving(bool withoutMailAccount)
    {
        var account = new AccountData { firstname = NameField.Text, name = "", mail = MailField.Text, phone = PhoneField.Text };
        Popups.SetAll(() => Store(account, withoutMailAccount), null, TextOf(ValidateInfoKey), true, true);
        Popups.Open();
    }

    private void Store(AccountData account, bool withoutMailAccount)
    {
        if (!TryStore(account))
        {
            return;
        }
        Navigation.SwitchAll(Required(mainMenu, nameof(mainMenu)));
        pp?.Init();
        if (withoutMailAccount)
        {
            Popups.InformationPopup(TextOf(NoMailAccountKey));
        }
    }

    /// <summary>The popup services of the loaded scene: the fields are static, and an earlier scene's may be gone.</summary>
    private static PopupHandler Popups =>
        popupHandler is { IsDestroyed: false } live ? live : popupHandler = ServiceLocator.GetService<PopupHandler>(false);

    private static MailPopupHandler CodePopup =>
        mailPopupHandler is { IsDestroyed: false } live ? live : mailPopupHandler = ServiceLocator.GetService<MailPopupHandler>(false);

    private PanelDictionnary Navigation => Required(panelDictionnary, nameof(panelDictionnary));

    private InputField NameField => Required(nameInput, nameof(nameInput));

    private InputField MailField => Required(mail, nameof(mail));

    private InputField PhoneField => Required(phone, nameof(phone));

    private T Required<T>(T? value, string field) where T : class =>
        value ?? throw new InvalidOperationException($"{Describe()} has no {field}.");
}
