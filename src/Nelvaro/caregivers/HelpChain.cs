using Nelvaro.Core;
using Nelvaro.Platform;
using Nelvaro.Speech;

namespace Nelvaro.Caregivers;

/// <summary>
/// The help button and its escalation. Once the user confirms, the help text is said aloud and sent to the main
/// caregiver; the user sees it leaving, then how it really ended. A request that left, or may have, is told, and after
/// <see cref="ConfirmationSeconds"/> a popup counts <see cref="CountdownSeconds"/> down before asking the next
/// secondary caregiver (at once on yes; no ends the asking). A caregiver whose request could not leave is skipped at
/// once to the next, and the user reads who and why. When the last one could not be reached either, the user is told
/// so, with the help text kept on screen when nobody at all was, and offered to try again where nothing answered. An
/// SMS from a caregiver who was asked ends the chain: it is shown and said aloud. Main thread only.
/// </summary>
public sealed class HelpChain : Component
{
    public const string AskForMainContactKey = "ask_for_main_contact";
    public const string ConfirmMainKey = "confirm_call_help_1.2";
    public const string ConfirmCallKey = "confirm_call_help_2";
    public const string ConfirmSecondaryKey = "confirm_call_help_1";
    public const string CallTimerKey = "call-timer";
    public const string HelpMailKey = "help_mail";
    public const string HelpSentKey = "help_msg_sended";
    public const string LeavingKey = "help_leaving";
    public const string RetryKey = "help_retry";
    public const string CloseKey = "help_close";
    public const string NobodyReachedKey = "help_nobody_reached";
    public const string ShowNearbyKey = "help_show_nearby";
    public const string AnsweredKey = "help_answered";
    public const string CountdownStart = " 10:00";

    public const string TriggerAutoClickTimer = nameof(TriggerAutoClick);
    public const string RefreshPopupTimer = nameof(RefreshPopup);
    public const string StopListeningTimer = nameof(StopListening);
    public const double ConfirmationSeconds = 10;
    public const int CountdownSeconds = 600;

    /// <summary>How long after the last request an SMS from an asked caregiver still counts as their answer.</summary>
    public const double ListenSeconds = CountdownSeconds;

    /// <summary>The popup's confirm button, which the countdown presses as the user would.</summary>
    public Button? popupButton;

    /// <summary>Seconds left in the countdown.</summary>
    public int timer;

    public HelperHandler? helperHandler;
    public CaregiverMessenger? messenger;
    public PopupHandler? popupHandler;
    public LanguageManager? lm;
    public VoiceGenerator? voiceGenerator;

    private readonly List<HelperData.Helper> asked = new();
    private readonly List<HelperData.Helper> unreached = new();
    private readonly List<(string Who, string Why)> untold = new();
    private SmsListener? listener;
    private int chain;
    private int filling = int.MinValue;
    private int countdownFilling = int.MinValue;
    private Action? autoStep;
    private bool anyReached;
    private bool mayMend;
    private bool listening;

    protected internal override void Awake() => ServiceLocator.AddService<HelpChain>(SceneObject);

    protected internal override void Start()
    {
        helperHandler ??= ServiceLocator.GetService<HelperHandler>(false);
        messenger ??= ServiceLocator.GetService<CaregiverMessenger>(false);
        popupHandler ??= ServiceLocator.GetService<PopupHandler>(false);
        lm ??= ServiceLocator.GetService<LanguageManager>(false);
        voiceGenerator ??= LoadedScene.FindFirst<VoiceGenerator>();
        listener = LoadedScene.Services.Find<SmsListener>();
        if (listener != null)
        {
            listener.Received += OnSms;
        }
    }

    protected internal override void OnDestroy()
    {
        if (listener != null)
        {
            listener.Received -= OnSms;
        }
    }

    /// <summary>
    /// The help button: asks the last caregiver marked main, after the user confirms. The question is no step of a
    /// chain: a countdown of an earlier chain that runs out meanwhile goes on without pressing its yes.
    /// </summary>
    public void SendDefaultMail()
    {
        var helpers = Handler.helperData.helpers;
        var main = helpers.LastOrDefault(helper => helper.selected);
        if (main == null)
        {
            Popup.SetAll(null, null, Text(AskForMainContactKey), true, false);
            Popup.Open();
            return;
        }
        var secondaries = helpers.Where(helper => helper.selectedSecondary && !helper.selected).ToList();
        Popup.SetAll(() => Begin(main, secondaries), null, Text(ConfirmMainKey) + "\n" + NameOf(main) + "\n" + Text(ConfirmCallKey), true, true);
        Popup.Open();
    }

    /// <summary>A new chain: whatever an earlier one still awaits is no longer shown.</summary>
    private void Begin(HelperData.Helper main, List<HelperData.Helper> secondaries)
    {
        chain++;
        StopCountdown();
        asked.Clear();
        unreached.Clear();
        untold.Clear();
        anyReached = false;
        mayMend = false;
        listening = false;
        AskForHelp(main, secondaries, 0);
    }

