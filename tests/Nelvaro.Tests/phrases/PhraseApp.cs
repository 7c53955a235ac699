using System.Text.Json;
using Nelvaro.Core;
using Nelvaro.Logging;
using Nelvaro.Phrases;
using Nelvaro.Platform;
using Nelvaro.TextEntry;

namespace Nelvaro.Tests.Phrases;

/// <summary>
/// The whole app scene on a headless host, in a folder of its own, with the theme files a test writes before the
/// start, the interface language it chooses, and a recording stand-in for the dictionary that learns Dutch words.
/// Input goes through the host: taps on widgets by path and typed text.
/// </summary>
public sealed class PhraseApp : IDisposable
{
    public const string Canvas = "Canvas";
    public const string Editor = Canvas + "/" + PanelList.DialogueAdd;
    public const string EditorActions = Editor + "/" + PhraseEditorBuilder.ActionsName;
    public const string EditorSpeak = Editor + "/" + PhraseEditorBuilder.SpeakAreaName + "/" + PhraseEditorBuilder.SpeakName;
    public const string ThemeListPanel = Canvas + "/" + PhraseScreensBuilder.ThemeList;
    public const string DialogueListPanel = Canvas + "/" + PhraseScreensBuilder.DialogueList;
    public const string SelectedThemePanel = Canvas + "/" + PhraseScreensBuilder.SelectedTheme;
    public const string ThemePopupPanel = Canvas + "/" + PhraseScreensBuilder.ThemePopup;
    public const string PopupText = Canvas + "/" + PanelList.Popup + "/" + CoreSceneBuilder.CardName + "/" + CoreSceneBuilder.TextName;
    public const string PopupYes = Canvas + "/" + PanelList.Popup + "/" + CoreSceneBuilder.CardName + "/Buttons/" + CoreSceneBuilder.YesName;
    public const string PopupNo = Canvas + "/" + PanelList.Popup + "/" + CoreSceneBuilder.CardName + "/Buttons/" + CoreSceneBuilder.NoName;

    public PhraseApp(int language = Constants.LANGFR, params (string File, string Json)[] themeFiles)
        : this(null, language, themeFiles)
    {
    }

    /// <summary>The app in a window of <paramref name="windowSize"/> pixels (1280 x 800 when null).</summary>
    public PhraseApp((int Width, int Height)? windowSize, int language, params (string File, string Json)[] themeFiles)
    {
        App = new TestApp(windowSize: windowSize);
        App.Scene.Services.Get<SettingsStore>().SetInt(Constants.KEY_LANG, language);
        if (themeFiles.Length > 0)
        {
            Directory.CreateDirectory(ThemesFolder);
            foreach (var (file, json) in themeFiles)
            {
                File.WriteAllText(Path.Combine(ThemesFolder, file), json);
            }
        }
        Core = AppSceneBuilder.Build(App.Scene);
        Store.addWords = LearnedWords.Add;
        Host.Step(2);
    }

    public TestApp App { get; }

    public CoreScene Core { get; }

    public HeadlessHost Host => App.Host;

    public DialogueHandler Store => Core.Service<DialogueHandler>();

    public Logger Logger => Core.Logger;

    public List<string> LearnedWords { get; } = new();

    public string ThemesFolder => App.DataFile(FileHandler.ThemesDirectory);

    public void Dispose() => App.Dispose();

    /// <summary>The file names of the themes folder, sorted.</summary>
    public List<string> ThemeFiles() =>
        Directory.Exists(ThemesFolder)
            ? Directory.EnumerateFiles(ThemesFolder).Select(file => Path.GetFileName(file)!).Order(StringComparer.Ordinal).ToList()
            : [];

    /// <summary>Every file of the data folder with its content, to tell that nothing was written.</summary>
    public Dictionary<string, string> ThemeFileContents() =>
        ThemeFiles().ToDictionary(name => name, name => File.ReadAllText(Path.Combine(ThemesFolder, name)));

    public JsonElement ReadThemeFile(string file) => JsonDocument.Parse(File.ReadAllText(Path.Combine(ThemesFolder, file))).RootElement;

    public List<string> PhrasesInFile(string file) =>
        ReadThemeFile(file).GetProperty("_dialogues").EnumerateArray().Select(d => d.GetProperty("content").GetString()!).ToList();

