using System.Globalization;
using Nelvaro.Platform;

namespace Nelvaro.Agenda;

/// <summary>
/// The agenda screen's list, one line per reminder in the agenda's order, and its clock: the date and the time of
/// day on two lines, in every label of <see cref="timeDisplays"/>. The clock text is made again only when the second
/// changes, so that a frame in the same second allocates nothing. Where the desktop cannot show reminders with
/// Nelvaro closed, a note under the clock says so.
/// </summary>
public sealed class AgendaDisplay : Component
{
    public const string ClockFormat = "dd/MM/yyyy\nHH:mm:ss";

    public List<Label> timeDisplays = new();
    public SceneObject? parent;
    public SceneObject? itemTemplate;
    public List<AgendaItem> AgendaItems = new();

    /// <summary>Says that reminders show only while Nelvaro is open, shown once that is known.</summary>
    public Label? onlyWhileOpenNote;

    private long shownSecond = long.MinValue;

    protected internal override void OnEnable()
    {
        ShowTime();
        ShowWhetherOnlyWhileOpen();
    }

    protected internal override void Update()
    {
        ShowTime();
        ShowWhetherOnlyWhileOpen();
    }

    public void InitList(AgendaData agendaData)
    {
        DevLog.Info(agendaData.ToJson());
        foreach (var agenda in agendaData.agenda.ToList())
        {
            InstanciateItem(agenda);
        }
    }

    public void AddToList(AgendaData.Agenda agenda) => InstanciateItem(agenda);

    /// <summary>Adds the line of <paramref name="agenda"/> at the end of the list.</summary>
    public void InstanciateItem(AgendaData.Agenda agenda)
    {
        var node = SceneObject.Instantiate(
            itemTemplate ?? throw new InvalidOperationException($"{Describe()} has no item template."),
            parent ?? throw new InvalidOperationException($"{Describe()} has no parent for its lines."));
        var item = node.GetComponent<AgendaItem>() ?? throw new InvalidOperationException($"The template '{itemTemplate.Name}' has no {nameof(AgendaItem)}.");
        item.Init(agenda, this);
        node.SetAsLastSibling();
        node.SetActive(true);
        AgendaItems.Add(item);
    }

    /// <summary>Removes and destroys <paramref name="ai"/> when it is one of this list's lines.</summary>
    public void removeFromList(AgendaItem ai)
    {
        if (AgendaItems.Remove(ai))
        {
            SceneObject.Destroy(ai.SceneObject);
        }
    }

    /// <summary>The clock's text at <paramref name="now"/>: 05/03/2024, a line feed, 14:07:09.</summary>
    public static string ClockText(DateTime now) => now.ToString(ClockFormat, CultureInfo.InvariantCulture);

    /// <summary>The desktop's answer comes a moment after the start, off the main thread: it is looked at every frame.</summary>
    private void ShowWhetherOnlyWhileOpen()
    {
        if (onlyWhileOpenNote == null)
        {
            return;
        }
        var shown = LoadedScene.Services.Find<ILocalNotifications>()?.ShowsOnlyWhileOpen == true;
        if (onlyWhileOpenNote.SceneObject.ActiveSelf != shown)
        {
            onlyWhileOpenNote.SceneObject.SetActive(shown);
        }
    }

    private void ShowTime()
    {
        var now = LoadedScene.Clock.LocalNow;
        var second = now.Ticks / TimeSpan.TicksPerSecond;
        if (second == shownSecond)
        {
            return;
        }
        shownSecond = second;
        var text = ClockText(now);
        foreach (var label in timeDisplays)
        {
            label.Text = text;
        }
    }
}
