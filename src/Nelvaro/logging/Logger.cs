using System.Globalization;
using System.Text.Json.Serialization;
using Nelvaro.Core;
using Nelvaro.Phrases;
using Nelvaro.Platform;

namespace Nelvaro.Logging;

/// <summary>
/// Owns the action log and the dialogue log for the study: numbers their records and keeps both files whole.
/// A record is on its way to the file as soon as it is logged; when the app goes to the background or ends,
/// both files are written before the call returns.
/// </summary>
public sealed class Logger : Component
{
    public const string InterfaceTag = "Interface";
    public const string ExternalTag = "External";
    public const string DateFormat = "yyyy-MM-dd HH:mm:ss";
    public const string ButtonPrefix = "clic_sur_bouton_";
    public const string PagePart = "_page_";
    public const string InputFocus = "input_focus";
    public const string DataPrefix = "nouveauxParametres_";
    public const string Paused = "application_entre_en_veille";
    public const string Resumed = "application_sort_de_veille";
    public const string SendMessageButton = "clic_sur_bouton_SendMessageToHelperButton_page_DialogueAdd";

    private const long LowestNextDialogueId = 27;
    private const long LowestNextActionId = -1;

    public DialogueLogWrapper dialogueLogWrapper = new();
    public ActionLogWrapper actionLogWrapper = new();
    public DialogueHandler? dialogueHandler;
    private long _idCount = LowestNextDialogueId;
    private long _idActionCount = LowestNextActionId;
    public PanelDictionnary? panelDictionnary;

    private LogFile? dialogueFile;
    private LogFile? actionFile;

    /// <summary>The id the next new dialogue record takes.</summary>
    public long IdCount => _idCount;

    /// <summary>The number the next action record takes.</summary>
    public long NextActionId => _idActionCount;

    private const string DialogueMember = nameof(DialogueLogWrapper.dialogueLogs);
    private const string ActionMember = nameof(ActionLogWrapper.actionLogs);

    /// <summary>
    /// Starts reading both logs of <paramref name="dataDirectory"/> before the logger is made, so that a long history
    /// is read while the window opens; the logger takes them over from the scene's <paramref name="reads"/>.
    /// </summary>
    public static void PreloadLogs(ReadAhead reads, string dataDirectory)
    {
        LogFile.Preload<DialogueLogWrapper, DialogueLog>(reads, FileHandler.PathOf(dataDirectory, FileHandler.DialogueLogName), DialogueMember, DialogueRecords);
        LogFile.Preload<ActionLogWrapper, ActionLog>(reads, FileHandler.PathOf(dataDirectory, FileHandler.ActionLogName), ActionMember, ActionRecords);
    }

    private static List<DialogueLog> DialogueRecords(DialogueLogWrapper log) => log.dialogueLogs;

    private static List<ActionLog> ActionRecords(ActionLogWrapper log) => log.actionLogs;

    protected internal override void Awake()
    {
        panelDictionnary = ServiceLocator.GetService<PanelDictionnary>(false);
        dialogueFile = LogFile.Open(FileHandler.DialogueLogName, DialogueMember, DialogueRecords, out dialogueLogWrapper);
        actionFile = LogFile.Open(FileHandler.ActionLogName, ActionMember, ActionRecords, out actionLogWrapper);
        InitId();
        ServiceLocator.AddService<Logger>(SceneObject);
    }

    protected internal override void Start() => dialogueHandler = ServiceLocator.GetService<DialogueHandler>(false);

