using System.Globalization;
using Nelvaro.Platform;

namespace Nelvaro.Agenda;

/// <summary>
/// The editor's grid beside the time field: a tap on an hour and one on a quarter hour write a time such as 10:30
/// into the field, in either order, so that a time costs two taps instead of five keys. An hour keeps the minute
/// already in the field (00 when there is none); a quarter keeps the hour, or waits for one (":30"). Typing the time
/// stays possible; the field is what is saved. The hour and the quarter the field holds stand out in the grid.
/// </summary>
public sealed class TimePicker : Component
{
    public static readonly IReadOnlyList<int> Quarters = [0, 15, 30, 45];

    public InputField? time;

    /// <summary>The hour buttons, by their hour, and the quarter buttons, by their minute: the ones the field holds stand out.</summary>
    public Dictionary<int, Button> hourButtons = new();
    public Dictionary<int, Button> quarterButtons = new();

    public void PickHour(int hour)
    {
        var (_, minute) = Parts(Field.Text);
        Show(hour.ToString(CultureInfo.InvariantCulture) + ":" + AgendaHandler.TwoDigits(minute ?? 0));
    }

    public void PickMinute(int minute)
    {
        var (hour, _) = Parts(Field.Text);
        Show(hour?.ToString(CultureInfo.InvariantCulture) + ":" + AgendaHandler.TwoDigits(minute));
    }

    /// <summary>
    /// Marks the hour and the quarter the field holds, however it got them (typed, tapped, an entry opened). It reads
    /// the field itself, after the time filter had its say.
    /// </summary>
    public void ShowChosen()
    {
        var (hour, minute) = Parts(Field.Text);
        foreach (var (value, button) in hourButtons)
        {
            Mark(button, value == hour);
        }
        foreach (var (value, button) in quarterButtons)
        {
            Mark(button, value == minute);
        }
    }

    /// <summary>The hour and the minute the field holds, each null when it is not a whole one (10, 10:, 10:3 keep their hour).</summary>
    private static (int? Hour, int? Minute) Parts(string text)
    {
        var parts = text.Split(':');
        int? hour = parts[0].Length is 1 or 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var h) && h <= 23 ? h : null;
        int? minute = parts.Length == 2 && parts[1].Length == 2 && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var m) && m <= 59 ? m : null;
        return (hour, minute);
    }

    private static void Mark(Button button, bool chosen)
    {
        if (chosen)
        {
            UiFactory.Accent(button);
        }
        else
        {
            UiFactory.Plain(button);
        }
    }

    private void Show(string text)
    {
        Field.Text = text;
        Field.CaretPosition = text.Length;
    }

    private InputField Field => time ?? throw new InvalidOperationException($"{Describe()} has no time field.");
}
