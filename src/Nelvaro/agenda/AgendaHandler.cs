using System.Globalization;
using Nelvaro.Achievements;
using Nelvaro.Core;
using Nelvaro.Logging;
using Nelvaro.Platform;

namespace Nelvaro.Agenda;

/// <summary>
/// The agenda service: holds the reminders, runs the editor (add, edit, delete, leave with or without saving), rings
/// each reminder at its minute while the app runs, and hands today's remaining ones to the desktop's notifications
/// when the app goes to the background or ends.
/// </summary>
public sealed class AgendaHandler : Component
{
    public const string CheckAlarmTimer = "CheckAlarm";
    public const double CheckAlarmPeriod = 60;

    /// <summary>How long after a minute begins its check runs: the engine's timers run at frames, never before their time.</summary>
    private const double MinuteMargin = 0.05;
    public const string AddKey = "add";
    public const string EditKey = "edit";
    public const string BadHourKey = "alarm_bad_hour";
    public const string EmptyTitleKey = "alarm_empty";
    public const string NoDayKey = "alarm_days";
    public const string ConfirmLeaveKey = "confirm_quit_without_save_agenda";
    public const string NotSavedKey = "alarm_not_saved";
    public const string NotDeletedKey = "not_saved_change";
    public const string PopupStartKey = "alarm_popup_start";
    public const string PopupEndKey = "alarm_popup_end";
    public const string NotificationTitleKey = "agenda_title";
    public const string NotificationTitlePrefix = "Nelvaro: ";
    public const string DefaultSoundName = "Sons par défaut";

    /// <summary>The small icon's colour of a reminder notification.</summary>
    public static readonly Raylib_cs.Color NotificationColor = new(235, 104, 105, 255);

    /// <summary>The days in the order the editor lists them and stores them: Monday first, Sunday last.</summary>
    public static readonly IReadOnlyList<DayOfWeek> EditorDays =
        [DayOfWeek.Monday, DayOfWeek.Tuesday, DayOfWeek.Wednesday, DayOfWeek.Thursday, DayOfWeek.Friday, DayOfWeek.Saturday, DayOfWeek.Sunday];

    public Logger? logger;
    public PopupHandler? popupHandler;
    public PanelDictionnary? panelDictionnary;
    public AchievementManager? achievementManager;
    public LanguageManager? lm;
    public AgendaData agendaData = new();
    public AgendaItem? edited;

    public AgendaDisplay? agendaDisplay;
    public SceneObject? agendaList;
    public SceneObject? agendaEdit;
    public SceneObject? popup;
    public Label? fileNameText;
    public InputField? title;
    public InputField? time;
    public Label? txtBtn;
    public Toggle? sonnerie;
    public Toggle? lundi;
    public Toggle? mardi;
    public Toggle? mercredi;
    public Toggle? jeudi;
    public Toggle? vendredi;
    public Toggle? samedi;
    public Toggle? dimanche;
    public Scrollbar? sb;
    public AudioPlayer? audioSource;

    /// <summary>Where the alarm sound is read from, relative to the resources.</summary>
    public string alarmSound = "sounds/alarm.wav";

    private readonly AlarmWatch watch = new();
    private readonly Queue<(string Text, bool Rings)> waitingAlarms = new();
    private int shownAlarmPopup = int.MinValue;
    private bool alarmPopupShown;
    private (string Text, bool Rings) shownAlarm;
    private ClipDecoding? alarmDecoding;
    private bool ringWhenLoaded;

    protected internal override void Start()
    {
        logger = ServiceLocator.GetService<Logger>(false);
        popupHandler = ServiceLocator.GetService<PopupHandler>(false);
        panelDictionnary = ServiceLocator.GetService<PanelDictionnary>(false);
        achievementManager = ServiceLocator.GetService<AchievementManager>(false);
        lm = ServiceLocator.GetService<LanguageManager>(false);
        // Absent or empty, the agenda starts empty and nothing is written before the first change; unreadable, the
        // file is kept aside by the core's reader and the agenda starts empty too.
        agendaData = FileHandler.ReadRecord<AgendaData>(FileHandler.AgendaName) ?? new AgendaData();
        ServiceLocator.AddService<AgendaHandler>(SceneObject);
        agendaDisplay?.InitList(agendaData);
        ShowButtonText();
        lm.LanguageChanged += ShowButtonText;
        LoadAlarmSound();
        Invoke(CheckAlarmTimer, CheckAlarm, 0);
    }

