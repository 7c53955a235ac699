/*
 * Builds the scripted steps that show the SMS conversation screens, from the unread badge to a
 * reply being sent, in French and then in Dutch. Each pass sets the language and marks messages
 * unread in its first step, then opens Anne's talk, asks about a deletion, replies, and ends on
 * Marc's long talk. The steps act on the same live talks and panels, so they have to run in the
 * order they are added.
 */
using Nelvaro.Caregivers;
using Nelvaro.Core;
using Nelvaro.Platform;

namespace Nelvaro.Tools;

/// <summary>The screens of the tour, each set up by one step of <see cref="TourSteps"/>.</summary>
public sealed class ConversationTour
{
    public const string AnnePhone = "0470 12 34 56";
    /// <summary>
    /// The seeded caregiver and the name of the talk file repeat this number as literals, so a
    /// change here has to be made there too.
    /// </summary>
    public const string MarcPhone = "0489 11 22 33";

    private const int SettleFrames = 3;

    private readonly CoreScene core;
    private readonly TourSteps steps;

    public ConversationTour(CoreScene core, string output)
    {
        steps = new TourSteps(output, SettleFrames);
        this.core = core;
        AddLanguage("fr", Constants.LANGFR);
        AddLanguage("nl", Constants.LANGEN);
    }

    public TourSteps Steps => steps;

    private static TalkHandler Talks => ServiceLocator.GetService<TalkHandler>(false);

    private void AddLanguage(string code, int language)
    {
        steps.Add($"conversation-badge-main-menu-{code}", "Canvas/MainMenu", () =>
        {
            core.LanguageManager.SetLanguage(language);
            core.PanelDictionnary.SwitchAll(core.Panel(PanelList.MainMenu));
            MarkUnread();
        });
        steps.Add($"conversation-{code}", "Canvas/Conversation", () => Open(AnnePhone));
        steps.Add($"conversation-top-{code}", "Canvas/Conversation", ScrollToTop);
        steps.Add($"conversation-delete-question-{code}", "Canvas/Popup", () => ServiceLocator.GetService<TalkDisplay>(false).messages[^1].DeleteTalk());
        steps.Add($"conversation-reply-{code}", "Canvas/Conversation", () =>
        {
            // The deletion question from the step before is closed without an answer.
            core.PanelDictionnary.CloseIfIs(core.Panel(PanelList.Popup));
            Open(AnnePhone);
            var reply = core.Panel(ConversationScreenBuilder.Panel).GetComponent<ConversationReply>()!;
            reply.Open();
            reply.field!.Text = code == "fr" ? "Merci, à tout à l'heure" : "Dank je, tot straks";
        });
        steps.Add($"conversation-reply-leaving-{code}", "Canvas/Conversation", () =>
        {
            core.PanelDictionnary.CloseIfIs(core.Panel(PanelList.Keyboard));
            // Sends the text directly instead of reading the reply field, so it has to match what
            // the step before typed.
            Talks.sendMessageTo(AnnePhone, code == "fr" ? "Merci, à tout à l'heure" : "Dank je, tot straks");
        });
        steps.Add($"conversation-long-{code}", "Canvas/Conversation", () => Open(MarcPhone));
        steps.Add($"conversation-long-top-{code}", "Canvas/Conversation", ScrollToTop);
    }

    private static void ScrollToTop() =>
        UiFactory.ScrollViewOf(ServiceLocator.GetService<TalkDisplay>(false).parent!)!.VerticalNormalizedPosition = 0;

    /// <summary>A caregiver's conversation as the caregiver list opens it.</summary>
    private void Open(string phone)
    {
        var talk = Talks.GetTalk(phone)!;
        ServiceLocator.GetService<TalkDisplay>(false).Init(talk);
        // The talk is drawn and recorded as the opened one before its panel is switched to.
        Talks.opened = talk;
        core.PanelDictionnary.SwitchAll(core.Panel(ConversationScreenBuilder.Panel));
    }

    /// <summary>Anne's last three messages wait unread again, so that each language's tour starts with the badge.</summary>
    private static void MarkUnread()
    {
        var talk = Talks.GetTalk(AnnePhone)!;
        // In the seeded talk of six messages these are the fourth to sixth, already unread, so the
        // first pass changes nothing.
        foreach (var message in talk.messages.TakeLast(3))
        {
            message.read = false;
        }
        Talks.Save(talk);
    }

}
