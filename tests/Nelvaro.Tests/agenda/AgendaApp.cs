using Nelvaro.Agenda;
using Nelvaro.Core;
using Nelvaro.Platform;
using Nelvaro.TextEntry;

namespace Nelvaro.Tests.Agenda;

/// <summary>
/// The whole app on a headless host and a manual clock, with the agenda file a test lays down before the start, the
/// language it chooses and a stand-in for the desktop's notifications that writes down what it is handed. Input goes
/// through the host: taps on widgets by path, keys of the on-screen keyboard.
/// </summary>
public sealed class AgendaApp : IDisposable
{
    public const string List = "Canvas/" + AgendaScreensBuilder.AgendaList;
    public const string Editor = "Canvas/" + AgendaScreensBuilder.AgendaEdit;
    public const string Rows = List + "/" + AgendaScreensBuilder.ListName + "/Viewport/Content";
    public const string Form = Editor + "/" + AgendaScreensBuilder.FormName + "/Viewport/Content";
    public const string TitleInput = Form + "/TitleRow/" + AgendaScreensBuilder.TitleAreaName + "/" + AgendaScreensBuilder.TitleInputName;
    public const string TimeInput = Form + "/TimeRow/" + AgendaScreensBuilder.TimeAreaName + "/" + AgendaScreensBuilder.TimeInputName;
    public const string Ring = Form + "/AllDaysRow/" + AgendaScreensBuilder.RingName;
    public const string AllDays = Form + "/AllDaysRow/" + AgendaScreensBuilder.AllDaysName;
    public const string Confirm = Editor + "/TopBar/" + AgendaScreensBuilder.ConfirmName;
    public const string EditorBack = Editor + "/TopBar/BackButton";
    public const string NewAlarm = List + "/TopBar/" + AgendaScreensBuilder.NewName;

    /// <summary>Monday 4 January 2027, 8:00.</summary>
    public static readonly DateTime Monday = new(2027, 1, 4, 8, 0, 0, DateTimeKind.Local);

    /// <summary>
    /// With <paramref name="timers"/>, the app's own desktop notifications hand over to them at the end, through the
    /// quit path; they show on <paramref name="bus"/> when one is given.
    /// </summary>
    public AgendaApp(string? agendaJson = null, DateTime? start = null, int language = Constants.LANGFR, UserTimers? timers = null, SessionBus? bus = null)
    {
        App = new TestApp(localStart: start ?? Monday);
        App.Scene.Services.Get<SettingsStore>().SetInt(Constants.KEY_LANG, language);
        App.Scene.Services.Set<IAudioBackend>(new SilentAudioBackend(App.Scene.Clock));
        if (agendaJson != null)
        {
            File.WriteAllText(AgendaFile, agendaJson);
        }
        Core = AppSceneBuilder.Build(App.Scene);
        if (timers != null)
        {
            App.Scene.Services.Set(timers);
            App.Scene.Services.Set(new QuitHandOver());
            if (bus != null)
            {
                App.Scene.Services.Set(bus);
            }
        }
        else
        {
            App.Scene.Services.Set<ILocalNotifications>(Notifications);
        }
        App.Scene.Load();
        Host.Step();
    }

    public TestApp App { get; }

    public CoreScene Core { get; }

    public HeadlessHost Host => App.Host;

    public ManualClock Clock => (ManualClock)App.Scene.Clock;

    public AgendaHandler Handler => Core.Service<AgendaHandler>();

    /// <summary>The app's own desktop notifications, when it was given timers.</summary>
    public DesktopNotifications Desktop => Core.Service<DesktopNotifications>();

    public RecordedNotifications Notifications { get; } = new();

    public string AgendaFile => App.DataFile(FileHandler.AgendaName + FileHandler.Extension);

    public bool PopupIsOpen => Core.PanelDictionnary.IsOpen(Core.Panel(PanelList.Popup));

    public string PopupText => Core.PopupHandler.text!.Text;

