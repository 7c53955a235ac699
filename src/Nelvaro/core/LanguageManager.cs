using System.Text.Json;
using System.Text.RegularExpressions;
using Nelvaro.Platform;
using Nelvaro.TextEntry;

namespace Nelvaro.Core;

/// <summary>
/// The language service: it chooses the interface language at start, loads that language's texts from the
/// shipped resources, answers every message key, and tells its listeners whenever the language is set.
/// </summary>
public sealed class LanguageManager : Component
{
    /// <summary>The two-letter code of a system language that makes the first start Dutch.</summary>
    public const string DutchSystemLanguage = "nl";

    public LanguageList langList = LanguageList.Default();

    /// <summary>The prediction service; when the scene wires none, the one active in the scene is used.</summary>
    public PredictiveRequester? predictiveRequester;

    /// <summary>The language toggles of the settings screen; the screen that holds them may be built later (<see cref="BindToggles"/>).</summary>
    public Toggle? fr;

    public Toggle? nl;

    private Dictionary<string, string>? localizedTextMenu;
    private int currentLang;

    public event Action? LanguageChanged;

    public int CurrentLang => currentLang;

    public string CurrentLangName => langList.languageElements[currentLang].key;

    public LanguageList LangList => langList;

    private SettingsStore Settings =>
        (SceneObject.Scene ?? Scene.Active ?? throw new InvalidOperationException($"{Describe()} is in no scene."))
            .Services.Get<SettingsStore>();

    protected internal override void Awake() => Init();

    public void Init()
    {
        ServiceLocator.AddService<LanguageManager>(SceneObject);
        SetLanguage(StartLanguage());
        InitToggle();
    }

    public string GetText(string key, List<string> inserts)
    {
        if (localizedTextMenu is not { Count: > 0 } || !localizedTextMenu.TryGetValue(key, out var text))
        {
            return key;
        }
        for (var i = 0; i < inserts.Count; i++)
        {
            text = text.Replace("{" + i + "}", inserts[i], StringComparison.Ordinal);
        }
        return Unescape(key, text);
    }

