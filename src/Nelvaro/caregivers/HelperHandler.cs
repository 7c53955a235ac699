using System.Collections;
using System.Globalization;
using System.Text.RegularExpressions;
using Nelvaro.Account;
using Nelvaro.Achievements;
using Nelvaro.Core;
using Nelvaro.Logging;
using Nelvaro.Phrases;
using Nelvaro.Platform;

namespace Nelvaro.Caregivers;

/// <summary>
/// The caregivers' controller: the list and its form, and every message the app sends, by SMS through the SMS
/// transport or by e-mail through the mail account. Messages leave off the main thread; their outcomes come back on
/// it, mails in the order they were sent. The help request and its escalation are <see cref="HelpChain"/>'s.
/// </summary>
public sealed class HelperHandler : Component
{
    public const string MailPattern = @"^([a-zA-Z0-9_\-\.]+)@([a-zA-Z0-9_\-\.]+)\.([a-zA-Z]{2,5})$";
    public const string PhonePattern = @"^[+]*[(]{0,1}[0-9]{1,4}[)]{0,1}[-\s\./0-9]*$";

    public const string ContactEmptyNameKey = "contact_empty_name";
    public const string ContactEmptyFirstnameKey = "contact_empty_firstname";
    public const string ContactEmptyInfoKey = "contact_empty_contact_info_1";
    public const string ContactEmptyMailKey = "contact_empty_contact_info_2-1";
    public const string ContactEmptyPhoneKey = "contact_empty_contact_info_2-2";
    public const string InvalidMailKey = "contact_invalid_mail";
    public const string InvalidPhoneKey = "contact_invalid_phone";
    public const string TakenMailKey = "taken_mail";
    public const string TakenPhoneKey = "taken_phone";
    public const string AddedContact1Key = "added_contact_1";
    public const string AddedKey = "added";
    public const string EditedKey = "edited";
    public const string AddedContact2Key = "added_contact_2";
    public const string NotSavedContactKey = "not_saved_contact";
    public const string NotSavedContactChangeKey = "not_saved_contact_change";
    public const string AskForSmsKey = "ask_for_sms";
    public const string SmsNotSetUpKey = "sms_not_set_up";
    public const string ContactLabelMailKey = "contact_label_mail";
    public const string ContactLabelPhoneKey = "contact_label_phone";
    public const string AskDataMailKey = "ask_data_contact_mail";
    public const string AskDataBothKey = "ask_data_contact_both";
    public const string MailContactKey = "mail_contact";
    public const string PhoneContactKey = "phone_contact";
    public const string NewContactKey = "new_contact";
    public const string AddKey = "add";
    public const string EditKey = "edit";
    public const string AskForContactKey = "ask_for_contact";
    public const string MainContactSavedKey = "main_contact_saved";
    public const string NotSavedMainContactKey = "not_saved_main_contact";
    public const string DeleteHelperKey = "delte_helper";
    public const string NotSavedContactDeleteKey = "not_saved_contact_delete";
    public const string InfoMail1Key = "info_mail_1";
    public const string InfoMail2Key = "info_mail_2";
    public const string InfoSms1Key = "info_sms_1";
    public const string InfoSms2Key = "info_sms_2";
    public const string MailKey = "mail";
    public const string PhoneKey = "phone";
    public const string MessageErroredKey = "message_errored";
    public const string MessageSentKey = "message_sended";
    public const string MessageLeavingKey = "message_leaving";
    public const string MailTitleKey = "mail_title";
    public const string MailBody1Key = "mail_body_1";
    public const string MailBody2Key = "mail_body_2";
    public const string MailBody3Key = "mail_body_3";
    public const string VerifTextKey = "verif_text";


    public HelperDisplay? hd;
    public InputField? firstnameInput;
    public InputField? nameInput;
    public InputField? mailInput;
    public InputField? dialogueContent;
    public Label? title;
    public Label? subtitle;
    public Label? buttonText;

    /// <summary>The label beside the contact field, which says what the mode asks for.</summary>
    public Label? contactLabel;
    public SceneObject? mainMenu;
    public SceneObject? contactList;
    public SceneObject? addContact;
    public Toggle? mailToggle;
    public Toggle? telToggle;

    public HelperData helperData = new();
    public HelperData.Helper? selectedHelper;
    public HelperItem? editedItem;

