using Nelvaro.Core;
using Nelvaro.Phrases;
using Nelvaro.Platform;
using Nelvaro.Speech;
using Nelvaro.TextEntry;

namespace Nelvaro.Bench;

/// <summary>
/// A user who says messages through the whole app, headless, on the scene clock: from the list of phrases, a tap on
/// new phrase, the message typed on the on-screen keyboard, then a tap on speak; or, for a phrase saved before, a tap
/// on its speak button in that list. The user makes one selection every <see cref="SelectionSeconds"/> and, whenever
/// the prediction line changed, first reads it for <see cref="ReadSeconds"/>, then takes a shown word as soon as it is
/// the one being typed (as <see cref="KeystrokeSavings"/> does). Every wait of the app counts: a press the app ignores
/// (the tap guard after a screen change, or on a slot that just changed) was a selection spent for nothing, and the
/// user makes it again. The time of a message runs from the user ready on the list to the tap that has it spoken.
/// </summary>
public sealed class CommunicationRate : IDisposable
{
    public const double ReadSeconds = 0.5;

    private const string Canvas = "Canvas";

    /// <summary>Past the ids of the built-in phrases, so that the phrases saved here come first in the list, the last one on top.</summary>
    private const long FirstSavedId = 4_000_000_000_000;

    /// <summary>More presses than this on one message means the typing went wrong: a figure from it would be false.</summary>
    private const int MostPresses = 2000;

    private readonly string folder = Directory.CreateTempSubdirectory("nelvaro-bench-rate-").FullName;
    private readonly CoreScene core;
    private IReadOnlyList<string> lineRead = [];
    private double lastSelection;

    /// <param name="saved">Phrases saved in a theme before the app starts.</param>
    public CommunicationRate(string language, double selectionSeconds, IReadOnlyList<string>? saved = null)
    {
        SelectionSeconds = selectionSeconds;
        Host = HeadlessHost.Create();
        var directories = new AppDirectories(Path.Combine(folder, "data"), Path.Combine(folder, "cache"), Path.Combine(folder, "config"));
        directories.EnsureCreated();
        var themes = Path.Combine(directories.DataDirectory, FileHandler.ThemesDirectory);
        Directory.CreateDirectory(themes);
        var theme = new Theme("Bench", (saved ?? []).Select((text, i) => new Dialogue(FirstSavedId + i, text)).ToList());
        File.WriteAllText(Path.Combine(themes, "Bench.json"), theme.ToJson());
        PlatformSetup.Install(Host.Scene, directories, new SilentAudioBackend(Host.Scene.Clock));
        PlatformSetup.Connect(Host.Scene, InstallationSettings.Load(directories.ConfigDirectory));
        Host.Scene.Services.Get<SettingsStore>().SetInt(Constants.KEY_LANG, language == PredictiveRequester.French ? Constants.LANGFR : Constants.LANGEN);
        Constants.ReloadLanguage(Host.Scene.Services.Get<SettingsStore>());
        core = AppSceneBuilder.Build(Host.Scene);
        Host.Step(2);
        Voice = core.Service<VoiceGenerator>();
    }

    public double SelectionSeconds { get; }

    public HeadlessHost Host { get; }

    private VoiceGenerator Voice { get; }

    private string PhraseList => $"{Canvas}/{PhraseScreensBuilder.DialogueList}";

    private InputField Field => core.Panel(PanelList.DialogueAdd).FindChild(PhraseEditorBuilder.InputName)!.GetComponent<InputField>()!;

    /// <summary>Seconds from the user ready on the list of phrases to the tap that has <paramref name="message"/> typed as a new phrase and spoken.</summary>
    public double SayNew(string message) => Timed(() => TypeNew(message));

    /// <summary>Seconds from the user ready on the list of phrases to the tap on the speak button of <paramref name="message"/>, saved before.</summary>
    public double SaySaved(string message) => Timed(() => SpeakSaved(message));

    /// <summary>Words a minute over <paramref name="messages"/> said with <paramref name="say"/>, which gives the seconds of one.</summary>
    public static double WordsAMinute(IEnumerable<string> messages, Func<string, double> say)
    {
        var words = 0;
        var seconds = 0.0;
        foreach (var message in messages)
        {
            seconds += say(message);
            words += message.Split(' ', StringSplitOptions.RemoveEmptyEntries).Length;
        }
        return words / (seconds / 60);
    }

    public void Dispose()
    {
        var writer = Host.Scene.Services.Get<RecordWriter>();
        writer.Drain().Wait();
        Host.Scene.Unload();
        // Leaving the app stores the dictionary the picks taught.
        writer.Drain().Wait();
        Directory.Delete(folder, recursive: true);
    }

    private double Timed(Action say)
    {
        core.PanelDictionnary.SwitchAll(core.Panel(PhraseScreensBuilder.DialogueList));
        // The user looks at the list once it has settled, and begins there.
        Host.Advance(5);
        lastSelection = Host.Clock.Now;
        lineRead = [];
        var start = Host.Clock.Now;
        say();
        // The message is heard: its sound starts (the local voice works it out on its own thread), then it is cut short.
        if (!Host.RunUntil(() => Voice.audioSource!.IsPlaying || Voice.SpeakingText == null, TimeSpan.FromSeconds(30)) || !Voice.audioSource!.IsPlaying)
        {
            throw new InvalidOperationException("A message was never heard.");
        }
        Voice.Stop();
        return lastSelection - start;
    }

