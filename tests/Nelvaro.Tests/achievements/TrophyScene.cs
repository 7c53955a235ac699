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

    /// <param name="seed">Writes what the settings file holds before the app starts.</param>
    /// <param name="addServices">Adds components of other parts to the services object, to run at the same start.</param>
    public TrophyScene(Action<SettingsStore>? seed = null, Action<SceneObject>? addServices = null)
        : this(new TemporaryFolder(), ownsFolder: true, seed, addServices)
    {
    }

    private TrophyScene(TemporaryFolder folder, bool ownsFolder, Action<SettingsStore>? seed, Action<SceneObject>? addServices)
    {
        this.folder = folder;
        this.ownsFolder = ownsFolder;
        Settings = new SettingsStore(folder.File(SettingsStore.DefaultFileName));
        seed?.Invoke(Settings);
        Host = HeadlessHost.Create();
        Host.Scene.Services.Set(Settings);
        var services = Host.Scene.CreateRoot("Services");
        var canvas = UiFactory.Canvas(Host.Scene).SceneObject;
        var mainMenu = new SceneObject("MainMenu", canvas);
        mainMenu.Rect.Stretch();
        var trophies = UiFactory.Button(mainMenu, "Trophies", "Trophées");
        Badge = TrophySceneBuilder.BuildMainMenuBadge(trophies.SceneObject);
        TrophyPanel = new SceneObject("TrophyScreen", canvas);
        PopupPanel = new SceneObject("TrophyPopup", canvas);
        PopupPanel.SetActive(false);
        Manager = TrophySceneBuilder.Build(services.AddComponent<AchievementManager>(), TrophyPanel, PopupPanel, Badge);
        AddServices(services, mainMenu);
        addServices?.Invoke(services);
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public SettingsStore Settings { get; }

    public AchievementManager Manager { get; }

    public SceneObject TrophyPanel { get; }

    public SceneObject PopupPanel { get; }

    public Label Badge { get; }

    public SceneObject BadgeObject => Badge.SceneObject.Parent!;

    public TrophyDisplay Display => Manager.td!;

    public ExplanedTrophyHandler Popup => Display.explanedTrophyHandler!;

    /// <summary>Ends this run and starts the app again on the same settings file.</summary>
    public TrophyScene Restart()
    {
        Host.Scene.Unload();
        var next = new TrophyScene(folder, ownsFolder, seed: null, addServices: null);
        ownsFolder = false;
        return next;
    }

    public TrophyItem Trophy(AchievementManager.AchievementType kind, int rank) => Manager.trophyDatas[(int)kind].ranks[rank];

    public string TrophyPath(AchievementManager.AchievementType kind, int rank) =>
        $"{ScreenPath}/{TrophySceneBuilder.FamiliesName}/{kind}/{TrophySceneBuilder.RanksName}/{TrophySceneBuilder.TrophyName(kind, rank)}";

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

    private static void AddServices(SceneObject services, SceneObject mainMenu)
    {
        services.AddComponent<LanguageManager>();
        services.AddComponent<PopupHandler>();
        services.AddComponent<PanelDictionnary>();
    }
}