    public PopupHandler? popupHandler;
    public PanelDictionnary? panelDictionnary;
    public AchievementManager? achievementManager;
    public Logger? logger;
    public DialogueHandler? dialogueHandler;
    public LanguageManager? lm;

    /// <summary>Whether a mail account is configured, so that e-mail can leave at all.</summary>
    public bool CanSendMail => MailTransport?.IsConfigured == true;

    private IMailTransport? MailTransport => LoadedScene.Services.Find<IMailTransport>();

    private ISmsTransport? SmsTransport => LoadedScene.Services.Find<ISmsTransport>();

    protected internal override void Awake() => ServiceLocator.AddService<HelperHandler>(SceneObject);

    protected internal override void Start()
    {
        popupHandler = ServiceLocator.GetService<PopupHandler>(false);
        panelDictionnary = ServiceLocator.GetService<PanelDictionnary>(false);
        achievementManager = ServiceLocator.GetService<AchievementManager>(false);
        logger = ServiceLocator.GetService<Logger>(false);
        dialogueHandler = ServiceLocator.GetService<DialogueHandler>(false);
        lm = ServiceLocator.GetService<LanguageManager>(false);
        lm.LanguageChanged += ShowFormTexts;
        Load();
        ResetAdd();
    }

    protected internal override void OnDestroy()
    {
        if (lm != null)
        {
            lm.LanguageChanged -= ShowFormTexts;
        }
    }

    public static bool IsValidMail(string address) => Regex.IsMatch(address, MailPattern);

    public static bool IsValidPhone(string number) => Regex.IsMatch(number, PhonePattern);

    private string Text(string key, params string[] inserts) => (lm ?? throw Missing(nameof(lm))).GetText(key, inserts.ToList());

    private CaregiverMessages Messages => new(lm ?? throw Missing(nameof(lm)));

    private PopupHandler Popup => popupHandler ?? throw Missing(nameof(popupHandler));

    private PanelDictionnary Navigation => panelDictionnary ?? throw Missing(nameof(panelDictionnary));

    private InvalidOperationException Missing(string field) => new($"{Describe()} has no {field}.");

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Reads the list (an unreadable file is kept aside and the list starts empty) and shows it.</summary>
    public void Load()
    {
        helperData = HelperData.Read() ?? new HelperData();
        LoadAD();
        hd?.InitList(helperData);
    }

    /// <summary>
    /// Fits the form to the account: without a phone number of their own the user can only add e-mail caregivers, so
    /// the mode toggles are hidden.
    /// </summary>
    public void LoadAD()
    {
        if (ReadAccount() is not { } account)
        {
            return;
        }
        var hasPhone = !string.IsNullOrEmpty(account.phone);
        mailToggle?.SceneObject.Parent?.SetActive(hasPhone);
        telToggle?.SceneObject.Parent?.SetActive(hasPhone);
        if (subtitle != null)
        {
            subtitle.Text = Text(hasPhone ? AskDataBothKey : AskDataMailKey);
        }
        ShowContactKind(!hasPhone || mailToggle?.IsOn != false);
    }

    public void UpdatePlaceholder() => ShowContactKind(mailToggle?.IsOn != false);

    private void ShowContactKind(bool byMail)
    {
        if (mailInput != null)
        {
            mailInput.Placeholder = Text(byMail ? MailContactKey : PhoneContactKey);
        }
        if (contactLabel != null)
        {
            contactLabel.Text = Text(byMail ? ContactLabelMailKey : ContactLabelPhoneKey);
        }
    }

    /// <summary>E-mail mode: the toggles are hidden, or the e-mail toggle is on.</summary>
    public bool IsMailMode => !TogglesShown || mailToggle?.IsOn != false;

    private bool TogglesShown => telToggle?.SceneObject.Parent?.ActiveSelf == true;