    protected internal override void OnDestroy()
    {
        if (lm != null)
        {
            lm.LanguageChanged -= ShowButtonText;
        }
    }

    protected internal override void Update() => WatchAlarmPopup();

    /// <summary>
    /// A reminder whose popup another message took (a help request, a question) or that was closed without its OK stops
    /// ringing unseen, and comes back as soon as the popup is free: it is neither lost nor heard without a way to stop it.
    /// </summary>
    private void WatchAlarmPopup()
    {
        if (popupHandler == null)
        {
            return;
        }
        if (alarmPopupShown && (!popupHandler.IsOpen || popupHandler.currentId != shownAlarmPopup))
        {
            alarmPopupShown = false;
            StopRinging(shownAlarm.Rings);
            PutBackFirst(shownAlarm);
        }
        else if (!alarmPopupShown && !popupHandler.IsOpen && waitingAlarms.TryDequeue(out var next))
        {
            ShowAlarm(next.Text, next.Rings);
        }
    }

    private void PutBackFirst((string Text, bool Rings) alarm)
    {
        var later = waitingAlarms.ToArray();
        waitingAlarms.Clear();
        waitingAlarms.Enqueue(alarm);
        foreach (var waiting in later)
        {
            waitingAlarms.Enqueue(waiting);
        }
    }

    /// <summary>The editor's confirm button: checks the fields, then adds the reminder or replaces the edited one.</summary>
    public void CreateAlarm()
    {
        if (getTime() is not { } hourMinute)
        {
            Refuse(BadHourKey, toTop: true);
            return;
        }
        var typedTitle = Require(title).Text;
        if (typedTitle.Length == 0)
        {
            Refuse(EmptyTitleKey, toTop: true);
            return;
        }
        var days = ChosenDays();
        if (days.Count == 0)
        {
            Refuse(NoDayKey, toTop: false);
            return;
        }
        var entry = new AgendaData.Agenda(typedTitle, hourMinute[0], hourMinute[1], Require(sonnerie).IsOn, days);
        var replaced = edited?.Agenda;
        // The agenda changes in memory only once its file holds the change: a reminder is never listed as kept when
        // it would be gone at the next start. Refused, it stays in the editor, to be confirmed again.
        if (!Store([.. agendaData.agenda.Where(other => !ReferenceEquals(other, replaced)), entry]))
        {
            Refuse(NotSavedKey, toTop: false);
            return;
        }
        achievementManager?.IncreaseAchievement(AchievementManager.AchievementType.AGENDA);
        var word = "added_";
        if (edited != null)
        {
            agendaData.agenda.RemoveAll(other => ReferenceEquals(other, replaced));
            agendaDisplay?.removeFromList(edited);
            word = "edited_";
        }
        agendaData.agenda.Add(entry);
        agendaDisplay?.InstanciateItem(entry);
        LogEntry("agenda_" + word, entry);
        ResetUI();
        Navigation.SwitchAll(Require(agendaList));
    }

    /// <summary>Opens the entry of a list line in the editor.</summary>
    public void EditAlarm(AgendaItem ai)
    {
        edited = ai;
        var entry = ai.Agenda;
        Require(title).Text = entry.title;
        Require(time).Text = TimeText(entry.hour, entry.minute);
        Require(sonnerie).IsOn = entry.sound;
        foreach (var (day, toggle) in DayToggles())
        {
            toggle.IsOn = entry.days.Contains(day);
        }
        SetButtonText(EditKey);
        Navigation.SwitchAll(Require(agendaEdit));
        ScrollToTop();
    }

    /// <summary>
    /// Removes the entry (this very one, not one equal to it) once the agenda's file no longer holds it; the caller
    /// then removes its line. False, the user told and nothing changed, when the file could not be written.
    /// </summary>
    public bool DeleteAlarm(AgendaData.Agenda agenda)
    {
        if (!Store([.. agendaData.agenda.Where(entry => !ReferenceEquals(entry, agenda))]))
        {
            Require(popupHandler).InformationPopup(Text(NotDeletedKey));
            return false;
        }
        agendaData.agenda.RemoveAll(entry => ReferenceEquals(entry, agenda));
        return true;
    }

