using System.Numerics;
using System.Text;
using Nelvaro.Core;
using Nelvaro.Platform;
using Nelvaro.Relaxation;

namespace Nelvaro.Tests.Relaxation;

/// <summary>
/// The whole app scene on a headless host without a sound device, in a folder of its own, with the user's list of
/// music a test writes before the start and a file chooser that answers what the test says. Input goes through the
/// host: taps on widgets by path.
/// </summary>
public sealed class RelaxationApp : IDisposable
{
    public const string RelaxationTile = "Canvas/MainMenu/Tiles/RelaxationButton";
    public const string Entries = "Canvas/RelaxationMenu/Entries";
    public const string MusicTile = Entries + "/" + RelaxationMenuBuilder.MusicEntry;
    public const string Player = "Canvas/MusicPlayer/Player";
    public const string Bar = Player + "/" + MusicPlayerBuilder.SoundBarName;
    public const string PlayButton = Bar + "/" + MusicPlayerBuilder.PlayName;
    public const string PauseButton = Bar + "/" + MusicPlayerBuilder.PauseName;
    public const string Position = Bar + "/" + MusicPlayerBuilder.PositionName;
    public const string Time = Bar + "/" + MusicPlayerBuilder.TimeName;
    public const string AutoButton = Player + "/" + MusicPlayerBuilder.OptionsName + "/" + MusicPlayerBuilder.AutoName;
    public const string RandomButton = Player + "/" + MusicPlayerBuilder.OptionsName + "/" + MusicPlayerBuilder.RandomName;
    public const string LeftArrow = Player + "/" + MusicPlayerBuilder.ControlsName + "/" + MusicPlayerBuilder.LeftName;
    public const string RightArrow = Player + "/" + MusicPlayerBuilder.ControlsName + "/" + MusicPlayerBuilder.RightName;
    public const string Side = "Canvas/MusicPlayer/Side";
    public const string MyMusic = Side + "/" + MusicPlayerBuilder.MyMusicName;
    public const string AddButton = Side + "/" + MusicPlayerBuilder.AddName;
    public const string PopupText = "Canvas/" + PanelList.Popup + "/" + CoreSceneBuilder.CardName + "/" + CoreSceneBuilder.TextName;
    public const string PopupYes = "Canvas/" + PanelList.Popup + "/" + CoreSceneBuilder.CardName + "/Buttons/" + CoreSceneBuilder.YesName;

    private static readonly TimeSpan LoadLimit = TimeSpan.FromSeconds(20);

    /// <param name="before">Runs before the app is built: writes the files it starts from.</param>
    /// <param name="withChooser">Whether the desktop has a file chooser.</param>
    public RelaxationApp(int language = Constants.LANGFR, Action<RelaxationApp>? before = null, bool withChooser = true)
    {
        App = new TestApp();
        App.Scene.Services.Get<SettingsStore>().SetInt(Constants.KEY_LANG, language);
        if (withChooser)
        {
            App.Scene.Services.Set<IFileChooser>(Chooser);
        }
        before?.Invoke(this);
        Core = AppSceneBuilder.Build(App.Scene);
        Host.Step(2);
    }

    public TestApp App { get; }

    public CoreScene Core { get; }

    public HeadlessHost Host => App.Host;

    public AnsweringChooser Chooser { get; } = new();

    public MusicHandler Music => Core.Service<MusicHandler>();

    public AudioPlayer AudioPlayer => Music.audioSource!;

    public string ListFile => App.DataFile(FileHandler.MusicsName + FileHandler.Extension);

    public void Dispose() => App.Dispose();

    public void WriteList(params string[] pieces)
    {
        var entries = pieces.Select(path => $$"""{"name":"{{Path.GetFileName(path)}}","lang":"","filepath":"{{path}}"}""");
        File.WriteAllText(ListFile, $$"""{"musics":[{{string.Join(",", entries)}}]}""");
    }

    /// <summary>A copy of a fixture under the test's folder, with a name of its own.</summary>
    public string Piece(string fixture, string name)
    {
        var path = App.Folder.File(name);
        File.Copy(Fixtures.Path(fixture), path);
        return path;
    }

    /// <summary>A silent 8 kHz mono WAV of <paramref name="seconds"/>, whose length the player reads from its header.</summary>
    public string Wave(string name, double seconds)
    {
        var samples = (int)(seconds * 8000);
        var path = App.Folder.File(name);
        using var file = File.Create(path);
        using var writer = new BinaryWriter(file, Encoding.ASCII);
        writer.Write("RIFF"u8);
        writer.Write(36 + samples);
        writer.Write("WAVEfmt "u8);
        writer.Write(16);
        writer.Write((short)1);
        writer.Write((short)1);
        writer.Write(8000);
        writer.Write(8000);
        writer.Write((short)1);
        writer.Write((short)8);
        writer.Write("data"u8);
        writer.Write(samples);
        writer.Write(new byte[samples]);
        return path;
    }

    /// <summary>Runs frames until the built-in pieces and <paramref name="custom"/> of the user's are read.</summary>
    public void WaitForPieces(int custom)
    {
        var music = Music;
        Assert.True(Host.RunUntil(() => music.baseMusics.Count == 3 && music.customMusics.Count >= custom, LoadLimit), "The pieces were not read in time.");
    }

    /// <summary>Runs frames until every piece of the list has been tried, read or not.</summary>
    public void WaitUntilTried(DevLogCapture log, int pieces) =>
        Assert.True(Host.RunUntil(() => log.Lines.Count(line => line.Contains("Music '", StringComparison.Ordinal)) >= pieces, LoadLimit), "The pieces were not all tried in time.");

    /// <summary>Taps the add button with <paramref name="answer"/> as the chooser's answer, and waits for the answer to be taken.</summary>
    public void Add(string? answer)
    {
        Chooser.Answer(answer);
        Host.Tap(AddButton);
        var music = Music;
        Assert.True(Host.RunUntil(() => !music.IsPicking, LoadLimit), "The file chooser's answer was not taken in time.");
    }

    public void OpenPlayer()
    {
        Host.Tap(RelaxationTile);
        Host.Tap(MusicTile);
    }

    /// <summary>Lets the piece that plays run to its end, and the frame after it that starts what comes next.</summary>
    public void PlayToEnd()
    {
        Host.Advance(AudioPlayer.Length - AudioPlayer.Time + 0.05);
        Host.Step(2);
    }

    public bool Shown(string path) => Host.Scene.Find(path)?.ActiveInHierarchy == true;

    public string Text(string path) => Host.Find(path).GetComponent<Label>()!.Text;

    public string Caption(string path) => Host.Find(path).GetComponentInChildren<Label>(includeInactive: true)!.Text;

    public string Message(string key) => Core.LanguageManager.GetText(key, []);

    /// <summary>Presses the position bar at a share of its length, from 0 (its start) to 1 (its end).</summary>
    public Vector2 PointOnBar(float share)
    {
        var rect = Host.Find(Position).Rect.WorldRect;
        return new Vector2(rect.X + rect.Width * share, rect.Y + rect.Height / 2);
    }
}
