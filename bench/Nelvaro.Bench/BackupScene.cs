using System.Diagnostics;
using System.Globalization;
using System.Text;
using Nelvaro.Backup;
using Nelvaro.Core;
using Nelvaro.Platform;

namespace Nelvaro.Bench;

/// <summary>
/// The whole app scene, headless, on a large profile: 200 themes of 50 phrases and 50 conversations of 1,000 messages,
/// with the backup section open and a file chooser that answers at once. Writing a backup and checking one run from
/// the section's own buttons, as a user's taps would, with the frames paced as a 60 Hz window paces them.
/// </summary>
public sealed class BackupScene : IDisposable
{
    public const int Themes = 200;
    public const int PhrasesPerTheme = 50;
    public const int Conversations = 50;
    public const int MessagesPerConversation = 1_000;

    private const int MostFrames = 100_000;

    private readonly string folder = Directory.CreateTempSubdirectory("nelvaro-bench-backup-").FullName;
    private readonly AnsweringChooser chooser = new();

    public BackupScene()
    {
        Host = HeadlessHost.Create();
        var scene = Host.Scene;
        DataDirectory = BenchServices.Install(scene, folder, "{}").DataDirectory;
        WriteProfile(DataDirectory);
        scene.Services.Set<IFileChooser>(chooser);
        scene.Services.Set<ISaveFileChooser>(chooser);
        var core = AppSceneBuilder.Build(scene);
        scene.Load();
        core.PanelDictionnary.Switch(core.Panel(Nelvaro.Settings.SettingsScreensBuilder.BackupSettings));
        Host.Step(3);
        Screen = core.Panel(Nelvaro.Settings.SettingsScreensBuilder.BackupSettings).GetComponent<BackupSettings>()!;
        ArchivePath = Path.Combine(folder, "backup.zip");
    }

    public HeadlessHost Host { get; }

    public string DataDirectory { get; }

    public string ArchivePath { get; }

    public BackupSettings Screen { get; }

    /// <summary>Writes the backup from the section's button; returns the longest frame until it is written and the buttons are back.</summary>
    public TimeSpan LongestFrameWhileWriting()
    {
        File.Delete(ArchivePath);
        chooser.Next = ArchivePath;
        Screen.Save();
        return RunUntil(() => Screen.saveButton!.Interactable && File.Exists(ArchivePath));
    }

    /// <summary>Checks the written backup from the section's button; returns the longest frame until the question shows.</summary>
    public TimeSpan LongestFrameWhileChecking()
    {
        chooser.Next = ArchivePath;
        Screen.Restore();
        var longest = RunUntil(() => Screen.restoreButton!.Interactable);
        ServiceLocator.GetService<PopupHandler>(false).no!.OnClick.Invoke();
        Host.Step();
        return longest;
    }

    public TimeSpan LongestIdleFrame(int frames)
    {
        var longest = TimeSpan.Zero;
        var watch = new Stopwatch();
        for (var i = 0; i < frames; i++)
        {
            watch.Restart();
            Host.Step();
            longest = Max(longest, watch.Elapsed);
        }
        return longest;
    }

    public void Dispose()
    {
        Host.Scene.Unload();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>The profile's records, written as the app writes them.</summary>
    public static void WriteProfile(string dataDirectory)
    {
        Directory.CreateDirectory(Path.Combine(dataDirectory, FileHandler.ThemesDirectory));
        Directory.CreateDirectory(Path.Combine(dataDirectory, FileHandler.TalksDirectory));
        for (var t = 0; t < Themes; t++)
        {
            var phrases = Enumerable.Range(0, PhrasesPerTheme)
                .Select(p => string.Create(CultureInfo.InvariantCulture, $$"""{"id":{{t * PhrasesPerTheme + p}},"content":"Phrase {{p}} du thème {{t}} : j'aimerais un verre d'eau, s'il vous plaît","lang":""}"""));
            File.WriteAllText(Path.Combine(dataDirectory, FileHandler.ThemesDirectory, $"Thème {t}.json"),
                string.Create(CultureInfo.InvariantCulture, $$"""{"name":"Thème {{t}}","lang":"","_dialogues":[{{string.Join(",", phrases)}}]}"""), Encoding.UTF8);
        }
        for (var c = 0; c < Conversations; c++)
        {
            var number = string.Create(CultureInfo.InvariantCulture, $"+3247000{c:0000}");
            var messages = Enumerable.Range(0, MessagesPerConversation)
                .Select(m => string.Create(CultureInfo.InvariantCulture, $$"""{"fromMe":{{(m % 2 == 0 ? "true" : "false")}},"read":true,"content":"Message {{m}} : tu passes vers 17 h ?","time":"2027-01-03T17:{{m % 60:00}}:00+01:00","state":"{{(m % 2 == 0 ? "sent" : "")}}"}"""));
            File.WriteAllText(Path.Combine(dataDirectory, FileHandler.TalksDirectory, number + ".json"),
                $$"""{"number":"{{number}}","messages":[{{string.Join(",", messages)}}]}""", Encoding.UTF8);
        }
    }

    private static TimeSpan Max(TimeSpan a, TimeSpan b) => a > b ? a : b;

    private TimeSpan RunUntil(Func<bool> done)
    {
        var watch = new Stopwatch();
        var longest = TimeSpan.Zero;
        for (var frame = 0; !done(); frame++)
        {
            if (frame > MostFrames)
            {
                throw new InvalidOperationException("The backup never settled.");
            }
            watch.Restart();
            Host.Step();
            longest = Max(longest, watch.Elapsed);
            // The work runs on other threads in real time; the frames here are paced as a 60 Hz window paces them.
#pragma warning disable RS0030
            Thread.Sleep(16);
#pragma warning restore RS0030
        }
        return longest;
    }

    private sealed class AnsweringChooser : IFileChooser, ISaveFileChooser
    {
        public string? Next { get; set; }

        public Task<string?> ChooseFileAsync(string title, string mimePattern, CancellationToken cancel) => Task.FromResult(Next);

        public Task<string?> ChooseSaveFileAsync(string title, string suggestedName, CancellationToken cancel) => Task.FromResult(Next);
    }
}