    public Theme Theme(string name) => Store.themes.Single(theme => theme.name == name);

    public void Tap(string path) => Host.Tap(path);

    public string Text(string path) => Host.Find(path).GetComponent<Label>()?.Text ?? Host.Find(path).GetComponent<InputField>()!.Text;

    public bool Shown(string path) => Host.Scene.Find(path)?.ActiveInHierarchy == true;

    public string Message(string key) => Core.LanguageManager.GetText(key, new List<string>());

    /// <summary>Opens a screen the way its menu entry does, to begin a test there.</summary>
    public void OpenScreen(string panelName)
    {
        Core.PanelDictionnary.SwitchAll(Core.Panel(panelName));
        Host.Step();
    }

    /// <summary>Focuses the field at <paramref name="path"/> with a tap and types <paramref name="text"/> on the physical keyboard.</summary>
    public void TypeInto(string path, string text)
    {
        Tap(path);
        Host.Type(text);
    }

    /// <summary>Starts a new phrase from the list of all phrases and types it.</summary>
    public void WriteNewPhrase(string text)
    {
        OpenScreen(PhraseScreensBuilder.DialogueList);
        Tap($"{DialogueListPanel}/{PhraseWidgets.TopBarName}/{DialogueListBuilder.NewPhraseName}");
        TypeInto($"{Editor}/{PhraseEditorBuilder.InputName}", text);
    }

    /// <summary>Closes the on-screen keyboard with its own close key, as a user does to reach what lies under it.</summary>
    public void CloseKeyboard()
    {
        var keyboard = Core.Panel(PanelList.Keyboard);
        if (!keyboard.ActiveInHierarchy)
        {
            return;
        }
        var close = keyboard.Children.Where(board => board.ActiveSelf)
            .Select(board => board.FindChild(KeyboardSceneBuilder.ColumnName)?.FindChild(KeyboardSceneBuilder.CloseName))
            .Single(key => key != null)!;
        Tap(close.Path);
    }

    /// <summary>Saves (or replaces) the phrase into the theme of that name, chosen in the theme popup's dropdown.</summary>
    public void SaveInto(string themeName, string button = PhraseEditorBuilder.SaveName)
    {
        CloseKeyboard();
        Tap($"{EditorActions}/{button}");
        var index = Store.themes.FindIndex(theme => theme.name == themeName);
        Tap($"{ThemePopupPanel}/{CoreSceneBuilder.CardName}/{ThemePopupBuilder.DropName}");
        Tap($"{Canvas}/{ThemePopupBuilder.DropName}List/Options/Viewport/Content/Option{index}");
        Tap($"{ThemePopupPanel}/{CoreSceneBuilder.CardName}/{ThemePopupBuilder.YesName}");
    }

    /// <summary>The rows of a list as they stand on screen, top first.</summary>
    public List<SceneObject> Rows(string listPath) => Host.Find(listPath + "/Viewport/Content").Children.ToList();

    /// <summary>Taps the button <paramref name="button"/> of the row at <paramref name="index"/> (top first) where it is on screen.</summary>
    public void TapRow(string listPath, int index, string button)
    {
        var target = Rows(listPath)[index].FindChild(button) ?? throw new InvalidOperationException($"The row has no {button}.");
        Assert.True(target.ActiveInHierarchy, $"{button} of row {index} is not shown.");
        Host.TapAt(Core.Canvas.GetComponent<Nelvaro.Platform.Canvas>()!.ToPixels(target.Rect.Center));
    }

    /// <summary>The path of a list's first row.</summary>
    public string RowPathOfFirst(string listPath) => $"{listPath}/Viewport/Content/{Rows(listPath)[0].Name}";

    /// <summary>The texts of a list's rows, top first.</summary>
    public List<string> RowTexts(string listPath, string button) =>
        Rows(listPath).Select(row => row.FindChild(button + "/Label")!.GetComponent<Label>()!.Text).ToList();

    public DialogueLog Log(long id) => Logger.GetDialogLog(id) ?? throw new InvalidOperationException($"No dialogue record {id}.");

    public int Achievement(Nelvaro.Achievements.AchievementManager.AchievementType kind) =>
        App.Scene.Services.Get<SettingsStore>().GetInt(Nelvaro.Achievements.AchievementManager.AmountKey(kind));
}