    /// <summary>Sets, stores and loads the language and announces it, also when it does not change.</summary>
    public void SetLanguage(int Language)
    {
        if (Language < 0 || Language >= langList.languageElements.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(Language), Language, $"There is no language number {Language}.");
        }
        currentLang = Language;
        Settings.SetInt(Constants.KEY_LANG, Language);
        PredictionService()?.ChangeLanguage(Language);
        BuildDictionnary();
        RaiseLanguageChanged();
    }

    /// <summary>The settings save: the language the toggles show, or the current one while no toggle is wired.</summary>
    public void SaveLang() => SetLanguage(LanguageOfToggles());

    public void InitToggle()
    {
        SetToggle(currentLang == Constants.LANGFR ? fr : nl, true);
        SetToggle(currentLang == Constants.LANGFR ? nl : fr, false);
    }

    /// <summary>Wires the language toggles of a screen built after the language was chosen, and shows the current language on them.</summary>
    public void BindToggles(Toggle frToggle, Toggle nlToggle)
    {
        fr = frToggle;
        nl = nlToggle;
        InitToggle();
    }

    /// <summary>Tells every listener, each on its own: one that fails must not keep the others in the old language.</summary>
    internal void RaiseLanguageChanged()
    {
        if (LanguageChanged is null)
        {
            return;
        }
        foreach (var listener in LanguageChanged.GetInvocationList().Cast<Action>())
        {
            try
            {
                listener();
            }
            catch (Exception error)
            {
                DevLog.Error($"A listener of the language change failed ({listener.Method.DeclaringType?.Name}.{listener.Method.Name})", error);
            }
        }
    }

    private int StartLanguage()
    {
        var settings = Settings;
        if (settings.HasKey(Constants.KEY_LANG))
        {
            Constants.ReloadLanguage(settings);
            if (Constants.CurrentLang >= 0 && Constants.CurrentLang < langList.languageElements.Count)
            {
                return Constants.CurrentLang;
            }
            DevLog.Warn($"The stored language number {Constants.CurrentLang} names no language; the system language decides instead.");
        }
        return SystemLanguage() == DutchSystemLanguage ? Constants.LANGEN : Constants.LANGFR;
    }

    /// <summary>A scene without device information cannot tell the person's language; French is then the choice.</summary>
    private string? SystemLanguage()
    {
        var device = (SceneObject.Scene ?? Scene.Active)?.Services.Find<DeviceInfo>();
        if (device == null)
        {
            DevLog.Warn("No device information in this scene: the first language is French.");
        }
        return device?.SystemLanguage;
    }

    private PredictiveRequester? PredictionService() =>
        predictiveRequester ??= SceneObject.Scene?.FindFirst<PredictiveRequester>();

    private int LanguageOfToggles()
    {
        if (fr != null)
        {
            return fr.IsOn ? Constants.LANGFR : Constants.LANGEN;
        }
        if (nl != null)
        {
            return nl.IsOn ? Constants.LANGEN : Constants.LANGFR;
        }
        return currentLang;
    }

    private static void SetToggle(Toggle? toggle, bool on)
    {
        if (toggle != null)
        {
            toggle.IsOn = on;
        }
    }

    private void BuildDictionnary()
    {
        Constants.ReloadLanguage(Settings);
        localizedTextMenu = new Dictionary<string, string>();
        var fileName = CurrentLangName + ".json";
        var path = ResourcePaths.Get("text/" + fileName);
        if (!File.Exists(path))
        {
            DevLog.Error("Cannot find " + fileName + " file!");
            return;
        }
        foreach (var element in ReadResource(path))
        {
            AddEntry(path, element);
        }
        DevLog.Info($"Data loaded, dictionaries contains: {localizedTextMenu.Count} menu entries.");
    }

    /// <summary>
    /// Starts reading the texts of language number <paramref name="language"/>, the one the start will show, among a
    /// scene's <paramref name="reads"/>; the other language's are read only when the user switches to it.
    /// </summary>
    public static void ReadTextsAhead(ReadAhead reads, int language)
    {
        var path = ResourcePaths.Get("text/" + LanguageList.Default().languageElements[language].key + ".json");
        reads.Start(path, () => ParseResource(path));
    }

    /// <summary>
    /// The text of <paramref name="key"/> in language number <paramref name="language"/>, read from its resource
    /// without a scene or the settings, for what is shown before the app starts; the key itself when it has no text.
    /// </summary>
    public static string ReadText(int language, string key)
    {
        var name = LanguageList.Default().languageElements[language].key;
        var text = ParseResource(ResourcePaths.Get("text/" + name + ".json")).FirstOrDefault(element => element?.key == key)?.value;
        if (text == null)
        {
            return key;
        }
        try
        {
            return Regex.Unescape(text);
        }
        catch (ArgumentException)
        {
            return text;
        }
    }

    private List<MenuElement> ReadResource(string path) =>
        ReadAhead.Of(SceneObject.Scene) is { } reads && reads.TryTake<List<MenuElement>>(path, out var readAhead) && readAhead != null
            ? readAhead
            : ParseResource(path);

    /// <summary>A resource that cannot be read leaves the table empty, so the app goes on and shows the keys.</summary>
    private static List<MenuElement> ParseResource(string path)
    {
        try
        {
            var data = JsonSerializer.Deserialize(File.ReadAllText(path), LocalizationJsonContext.Default.LocalizationData);
            if (data?.menu is { } menu)
            {
                return menu;
            }
            DevLog.Error($"The text resource {path} has no \"menu\" list; every text shows its key.");
        }
        catch (Exception error) when (error is JsonException or IOException or UnauthorizedAccessException)
        {
            DevLog.Error($"The text resource {path} cannot be read ({error.Message}); every text shows its key.");
        }
        return [];
    }

    private void AddEntry(string path, MenuElement? element)
    {
        if (element?.key is not { } key || element.value is not { } value)
        {
            DevLog.Warn($"The text resource {path} has an entry without a key or a text (key \"{element?.key}\"); it is left out.");
            return;
        }
        if (!localizedTextMenu!.TryAdd(key, value))
        {
            DevLog.Warn($"The text resource {path} has the key \"{key}\" more than once; its first text is kept.");
        }
    }

    /// <summary>A text with an unknown escape is shown as written rather than failing the screen that asked for it.</summary>
    private string Unescape(string key, string text)
    {
        try
        {
            return Regex.Unescape(text);
        }
        catch (ArgumentException error)
        {
            DevLog.Warn($"The text of \"{key}\" in {CurrentLangName}.json has an unknown backslash escape ({error.Message}); it is shown as written.");
            return text;
        }
    }
}
