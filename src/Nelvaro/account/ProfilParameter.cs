using Nelvaro.Core;
using Nelvaro.Logging;
using Nelvaro.Platform;
using Nelvaro.Settings;

namespace Nelvaro.Account;

/// <summary>
/// The profile section of the settings: the stored first name, name, e-mail address and phone number, and what the
/// emergency card shows besides (the address and the medical notes, all optional), changed on its own screen and
/// confirmed there. A changed phone number is proven by SMS first; a changed e-mail address is proven by a code; what
/// did not change is not checked again. Every opening shows the stored values, so edits left without confirming
/// never look stored.
/// </summary>
public sealed class ProfilParameter : Parameter
{
    public const string FirstNameLogPrefix = "account_firstname_";
    public const string NameLogPrefix = "account_name_";
    public const string MailLogPrefix = "account_mail_";
    public const string PhoneLogPrefix = "account_phone_";

    public InputField? nameInput;
    public InputField? firstNameInput;
    public InputField? mailInput;
    public InputField? phoneInput;
    public InputField? addressInput;
    public InputField? conditionsInput;
    public InputField? medicationInput;
    public InputField? allergiesInput;

    /// <summary>The settings menu, shown again once the profile is stored.</summary>
    public SceneObject? menuProfile;

    /// <summary>The shared popup's panel, which shows "wait" during the SMS check and closes when the e-mail step starts.</summary>
    public SceneObject? popup;
    /// <summary>
    /// Null until Init finds a registered account or a save succeeds; a null here matches no typed
    /// phone or address, so neither counts as unchanged.
    /// </summary>
    public AccountData? accountData;
    public PopupHandler? popupHandler;
    public LanguageManager? lm;
    public static MailPopupHandler? mailPopupHandler;
    public PanelDictionnary? panelDictionnary;
    public Logger? logger;

    public override void Init()
    {
        // With no account registered, the fields stay untouched and the services unresolved;
        // Popups, Navigation and FinishSaving look up what they need later.
        if (!AccountData.IsAccountDataRegister())
        {
            return;
        }
        popupHandler = ServiceLocator.GetService<PopupHandler>(false);
        lm = ServiceLocator.GetService<LanguageManager>(false);
        mailPopupHandler = ServiceLocator.GetService<MailPopupHandler>(false);
        panelDictionnary = ServiceLocator.GetService<PanelDictionnary>(false);
        accountData = AccountData.Read();
        logger = ServiceLocator.GetService<Logger>(false);
        Load();
    }

    public override void Load()
    {
        if (accountData is not { } stored)
        {
            return;
        }
        Field(nameInput, nameof(nameInput)).Text = stored.name;
        Field(firstNameInput, nameof(firstNameInput)).Text = stored.firstname;
        Field(mailInput, nameof(mailInput)).Text = stored.mail;
        Field(phoneInput, nameof(phoneInput)).Text = stored.phone;
        Field(addressInput, nameof(addressInput)).Text = stored.address;
        Field(conditionsInput, nameof(conditionsInput)).Text = stored.conditions;
        Field(medicationInput, nameof(medicationInput)).Text = stored.medication;
        Field(allergiesInput, nameof(allergiesInput)).Text = stored.allergies;
    }

    public override void Save()
    {
        var phone = Field(phoneInput, nameof(phoneInput));
        // The first name is what gets validated here; the last name is not passed to the check.
        if (!AccountDataChecker.ValidateAccountData(Field(firstNameInput, nameof(firstNameInput)), Field(mailInput, nameof(mailInput)), phone))
        {
            Popups.Open();
            return;
        }
        // An empty number needs no SMS, so a phone can be removed without proof. The comparison is
        // on exact text: with "0612" stored, "06 12" counts as changed.
        if (phone.Text.Length == 0 || phone.Text == accountData?.phone)
        {
            VerifMail();
            return;
        }
        // The SMS check starts from the popup's action, not here, and its success callback carries
        // on with VerifMail.
        Popups.SetAll(() => AccountDataChecker.Verif(phone, VerifMail, FailedSMSVerification), null, AccountDataChecker.TextOf(AccountDataChecker.VerifSmsKey), true, true);
        Popups.Open();
    }

    public void VerifMail()
    {
        var mail = Field(mailInput, nameof(mailInput)).Text;
        if (popup != null)
        {
            Navigation.CloseIfIs(popup);
        }
        if (mail == accountData?.mail)
        {
            FinishSaving();
            return;
        }
        // VerifMail hands itself over as a callback, so running it again reads the address afresh
        // from the field. The last callback stores the account too, with an extra line in the
        // message.
        AccountDataChecker.SendMailCode(null, mail, FinishSaving, FailedMailVerification, VerifMail, () => FinishSaving(withoutMailAccount: true));
    }

    public void FinishSaving() => FinishSaving(withoutMailAccount: false);

    public void FailedSMSVerification() => Popups.InformationPopup(AccountDataChecker.TextOf(AccountDataChecker.FailedSmsKey));

    public void FailedMailVerification() => Popups.InformationPopup(AccountDataChecker.TextOf(AccountDataChecker.FailedMailKey));

    /// <summary>Every opening shows what is stored.</summary>
    protected internal override void OnEnable() => Load();

    private void FinishSaving(bool withoutMailAccount)
    {
        var account = new AccountData
        {
            firstname = Field(firstNameInput, nameof(firstNameInput)).Text,
            name = Field(nameInput, nameof(nameInput)).Text,
            mail = Field(mailInput, nameof(mailInput)).Text,
            phone = Field(phoneInput, nameof(phoneInput)).Text,
            address = Field(addressInput, nameof(addressInput)).Text,
            conditions = Field(conditionsInput, nameof(conditionsInput)).Text,
            medication = Field(medicationInput, nameof(medicationInput)).Text,
            allergies = Field(allergiesInput, nameof(allergiesInput)).Text,
        };
        if (!AccountDataChecker.TryStore(account))
        {
            return;
        }
        accountData = account;
        // The address and the medical notes stay out of the usage log: they are the user's health, not a setting.
        var log = logger ?? ServiceLocator.GetService<Logger>(false);
        log.AddDataActionLog(FirstNameLogPrefix + account.firstname);
        log.AddDataActionLog(NameLogPrefix + account.name);
        log.AddDataActionLog(MailLogPrefix + account.mail);
        log.AddDataActionLog(PhoneLogPrefix + account.phone);
        var text = AccountDataChecker.TextOf(ParameterManager.EditedParameterKey);
        if (withoutMailAccount)
        {
            text += "\n" + AccountDataChecker.TextOf(AccountDataChecker.NoMailAccountKey);
        }
        Popups.SetAll(ShowMenu, null, text, true, false);
        Popups.Open();
    }

    private void ShowMenu()
    {
        if (menuProfile != null)
        {
            Navigation.SwitchAll(menuProfile);
        }
    }

    /// <summary>
    /// Looked up on first use if Init returned early, then kept.
    /// </summary>
    private PopupHandler Popups => popupHandler ??= ServiceLocator.GetService<PopupHandler>(false);

    private PanelDictionnary Navigation => panelDictionnary ??= ServiceLocator.GetService<PanelDictionnary>(false);

    private InputField Field(InputField? field, string name) => field ?? throw new InvalidOperationException($"{Describe()} has no {name}.");
}