    /// <summary>
    /// The form's confirm button: the first problem is told in an OK popup; otherwise the caregiver is added or edited.
    /// When the file cannot be written the user is told so, and the form keeps what was typed for another try.
    /// </summary>
    public void AddHelper()
    {
        var name = nameInput?.Text ?? "";
        var firstname = firstnameInput?.Text ?? "";
        var address = mailInput?.Text ?? "";
        var mailMode = IsMailMode;
        if (ValidationProblem(name, firstname, address, mailMode) is { } problem)
        {
            Popup.SetAll(null, null, problem, true, false);
            Popup.Open();
            return;
        }
        var editing = editedItem != null;
        if (!(mailMode ? AddHelper(firstname, name, address, "") : AddHelper(firstname, name, "", address)))
        {
            Popup.InformationPopup(Text(editing ? NotSavedContactChangeKey : NotSavedContactKey));
            return;
        }
        var done = Text(AddedContact1Key) + " " + Text(editing ? EditedKey : AddedKey) + " " + Text(AddedContact2Key);
        Action toList = () => Navigation.SwitchAll(contactList ?? throw Missing(nameof(contactList)));
        Popup.SetAll(toList, null, done, true, false);
        var filling = Popup.currentId;
        if (!mailMode)
        {
            StartSmsCheck().Then(check =>
            {
                if (!check.Result.Succeeded && Popup.currentId == filling)
                {
                    AskForSms(toList, toList, done, check.Result);
                }
            });
        }
        Popup.Open();
    }

    /// <summary>The message of the first test the form fails, or null when it passes them all.</summary>
    public string? ValidationProblem(string name, string firstname, string address, bool mailMode)
    {
        if (name.Length == 0)
        {
            return Text(ContactEmptyNameKey);
        }
        if (firstname.Length == 0)
        {
            return Text(ContactEmptyFirstnameKey);
        }
        if (address.Length == 0)
        {
            return Text(ContactEmptyInfoKey) + " " + Text(mailMode ? ContactEmptyMailKey : ContactEmptyPhoneKey);
        }
        if (mailMode && !IsValidMail(address))
        {
            return Text(InvalidMailKey);
        }
        if (!mailMode && !IsValidPhone(address))
        {
            return Text(InvalidPhoneKey);
        }
        if (!CheckIsFree(!mailMode, address))
        {
            return Text(mailMode ? TakenMailKey : TakenPhoneKey);
        }
        return null;
    }

    /// <summary>Whether no caregiver but the one being edited has this address (exact comparison).</summary>
    public bool CheckIsFree(bool phone, string data) =>
        !helperData.helpers.Any(helper => !IsEdited(helper) && (phone ? helper.phone : helper.mail) == data);

    /// <summary>The namesake number for these names: one more than the highest among the others of exactly these names.</summary>
    public int CheckIsFree(string firstname, string name) =>
        helperData.helpers.Where(helper => !IsEdited(helper) && helper.firstname == firstname && helper.name == name)
            .Select(helper => helper.count).DefaultIfEmpty(0).Max() + 1;

    private bool IsEdited(HelperData.Helper helper) => editedItem != null && ReferenceEquals(editedItem.Helper, helper);

    /// <summary>
    /// Adds the caregiver (who gets the welcome message) or puts it in the place of the one being edited, once the file
    /// holds the new list. False when the file could not be written: then nothing changed, in memory or on screen.
    /// </summary>
    public bool AddHelper(string firstname, string name, string mail, string tel)
    {
        var helper = new HelperData.Helper(firstname, name, mail, tel, helperData.helpers.Count == 0, CheckIsFree(firstname, name));
        var after = helperData.helpers.ToList();
        var index = editedItem?.Helper is { } old ? after.IndexOf(old) : -1;
        var edited = index >= 0 ? editedItem : null;
        if (edited != null)
        {
            after[index] = helper;
        }
        else
        {
            after.Add(helper);
        }
        if (!helperData.Replace(after))
        {
            return false;
        }
        if (edited != null)
        {
            edited.SetUpUI(helper);
        }
        else
        {
            hd?.AddToList(helper);
            SendWelcome(helper);
            achievementManager?.IncreaseAchievement(AchievementManager.AchievementType.HELPER);
        }
        hd?.SortItem(helperData.helpers);
        ResetAdd();
        return true;
    }

    private void SendWelcome(HelperData.Helper helper)
    {
        if (ReadAccount() is not { } account)
        {
            DevLog.Warn("No welcome message leaves: the user's account could not be read.");
            return;
        }
        if (helper.IsMailHelper)
        {
            SendMail(helper, Messages.Welcome(account, helper.mail), _ => { });
        }
        else
        {
            SendSMS(helper.phone, Messages.WelcomeSms(account), false);
        }
    }

