using BenchmarkDotNet.Attributes;
using Nelvaro.Caregivers;
using Nelvaro.Core;
using Nelvaro.Platform;

namespace Nelvaro.Bench;

/// <summary>
/// Opening a caregiver's conversation as the caregiver list does (its rows made, marked read, the panel shown) and
/// the frame that lays it out and draws it: a conversation of 1,000 messages against one of 10. Each iteration runs
/// on a freshly started app.
/// </summary>
[InvocationCount(1)]
[IterationCount(20)]
public class ConversationOpenBenchmarks
{
    private string home = "";
    private HeadlessHost? host;
    private CoreScene? core;

    [IterationSetup(Targets = [nameof(OpenAConversationOf10)])]
    public void StartWithTen() => StartApp(10);

    [IterationSetup(Targets = [nameof(OpenAConversationOf1000)])]
    public void StartWithAThousand() => StartApp(1000);

    [IterationCleanup]
    public void StopApp()
    {
        host?.Scene.Services.Get<RecordWriter>().Drain().Wait();
        host?.Scene.Unload();
        Directory.Delete(home, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public void OpenAConversationOf10() => Open();

    [Benchmark]
    public void OpenAConversationOf1000() => Open();

    private void Open()
    {
        var talks = ServiceLocator.GetService<TalkHandler>(false);
        var talk = talks.GetTalk(ConversationReceiveBenchmarks.Phone(0))!;
        ServiceLocator.GetService<TalkDisplay>(false).Init(talk);
        talks.opened = talk;
        core!.PanelDictionnary.SwitchAll(core.Panel(ConversationScreenBuilder.Panel));
        host!.Step();
    }

    private void StartApp(int messages)
    {
        home = Path.Combine(Path.GetTempPath(), "nelvaro-bench-" + Guid.NewGuid().ToString("N"));
        var directories = new AppDirectories(Path.Combine(home, "data"), Path.Combine(home, "cache"), Path.Combine(home, "config"));
        directories.EnsureCreated();
        ConversationReceiveBenchmarks.WriteData(directories.DataDirectory, conversations: 1, messages, firstHelper: 0);
        host = HeadlessHost.Create();
        var scene = host.Scene;
        PlatformSetup.Install(scene, directories, new SilentAudioBackend(scene.Clock));
        PlatformSetup.Connect(scene, InstallationSettings.Load(directories.ConfigDirectory));
        core = AppSceneBuilder.Build(scene);
        host.Step(2);
    }
}
