using Nelvaro.Achievements;
using Nelvaro.Core;
using Nelvaro.Logging;
using Nelvaro.Platform;

namespace Nelvaro.Bench;

/// <summary>
/// A headless scene with what the logger meets at start (navigation, achievements) and a phrase editor screen with
/// one logged button, over a data folder of its own that already holds logs of a given length.
/// </summary>
public sealed class LogScene : IDisposable
{
    public const string Phrase = "Je voudrais un verre d'eau, s'il vous plaît";

    private readonly string folder = Directory.CreateTempSubdirectory("nelvaro-bench-").FullName;

    public LogScene()
    {
        Host = HeadlessHost.Create();
        var directories = new AppDirectories(Path.Combine(folder, "data"), Path.Combine(folder, "cache"), Path.Combine(folder, "config"));
        directories.EnsureCreated();
        Host.Scene.Services.Set(directories);
        Host.Scene.Services.Set(new SettingsStore(directories.SettingsFile));
    }

    public HeadlessHost Host { get; }

    public Scene Scene => Host.Scene;

    public Button Button { get; private set; } = null!;

    public Logger Logger { get; private set; } = null!;

    public string ActionLogPath => FileHandler.PathOf(FileHandler.ActionLogName);

    /// <summary>Writes both logs with <paramref name="records"/> records each, as a long use of the app leaves them.</summary>
    public void WriteLogs(int records)
    {
        Scene.Load();
        FileHandler.WriteToFile(ActionLogOf(records));
        FileHandler.WriteToFile(DialogueLogOf(records));
        Scene.Unload();
    }

    /// <summary>Lays out the services and the screen; <see cref="Scene.Load"/> then starts them.</summary>
    public void Build()
    {
        var canvas = Scene.CreateRoot("Canvas");
        var screen = new SceneObject(PanelList.DialogueAdd, canvas) { Tag = Logger.InterfaceTag };
        Button = new SceneObject("DelButton", screen).AddComponent<Button>();
        var services = Scene.CreateRoot("Services");
        services.AddComponent<AchievementManager>();
        services.AddComponent<PanelDictionnary>();
        Logger = services.AddComponent<Logger>();
    }

    public static Logger.ActionLogWrapper ActionLogOf(int count) => new()
    {
        actionLogs = Enumerable.Range(0, count).Select(i => new ActionLog
        {
            action_id = i,
            date_heure_action = "2025-11-03 14:21:07",
            type_action = "clic_sur_bouton_A_page_Keyboard_DialogueAdd",
            dialogue_id = 28 + i % 500,
            content_dialogue = Phrase,
        }).ToList(),
    };

    public static Logger.DialogueLogWrapper DialogueLogOf(int count) => new()
    {
        dialogueLogs = Enumerable.Range(0, count).Select(i => new DialogueLog
        {
            id = 28 + i,
            content = Phrase,
            date_hour_creation = "2025-11-03 14:21:07",
            statut_dialogue = nameof(DialogueLog.State.ENREGISTRE),
            theme = "Besoins",
        }).ToList(),
    };

    public void Dispose()
    {
        if (Scene.IsLoaded)
        {
            Logger.SaveNow();
            Scene.Unload();
        }
        Directory.Delete(folder, recursive: true);
    }
}