    /// <summary>Empties the form and puts it back in add mode.</summary>
    public void ResetAdd()
    {
        firstnameInput?.SetTextWithoutNotify("");
        nameInput?.SetTextWithoutNotify("");
        mailInput?.SetTextWithoutNotify("");
        mailToggle?.SetIsOnWithoutNotify(true);
        telToggle?.SetIsOnWithoutNotify(false);
        editedItem = null;
        ShowFormTexts();
    }

    /// <summary>The form's texts for its mode (adding or editing) and the account, in the current language.</summary>
    private void ShowFormTexts()
    {
        if (title != null)
        {
            title.Text = editedItem == null ? Text(NewContactKey) : Text(EditKey) + " " + Text(AddedContact1Key).ToLower(CultureInfo.CurrentCulture);
        }
        if (buttonText != null)
        {
            buttonText.Text = Text(editedItem == null ? AddKey : EditKey);
        }
        if (AccountData.IsAccountDataRegister())
        {
            LoadAD();
        }
        else
        {
            UpdatePlaceholder();
        }
    }

    /// <summary>Opens the form on the caregiver of <paramref name="item"/>.</summary>
    public void Edit(HelperItem item)
    {
        var helper = item.Helper ?? throw new InvalidOperationException($"{item.Describe()} shows no caregiver.");
        nameInput?.SetTextWithoutNotify(helper.name);
        firstnameInput?.SetTextWithoutNotify(helper.firstname);
        var byMail = string.IsNullOrEmpty(helper.phone);
        mailToggle?.SetIsOnWithoutNotify(byMail);
        telToggle?.SetIsOnWithoutNotify(!byMail);
        mailInput?.SetTextWithoutNotify(byMail ? helper.mail : helper.phone);
        editedItem = item;
        ShowFormTexts();
        Navigation.SwitchAll(addContact ?? throw Missing(nameof(addContact)));
    }

    /// <summary>Asks first; yes removes the caregiver from the screen, the list and the file.</summary>
    public void AskDelete(HelperItem item)
    {
        Popup.SetDeleteQuestion(() => Delete(item), Text(DeleteHelperKey));
        Popup.Open();
    }

    /// <summary>Removes the caregiver once the file no longer holds it; when it cannot be written the caregiver stays and the user is told.</summary>
    public void Delete(HelperItem item)
    {
        if (!helperData.Replace(helperData.helpers.Where(helper => !ReferenceEquals(helper, item.Helper)).ToList()))
        {
            Popup.InformationPopup(Text(NotSavedContactDeleteKey));
            return;
        }
        hd?.RemoveItem(item);
        if (ReferenceEquals(editedItem, item))
        {
            ResetAdd();
        }
        hd?.SortItem(helperData.helpers);
    }

    /// <summary>Sorts the list, puts the rows in its order and writes the file; false when the file could not be written.</summary>
    public bool Save()
    {
        helperData.helpers.Sort();
        hd?.SortItem(helperData.helpers);
        return helperData.Write();
    }

    /// <summary>
    /// The list screen's confirm button. When the file cannot be written the marks stay as chosen, for this run and
    /// another try, and the user is told that they are not saved.
    /// </summary>
    public void OnSaveBtn()
    {
        if (helperData.helpers.Count == 0)
        {
            Popup.InformationPopup(Text(AskForContactKey));
            return;
        }
        if (!Save())
        {
            Popup.InformationPopup(Text(NotSavedMainContactKey));
            return;
        }
        Popup.SetAll(() => Navigation.SwitchAll(mainMenu ?? throw Missing(nameof(mainMenu))), null, Text(MainContactSavedKey), true, false);
        Popup.Open();
    }

    /// <summary>Sends the phrase being written to <see cref="selectedHelper"/>, by e-mail or by SMS.</summary>
    public void Send()
    {
        if (selectedHelper == null)
        {
            return;
        }
        if (!string.IsNullOrEmpty(selectedHelper.mail))
        {
            SendMail();
        }
        else if (!string.IsNullOrEmpty(selectedHelper.phone))
        {
            SendSMS();
        }
    }

    /// <summary>Starts the SMS task: <paramref name="text"/> leaves whole, once the transport answers.</summary>
    public Coroutine SendSMS(string phone, string text, bool talk) => StartCoroutine(SmsTask(phone, text, talk ? EditorLog() : null, null));