    protected internal override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            SaveNow();
        }
    }

    protected internal override void OnApplicationQuit() => SaveNow();

    protected internal override void OnDestroy() => SaveNow();

    /// <summary>Adds <paramref name="dl"/>, or replaces the record with its id (which then moves to the end).</summary>
    public void AddDialogLog(DialogueLog dl)
    {
        var logs = dialogueLogWrapper.dialogueLogs;
        var index = logs.FindIndex(record => record.id == dl.id);
        if (index >= 0)
        {
            logs.RemoveAt(index);
            DialogueFile.RemoveAt(index);
        }
        logs.Add(dl);
        DialogueFile.Append(RecordJson.Serialize(dl));
        DialogueFile.SaveInBackground();
        if (dl.id == _idCount)
        {
            _idCount = dl.id + 1;
        }
    }

    /// <summary>
    /// Makes the next dialogue id follow <paramref name="id"/> too. The saved phrases carry ids of the dialogue log,
    /// so when that log was lost or kept aside as unreadable, numbering goes on after them instead of starting over.
    /// </summary>
    public void KeepIdsAbove(long id) => _idCount = Math.Max(_idCount, id + 1);

    public DialogueLog? GetDialogLog(long id) => dialogueLogWrapper.dialogueLogs.FirstOrDefault(record => record.id == id);

    public void AddClassicButtonActionLog(Button btn) => AddActionLog(ButtonAction(btn), -1, "", "");

    public void AddDialogButtonActionLog(DialogueLog dialogue, string content, Button btn) =>
        AddActionLog(ButtonAction(btn), dialogue.id, content, "");

    /// <summary>A saved phrase has the id of the dialogue record it was created with, so the press is tied to that record.</summary>
    public void AddDialogButtonActionLog(Dialogue dialogue, string content, Button btn) =>
        AddActionLog(ButtonAction(btn), dialogue.id, content, "");

    public void dialogInput(DialogueLog dialogue, string content) => AddActionLog(InputFocus, dialogue.id, content, "");

    public void AddDataActionLog(string data) => AddActionLog(DataPrefix + data, -1, "", "");

    /// <summary>The app may be stopped while in the background, so going there writes both logs at once.</summary>
    public void AddPauserActionLog(bool paused)
    {
        AddActionLog(paused ? Paused : Resumed, -1, "", "");
        if (paused)
        {
            SaveNow();
        }
    }

    public void AddSendMessageButtonActionLog(DialogueLog? dl, string content, string receiver) =>
        AddActionLog(SendMessageButton, dl?.id ?? 0, content, receiver);

    /// <summary>
    /// The screen a logged button belongs to: the first ancestor tagged "Interface", or the first tagged "External"
    /// (a part shared by several screens) followed by the screen open under it. A button under neither is named
    /// after the screen on top.
    /// </summary>
    public string getInterfaceName(SceneObject go)
    {
        for (var node = go; node != null; node = node.Parent)
        {
            if (node.Tag == InterfaceTag)
            {
                return node.Name;
            }
            if (node.Tag == ExternalTag)
            {
                return $"{node.Name}_{panelDictionnary?.GetLastOpen(node)}";
            }
        }
        return panelDictionnary?.GetLastOpen(null) ?? "";
    }

    /// <summary>Writes whatever has not reached the two files yet, before returning.</summary>
    public void SaveNow()
    {
        dialogueFile?.Save();
        actionFile?.Save();
    }

    private LogFile DialogueFile => dialogueFile ?? throw new InvalidOperationException("The logger has not started.");

    private LogFile ActionFile => actionFile ?? throw new InvalidOperationException("The logger has not started.");

    private string ButtonAction(Button btn) => ButtonPrefix + btn.SceneObject.Name + PagePart + getInterfaceName(btn.SceneObject);

    private void AddActionLog(string type, long dialogueId, string content, string sentTo)
    {
        var record = new ActionLog
        {
            date_heure_action = LoadedScene.Clock.LocalNow.ToString(DateFormat, CultureInfo.InvariantCulture),
            dialogue_id = dialogueId,
            type_action = type,
            content_dialogue = content,
            sent_to = sentTo,
            action_id = _idActionCount,
        };
        _idActionCount++;
        actionLogWrapper.actionLogs.Add(record);
        ActionFile.Append(RecordJson.Serialize(record));
        ActionFile.SaveInBackground();
    }

    private void InitId()
    {
        _idCount = dialogueLogWrapper.dialogueLogs.Select(record => record.id).Append(LowestNextDialogueId).Max() + 1;
        _idActionCount = actionLogWrapper.actionLogs.Select(record => record.action_id).Append(LowestNextActionId).Max() + 1;
    }

    /// <summary>Stored in "/Logs/action-log.json".</summary>
    public sealed class ActionLogWrapper
    {
        [JsonRequired]
        public List<ActionLog> actionLogs = new();
    }

    /// <summary>Stored in "/Logs/dialogue-log.json".</summary>
    public sealed class DialogueLogWrapper
    {
        [JsonRequired]
        public List<DialogueLog> dialogueLogs = new();
    }
}