    private void TypeNew(string message)
    {
        SelectUntil(Host.Find($"{PhraseList}/{PhraseWidgets.TopBarName}/{DialogueListBuilder.NewPhraseName}"), () => core.Panel(PanelList.DialogueAdd).ActiveInHierarchy);
        if (!core.Panel(PanelList.Keyboard).ActiveInHierarchy)
        {
            SelectUntil(Field.SceneObject, () => core.Panel(PanelList.Keyboard).ActiveInHierarchy);
        }
        for (var presses = 0; !Typed(message); presses++)
        {
            if (presses > MostPresses)
            {
                throw new InvalidOperationException($"'{message}' could not be typed: the field holds '{Field.Text}'.");
            }
            PressTowards(message);
        }
        SelectUntil(Descendant(Descendant(core.Panel(PanelList.DialogueAdd), PhraseEditorBuilder.SpeakAreaName), PhraseEditorBuilder.SpeakName), () => Voice.lastText == Field.Text);
    }

    private void SpeakSaved(string message)
    {
        var row = Host.Find($"{PhraseList}/{DialogueListBuilder.ListName}/Viewport/Content").Children
            .First(r => r.GetComponent<DialogueItem>()?.text?.Text == message);
        SelectUntil(row.FindChild(DialogueListBuilder.AudioName)!, () => Voice.lastText == message);
    }

    private bool Typed(string message) => Field.Text.TrimEnd() == message;

    /// <summary>One press on the way to <paramref name="message"/>: a shown word that is the one being typed, else the next key.</summary>
    private void PressTowards(string message)
    {
        var board = Board;
        var text = Field.Text;
        if (!message.StartsWith(text, StringComparison.Ordinal))
        {
            // The space the keyboard put after a pick, where the message goes on with something else.
            Select(Named(board, KeyboardSceneBuilder.DeleteName));
            return;
        }
        var wordStart = WordBoundary.StartOfWord(message, text.Length);
        var wordEnd = text.Length;
        while (wordEnd < message.Length && WordBoundary.IsWordCharacter(message[wordEnd]))
        {
            wordEnd++;
        }
        var slot = ShownLine().ToList().IndexOf(message[wordStart..wordEnd]);
        if (wordEnd > text.Length && slot >= 0)
        {
            Select(board.predictiveObjects.Where(item => item.GetComponent<PredictiveItem>() != null).ElementAt(slot));
            return;
        }
        Select(KeyFor(board, message[text.Length]));
    }

    /// <summary>The key that types <paramref name="character"/>, or the key that shows it (capitals, signs, accents).</summary>
    private static SceneObject KeyFor(KeyBoard board, char character)
    {
        if (character == ' ')
        {
            return Named(board, KeyboardSceneBuilder.SpaceName);
        }
        var key = board.keyboardButtons.OfType<LetterButton>().FirstOrDefault(k => k.SceneObject.ActiveInHierarchy && k.Caracter == character.ToString());
        if (key != null)
        {
            return key.SceneObject;
        }
        var plain = char.IsLetter(character) && character < 128;
        if (plain && board.letter && !board.accents)
        {
            return Named(board, KeyboardSceneBuilder.MajName);
        }
        if (char.IsLetter(character) && !plain && !board.accents)
        {
            return Named(board, char.IsUpper(character) ? KeyboardSceneBuilder.AccentCapitalsName : KeyboardSceneBuilder.AccentsName);
        }
        return Named(board, KeyboardSceneBuilder.SwitchName);
    }

    private static SceneObject Descendant(SceneObject parent, string name) =>
        parent.SelfAndDescendants().First(node => node.Name == name);

    private static SceneObject Named(KeyBoard board, string name) =>
        board.SceneObject.SelfAndDescendants().FirstOrDefault(node => node.Name == name && node.ActiveInHierarchy)
        ?? throw new InvalidOperationException($"No key '{name}' is shown.");

    private KeyBoard Board =>
        core.Panel(PanelList.Keyboard).Children.Where(board => board.ActiveSelf).Select(board => board.GetComponent<KeyBoard>()).OfType<KeyBoard>().Single();

    private IReadOnlyList<string> ShownLine() =>
        Board.predictiveObjects.Select(item => item.GetComponent<PredictiveItem>()).OfType<PredictiveItem>()
            .Where(item => item.SceneObject.ActiveInHierarchy).Select(item => item.text!.Text).ToList();

    /// <summary>Selects <paramref name="target"/> until <paramref name="done"/> holds: a press the app ignored is made again.</summary>
    private void SelectUntil(SceneObject target, Func<bool> done)
    {
        for (var tries = 0; !done(); tries++)
        {
            if (tries > 20)
            {
                throw new InvalidOperationException($"Selecting {target.Path} never did its work.");
            }
            Select(target);
        }
    }

    /// <summary>
    /// One selection, a selection's time after the one before it, and after reading the prediction line where it
    /// changed since it was read; the line may change again while it is read, and is then read again.
    /// </summary>
    private void Select(SceneObject target)
    {
        WaitUntil(lastSelection + SelectionSeconds);
        while (core.Panel(PanelList.Keyboard).ActiveInHierarchy && !ShownLine().SequenceEqual(lineRead))
        {
            lineRead = ShownLine();
            WaitUntil(Host.Clock.Now + ReadSeconds);
        }
        lastSelection = Host.Clock.Now;
        Host.TapAt(Host.PixelCenterOf(target));
    }

    private void WaitUntil(double time)
    {
        if (time > Host.Clock.Now)
        {
            Host.Advance(time - Host.Clock.Now);
        }
    }
}