    /// <summary>
    /// Sends the user's <paramref name="text"/>, written elsewhere than in the phrase editor (an answer in a
    /// conversation), by SMS into the conversation with <paramref name="phone"/>; <paramref name="report"/> hears each step.
    /// </summary>
    public Coroutine SendSMS(string phone, string text, SmsReport report) => StartCoroutine(SmsTask(phone, text, (null, text), report));

    /// <summary>
    /// As <see cref="SendSMS(string, string, bool)"/>; <paramref name="done"/> hears on the main thread how the text
    /// really ended once the gateway answered it, or at once when SMS cannot leave at all.
    /// </summary>
    public Coroutine SendSMS(string phone, string text, bool talk, Action<TransportResult> done) =>
        StartCoroutine(SmsTask(phone, text, talk ? EditorLog() : null, new SmsReport { CheckFailed = done, Answered = done }));

    /// <summary>
    /// Mails <paramref name="content"/> to the caregiver; with <paramref name="talk"/> it is the user's message, framed by
    /// who sends it. <paramref name="done"/> hears on the main thread whether it left, in the order mails were sent.
    /// </summary>
    public void SendMail(HelperData.Helper helper, string content, bool talk, Action<TransportResult> done)
    {
        var account = ReadAccount();
        var mail = account == null ? null
            : talk ? Messages.Phrase(account, helper.mail, content)
            : new OutgoingMail(helper.mail, Text(MailTitleKey, CaregiverMessages.UserName(account)), content, CaregiverMessages.SenderName(account), account.mail);
        SendMail(helper, mail, done);
    }

    /// <summary>Mails the help request to the caregiver, under the user's name and with the user's phone number.</summary>
    public void SendHelpMail(HelperData.Helper helper, Action<TransportResult> done) =>
        SendMail(helper, ReadAccount() is { } account ? Messages.Help(account, helper.mail) : null, done);

    /// <summary>Mails the emergency message to the caregiver, under the user's name and with the user's phone number.</summary>
    public void SendEmergencyMail(HelperData.Helper helper, Action<TransportResult> done) =>
        SendMail(helper, ReadAccount() is { } account ? Messages.Emergency(account, helper.mail) : null, done);

    /// <summary>The help request as an SMS: it names the user, or is the plain help text when no account can be read.</summary>
    public string HelpSmsText(string help) => ReadAccount() is { } account ? Messages.HelpSms(account) : help;

    /// <summary>The emergency message as an SMS; null when no account can be read, as it must name the user.</summary>
    public string? EmergencySmsText() => ReadAccount() is { } account ? Messages.EmergencySms(account) : null;

    private void SendMail(HelperData.Helper helper, OutgoingMail? mail, Action<TransportResult> done)
    {
        var sentLog = (dialogueHandler?.currentDialogueLog, dialogueContent?.Text ?? "");
        Leave(mail, result =>
        {
            if (result.Succeeded)
            {
                logger?.AddSendMessageButtonActionLog(sentLog.currentDialogueLog, sentLog.Item2, helper.mail);
            }
            done(result);
        });
    }

    /// <summary>Mails the phrase being written to <see cref="selectedHelper"/> and tells the user how it went.</summary>
    public void SendMail()
    {
        var helper = selectedHelper ?? throw Missing(nameof(selectedHelper));
        var leaving = ShowLeaving();
        SendMail(helper, dialogueContent?.Text ?? "", true, sent => ShowOutcome(leaving, () =>
        {
            if (sent.Succeeded)
            {
                Popup.SetAll(null, null, Text(MessageSentKey) + "\n" + helper.name, true, false);
                Popup.Open();
            }
            else
            {
                Popup.InformationPopup(Text(MessageErroredKey));
            }
        }));
    }

