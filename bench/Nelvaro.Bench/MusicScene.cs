using Nelvaro.Core;
using Nelvaro.Platform;
using Nelvaro.Relaxation;

namespace Nelvaro.Bench;

/// <summary>
/// The whole app scene, headless, over a folder of its own, playing on the sound device when there is one (the silent
/// backend otherwise), with the relaxation menu open and the built-in pieces read. Starting a piece taps the music
/// tile and runs frames until the player plays; stopping goes back to the menu, as the back button does. A scene made
/// with a piece of the user's has it in the user's list, read at start-up like the built-in ones.
/// </summary>
public sealed class MusicScene : IDisposable
{
    public const string MusicTile = "Canvas/RelaxationMenu/Entries/" + RelaxationMenuBuilder.MusicEntry;
    public const string PositionBar = "Canvas/MusicPlayer/Player/" + MusicPlayerBuilder.SoundBarName + "/" + MusicPlayerBuilder.PositionName;
    private const string BackButton = "Canvas/MusicPlayer/TopBar/BackButton";
    private const int MostFrames = 100_000;

    private readonly string folder = Directory.CreateTempSubdirectory("nelvaro-bench-music-").FullName;

    public MusicScene(string? ownPiece = null)
    {
        Host = HeadlessHost.Create();
        var scene = Host.Scene;
        var directories = BenchServices.Install(scene, folder, "{}");
        if (ownPiece != null)
        {
            var list = new MusicData();
            list.musics.Add(new MusicData.Music(Path.GetFileName(ownPiece), ownPiece));
            File.WriteAllText(FileHandler.PathOf(directories.DataDirectory, FileHandler.MusicsName), list.ToJson());
        }
        Device = AudioBackends.CreateForDesktop(scene.Clock);
        scene.Services.Set<IAudioBackend>(Device);
        var core = AppSceneBuilder.Build(scene);
        Music = core.Service<MusicHandler>();
        scene.Load();
        Host.Step();
        if (!Host.RunUntil(() => Music.baseMusics.Count == 3 && Music.customMusics.Count == (ownPiece == null ? 0 : 1), TimeSpan.FromSeconds(30)))
        {
            throw new InvalidOperationException("The built-in pieces were not read.");
        }
        core.PanelDictionnary.Switch(core.Panel(RelaxationScreensBuilder.RelaxationMenu));
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public RaylibAudioBackend Device { get; }

    public MusicHandler Music { get; }

    /// <summary>The first built-in piece's file, for the baseline.</summary>
    public string FirstPiece => Music.baseMusics[0].Path;

    /// <summary>Taps the music tile and runs frames until the piece plays; false if it never does.</summary>
    public bool TapUntilPlaying()
    {
        Host.Tap(MusicTile);
        for (var frame = 0; frame < MostFrames; frame++)
        {
            if (Music.audioSource!.IsPlaying)
            {
                return true;
            }
            Host.Step();
        }
        return false;
    }

    public void Leave() => Host.Tap(BackButton);

    public void Dispose()
    {
        Host.Scene.Unload();
        Device.Dispose();
        Directory.Delete(folder, recursive: true);
    }
}
