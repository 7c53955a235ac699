using Nelvaro.Caregivers;
using Nelvaro.Core;
using Nelvaro.Platform;

namespace Nelvaro.Tools;

/// <summary>
/// The steps of the tour, one per presented frame: each frame shows what the step before set up, is written under
/// that step's name, and the next step sets up the next screen. When the steps are done, <see cref="Done"/> ends
/// the window's run.
/// </summary>
public sealed class ConversationTour
{
    public const string AnnePhone = "0470 12 34 56";
    public const string MarcPhone = "0489 11 22 33";

    private const int SettleFrames = 3;

    private readonly CoreScene core;
    private readonly string output;
    private readonly List<(string Name, Action SetUp)> steps = new();
    private int next;
    private int settle;
    private string? pending;

    public ConversationTour(CoreScene core, string output)
    {
        this.core = core;
        this.output = output;
        AddLanguage("fr", Constants.LANGFR);
        AddLanguage("nl", Constants.LANGEN);
    }

    public List<string> Written { get; } = new();

    public bool Finished => next == steps.Count && pending == null;

    private static TalkHandler Talks => ServiceLocator.GetService<TalkHandler>(false);

    public void OnFramePresented(DesktopHost host)
    {
        if (settle > 0)
        {
            settle--;
            return;
        }
        if (pending != null)
        {
            var path = Path.Combine(output, pending + ".png");
            host.SaveScreenshot(path);
            Written.Add(path);
            pending = null;
        }
        if (next == steps.Count)
        {
            throw new Done();
        }
        var (name, setUp) = steps[next++];
        setUp();
        pending = name;
        settle = SettleFrames;
    }

    private void AddLanguage(string code, int language)
    {
        steps.Add(($"conversation-badge-main-menu-{code}", () =>
        {
            core.LanguageManager.SetLanguage(language);
            core.PanelDictionnary.SwitchAll(core.Panel(PanelList.MainMenu));
            MarkUnread();
        }));
        steps.Add(($"conversation-{code}", () => Open(AnnePhone)));
        steps.Add(($"conversation-top-{code}", ScrollToTop));
        steps.Add(($"conversation-delete-question-{code}", () => ServiceLocator.GetService<TalkDisplay>(false).messages[^1].DeleteTalk()));
        steps.Add(($"conversation-long-{code}", () => Open(MarcPhone)));
        steps.Add(($"conversation-long-top-{code}", ScrollToTop));
    }

    private static void ScrollToTop() =>
        UiFactory.ScrollViewOf(ServiceLocator.GetService<TalkDisplay>(false).parent!)!.VerticalNormalizedPosition = 0;

    /// <summary>A caregiver's conversation as the caregiver list opens it.</summary>
    private void Open(string phone)
    {
        var talk = Talks.GetTalk(phone)!;
        ServiceLocator.GetService<TalkDisplay>(false).Init(talk);
        Talks.opened = talk;
        core.PanelDictionnary.SwitchAll(core.Panel(ConversationScreenBuilder.Panel));
    }

    /// <summary>Anne's last three messages wait unread again, so that each language's tour starts with the badge.</summary>
    private static void MarkUnread()
    {
        var talk = Talks.GetTalk(AnnePhone)!;
        foreach (var message in talk.messages.TakeLast(3))
        {
            message.read = false;
        }
        Talks.Save(talk);
    }

    /// <summary>Thrown out of the window's frame loop once every screen is written.</summary>
    public sealed class Done : Exception
    {
    }
}