    /// <summary>
    /// Sends the phrase being written to <see cref="selectedHelper"/> by SMS; the user reads that it leaves, then
    /// that the gateway took it, or what SMS lack, or that it could not leave.
    /// </summary>
    public void SendSMS()
    {
        var helper = selectedHelper ?? throw Missing(nameof(selectedHelper));
        var leaving = 0;
        StartCoroutine(SmsTask(helper.phone, dialogueContent?.Text ?? "", EditorLog(), new SmsReport
        {
            CheckFailed = check => ShowOutcome(leaving, () => AskForSms(() => { }, () => { }, "", check)),
            Answered = sent => ShowOutcome(leaving, () =>
            {
                if (sent.Succeeded)
                {
                    Popup.SetAll(null, null, Text(MessageSentKey) + "\n" + helper.name, true, false);
                    Popup.Open();
                }
                else
                {
                    Popup.InformationPopup(Text(MessageErroredKey));
                }
            }),
        }));
        leaving = ShowLeaving();
    }

    public void SendVerifSMS(string tel, int id) => SendSMS(tel, Messages.CodeText(id), false);

    /// <summary>Mails the account's code to <paramref name="mailStr"/>; <paramref name="done"/> hears how it went.</summary>
    public void SendVerifMail(string mailStr, int randomId, Action<TransportResult> done) =>
        Leave(Messages.Code(mailStr, randomId), done);

    /// <summary>Tells the user that a message is leaving; returns the popup's filling, for the outcome to replace.</summary>
    private int ShowLeaving()
    {
        Popup.SetAll(null, null, Text(MessageLeavingKey), true, false);
        Popup.Open();
        return Popup.currentId;
    }

    /// <summary>An outcome takes the popup when it still says the message is leaving, or is closed; never over another question.</summary>
    private void ShowOutcome(int leaving, Action show)
    {
        if (Popup.currentId == leaving || !Popup.IsOpen)
        {
            show();
        }
        else
        {
            DevLog.Info("A message's outcome is not shown: the popup holds another message now.");
        }
    }

    /// <summary>The user's own account, read from its file; null when there is none.</summary>
    private static AccountData? ReadAccount() => AccountData.Read();

    /// <summary>
    /// Hands <paramref name="mail"/> to the outbox, which sends mails one at a time off the main thread; <paramref name="done"/>
    /// gets its outcome on the main thread, after the outcomes of the mails sent before it. A mail that cannot be made
    /// (no account) or has no account to leave by fails on a later frame, as a sent one would settle.
    /// </summary>
    private void Leave(OutgoingMail? mail, Action<TransportResult> done)
    {
        var outbox = LoadedScene.Services.Find<MailOutbox>();
        if (mail != null && outbox != null && CanSendMail)
        {
            outbox.Send(mail, result => Report(result, done));
            return;
        }
        var failed = mail == null
            ? new TransportResult(TransportOutcome.Rejected, "the user's account could not be read")
            : new TransportResult(TransportOutcome.NotConfigured, "no mail account is configured");
        LoadedScene.Post(() => Report(failed, done));
    }

    private static void Report(TransportResult result, Action<TransportResult> done)
    {
        if (!result.Succeeded)
        {
            DevLog.Warn($"A mail did not leave: {result.Outcome} ({result.Detail}).");
        }
        done(result);
    }

    /// <summary>
    /// The SMS task: checks that the transport is configured and answers (when not, nothing is recorded nor sent),
    /// records a message of the user in its conversation, as leaving, then hands the whole text to the transport in
    /// one request: the phone sends a long text as one multipart SMS, which arrives joined. The transport's answer
    /// says whether the message in the conversation was sent. Only a message of the user (<paramref name="sentLog"/>,
    /// the editing it came from and what to log) is recorded in its conversation, and logged once it was sent.
    /// </summary>
    private IEnumerator SmsTask(string phone, string text, (DialogueLog? Dialogue, string Content)? sentLog, SmsReport? report)
    {
        var talk = sentLog != null;
        var check = StartSmsCheck();
        yield return check;
        if (!check.Result.Succeeded)
        {
            DevLog.Warn($"SMS cannot leave ({check.Result.Outcome}); a text of {text.Length} characters was not sent.");
            report?.CheckFailed?.Invoke(check.Result);
            yield break;
        }
        var recorded = talk ? RecordInConversation(phone, text) : null;
        if (recorded != null)
        {
            report?.Recorded?.Invoke(recorded);
        }
        var send = RunAndroidUiThread(phone, text, talk);
        yield return send;
        if (recorded != null)
        {
            Conversations.SetState(recorded, send.Result.Succeeded ? Message.Sent : Message.NotSent);
        }
        if (sentLog is { } log && send.Result.Succeeded)
        {
            logger?.AddSendMessageButtonActionLog(log.Dialogue, log.Content, phone);
        }
        report?.Answered?.Invoke(send.Result);
    }

