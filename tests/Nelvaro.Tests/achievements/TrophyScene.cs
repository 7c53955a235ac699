using Nelvaro.Achievements;
using Nelvaro.Core;
using Nelvaro.Platform;

namespace Nelvaro.Tests.Achievements;

/// <summary>
/// A small app scene around the trophies: the language, navigation and popup services, a canvas with a main menu
/// whose trophy button carries the badge, the trophy screen and the explanation popup, and a settings file in a
/// folder of its own that a restart reads again.
/// </summary>
public sealed class TrophyScene : IDisposable
{
    public const string ScreenPath = "Canvas/TrophyScreen";
    public const string PopupPath = "Canvas/TrophyPopup";

    private readonly TemporaryFolder folder;
    private bool ownsFolder;

    public TrophyScene(Action<SettingsStore>? seed = null)
        : this(new TemporaryFolder(), ownsFolder: true, seed)
    {
    }

    private TrophyScene(TemporaryFolder folder, bool ownsFolder, Action<SettingsStore>? seed)
    {
        this.folder = folder;
        this.ownsFolder = ownsFolder;
        Settings = new SettingsStore(folder.File(SettingsStore.DefaultFileName));
        seed?.Invoke(Settings);
        Host = HeadlessHost.Create();
        Host.Scene.Services.Set(Settings);
        var directories = new AppDirectories(folder.File("data"), folder.File("cache"), folder.File("config"));
        directories.EnsureCreated();
        Host.Scene.Services.Set(directories);
        Host.Scene.Services.Set(new DeviceInfo(Host.Scene.Clock, environment: name => name == "LANG" ? "fr_BE.UTF-8" : null));
        var services = Host.Scene.CreateRoot("Services");
        var canvas = UiFactory.Canvas(Host.Scene).SceneObject;
        var mainMenu = new SceneObject("MainMenu", canvas);
        mainMenu.Rect.Stretch();
        var trophies = UiFactory.Button(mainMenu, "Trophies", "Trophées");
        Badge = TrophySceneBuilder.BuildMainMenuBadge(trophies.SceneObject);
        TrophyPanel = new SceneObject("TrophyScreen", canvas);
        PopupPanel = new SceneObject("TrophyPopup", canvas);
        Manager = TrophySceneBuilder.Build(services, TrophyPanel, PopupPanel, Badge);
        MessagePanel = BuildMessagePopup(canvas, services.AddComponent<PopupHandler>());
        services.AddComponent<LanguageManager>();
        Navigation = services.AddComponent<PanelDictionnary>();
        Navigation.MainMenu = mainMenu;
        Navigation.panels.AddRange(PanelList(canvas, mainMenu));
        foreach (var panel in Navigation.panels)
        {
            panel.SetActive(false);
        }
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public SettingsStore Settings { get; }

    public AchievementManager Manager { get; }

    public SceneObject TrophyPanel { get; }

    public SceneObject PopupPanel { get; }

    public SceneObject MessagePanel { get; }

    public PanelDictionnary Navigation { get; }

    public Label Badge { get; }

    public SceneObject BadgeObject => Badge.SceneObject.Parent!;

    public TrophyDisplay Display => Manager.td!;

    public ExplanedTrophyHandler Popup => Display.explanedTrophyHandler!;

    public LanguageManager Language => ServiceLocator.GetService<LanguageManager>(false);

    public PopupHandler Messages => ServiceLocator.GetService<PopupHandler>(false);

    public string Text(string key) => Language.GetText(key, new List<string>());

    /// <summary>Goes from the main menu to the trophy screen, as the menu's trophy button does.</summary>
    public void OpenTrophyScreen()
    {
        Navigation.Switch(TrophyPanel);
        Host.Step();
    }

    /// <summary>Ends this run and starts the app again on the same settings file.</summary>
    public TrophyScene Restart()
    {
        Host.Scene.Unload();
        var next = new TrophyScene(folder, ownsFolder, seed: null);
        ownsFolder = false;
        return next;
    }

    public TrophyItem Trophy(AchievementManager.AchievementType kind, int rank) => Manager.trophyDatas[(int)kind].ranks[rank];

    public string TrophyPath(AchievementManager.AchievementType kind, int rank) =>
        $"{ScreenPath}/{TrophySceneBuilder.FamiliesName}/{kind}/{TrophySceneBuilder.RanksName}/Rank{rank}";

    /// <summary>The trophies of one row as the screen shows them, left to right.</summary>
    public IReadOnlyList<string> Row(AchievementManager.AchievementType kind) =>
        Host.Find($"{ScreenPath}/{TrophySceneBuilder.FamiliesName}/{kind}/{TrophySceneBuilder.RanksName}").Children.Select(c => c.Name).ToList();

    public int Amount(AchievementManager.AchievementType kind) => Settings.GetInt(AchievementManager.AmountKey(kind));

    public int Advancement(AchievementManager.AchievementType kind) => Settings.GetInt(AchievementManager.AdvancementKey(kind));

    public bool IsLocked(AchievementManager.AchievementType kind, int rank) =>
        Host.Find(TrophyPath(kind, rank) + "/" + TrophyItem.CoverName).ActiveSelf;

    public bool IsMarkedNew(AchievementManager.AchievementType kind, int rank) =>
        Host.Find(TrophyPath(kind, rank) + "/" + TrophyItem.NewMarkName).ActiveSelf;

    public void Dispose()
    {
        if (Host.Scene.IsLoaded)
        {
            Host.Scene.Unload();
        }
        if (ownsFolder)
        {
            folder.Dispose();
        }
    }

    /// <summary>
    /// The panels in navigation order. The trophy screens sit at numbers that never count for curiosity, so that
    /// opening them in a test gives no curiosity trophy of its own.
    /// </summary>
    private List<SceneObject> PanelList(SceneObject canvas, SceneObject mainMenu)
    {
        var panels = new List<SceneObject> { mainMenu, TrophyPanel };
        while (panels.Count < 9)
        {
            panels.Add(new SceneObject("Spare" + panels.Count, canvas));
        }
        panels.Add(PopupPanel);
        panels.Add(new SceneObject("Spare10", canvas));
        panels.Add(MessagePanel);
        return panels;
    }

    private static SceneObject BuildMessagePopup(SceneObject canvas, PopupHandler handler)
    {
        var panel = new SceneObject("MessagePopup", canvas);
        panel.Rect.Stretch();
        handler.popup = panel;
        handler.text = UiFactory.Label(panel, "Text", "", wrap: true, width: 800, height: 300);
        handler.yes = UiFactory.Button(panel, "Yes", "");
        handler.yes.Rect.PlaceTopLeft(400, 500, 240, UiPalette.MinTouchSize);
        handler.no = UiFactory.Button(panel, "No", "");
        handler.no.Rect.PlaceTopLeft(700, 500, 240, UiPalette.MinTouchSize);
        return panel;
    }
}