    public string Text(string key) => Core.LanguageManager.GetText(key, new List<string>());

    public static string Hour(int hour) => Form + "/" + AgendaScreensBuilder.HoursName + "/" + AgendaScreensBuilder.HourPrefix + hour;

    public static string Quarter(int minute) => Form + "/TimeRow/" + AgendaScreensBuilder.QuarterPrefix + AgendaHandler.TwoDigits(minute);

    public static string Day(int index) => Form + "/" + AgendaScreensBuilder.DaysName + "/" + AgendaScreensBuilder.DayNames[index];

    /// <summary>The lines of the list, top first.</summary>
    public List<string> Lines() => Handler.agendaDisplay!.AgendaItems.Select(item => item.text!.Text).ToList();

    /// <summary>The path of the list line that shows <paramref name="title"/>'s entry.</summary>
    public string LinePath(string title) => Handler.agendaDisplay!.AgendaItems.Single(item => item.Agenda.title == title).SceneObject.Path;

    public void OpenList()
    {
        Core.PanelDictionnary.SwitchAll(Core.Panel(AgendaScreensBuilder.AgendaList));
        Host.Step();
    }

    /// <summary>Taps what the last frame showed at <paramref name="path"/>, after a frame, as a finger does.</summary>
    public void Tap(string path)
    {
        Host.Step();
        Host.Tap(path);
        Host.Step();
    }

    public void TapYes() => Tap(Core.PopupHandler.yes!.SceneObject.Path);

    public void TapNo() => Tap(Core.PopupHandler.no!.SceneObject.Path);

    /// <summary>
    /// Types on the on-screen keyboard, key by key: letters and digits by their keys (switching to the digits and back
    /// as a person does), '⌫' by the delete key.
    /// </summary>
    public void TypeOnKeyboard(string keys)
    {
        foreach (var key in keys)
        {
            var name = key switch
            {
                '⌫' => KeyboardSceneBuilder.DeleteName,
                ' ' => KeyboardSceneBuilder.SpaceName,
                _ => KeyboardSceneBuilder.KeyPrefix + char.ToLowerInvariant(key),
            };
            if (FindKey(name) == null)
            {
                Tap(FindKey(KeyboardSceneBuilder.SwitchName)!.Path);
            }
            Tap((FindKey(name) ?? throw new InvalidOperationException($"No key '{name}' on the keyboard.")).Path);
        }
    }

    /// <summary>Fills the editor as a person does: the fields on the keyboard, the toggles by taps.</summary>
    public void Fill(string title, string time, bool ring, params int[] days)
    {
        Tap(TitleInput);
        TypeOnKeyboard(title);
        CloseKeyboard();
        Tap(TimeInput);
        TypeOnKeyboard(time);
        CloseKeyboard();
        if (Handler.sonnerie!.IsOn != ring)
        {
            Tap(Ring);
        }
        foreach (var day in days)
        {
            Tap(Day(day));
        }
    }

    public void CloseKeyboard()
    {
        if (FindKey(KeyboardSceneBuilder.CloseName) is { } close)
        {
            Tap(close.Path);
        }
    }

    public bool KeyShown(string name) => FindKey(name) != null;

    public void Dispose() => App.Dispose();

    private SceneObject? FindKey(string name) =>
        Core.Panel(PanelList.Keyboard).SelfAndDescendants().FirstOrDefault(node => node.Name == name && node.ActiveInHierarchy);

    /// <summary>The notifications the agenda hands over, and how many times all were cancelled.</summary>
    public sealed class RecordedNotifications : ILocalNotifications
    {
        public List<LocalNotification> Sent { get; } = new();

        public int Cancels { get; private set; }

        public bool ShowsOnlyWhileOpen { get; set; }

        public int SendNotification(LocalNotification notification)
        {
            Sent.Add(notification);
            return Sent.Count;
        }

        public void CancelAll()
        {
            Cancels++;
            Sent.Clear();
        }
    }
}