    /// <summary>Empties the editor for a new entry.</summary>
    public void ResetUI()
    {
        if (fileNameText != null)
        {
            fileNameText.Text = DefaultSoundName;
        }
        Require(title).Text = "";
        Require(time).Text = "";
        Require(sonnerie).IsOn = false;
        foreach (var (_, toggle) in DayToggles())
        {
            toggle.IsOn = false;
        }
        SetButtonText(AddKey);
        edited = null;
    }

    /// <summary>
    /// Whether the editor holds changes to the entry being edited; a new entry never counts. A day turned on that
    /// the entry did not have counts as a change too, so that leaving never drops it without asking.
    /// </summary>
    public bool IsEdited()
    {
        if (edited == null)
        {
            return false;
        }
        var entry = edited.Agenda;
        if (Require(title).Text != entry.title)
        {
            return true;
        }
        var parts = Require(time).Text.Split(':');
        if (parts.Length != 2 || parts[0] != entry.hour.ToString(CultureInfo.InvariantCulture) || parts[1] != TwoDigits(entry.minute))
        {
            return true;
        }
        if (Require(sonnerie).IsOn != entry.sound)
        {
            return true;
        }
        return DayToggles().Any(pair => pair.Toggle.IsOn != entry.days.Contains(pair.Day));
    }

    /// <summary>The editor's back button: goes back at once, or asks first when changes would be lost.</summary>
    public void Back() => LeaveBy(() => Navigation.Back());

    /// <summary>Switches to <paramref name="gameObject"/>, asking first when changes would be lost.</summary>
    public void Leave(SceneObject gameObject) => LeaveBy(() => Navigation.SwitchAll(gameObject));

    /// <summary>Stores the agenda as it is in memory; false, said in the log, when the disk refused it.</summary>
    public bool Save() => Store(agendaData.agenda);

    /// <summary>Writes the agenda as it is to be, holding <paramref name="entries"/>; false, said in the log, when the disk refused it.</summary>
    private static bool Store(List<AgendaData.Agenda> entries)
    {
        var record = new AgendaData { agenda = entries };
        return FileHandler.TryWrite("Storing the agenda", "the agenda is left as it was", () => FileHandler.WriteRecord(FileHandler.AgendaName, record));
    }

    /// <summary>The hour and minute of the time field, or null when it is not a time such as 7:5, 07:05 or 23:59.</summary>
    public int[]? getTime() => ParseTime(Require(time).Text);