    /// <summary>Hands the text to the SMS transport, off the main thread; a refused or failed text is logged.</summary>
    public BackgroundWork<TransportResult> RunAndroidUiThread(string phone, string text, bool talk) => SendProcessSMS(phone, text);

    public BackgroundWork<TransportResult> SendProcessSMS(string phone, string text)
    {
        var transport = SmsTransport;
        return BackgroundWork<TransportResult>.Start(
            LoadedScene,
            "Sending an SMS",
            cancel => transport is { IsConfigured: true }
                ? transport.SendAsync(phone, text, cancel)
                : Task.FromResult(new TransportResult(TransportOutcome.NotConfigured, "no SMS gateway is configured")),
            new TransportResult(TransportOutcome.Unreachable, "the SMS could not be handed over"))
            .Then(work =>
            {
                if (!work.Result.Succeeded)
                {
                    DevLog.Warn($"An SMS of {text.Length} characters did not leave: {work.Result.Outcome} ({work.Result.Detail}).");
                }
            });
    }

    /// <summary>Whether the SMS transport is configured and answers, asked off the main thread.</summary>
    private BackgroundWork<TransportResult> StartSmsCheck()
    {
        var transport = SmsTransport;
        return BackgroundWork<TransportResult>.Start(
            LoadedScene,
            "Checking the SMS gateway",
            async cancel =>
            {
                if (transport is not { IsConfigured: true })
                {
                    return new TransportResult(TransportOutcome.NotConfigured, "no SMS gateway is configured");
                }
                var answer = await transport.CheckAsync(cancel);
                if (!answer.Succeeded)
                {
                    DevLog.Warn($"The SMS gateway cannot send: {answer.Outcome} ({answer.Detail}).");
                }
                return answer;
            },
            new TransportResult(TransportOutcome.Unreachable, "the gateway could not be asked"));
    }

    /// <summary>
    /// Checks that SMS can leave: <paramref name="granted"/> runs when the transport is configured and answers.
    /// Otherwise the user reads what is missing and how to set it up; yes checks again (and so on), no runs
    /// <paramref name="missing"/>.
    /// </summary>
    public void CheckSms(Action granted, Action missing) => CheckSms(granted, missing, "");

    /// <summary>As <see cref="CheckSms(Action, Action)"/>, the question following <paramref name="lead"/> (and a line feed) when not empty.</summary>
    public void CheckSms(Action granted, Action missing, string lead)
    {
        StartSmsCheck().Then(check =>
        {
            if (check.Result.Succeeded)
            {
                granted();
                return;
            }
            AskForSms(granted, missing, lead, check.Result);
        });
    }

    /// <summary>
    /// Says what SMS are missing and how to set them up: a gateway to write into the settings, or a phone that does not
    /// answer. Yes checks again, no runs <paramref name="missing"/>.
    /// </summary>
    private void AskForSms(Action granted, Action missing, string lead, TransportResult check)
    {
        if (check.Outcome == TransportOutcome.NotConfigured)
        {
            DevLog.Info("SMS are not set up: no SMS gateway is configured (the Android app \"SMS Gateway for Android\" in local-server mode; see README, Mail and SMS).");
        }
        var missingText = Text(check.Outcome == TransportOutcome.NotConfigured ? SmsNotSetUpKey : AskForSmsKey);
        var question = (lead.Length > 0 ? lead + "\n" : "") + missingText;
        Popup.SetAll(() => CheckSms(granted, missing, lead), missing, question, true, true);
        Popup.Open();
    }

    /// <summary>What the log says of a message sent from the phrase editor: the editing under way and the phrase, as they are now.</summary>
    private (DialogueLog? Dialogue, string Content) EditorLog() => (dialogueHandler?.currentDialogueLog, dialogueContent?.Text ?? "");

    /// <summary>Records a message of the user in the conversation with <paramref name="phone"/>.</summary>
    private static Message RecordInConversation(string phone, string text) => Conversations.sendMessageTo(phone, text);

    private static TalkHandler Conversations => ServiceLocator.GetService<TalkHandler>(false);
}
