/*
 * Builds the scripted steps that bring up the caregiver, help and emergency card screens, first in
 * French and then in Dutch. The constructor registers the same sequence for each language; each
 * step is a lambda that drives the app's own services and panels, looked up again at each use. The
 * steps share the live app, so many start from what an earlier one left typed, open or selected,
 * and moving one can change the screens after it.
 */
using Nelvaro.Account;
using Nelvaro.Phrases;
using Nelvaro.Caregivers;
using Nelvaro.Core;
using Nelvaro.Platform;

namespace Nelvaro.Tools;

/// <summary>The screens of the tour, each set up by one step of <see cref="TourSteps"/>.</summary>
public sealed class CaregiverTour
{
    private const int SettleFrames = 10;

    private readonly CoreScene core;
    private readonly TourSteps steps;

    public CaregiverTour(CoreScene core, string output, string size)
    {
        steps = new TourSteps(output, SettleFrames, $"-{size}");
        this.core = core;
        AddLanguage("fr", Constants.LANGFR, "Pouvez-vous m'apporter mes lunettes ?");
        AddLanguage("nl", Constants.LANGEN, "Kan je mijn bril meebrengen?");
    }

    public TourSteps Steps => steps;

    private HelperHandler Handler => ServiceLocator.GetService<HelperHandler>(false);

    private HelpChain Chain => ServiceLocator.GetService<HelpChain>(false);

    private PanelDictionnary Navigation => core.PanelDictionnary;

    private List<HelperData.Helper> Helpers => Handler.helperData.helpers;

    private void AddLanguage(string code, int language, string phrase)
    {
        // The language is set in this step alone, so the rest of the pass relies on it having run
        // first.
        steps.Add($"main-menu-{code}", "Canvas/MainMenu", () =>
        {
            core.LanguageManager.SetLanguage(language);
            Navigation.SwitchAll(core.Panel(PanelList.MainMenu));
        });
        steps.Add($"caregiver-list-{code}", "Canvas/ContactList", () => Navigation.SwitchAll(core.Panel(CaregiverScreensBuilder.ContactList)));
        steps.Add($"form-new-{code}", "Canvas/ContactForm", () =>
        {
            Handler.ResetAdd();
            Handler.LoadAD();
            Navigation.SwitchAll(core.Panel(CaregiverScreensBuilder.ContactForm));
        });
        steps.Add($"form-keyboard-{code}", "Canvas/Keyboard", () =>
        {
            Handler.nameInput!.Text = "Martin";
            Handler.firstnameInput!.Text = "Sophie";
            // Blurring first makes Focus a real change of focus even if the field already had it.
            Handler.mailInput!.Blur();
            Handler.mailInput.Focus();
            Handler.mailInput.Text = "sophie.martin@exemple.be";
        });
        // Keeps the name and first name typed by the keyboard step and changes only the address,
        // whose last part becomes the single letter b, before asking for the caregiver to be
        // added.
        steps.Add($"form-invalid-{code}", "Canvas/ContactForm", () =>
        {
            Handler.mailInput!.Text = "sophie.martin@exemple.b";
            Handler.AddHelper();
        });
        // Both conditions together single out one seeded caregiver: a family name of 53 characters
        // with a phone passes, while Wouters has a phone but only 7 characters.
        steps.Add($"form-edit-sms-{code}", "Canvas/ContactForm", () => Handler.Edit(Item(helper => !string.IsNullOrEmpty(helper.phone) && helper.name.Length > 40)));
        steps.Add($"form-edit-sms-keyboard-{code}", "Canvas/Keyboard", () =>
        {
            Handler.mailInput!.Blur();
            Handler.mailInput.Focus();
        });
        steps.Add($"send-popup-{code}", "Canvas/ContactPopup", () =>
        {
            core.Service<DialogueHandler>().NewDialogue(true);
            core.Service<DialogueHandler>().dialogueInput!.Text = phrase;
            Navigation.CloseIfIs(core.Panel(PanelList.Keyboard));
            core.Panel(CaregiverScreensBuilder.ContactPopupPanel).GetComponent<ContactPopup>()!.Open();
        });
        steps.Add($"message-leaving-{code}", "Canvas/MainMenu", () =>
        {
            Navigation.SwitchAll(core.Panel(PanelList.MainMenu));
            // SendMail takes no argument, so the caregiver is set beforehand: the first one
            // flagged as selected, Jean Dupont in the seeded data.
            Handler.selectedHelper = Helpers.First(helper => helper.selected);
            Handler.SendMail();
        });
        steps.Add($"help-confirm-{code}", "Canvas/Popup", () => Chain.SendDefaultMail());
        steps.Add($"help-sent-{code}", "Canvas/Popup", () => Chain.ConfirmationMessage(Helpers.First(helper => helper.selected), Secondaries, 0));
        steps.Add($"help-countdown-{code}", "Canvas/Popup", () =>
        {
            // Timed calls still pending from the step before are dropped, so that they don't
            // disturb the popup about to be shown.
            Chain.CancelInvoke();
            Chain.AskForSecondaryHelp(Secondaries, 1);
        });
        steps.Add($"sms-missing-{code}", "Canvas/Popup", () =>
        {
            Chain.CancelInvoke();
            Handler.CheckSms(() => { }, () => { });
        });
        steps.Add($"emergency-{code}", "Canvas/Popup", () => core.Panel(PanelList.MainMenu).GetComponentInChildren<EmergencyCaller>()!.AskCall());
        steps.Add($"emergency-card-{code}", "Canvas/EmergencyCard", () =>
        {
            // The short card step ends each pass with ShortAccount written, so the full account
            // has to be written again here for the second language.
            AccountData.Write(Program.FullAccount);
            core.Panel(PanelList.MainMenu).GetComponentInChildren<EmergencyCaller>()!.Call();
        });
        steps.Add($"emergency-card-speaking-{code}", "Canvas/EmergencyCard", () => Card.Speak());
        steps.Add($"emergency-card-sending-{code}", "Canvas/EmergencyCard", () =>
        {
            Card.Close();
            core.Panel(PanelList.MainMenu).GetComponentInChildren<EmergencyCaller>()!.Call();
            Card.ShowSending();
        });
        // The report lines are fixed text, so this screen doesn't depend on what was really sent.
        steps.Add($"emergency-card-report-{code}", "Canvas/EmergencyCard", () => Card.ShowReport(code == "fr"
            ? ["Jean Dupont : message envoyé par e-mail.", "Marie-Christine Van den Bossche : le téléphone ne répond pas.", "Lies Wouters : message envoyé par SMS."]
            : ["Jean Dupont: bericht verstuurd per e-mail.", "Marie-Christine Van den Bossche: de telefoon antwoordt niet.", "Lies Wouters: bericht verstuurd per sms."]));
        steps.Add($"emergency-card-short-{code}", "Canvas/EmergencyCard", () =>
        {
            AccountData.Write(Program.ShortAccount);
            Card.Open();
        });
    }

    private EmergencyCard Card => core.Panel(EmergencyCardBuilder.Panel).GetComponent<EmergencyCard>()!;

    /// <summary>
    /// Worked out again at each use. A caregiver flagged both ways counts as the main one only; the
    /// seeded data gives the second Dupont, then Van den Bossche.
    /// </summary>
    private List<HelperData.Helper> Secondaries => Helpers.Where(helper => helper.selectedSecondary && !helper.selected).ToList();

    private HelperItem Item(Func<HelperData.Helper, bool> which) => Handler.hd!.helperItems.First(item => which(item.Helper!));

}
