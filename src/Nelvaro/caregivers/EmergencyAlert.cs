using Nelvaro.Core;
using Nelvaro.Platform;

namespace Nelvaro.Caregivers;

/// <summary>
/// The emergency message: once the user confirmed the emergency, every caregiver is told at once, by every channel
/// they have, without the help request's countdown. The card says it is leaving, then one line per caregiver from
/// what each transport really answered; nothing is told sent before it was.
/// </summary>
public sealed class EmergencyAlert : Component
{
    public const string SentKey = "emergency_sent";
    public const string NoCaregiverKey = "emergency_no_caregiver";

    public HelperHandler? helperHandler;
    public CaregiverMessenger? messenger;
    public LanguageManager? lm;

    /// <summary>Raised for each new emergency, so that the outcomes of an earlier one are no longer shown.</summary>
    private int alert;

    /// <summary>Sends the emergency message to every caregiver and reports on <paramref name="card"/>.</summary>
    public void Send(EmergencyCard card)
    {
        var mine = ++alert;
        var caregivers = Handler.helperData.helpers.ToList();
        if (caregivers.Count == 0)
        {
            card.ShowReport([Text(NoCaregiverKey)]);
            return;
        }
        card.ShowSending();
        var told = new (string Line, bool Reached)?[caregivers.Count];
        for (var i = 0; i < caregivers.Count; i++)
        {
            var index = i;
            var caregiver = caregivers[i];
            Messenger.SendEmergency(caregiver, outcomes =>
            {
                told[index] = Told(caregiver, outcomes);
                if (mine == alert && told.All(line => line != null))
                {
                    card.ShowReport(Report(told.Select(line => line!.Value).ToList()));
                }
            });
        }
    }

    /// <summary>One line for one caregiver: sent when any channel was taken, else what may have happened or why not.</summary>
    private (string Line, bool Reached) Told(HelperData.Helper caregiver, IReadOnlyList<ChannelOutcome> outcomes)
    {
        if (outcomes.Any(outcome => outcome.Sent))
        {
            return (Text(SentKey, caregiver.firstname + " " + caregiver.name), true);
        }
        var trouble = outcomes.FirstOrDefault(outcome => outcome.MayHaveLeft) ?? outcomes[0];
        return (Messenger.Trouble(caregiver, trouble)!, trouble.MayHaveLeft);
    }

    /// <summary>The caregivers' lines, under a plain "nobody was reached" when none surely or maybe was.</summary>
    private IReadOnlyList<string> Report(IReadOnlyList<(string Line, bool Reached)> told)
    {
        var lines = told.Select(line => line.Line).ToList();
        return told.Any(line => line.Reached) ? lines : [Text(HelpChain.NobodyReachedKey), .. lines];
    }

    private HelperHandler Handler => helperHandler ??= ServiceLocator.GetService<HelperHandler>(false);

    private CaregiverMessenger Messenger => messenger ??= ServiceLocator.GetService<CaregiverMessenger>(false);

    private string Text(string key, params string[] inserts) => (lm ??= ServiceLocator.GetService<LanguageManager>(false)).GetText(key, inserts.ToList());
}
