using Nelvaro.Core;
using Nelvaro.Platform;

namespace Nelvaro.Caregivers;

/// <summary>
/// Sends one text of the user to one caregiver by every channel the caregiver has (e-mail, SMS) and hands back, on
/// the main thread, how each channel really ended, as its transport answered; says in plain words why one did not
/// reach the caregiver. The help request's chain and the emergency message both send through it.
/// </summary>
public sealed class CaregiverMessenger : Component
{
    public const string UnreachedKey = "message_unreached";
    public const string MayHaveLeftKey = "message_may_have_left";
    public const string SetUpMailKey = "unreached_setup_mail";
    public const string SetUpSmsKey = "unreached_setup_sms";
    public const string NoAnswerMailKey = "unreached_network_mail";
    public const string NoAnswerSmsKey = "unreached_network_sms";

    public HelperHandler? helperHandler;
    public LanguageManager? lm;

    protected internal override void Awake() => ServiceLocator.AddService<CaregiverMessenger>(SceneObject);

    protected internal override void Start()
    {
        helperHandler ??= ServiceLocator.GetService<HelperHandler>(false);
        lm ??= ServiceLocator.GetService<LanguageManager>(false);
    }

    /// <summary>The channels <paramref name="caregiver"/> can be reached by: e-mail when there is an address, SMS when there is a number.</summary>
    public static List<MessageChannel> ChannelsOf(HelperData.Helper caregiver)
    {
        var channels = new List<MessageChannel>();
        if (!string.IsNullOrEmpty(caregiver.mail))
        {
            channels.Add(MessageChannel.Mail);
        }
        if (!string.IsNullOrEmpty(caregiver.phone))
        {
            channels.Add(MessageChannel.Sms);
        }
        return channels;
    }

    /// <summary>
    /// Sends <paramref name="text"/>, the user's own message, to <paramref name="caregiver"/> by each of their channels
    /// at once. <paramref name="done"/> runs once on the main thread, after every channel answered, with one outcome
    /// per channel in the order of <see cref="ChannelsOf"/>.
    /// </summary>
    public void Send(HelperData.Helper caregiver, string text, Action<IReadOnlyList<ChannelOutcome>> done) =>
        SendBy(
            caregiver,
            settle => Handler.SendMail(caregiver, text, true, settle),
            settle => Handler.SendSMS(caregiver.phone, text, true, settle),
            done);

    /// <summary>
    /// As <see cref="Send"/> for the help request: the mail says it is urgent and gives the user's phone number, the SMS
    /// names the user; <paramref name="help"/> is the text said aloud, sent as it is when no account can be read.
    /// </summary>
    public void SendHelp(HelperData.Helper caregiver, string help, Action<IReadOnlyList<ChannelOutcome>> done) =>
        SendBy(
            caregiver,
            settle => Handler.SendHelpMail(caregiver, settle),
            settle => Handler.SendSMS(caregiver.phone, Handler.HelpSmsText(help), true, settle),
            done);

    /// <summary>
    /// As <see cref="Send"/> for the emergency message: an urgent mail with the user's phone number, an SMS that names
    /// the user. Without a readable account the SMS cannot say who needs help and fails as the mail does.
    /// </summary>
    public void SendEmergency(HelperData.Helper caregiver, Action<IReadOnlyList<ChannelOutcome>> done) =>
        SendBy(
            caregiver,
            settle => Handler.SendEmergencyMail(caregiver, settle),
            settle =>
            {
                if (Handler.EmergencySmsText() is { } text)
                {
                    Handler.SendSMS(caregiver.phone, text, true, settle);
                    return;
                }
                LoadedScene.Post(() => settle(new TransportResult(TransportOutcome.Rejected, "the user's account could not be read")));
            },
            done);

    private void SendBy(HelperData.Helper caregiver, Action<Action<TransportResult>> mail, Action<Action<TransportResult>> sms, Action<IReadOnlyList<ChannelOutcome>> done)
    {
        var channels = ChannelsOf(caregiver);
        if (channels.Count == 0)
        {
            var none = new ChannelOutcome(MessageChannel.Mail, new TransportResult(TransportOutcome.Rejected, "the caregiver has neither an address nor a number"));
            LoadedScene.Post(() => done([none]));
            return;
        }
        var outcomes = new ChannelOutcome?[channels.Count];
        for (var i = 0; i < channels.Count; i++)
        {
            var index = i;
            var channel = channels[i];
            Action<TransportResult> settle = result =>
            {
                outcomes[index] = new ChannelOutcome(channel, result);
                DevLog.Info($"A message to {caregiver.firstname} {caregiver.name} by {channel}: {result.Outcome}{(result.Detail.Length > 0 ? $" ({result.Detail})" : "")}.");
                if (outcomes.All(outcome => outcome != null))
                {
                    done(outcomes.Select(outcome => outcome!).ToList());
                }
            };
            (channel == MessageChannel.Mail ? mail : sms)(settle);
        }
    }

    /// <summary>
    /// What the user reads about a message that did not surely reach <paramref name="caregiver"/> by this channel, in
    /// plain words: it may have left, or it could not leave because the installation is not set up right or because
    /// nothing answered. Null when it was sent.
    /// </summary>
    public string? Trouble(HelperData.Helper caregiver, ChannelOutcome outcome)
    {
        if (outcome.Sent)
        {
            return null;
        }
        var who = caregiver.firstname + " " + caregiver.name;
        return outcome.MayHaveLeft ? Text(MayHaveLeftKey, who) : Unreached(who, Reason(outcome)!);
    }

    /// <summary>
    /// Why a message could not leave by this channel, in plain words that follow a colon: the installation is not set
    /// up right, or nothing answered. Null when it was sent or may have left.
    /// </summary>
    public string? Reason(ChannelOutcome outcome)
    {
        if (outcome.Sent || outcome.MayHaveLeft)
        {
            return null;
        }
        return Text((outcome.Channel, outcome.IsSetUpFault) switch
        {
            (MessageChannel.Mail, true) => SetUpMailKey,
            (MessageChannel.Mail, false) => NoAnswerMailKey,
            (_, true) => SetUpSmsKey,
            _ => NoAnswerSmsKey,
        });
    }

    /// <summary>That a message could not leave to <paramref name="who"/> (one name, or several for one reason), and why.</summary>
    public string Unreached(string who, string reason) => Text(UnreachedKey, who, reason);

    private HelperHandler Handler => helperHandler ??= ServiceLocator.GetService<HelperHandler>(false);

    private string Text(string key, params string[] inserts) => (lm ??= ServiceLocator.GetService<LanguageManager>(false)).GetText(key, inserts.ToList());
}
