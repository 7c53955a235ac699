using System.Globalization;
using System.Text;
using Nelvaro.Core;
using Nelvaro.Phrases;
using Nelvaro.Platform;

namespace Nelvaro.Agenda;

/// <summary>
/// One reminder of the agenda list: its title, time and short day names; a tap opens it in the editor, its delete
/// button asks before removing it. The text is made once, when the line is made.
/// </summary>
public sealed class AgendaItem : Component
{
    public const string DeleteKey = "delete_alarm";

    /// <summary>A longer title is cut with "…" on the line, so that its time and days always show; the editor and the popup show it whole.</summary>
    public const int ShownTitleLength = 80;

    public static readonly IReadOnlyList<string> ShortDayKeys =
        ["monday_short", "tuesday_short", "wednesday_short", "thursday_short", "friday_short", "saturday_short", "sunday_short"];

    public Label? text;
    public Button? itemButton;
    public Button? deleteButton;
    public AgendaDisplay? agendaDisplay;
    public PopupHandler? popupHandler;
    public AgendaHandler? agendaHandler;
    public LanguageManager? lm;

    private AgendaData.Agenda _agenda = new();

    public AgendaData.Agenda Agenda => _agenda;

    public void Init(AgendaData.Agenda agenda, AgendaDisplay agendaDisplay)
    {
        popupHandler = ServiceLocator.GetService<PopupHandler>(false);
        agendaHandler = ServiceLocator.GetService<AgendaHandler>(false);
        lm = ServiceLocator.GetService<LanguageManager>(false);
        this.agendaDisplay = agendaDisplay;
        _agenda = agenda;
        if (text != null)
        {
            text.Text = LineText(agenda, lm);
        }
        RunTimeAction.Set(itemButton, ClickedItem);
        RunTimeAction.Set(deleteButton, DeleteItem);
    }

    /// <summary>Pills - 8:05 - followed by the short name of each day, Monday first, each with a space after it.</summary>
    public static string LineText(AgendaData.Agenda agenda, LanguageManager languageManager)
    {
        var line = new StringBuilder(ShownTitle(agenda.title)).Append(" - ").Append(AgendaHandler.TimeText(agenda.hour, agenda.minute)).Append(" - ");
        for (var i = 0; i < AgendaHandler.EditorDays.Count; i++)
        {
            if (agenda.days.Contains(AgendaHandler.EditorDays[i]))
            {
                line.Append(languageManager.GetText(ShortDayKeys[i], new List<string>())).Append(' ');
            }
        }
        return line.ToString();
    }

    /// <summary>
    /// The title as one line of the list shows it: line feeds and other control characters as spaces, and cut after
    /// <see cref="ShownTitleLength"/> letters (never inside a letter drawn with several characters) with "…".
    /// </summary>
    public static string ShownTitle(string title)
    {
        var oneLine = new string(title.Select(c => char.IsControl(c) ? ' ' : c).ToArray());
        var letters = new StringInfo(oneLine);
        return letters.LengthInTextElements <= ShownTitleLength ? oneLine : letters.SubstringByTextElements(0, ShownTitleLength) + "…";
    }

    public void ClickedItem() => Handler.EditAlarm(this);

    public void DeleteItem()
    {
        var popups = popupHandler ?? ServiceLocator.GetService<PopupHandler>(false);
        var question = Text(DeleteKey) + "\n" + _agenda.title;
        popups.SetDeleteQuestion(() =>
        {
            if (Handler.DeleteAlarm(_agenda))
            {
                agendaDisplay?.removeFromList(this);
            }
        }, question);
        popups.Open();
    }

    private string Text(string key) => (lm ??= ServiceLocator.GetService<LanguageManager>(false)).GetText(key, new List<string>());

    private AgendaHandler Handler => agendaHandler ??= ServiceLocator.GetService<AgendaHandler>(false);
}