    /// <summary>Says the help text aloud and sends it to <paramref name="caregiver"/>; the user sees it leaving until it settles.</summary>
    public void AskForHelp(HelperData.Helper caregiver, List<HelperData.Helper> secondaries, int index)
    {
        var help = Text(HelpMailKey);
        // A caregiver skipped at once hands over to the next while the text is still being said: it is not cut to start again.
        if (voiceGenerator?.SpeakingText != help)
        {
            voiceGenerator?.SynthesizeSpeech(help);
        }
        CancelInvoke(StopListeningTimer);
        Show(Lines(Text(LeavingKey, NameOf(caregiver)), Untold()), null, null, true, false);
        var mine = chain;
        Messenger.SendHelp(caregiver, help, outcomes =>
        {
            if (mine == chain)
            {
                Settle(caregiver, outcomes, secondaries, index);
            }
        });
    }

    /// <summary>What the outcomes of one request lead to: told and on to the countdown, or skipped to the next caregiver.</summary>
    private void Settle(HelperData.Helper caregiver, IReadOnlyList<ChannelOutcome> outcomes, List<HelperData.Helper> secondaries, int index)
    {
        if (outcomes.Any(outcome => outcome.Sent || outcome.MayHaveLeft))
        {
            asked.Add(caregiver);
            anyReached = true;
            listening = true;
            var told = outcomes.Any(outcome => outcome.Sent)
                ? Text(HelpSentKey) + "\n" + NameOf(caregiver)
                : Messenger.Trouble(caregiver, outcomes.First(outcome => outcome.MayHaveLeft))!;
            Confirm(told, secondaries, index);
            return;
        }
        DevLog.Warn($"Help chain: the request could not reach {NameOf(caregiver)} ({string.Join(", ", outcomes.Select(outcome => $"{outcome.Channel} {outcome.Result.Outcome}"))}); {(index < secondaries.Count ? "the next caregiver is asked at once" : "nobody is left to ask")}.");
        untold.AddRange(outcomes.Select(outcome => Messenger.Reason(outcome)).Distinct().Select(why => (NameOf(caregiver), why!)));
        unreached.Add(caregiver);
        mayMend |= outcomes.Any(outcome => outcome.IsNoAnswer);
        if (index < secondaries.Count)
        {
            AskForHelp(secondaries[index], secondaries, index + 1);
            return;
        }
        TellUnreached();
    }

    /// <summary>Tells that the help left to <paramref name="caregiver"/>; after <see cref="ConfirmationSeconds"/> the chain goes on by itself.</summary>
    public void ConfirmationMessage(HelperData.Helper caregiver, List<HelperData.Helper> secondaries, int index) =>
        Confirm(Text(HelpSentKey) + "\n" + NameOf(caregiver), secondaries, index);

    private void Confirm(string told, List<HelperData.Helper> secondaries, int index)
    {
        var text = Lines(told, Untold());
        untold.Clear();
        Show(text, () =>
        {
            StopCountdown();
            AskForSecondaryHelp(secondaries, index);
        }, StopCountdown, true, false);
        Invoke(TriggerAutoClickTimer, TriggerAutoClick, ConfirmationSeconds);
    }

    /// <summary>Offers to ask the next secondary caregiver, who is asked on yes or once the countdown has run out.</summary>
    public void AskForSecondaryHelp(List<HelperData.Helper> secondaries, int index)
    {
        if (index >= secondaries.Count)
        {
            EndAsking();
            return;
        }
        var next = secondaries[index];
        Show(
            Text(ConfirmSecondaryKey) + "\n" + NameOf(next) + "\n" + Text(ConfirmCallKey) + "\n" + Text(CallTimerKey) + CountdownStart,
            () =>
            {
                StopCountdown();
                AskForHelp(next, secondaries, index + 1);
            },
            () =>
            {
                StopCountdown();
                EndAsking();
            },
            true,
            true);
        countdownFilling = filling;
        timer = CountdownSeconds;
        Invoke(TriggerAutoClickTimer, TriggerAutoClick, CountdownSeconds);
        CancelInvoke(RefreshPopupTimer);
        InvokeRepeating(RefreshPopupTimer, RefreshPopup, 0, 1);
    }

    /// <summary>
    /// The last caregiver could not be reached: the user reads who could not and why; when nobody at all was, says so
    /// under the help text, kept on screen for someone nearby, with each reason once, as nobody's name is then needed;
    /// the whole message shows, written smaller where it needs to. Trying
    /// again is offered where nothing answered, which may mend; a set-up fault will not, so then only OK.
    /// </summary>
    private void TellUnreached()
    {
        EndAsking();
        var text = anyReached
            ? string.Join("\n", Untold())
            : Lines(Text(ShowNearbyKey), [Text(HelpMailKey), Text(NobodyReachedKey), .. untold.Select(trouble => Capitalized(trouble.Why)).Distinct()]);
        if (!mayMend)
        {
            Show(text, null, null, true, false);
        }
        else
        {
            var again = unreached.ToList();
            Show(text, () => Retry(again), null, true, true, (Text(RetryKey), Text(CloseKey)));
        }
        // Every reason tells what to mend: none of them may be cut off.
        Popup.ShowWhole();
    }

