using System.Text;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Nelvaro.Caregivers;
using Nelvaro.Core;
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
    private const int HelperCount = 50;
    private const int MessageCount = 1000;

    private string home = "";
    private HeadlessHost? host;
    private SMSReceiver? receiver;
    private TalkHandler? talks;
    private RecordWriter? writer;

    [IterationSetup(Targets = [nameof(ReceiveIntoAnEmptyConversationAlone)])]
    public void StartWithOneEmptyConversation() => StartApp(conversations: 1, messages: 0);

    [IterationSetup(Targets = [nameof(ReceiveIntoAConversationOf1000AmongFifty), nameof(ReadEveryConversationBack)])]
    public void StartWithFiftyLongConversations() => StartApp(conversations: HelperCount, messages: MessageCount);

    [IterationCleanup]
    public void StopApp()
    {
        writer?.Drain().Wait();
        host?.Scene.Unload();
        Directory.Delete(home, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public void ReceiveIntoAnEmptyConversationAlone() => Receive();

    [Benchmark]
    public void ReceiveIntoAConversationOf1000AmongFifty() => Receive();

    [Benchmark]
    public void ReadEveryConversationBack() => talks!.Load();

    private void Receive() => receiver!.OnSms(new IncomingSms("in-1", "+32 470 00 00 25", "Je passe vers 15 h, ça te va ?", DateTimeOffset.UnixEpoch));

    private void StartApp(int conversations, int messages)
    {
        home = Path.Combine(Path.GetTempPath(), "nelvaro-bench-" + Guid.NewGuid().ToString("N"));
        var directories = new AppDirectories(Path.Combine(home, "data"), Path.Combine(home, "cache"), Path.Combine(home, "config"));
        directories.EnsureCreated();
        WriteData(directories.DataDirectory, conversations, messages);
        host = HeadlessHost.Create();
        var scene = host.Scene;
        PlatformSetup.Install(scene, directories, new SilentAudioBackend(scene.Clock));
        PlatformSetup.Connect(scene, InstallationSettings.Load(directories.ConfigDirectory));
        AppSceneBuilder.Build(scene);
        host.Step(2);
        writer = scene.Services.Get<RecordWriter>();
        receiver = ServiceLocator.GetService<SMSReceiver>(false);
        talks = ServiceLocator.GetService<TalkHandler>(false);
    }

    internal static string Phone(int i) => $"0470 00 00 {i:00}";

    /// <summary>The account, 50 caregivers, and the conversations: the one the SMS goes to (the 26th caregiver's) among them.</summary>
    internal static void WriteData(string data, int conversations, int messages, int firstHelper = 25)
    {
        File.WriteAllText(Path.Combine(data, "account-data.json"), """{"firstname":"Lou","name":"Martin","mail":"lou@example.be","phone":"0499 99 99 99"}""");
        var helpers = Enumerable.Range(0, HelperCount)
            .Select(i => new { name = $"Nom{i}", firstname = $"Prénom{i}", mail = "", phone = Phone(i), selected = i == 0, selectedSecondary = false, count = 1 });
        File.WriteAllText(Path.Combine(data, "helpers.json"), JsonSerializer.Serialize(new { helpers }), Encoding.UTF8);
        var folder = Path.Combine(data, FileHandler.TalksDirectory);
        Directory.CreateDirectory(folder);
        var first = conversations == 1 ? firstHelper : 0;
        for (var i = first; i < first + conversations; i++)
        {
            var talk = new
            {
                number = Phone(i),
                messages = Enumerable.Range(0, messages).Select(m => new { fromMe = m % 2 == 0, read = m < messages - 3, content = $"Message {m} de la conversation, assez long pour ressembler à un vrai SMS." }),
            };
            File.WriteAllText(Path.Combine(folder, Phone(i) + ".json"), JsonSerializer.Serialize(talk), Encoding.UTF8);
        }
    }
}
