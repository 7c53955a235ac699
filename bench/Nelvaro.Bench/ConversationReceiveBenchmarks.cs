using BenchmarkDotNet.Attributes;
using Nelvaro.Platform;

namespace Nelvaro.Bench;

/// <summary>
/// Receiving a caregiver's SMS on the main thread, from the listener's event through to the badges (the conversation
/// matched among the others, the message stored, the caregivers' and the global unread counts): into a conversation
/// of 1,000 messages with 50 conversations of 1,000 messages on disk and 50 caregivers, against the same SMS into an
/// empty conversation alone on disk. Reading every conversation back, as a reload after each change would, is
/// measured beside them. Each iteration runs on a freshly started app.
/// </summary>
[InvocationCount(1)]
[IterationCount(30)]
public class ConversationReceiveBenchmarks
{
    private const int MessageCount = 1000;
    private const int Sender = 25;

    private ConversationScene? scene;

    [IterationSetup(Targets = [nameof(ReceiveIntoAnEmptyConversationAlone)])]
    public void StartWithOneEmptyConversation() => scene = new ConversationScene(conversations: 1, messages: 0, firstHelper: Sender);

    [IterationSetup(Targets = [nameof(ReceiveIntoAConversationOf1000AmongFifty), nameof(ReadEveryConversationBack)])]
    public void StartWithFiftyLongConversations() => scene = new ConversationScene(ConversationScene.HelperCount, MessageCount, firstHelper: 0);

    [IterationCleanup]
    public void StopApp() => scene?.Dispose();

    [Benchmark(Baseline = true)]
    public void ReceiveIntoAnEmptyConversationAlone() => Receive();

    [Benchmark]
    public void ReceiveIntoAConversationOf1000AmongFifty() => Receive();

    [Benchmark]
    public void ReadEveryConversationBack() => scene!.Talks.Load();

    private void Receive() =>
        scene!.Receiver.OnSms(new IncomingSms("in-1", "+32 470 00 00 25", "Je passe vers 15 h, ça te va ?", DateTimeOffset.UnixEpoch));
}
