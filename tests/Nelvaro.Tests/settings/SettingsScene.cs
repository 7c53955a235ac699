using Nelvaro.Core;
using Nelvaro.Logging;
using Nelvaro.Platform;
using Nelvaro.Settings;

namespace Nelvaro.Tests.Settings;

/// <summary>
/// The app's core scene with a small main menu of three tiles (picture and label, each carrying a
/// <see cref="MenuButton"/>) and a tile that opens the settings, then the settings screens, as the app composes
/// them. <paramref name="seed"/> writes the settings file before the start; <paramref name="addSections"/> puts
/// more sections on the core's panels after the settings are built, as the builders of other features that run
/// later do.
/// </summary>
public sealed class SettingsScene : IDisposable
{
    public const string MenuPath = "Canvas/" + SettingsScreensBuilder.SettingsMenu;
    public const string DisplayPath = "Canvas/" + SettingsScreensBuilder.DisplaySettings;
    public const string LanguagePath = "Canvas/" + SettingsScreensBuilder.LanguageSettings;
    public const string LanguagesPath = LanguagePath + "/" + SettingsControls.ContentName + "/Languages";
    public const string MenuButtonsPath = DisplayPath + "/" + SettingsControls.ContentName + "/Columns/MenuButtons";
    public const string BackgroundsPath = DisplayPath + "/" + SettingsControls.ContentName + "/Columns/Backgrounds";
    public const string OpenSettingsPath = "Canvas/MainMenu/Tiles/OpenSettings";
    public const string PopupYesPath = "Canvas/Popup/Card/Buttons/" + CoreSceneBuilder.YesName;

    public const string UnlabelledTile = "Help";

    public static readonly string[] TileNames = ["Editor", "Lists", UnlabelledTile];

    public SettingsScene(Action<SettingsStore>? seed = null, Action<CoreScene>? addSections = null)
    {
        App = new TestApp();
        var settings = App.Scene.Services.Get<SettingsStore>();
        settings.SetInt(Constants.KEY_LANG, Constants.LANGFR);
        seed?.Invoke(settings);
        Core = CoreSceneBuilder.Build(UiFactory.Canvas(App.Scene).SceneObject);
        MenuButtons = BuildMainMenu(Core);
        Manager = SettingsScreensBuilder.Build(Core);
        addSections?.Invoke(Core);
        Host.Step(2);
    }

    public TestApp App { get; }

    public HeadlessHost Host => App.Host;

    public CoreScene Core { get; }

    public ParameterManager Manager { get; }

    public IReadOnlyList<MenuButton> MenuButtons { get; }

    public SettingsStore Settings => App.Scene.Services.Get<SettingsStore>();

    public PanelDictionnary Navigation => Core.PanelDictionnary;

    public BackGroundManager Backgrounds => Core.Service<BackGroundManager>();

    public SceneObject DisplayPanel => Core.Panel(SettingsScreensBuilder.DisplaySettings);

    public MenuButtonParameter MenuButtonSection => DisplayPanel.GetComponent<MenuButtonParameter>()!;

    public BackGroundParameter BackgroundSection => DisplayPanel.GetComponent<BackGroundParameter>()!;

    public IEnumerable<string> LoggedActions => Core.Logger.actionLogWrapper.actionLogs.Select(log => log.type_action);

    public string Text(string key) => Core.LanguageManager.GetText(key, new List<string>());

    public string PopupText => Core.PopupHandler.text!.Text;

    public bool IsShown(string panel) => Navigation.IsOpen(Core.Panel(panel));

    /// <summary>Taps the main menu's settings tile, then the menu's entry of <paramref name="section"/>.</summary>
    public void OpenSection(string section)
    {
        Host.Tap(OpenSettingsPath);
        Host.Tap(EntryPath(section));
    }

    /// <summary>The path of the settings menu's entry of <paramref name="section"/>, in whichever column it stands.</summary>
    public string EntryPath(string section) =>
        Core.Panel(SettingsScreensBuilder.SettingsMenu).GetComponentsInChildren<Button>().Single(entry => entry.SceneObject.Name == section).SceneObject.Path;

    public static string BackPath(string panelPath) => $"{panelPath}/{SettingsControls.TopBarName}/{CoreSceneBuilder.BackName}";

    public static string ConfirmPath(string panelPath) => $"{panelPath}/{SettingsControls.ConfirmName}Row/{SettingsControls.ConfirmName}";

    public void Confirm(string panelPath) => Host.Tap(ConfirmPath(panelPath));

    public void Dispose() => App.Dispose();

    /// <summary>
    /// Tiles of an icon over a label, like the main menu's, the last one built without its label (so that a look
    /// applied at start shows on it, and one left alone does not); a further tile opens the settings.
    /// </summary>
    private static List<MenuButton> BuildMainMenu(CoreScene core)
    {
        var menu = core.TakePanel(PanelList.MainMenu);
        var tiles = UiFactory.Row(menu, "Tiles", padding: 120);
        var buttons = TileNames.Select(name =>
        {
            var tile = UiFactory.Button(tiles.SceneObject, name, name, 240, 240);
            var icon = new SceneObject("Icon", tile.SceneObject);
            icon.Rect.PlaceTopLeft(70, 30, 100, 100);
            icon.AddComponent<Image>().RaycastTarget = false;
            var button = tile.SceneObject.AddComponent<MenuButton>();
            button.image = icon;
            button.text = tile.SceneObject.FindChild("Label");
            button.text!.SetActive(name != UnlabelledTile);
            return button;
        }).ToList();
        var settings = core.Panel(SettingsScreensBuilder.SettingsMenu);
        LoggedButtons.Wire(UiFactory.Button(tiles.SceneObject, "OpenSettings", "Réglages", 240, 240))
            .OnClick.AddPersistent(core.PanelDictionnary, nav => nav.Switch(settings));
        return buttons;
    }
}
