using System.Text;
using System.Text.Json;
using Nelvaro.Caregivers;
using Nelvaro.Core;
using Nelvaro.Platform;

namespace Nelvaro.Bench;

/// <summary>
/// The whole app started headless over a data folder of its own that holds an account with a phone number, 50
/// caregivers with SMS and conversations of some length, the last three messages of each unread. Disposing waits for
/// the record writer, unloads the scene and removes the folder.
/// </summary>
public sealed class ConversationScene : IDisposable
{
    public const int HelperCount = 50;

    private readonly string home = Directory.CreateTempSubdirectory("nelvaro-bench-").FullName;

    /// <param name="conversations">How many caregivers have a conversation, from the one numbered <paramref name="firstHelper"/> on.</param>
    public ConversationScene(int conversations, int messages, int firstHelper)
    {
        var directories = new AppDirectories(Path.Combine(home, "data"), Path.Combine(home, "cache"), Path.Combine(home, "config"));
        directories.EnsureCreated();
        WriteData(directories.DataDirectory, conversations, messages, firstHelper);
        Host = HeadlessHost.Create();
        PlatformSetup.Install(Host.Scene, directories, new SilentAudioBackend(Host.Scene.Clock));
        PlatformSetup.Connect(Host.Scene, InstallationSettings.Load(directories.ConfigDirectory));
        Core = AppSceneBuilder.Build(Host.Scene);
        Host.Step(2);
    }

    public HeadlessHost Host { get; }

    public CoreScene Core { get; }

    public TalkHandler Talks => ServiceLocator.GetService<TalkHandler>(false);

    public SMSReceiver Receiver => ServiceLocator.GetService<SMSReceiver>(false);

    public TalkDisplay Display => ServiceLocator.GetService<TalkDisplay>(false);

    public static string Phone(int helper) => $"0470 00 00 {helper:00}";

    public void Dispose()
    {
        Host.Scene.Services.Get<RecordWriter>().Drain().Wait();
        Host.Scene.Unload();
        Directory.Delete(home, recursive: true);
    }

    private static void WriteData(string data, int conversations, int messages, int firstHelper)
    {
        File.WriteAllText(Path.Combine(data, "account-data.json"), """{"firstname":"Lou","name":"Martin","mail":"lou@example.be","phone":"0499 99 99 99"}""");
        var helpers = Enumerable.Range(0, HelperCount)
            .Select(i => new { name = $"Nom{i}", firstname = $"Prénom{i}", mail = "", phone = Phone(i), selected = i == 0, selectedSecondary = false, count = 1 });
        File.WriteAllText(Path.Combine(data, "helpers.json"), JsonSerializer.Serialize(new { helpers }), Encoding.UTF8);
        var folder = Path.Combine(data, FileHandler.TalksDirectory);
        Directory.CreateDirectory(folder);
        for (var i = firstHelper; i < firstHelper + conversations; i++)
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