    /// <summary>Asks again, in their order, the caregivers who could not be reached; those reached before stay asked.</summary>
    private void Retry(List<HelperData.Helper> again)
    {
        unreached.Clear();
        untold.Clear();
        mayMend = false;
        AskForHelp(again[0], again.Skip(1).ToList(), 0);
    }

    /// <summary>Nobody is asked any more; an asked caregiver's answer is still heard for <see cref="ListenSeconds"/>.</summary>
    private void EndAsking()
    {
        if (listening)
        {
            CancelInvoke(StopListeningTimer);
            Invoke(StopListeningTimer, StopListening, ListenSeconds);
        }
    }

    public void StopListening() => listening = false;

    /// <summary>An SMS from a caregiver who was asked is their answer: the chain ends, and the answer is shown and said aloud.</summary>
    public void OnSms(IncomingSms sms)
    {
        if (!listening || asked.FirstOrDefault(helper => !string.IsNullOrEmpty(helper.phone) && PhoneNumbers.SameLine(helper.phone, sms.Sender)) is not { } who)
        {
            return;
        }
        chain++;
        listening = false;
        StopCountdown();
        CancelInvoke(StopListeningTimer);
        DevLog.Info($"Help chain: {NameOf(who)} answered; nobody else is asked.");
        var answered = Text(AnsweredKey, NameOf(who));
        Show(answered + "\n" + sms.Text, null, null, true, false);
        voiceGenerator?.SynthesizeSpeech(answered + " " + sms.Text);
    }

    /// <summary>One second of the countdown, on the popup's last line.</summary>
    public void RefreshPopup()
    {
        timer--;
        if (Popup.currentId == countdownFilling)
        {
            Popup.SetText(Popup.GetTextWithoutLastLine() + Text(CallTimerKey) + " " + CountdownText(timer));
        }
        if (timer <= 0)
        {
            CancelInvoke(RefreshPopupTimer);
        }
    }

    /// <summary>Minutes without a leading zero, seconds with two digits: "9:59", "0:09".</summary>
    public static string CountdownText(int seconds) => $"{(seconds / 60).ToString(System.Globalization.CultureInfo.InvariantCulture)}:{seconds % 60:00}";

    /// <summary>
    /// Presses the popup's confirm button, as the user would. When another message took the popup meanwhile, its
    /// button is not pressed (it would answer that message): the chain goes on by itself, as its button would have.
    /// </summary>
    public void TriggerAutoClick()
    {
        if (Popup.IsOpen && Popup.currentId == filling)
        {
            (popupButton ?? Popup.yes ?? throw new InvalidOperationException($"{Describe()} has no popup button.")).OnClick.Invoke();
            return;
        }
        DevLog.Info("Help chain: its popup was replaced; the chain goes on without it.");
        autoStep?.Invoke();
    }

    private void StopCountdown()
    {
        CancelInvoke(TriggerAutoClickTimer);
        CancelInvoke(RefreshPopupTimer);
    }

    /// <summary>Fills and opens the popup as the chain's current step, which a pending auto-confirm may go on from.</summary>
    private void Show(string text, Action? yes, Action? no, bool yesButton, bool noButton, (string Yes, string No)? captions = null)
    {
        Popup.SetAll(yes, no, text, yesButton, noButton);
        if (captions is { } answers)
        {
            Popup.Open(answers.Yes, answers.No);
        }
        else
        {
            Popup.Open();
        }
        filling = Popup.currentId;
        autoStep = yes;
    }

    /// <summary>What the user was not told yet of the caregivers who could not be reached: one line per reason, naming each of them.</summary>
    private IEnumerable<string> Untold() =>
        untold.GroupBy(trouble => trouble.Why).Select(reason => Messenger.Unreached(string.Join(", ", reason.Select(trouble => trouble.Who).Distinct()), reason.Key));

    /// <summary>The news first, what went wrong under it.</summary>
    private static string Lines(string first, IEnumerable<string> after) => string.Join("\n", after.Prepend(first));

    private static string Capitalized(string reason) => reason.Length == 0 ? reason : char.ToUpperInvariant(reason[0]) + reason[1..];

    private static string NameOf(HelperData.Helper helper) => helper.firstname + " " + helper.name;

    private HelperHandler Handler => helperHandler ??= ServiceLocator.GetService<HelperHandler>(false);

    private CaregiverMessenger Messenger => messenger ??= ServiceLocator.GetService<CaregiverMessenger>(false);

    private PopupHandler Popup => popupHandler ??= ServiceLocator.GetService<PopupHandler>(false);

    private string Text(string key, params string[] inserts) => (lm ??= ServiceLocator.GetService<LanguageManager>(false)).GetText(key, inserts.ToList());
}