    public static int[]? ParseTime(string text)
    {
        var parts = text.Split(':');
        if (parts.Length != 2 || parts.Any(part => part.Length is 0 or > 2))
        {
            return null;
        }
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var hour)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var minute))
        {
            return null;
        }
        return hour is < 0 or > 23 || minute is < 0 or > 59 ? null : [hour, minute];
    }

    /// <summary>
    /// The repeating check: every reminder due in a minute that began since the previous check (at most the last
    /// <see cref="AlarmWatch.LookBack"/>) shows its message once, with its own time, and rings if it should. It runs
    /// at once at start, then just after each minute begins, so that a reminder shows at its minute rather than up
    /// to a minute later; a check that comes late still finds the minutes it missed.
    /// </summary>
    public void CheckAlarm()
    {
        var now = LoadedScene.Clock.LocalNow;
        CancelInvoke(CheckAlarmTimer);
        Invoke(CheckAlarmTimer, CheckAlarm, SecondsToNextCheck(now));
        foreach (var minute in watch.MinutesSinceLastCheck(now))
        {
            foreach (var entry in agendaData.agenda.ToList())
            {
                if (IsDueAt(entry, minute))
                {
                    ShowAlarm(AlarmText(minute.Hour, minute.Minute, entry.title), entry.sound);
                }
            }
        }
    }

    /// <summary>
    /// Hands every reminder still to come today, this minute included, to the desktop's notifications, each to appear
    /// at the very start of its minute. A reminder of this minute that the app itself has already shown (the alarm
    /// check looked at this minute) is not handed over: it is told once.
    /// </summary>
    public void SetNotifications()
    {
        var notifications = LoadedScene.Services.Find<ILocalNotifications>();
        var now = LoadedScene.Clock.LocalNow;
        var shownHere = watch.HasLookedAt(now);
        foreach (var entry in agendaData.agenda.ToList())
        {
            DevLog.Info("NOTIFICATION FOR " + entry.title);
            if (!entry.days.Contains(now.DayOfWeek))
            {
                continue;
            }
            DevLog.Info("DAY IS OK");
            if (entry.hour < now.Hour)
            {
                continue;
            }
            DevLog.Info("HOUR IS OK");
            if (entry.hour == now.Hour && (entry.minute < now.Minute || (entry.minute == now.Minute && shownHere)))
            {
                continue;
            }
            DevLog.Info("MINUTE IS OK");
            var delay = now.Date.AddHours(entry.hour).AddMinutes(entry.minute) - now;
            if (delay < TimeSpan.Zero)
            {
                delay = TimeSpan.Zero;
            }
            notifications?.SendNotification(new LocalNotification
            {
                Delay = delay,
                Title = NotificationTitlePrefix + Text(NotificationTitleKey),
                Message = AlarmText(entry.hour, entry.minute, entry.title),
                SmallIconColor = NotificationColor,
            });
            DevLog.Info("NOTIF SET: " + delay.ToString(@"hh\:mm\:ss", CultureInfo.InvariantCulture));
        }
    }

    /// <summary>The message of a reminder: "It is 8:05", a line feed, "Time for:", a line feed and the title.</summary>
    public string AlarmText(int hour, int minute, string entryTitle) =>
        Text(PopupStartKey) + " " + TimeText(hour, minute) + "\n" + Text(PopupEndKey) + "\n" + entryTitle;

    /// <summary>A time as the editor writes it: the hour without a leading zero, the minute on two digits (8:05, 14:30).</summary>
    public static string TimeText(int hour, int minute) => hour.ToString(CultureInfo.InvariantCulture) + ":" + TwoDigits(minute);

    public static string TwoDigits(int value) => value.ToString("00", CultureInfo.InvariantCulture);

    /// <summary>The English names of the days, joined by "_", as the usage records write them: Monday_Wednesday_Sunday.</summary>
    public static string DayNames(IEnumerable<DayOfWeek> days) => string.Join("_", days.Select(day => day.ToString()));

    /// <summary>At most <see cref="CheckAlarmPeriod"/>, and a little after the next minute begins.</summary>
    public static double SecondsToNextCheck(DateTime now) =>
        Math.Min(CheckAlarmPeriod, CheckAlarmPeriod - now.Second - now.Millisecond / 1000.0 + MinuteMargin);

    private static bool IsDueAt(AgendaData.Agenda entry, DateTime minute) =>
        entry.days.Contains(minute.DayOfWeek) && entry.hour == minute.Hour && entry.minute == minute.Minute;

    /// <summary>
    /// Shows a reminder in the shared popup, ringing until OK when it should. A reminder that comes while another one
    /// is shown waits for that one's OK, so that none is hidden under the next, and OK always stops the sound it started.
    /// </summary>
    private void ShowAlarm(string text, bool rings)
    {
        var popups = Require(popupHandler);
        if (alarmPopupShown && popups.IsOpen && popups.currentId == shownAlarmPopup)
        {
            waitingAlarms.Enqueue((text, rings));
            return;
        }
        var sound = Require(audioSource);
        if (rings)
        {
            popups.SoundPopup(sound, text);
        }
        else
        {
            popups.InformationPopup(text);
        }
        popups.SetYesEvent(() => AlarmAnswered(rings));
        shownAlarmPopup = popups.currentId;
        shownAlarm = (text, rings);
        alarmPopupShown = true;
        if (rings)
        {
            StartRinging(sound);
        }
    }

    /// <summary>
    /// Rings the popup just shown. At start the chime may still be decoding (a reminder due in the minute the app
    /// opens): it rings as soon as it is ready, if its popup is still there; a chime that could not be read is tried again.
    /// </summary>
    private void StartRinging(AudioPlayer sound)
    {
        if (sound.Clip != null)
        {
            sound.Play();
            return;
        }
        ringWhenLoaded = true;
        if (alarmDecoding == null)
        {
            LoadAlarmSound();
        }
    }

    private void AlarmAnswered(bool rang)
    {
        alarmPopupShown = false;
        StopRinging(rang);
        if (waitingAlarms.TryDequeue(out var next))
        {
            ShowAlarm(next.Text, next.Rings);
        }
    }

    /// <summary>Stops the chime of a reminder that rang, and the one it was still waiting for.</summary>
    private void StopRinging(bool rang)
    {
        if (!rang)
        {
            return;
        }
        ringWhenLoaded = false;
        if (audioSource != null)
        {
            audioSource.Stop();
            audioSource.Time = 0;
        }
    }

    private void LoadAlarmSound()
    {
        if (audioSource == null)
        {
            return;
        }
        var path = ResourcePaths.Get(alarmSound);
        alarmDecoding = ClipDecoding.Start(LoadedScene, "the alarm sound", () => AudioClip.Load(path));
        StartCoroutine(TakeClip(alarmDecoding, audioSource));
    }

    private System.Collections.IEnumerator TakeClip(ClipDecoding decoding, AudioPlayer player)
    {
        yield return decoding;
        alarmDecoding = null;
        if (decoding.Clip == null)
        {
            ringWhenLoaded = false;
            DevLog.Warn("The alarm sound could not be read: reminders show their message without ringing.");
            yield break;
        }
        player.Clip = decoding.Clip;
        player.Loop = true;
        if (ringWhenLoaded && alarmPopupShown && shownAlarm.Rings)
        {
            player.Play();
        }
        ringWhenLoaded = false;
    }

    private void LeaveBy(Action leave)
    {
        if (!IsEdited())
        {
            leave();
            return;
        }
        var popups = Require(popupHandler);
        popups.SetAll(() =>
        {
            Navigation.CloseIfIs(Require(popup));
            leave();
            ResetUI();
        }, null, Text(ConfirmLeaveKey), true, true);
        popups.Open();
    }

    private void Refuse(string key, bool toTop)
    {
        Require(popupHandler).InformationPopup(Text(key));
        if (toTop)
        {
            ScrollToTop();
        }
    }

    /// <summary>The top of the editor, where the title and the time are: a value of 0 on this platform's scrollbars.</summary>
    private void ScrollToTop() => sb?.SetValueWithoutNotify(0);

    private List<DayOfWeek> ChosenDays() => DayToggles().Where(pair => pair.Toggle.IsOn).Select(pair => pair.Day).ToList();

    private IEnumerable<(DayOfWeek Day, Toggle Toggle)> DayToggles()
    {
        Toggle?[] toggles = [lundi, mardi, mercredi, jeudi, vendredi, samedi, dimanche];
        for (var i = 0; i < toggles.Length; i++)
        {
            yield return (EditorDays[i], toggles[i] ?? throw Missing("day toggle " + EditorDays[i]));
        }
    }

    private void LogEntry(string prefix, AgendaData.Agenda entry)
    {
        if (logger == null)
        {
            return;
        }
        logger.AddDataActionLog(prefix + "title_" + entry.title);
        logger.AddDataActionLog(prefix + "hour_" + entry.hour.ToString(CultureInfo.InvariantCulture));
        logger.AddDataActionLog(prefix + "minute_" + entry.minute.ToString(CultureInfo.InvariantCulture));
        logger.AddDataActionLog(prefix + "ringing_" + (entry.sound ? "True" : "False"));
        logger.AddDataActionLog(prefix + "days_" + DayNames(entry.days));
    }

    /// <summary>The confirm button says what it does, add or edit, in the language of the moment.</summary>
    private void ShowButtonText() => SetButtonText(edited == null ? AddKey : EditKey);

    private void SetButtonText(string key)
    {
        if (txtBtn != null)
        {
            txtBtn.Text = Text(key);
        }
    }

    private string Text(string key) => (lm ??= ServiceLocator.GetService<LanguageManager>(false)).GetText(key, new List<string>());

    private PanelDictionnary Navigation => panelDictionnary ??= ServiceLocator.GetService<PanelDictionnary>(false);

    private T Require<T>(T? value) where T : class => value ?? throw Missing(typeof(T).Name);

    private InvalidOperationException Missing(string what) => new($"{Describe()} has no {what}.");
}
