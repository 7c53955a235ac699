using Nelvaro.Achievements;
using Nelvaro.Core;
using Nelvaro.Phrases;
using Nelvaro.Platform;
using Nelvaro.Settings;
using Nelvaro.Speech;
using Nelvaro.TextEntry;

namespace Nelvaro;

/// <summary>
/// Builds the whole app under the canvas: the core first (services, panels, popup), then each feature's screens
/// into the panels the core made for them.
/// </summary>
public static class AppSceneBuilder
{
    public const string TrophyScreen = "TrophyScreen";
    public const string TrophyPopup = "TrophyPopup";

    public static CoreScene Build(Scene scene)
    {
        var core = CoreSceneBuilder.Build(UiFactory.Canvas(scene).SceneObject);
        var menu = MainMenuBuilder.Build(core);
        var badge = TrophySceneBuilder.BuildMainMenuBadge(menu.Tile(MainMenuBuilder.TrophiesTile));
        TrophySceneBuilder.Build(core.AchievementManager, core.TakePanel(TrophyScreen), core.TakePanel(TrophyPopup), badge);
        var settings = SettingsScreensBuilder.Build(core);
        SpeechSceneBuilder.Build(core);
        PredictionServiceBuilder.Build(core);
        PhraseScreensBuilder.Build(core);
        PhraseScreensBuilder.StartNewPhraseFrom(menu.Tile(MainMenuBuilder.EditorTile), core);
        KeyboardSceneBuilder.Build(core);
        StartLast(core, settings);
        return core;
    }

    /// <summary>
    /// The settings apply their stored values at first activation to sections of every feature (the keyboards'
    /// layout among them); starting after every screen, they find those sections ready.
    /// </summary>
    private static void StartLast(CoreScene core, ParameterManager settings) => settings.SceneObject.SetParent(core.Canvas);
}
