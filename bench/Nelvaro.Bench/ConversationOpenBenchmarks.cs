using BenchmarkDotNet.Attributes;
using Nelvaro.Caregivers;

namespace Nelvaro.Bench;

/// <summary>
/// Opening a caregiver's conversation as the caregiver list does (its rows made, marked read, the panel shown) and
/// the frame that lays it out: a conversation of 1,000 messages against one of 10. Each iteration runs on a freshly
/// started app.
/// </summary>
[InvocationCount(1)]
[IterationCount(20)]
public class ConversationOpenBenchmarks
{
    private ConversationScene? scene;

    [IterationSetup(Targets = [nameof(OpenAConversationOf10)])]
    public void StartWithTen() => scene = new ConversationScene(conversations: 1, messages: 10, firstHelper: 0);

    [IterationSetup(Targets = [nameof(OpenAConversationOf1000)])]
    public void StartWithAThousand() => scene = new ConversationScene(conversations: 1, messages: 1000, firstHelper: 0);

    [IterationCleanup]
    public void StopApp() => scene?.Dispose();

    [Benchmark(Baseline = true)]
    public void OpenAConversationOf10() => Open();

    [Benchmark]
    public void OpenAConversationOf1000() => Open();

    private void Open()
    {
        var app = scene!;
        var talk = app.Talks.GetTalk(ConversationScene.Phone(0))!;
        app.Display.Init(talk);
        app.Talks.opened = talk;
        app.Core.PanelDictionnary.SwitchAll(app.Core.Panel(ConversationScreenBuilder.Panel));
        app.Host.Step();
    }
}
