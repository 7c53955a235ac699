using Nelvaro.Platform;

namespace Nelvaro.Agenda;

/// <summary>
/// Keeps the editor's time field a time in the making: only digits and ":" may be typed at its end, and the colon
/// comes by itself once the hour is complete (8 gives "8:", 1 then 2 gives "12:"). Once the person erased that colon,
/// it is not put back, so that an hour can be corrected. A field holds one colon at most.
/// </summary>
public sealed class AgendaInputChecker : Component
{
    public string autorized = "0123456789:";
    public bool lastContained;

    /// <summary>Runs on every change of the field's text. Only its last character is looked at.</summary>
    public void Check(InputField input)
    {
        var text = input.Text;
        if (text.Length > 0 && !autorized.Contains(text[^1]))
        {
            Replace(input, text[..^1]);
            return;
        }
        // A colon typed where there already is one, most often right after the one that came by itself, is the
        // person writing the time as the screen shows it: it is taken as that one.
        if (text == ":" || (text.EndsWith(':') && text[..^1].Contains(':')))
        {
            Replace(input, text[..^1]);
            return;
        }
        var hourDone = (text.Length == 2 && !text.Contains(':')) || (text.Length == 1 && text[0] - '0' >= 3);
        if (hourDone && !lastContained)
        {
            Replace(input, text + ":");
        }
        lastContained = input.Text.Contains(':');
    }

    /// <summary>
    /// The field's own change is not raised again: this check is what listens to it. Only a last character typed is
    /// filtered, so the caret was at the end, and stays there.
    /// </summary>
    private static void Replace(InputField input, string text)
    {
        input.SetTextWithoutNotify(text);
        input.CaretPosition = text.Length;
    }
}
