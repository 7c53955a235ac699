using System.Text.Json.Serialization;
using Nelvaro.Achievements;
using Nelvaro.Platform;
using Nelvaro.TextEntry;

namespace Nelvaro.Core;

/// <summary>
/// The navigation service: which panels are open (a stack, several at once), where Back leads from each,
/// which companion panels open with a panel, and which panels were ever explored (for the curiosity trophy).
/// </summary>
public sealed class PanelDictionnary : Component
{
    /// <summary>The panels that open by themselves or are never a discovery: they never count for curiosity.</summary>
    public static readonly IReadOnlyList<int> NeverExplored = [0, 1, 9, 11, 12, 20, 26, 28];

    public List<SceneObject> panels = new();
    public List<SceneObject> noBack = new();
    public List<AutoStart> autoStarts = new();
    public SceneObject? keyboard;
    public SceneObject? MainMenu;
    public Dictionary<SceneObject, SceneObject> lastCloseds = new();
    public SceneObject? lastClosed;
    public AchievementManager? achievementManager;
    public Stack<int> openedIndex = new();
    public bool backClose;
    public Explored explored = new();

    protected internal override void Awake()
    {
        achievementManager = ServiceLocator.GetService<AchievementManager>(false);
        explored = FileHandler.ReadRecord<Explored>(FileHandler.ExploredName) ?? WriteDefaultExplored();
        lastCloseds = new Dictionary<SceneObject, SceneObject>();
        openedIndex = new Stack<int>();
        ServiceLocator.AddService<PanelDictionnary>(SceneObject);
        if (panels.Count > 0)
        {
            Open(panels[0]);
        }
    }

    public void Open(SceneObject fadeEffect)
    {
        var panel = fadeEffect;
        var index = panels.IndexOf(panel);
        if (index < 0)
        {
            return;
        }
        RecordExplored(index);
        if (openedIndex.Contains(index))
        {
            return;
        }
        panel.SetActive(true);
        TellTapGuard();
        openedIndex.Push(index);
        DevLog.Info("open: " + panel.Name);
        debug();
        RecordBackDestination(panel);
        foreach (var pair in autoStarts.Where(pair => pair.Started == panel).ToList())
        {
            if (pair.ToAutoStart != null)
            {
                Open(pair.ToAutoStart);
            }
        }
        if (panel == keyboard)
        {
            TellLayouts(layout => layout.OnKeyBoardShowed());
            foreach (var board in panel.GetComponentsInChildren<KeyBoard>())
            {
                board.ClearKeyboard();
            }
        }
    }

    public void Close()
    {
        if (openedIndex.Count == 0)
        {
            return;
        }
        var panel = panels[openedIndex.Pop()];
        panel.SetActive(false);
        TellTapGuard();
        DevLog.Info("close: " + panel.Name);
        debug();
        if (panel == keyboard)
        {
            TellLayouts(layout => layout.OnKeyBoardClosed());
        }
        lastClosed = panel;
    }

    public void CloseIfIs(SceneObject go)
    {
        if (openedIndex.Count > 0 && panels[openedIndex.Peek()] == go)
        {
            Close();
        }
    }

    public void CloseAll()
    {
        var size = openedIndex.Count;
        for (var i = 0; i < size; i++)
        {
            Close();
            DevLog.Info("index: " + i);
        }
    }

    public void Switch(SceneObject go)
    {
        DevLog.Info("Switch");
        Close();
        Open(go);
    }

    public void SwitchAll(SceneObject go)
    {
        DevLog.Info("Switch All");
        CloseAll();
        Open(go);
        backClose = false;
    }

    public void Back()
    {
        if (openedIndex.Count == 0 || !lastCloseds.TryGetValue(panels[openedIndex.Peek()], out var destination))
        {
            return;
        }
        backClose = true;
        SwitchAll(destination);
    }

    public bool IsOpen(int index) => openedIndex.Contains(index);

    public bool IsOpen(SceneObject panel) => IsOpen(panels.IndexOf(panel));

    /// <summary>The name of the topmost open panel other than <paramref name="ignored"/>; null when there is none.</summary>
    public string? GetLastOpen(SceneObject? ignored) =>
        openedIndex.Select(index => panels[index]).FirstOrDefault(panel => panel != ignored)?.Name;

    public void debug() => DevLog.Info("List:" + string.Concat(openedIndex.Select(index => " " + index)));

    /// <summary>Navigation starts whether or not the first record reaches the disk: a full disk must not leave the window blank.</summary>
    private Explored WriteDefaultExplored()
    {
        var record = new Explored { exploredIndex = NeverExplored.ToList() };
        StoreExplored(record);
        return record;
    }

    /// <summary>
    /// A panel opens whether or not its first visit reaches the disk. The visit stays counted in memory, so curiosity
    /// is not counted twice in this run, and the next first visit writes it with its own.
    /// </summary>
    private void RecordExplored(int index)
    {
        if (explored.exploredIndex.Contains(index))
        {
            return;
        }
        explored.exploredIndex.Add(index);
        StoreExplored(explored);
        achievementManager?.IncreaseAchievement(AchievementManager.AchievementType.CURIOSITY);
    }

    private static void StoreExplored(Explored record) =>
        FileHandler.TryWrite("Writing the explored panels", "the visits are kept in memory and written with the next first visit", () => FileHandler.WriteToFile(record));

    private void RecordBackDestination(SceneObject panel)
    {
        if (backClose || lastClosed is not { } closed || closed == panel || lastCloseds.GetValueOrDefault(closed) == panel)
        {
            return;
        }
        var destination = noBack.Contains(closed) ? MainMenu : closed;
        if (destination == null)
        {
            return;
        }
        lastCloseds.Remove(panel);
        lastCloseds[panel] = destination;
        DevLog.Info($"Added: [{panel.Name}, {destination.Name}]");
    }

    /// <summary>A tap meant for the screen that went away must not land on the new one.</summary>
    private void TellTapGuard() => SceneObject.Scene?.Services.Find<TapGuard>()?.ScreenChanged();

    private void TellLayouts(Action<InterfaceSetup> call)
    {
        foreach (var index in openedIndex.ToArray())
        {
            if (panels[index].GetComponent<InterfaceSetup>() is { } layout)
            {
                call(layout);
            }
        }
    }

    /// <summary>A companion panel: whenever <see cref="Started"/> opens, <see cref="ToAutoStart"/> opens with it.</summary>
    public sealed class AutoStart
    {
        public SceneObject? Started;
        public SceneObject? ToAutoStart;
    }

    /// <summary>Stored in "/explored.json": the numbers of the panels ever opened, in the order of their first opening.</summary>
    public sealed class Explored
    {
        [JsonRequired]
        public List<int> exploredIndex = new();
    }
}
