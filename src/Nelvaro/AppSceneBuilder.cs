using Nelvaro.Account;
using Nelvaro.Achievements;
using Nelvaro.Agenda;
using Nelvaro.Backup;
using Nelvaro.Caregivers;
using Nelvaro.Core;
using Nelvaro.Logging;
using Nelvaro.Phrases;
using Nelvaro.Platform;
using Nelvaro.Relaxation;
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
        CaregiverScreensBuilder.Build(core, menu);
        ConversationScreenBuilder.Build(core, menu);
        AccountScreensBuilder.Build(core);
        SlideshowScreenBuilder.Build(core);
        RelaxationScreensBuilder.Build(core);
        AgendaScreensBuilder.Build(core);
        BackupScreensBuilder.Build(core);
        StartLast(core, settings);
        return core;
    }

    /// <summary>
    /// Starts what the scene that <see cref="Build"/> makes reads as it is built and comes to life, each read
    /// registered by the owner of what it reads: the logs, the dictionary, the texts of the <paramref name="language"/>
    /// the start shows and the pictures of the main menu. What the first screen does not need waits until it is.
    /// </summary>
    public static void ReadAhead(ReadAhead reads, AppDirectories directories, int language)
    {
        Logger.PreloadLogs(reads, directories.DataDirectory);
        PredictiveRequester.ReadDictionaryAhead(reads, directories.DataDirectory);
        LanguageManager.ReadTextsAhead(reads, language);
        MainMenuBuilder.LoadIconsAhead(reads);
    }

    /// <summary>
    /// The settings apply their stored values at first activation to sections of every feature (the keyboards'
    /// layout among them); starting after every screen, they find those sections ready.
    /// </summary>
    private static void StartLast(CoreScene core, ParameterManager settings) => settings.SceneObject.SetParent(core.Canvas);
}
