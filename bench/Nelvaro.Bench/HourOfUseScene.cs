using System.Globalization;
using Nelvaro.Core;
using Nelvaro.Platform;
using Nelvaro.Relaxation;
using Nelvaro.Speech;
using Raylib_cs;

namespace Nelvaro.Bench;

/// <summary>
/// The whole app scene, headless, over a folder of its own, started as a first start and then used for an hour of its
/// clock, which runs faster than the wall's: the main screens visited, a hundred phrases said by the computer's own
/// voice, twenty camera photos of 4000 x 3000 added and shown in the slideshow, a built-in piece of music played, and
/// the rest of the hour resting on the main menu.
/// </summary>
public sealed class HourOfUseScene : IDisposable
{
    public const int Phrases = 100;
    public const int Photos = 20;

    private const double Hour = 3600;
    private const double MusicSeconds = 600;
    private const int MostFrames = 1_000_000;

    private static readonly string[] MainScreens =
    [
        PanelList.MainMenu, PanelList.DialogueAdd, "ThemeList", "DialogueList", "ContactList", "AgendaList",
        RelaxationScreensBuilder.RelaxationMenu, "TrophyScreen", "SettingsMenu", PanelList.MainMenu,
    ];

    private readonly string folder = Directory.CreateTempSubdirectory("nelvaro-bench-hour-").FullName;
    private readonly CoreScene core;

    public HourOfUseScene()
    {
        // As the app's own start does, before its worker threads allocate.
        NativeHeap.LimitArenas();
        Host = HeadlessHost.Create();
        var scene = Host.Scene;
        BenchServices.Install(scene, folder, """{ "Speech": { "Host": "", "ApiKey": "" } }""");
        core = AppSceneBuilder.Build(scene);
        scene.Load();
        Host.Step();
        Host.Advance(5);
    }

    public HeadlessHost Host { get; }

    /// <summary>The hour of use, in the order a person might go through it.</summary>
    public void UseForAnHour()
    {
        var start = Host.Clock.Now;
        VisitMainScreens();
        SayPhrases();
        ShowPhotos();
        PlayMusic();
        VisitMainScreens();
        Host.Advance(Math.Max(0, start + Hour - Host.Clock.Now));
    }

    public void Dispose()
    {
        Host.Scene.Unload();
        Directory.Delete(folder, recursive: true);
    }

    private void VisitMainScreens()
    {
        foreach (var screen in MainScreens)
        {
            core.PanelDictionnary.SwitchAll(core.Panel(screen));
            Host.Advance(2);
        }
    }

    private void SayPhrases()
    {
        var voice = core.Service<VoiceGenerator>();
        var player = voice.audioSource!;
        for (var i = 0; i < Phrases; i++)
        {
            voice.SynthesizeSpeech(string.Create(CultureInfo.InvariantCulture, $"Je voudrais {i} verres d'eau, s'il vous plaît."));
            RunUntil(() => player.IsPlaying || voice.SpeakingText == null);
            Host.Advance(3);
            voice.Stop();
        }
    }

    private void ShowPhotos()
    {
        var pictures = core.Service<ImageHandler>();
        pictures.LoadSets();
        foreach (var photo in WritePhotos())
        {
            pictures.AddPicked(photo);
        }
        RunUntil(() => pictures.Loading == 0);
        pictures.OpenCustomDiaporama();
        Host.Advance(Photos * ImageHandler.SwitchSeconds);
        pictures.CloseDiaporama();
    }

    private void PlayMusic()
    {
        var music = core.Service<MusicHandler>();
        RunUntil(() => music.baseMusics.Count > 0);
        music.OpenBaseMusic();
        Host.Advance(MusicSeconds);
        music.CloseMusic();
    }

    private void RunUntil(Func<bool> done)
    {
        for (var frame = 0; !done(); frame++)
        {
            if (frame > MostFrames)
            {
                throw new InvalidOperationException("The app never settled.");
            }
            Host.Step();
            // The decoding and the voice run on other threads in real time; the frames here are paced as a window paces them.
#pragma warning disable RS0030
            Thread.Sleep(16);
#pragma warning restore RS0030
        }
    }

    private unsafe List<string> WritePhotos()
    {
        var image = Raylib.GenImageGradientLinear(4000, 3000, 45, new Color(40, 90, 160, 255), new Color(230, 200, 120, 255));
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
        var first = Path.Combine(folder, "photo-00.jpg");
        Raylib.ExportImage(image, first);
        Raylib.UnloadImage(image);
        var paths = new List<string> { first };
        for (var i = 1; i < Photos; i++)
        {
            var copy = Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"photo-{i:00}.jpg"));
            File.Copy(first, copy);
            paths.Add(copy);
        }
        return paths;
    }
}
