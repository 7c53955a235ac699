using Nelvaro.Caregivers;
using Nelvaro.Core;
using Nelvaro.Platform;

namespace Nelvaro.Tests.Caregivers;

/// <summary>
/// A caregiver's row at 1280 x 800 shows the whole of who it is and how they are reached: the first name however long
/// the family name, and under it the phone number whole on one line, never broken inside, or the whole e-mail address.
/// </summary>
public sealed class HelperRowTextTests
{
    public static TheoryData<string, string, string, string, int> Caregivers() => new()
    {
        { "Marie-Christine", "Van den Bossche-Vandermeulen de Ghellinck d'Elseghem", "", "+32 485 11 22 33", Constants.LANGFR },
        { "Marie-Christine", "Van den Bossche-Vandermeulen de Ghellinck d'Elseghem", "", "+32 485 11 22 33", Constants.LANGEN },
        { "Anne-Sophie", "Vandenberghe", "", "0476 98 76 54", Constants.LANGFR },
        { "Jean-Baptiste", "de la Fontaine-Dupont", "jean.dupont@exemple-de-domaine.be", "", Constants.LANGEN },
    };

    [Theory]
    [MemberData(nameof(Caregivers))]
    public void The_first_name_and_the_whole_number_or_address_are_shown(string firstname, string name, string mail, string phone, int language)
    {
        using var app = new CaregiverApp(CaregiverApp.HelpersJson(CaregiverApp.Helper(firstname, name, mail: mail, phone: phone, main: true)), language: language);
        app.OpenList();
        app.Host.Step();

        var label = CaregiverApp.RowLabel(app.ListRows()[0]);
        var addressStart = label.Text.IndexOf('\n') + 1;
        var shown = label.Lines.Zip(label.ShownLines, (line, text) => (line.Start, Text: FontCharset.AsDrawn(text).Trim())).ToList();
        var nameLines = shown.Where(line => line.Start < addressStart).Select(line => line.Text).ToList();
        var addressLines = shown.Where(line => line.Start >= addressStart).Select(line => line.Text).ToList();

        Assert.Equal($"{name} {firstname}", Rejoined(nameLines));
        if (phone.Length > 0)
        {
            Assert.Equal([phone], addressLines);
        }
        else
        {
            Assert.Equal(mail, string.Concat(addressLines));
        }
        Assert.DoesNotContain(shown, line => line.Text.Contains('…'));
        Assert.True(ScreenLayout.Inside(label.TextBounds, label.Rect.WorldRect), $"the row's text runs out of its rectangle: {string.Join(" / ", shown.Select(line => line.Text))}");
    }

    /// <summary>The lines put back together: a line broken at a space lost it, one broken after a hyphen kept the hyphen.</summary>
    private static string Rejoined(List<string> lines) =>
        lines.Skip(1).Aggregate(lines[0], (text, line) => text + (text.EndsWith('-') ? "" : " ") + line);

    [Theory]
    [InlineData(Constants.LANGFR)]
    [InlineData(Constants.LANGEN)]
    public void The_headings_over_the_marks_are_shown_whole(int language)
    {
        using var app = new CaregiverApp(CaregiverApp.HelpersJson(CaregiverApp.Helper("Ann", "Claes", mail: "ann@example.be", main: true)), language: language);
        app.OpenList();
        app.Host.Step();

        foreach (var (heading, key) in new[] { ("Main", ContactListBuilder.MainKey), ("Secondary", ContactListBuilder.SecondaryKey), ("Who", ContactListBuilder.WhoKey) })
        {
            var label = app.Host.Find($"{CaregiverApp.Headings}/{heading}").GetComponent<Label>()!;
            Assert.Equal(app.Message(key), string.Join(" ", label.ShownLines.Select(line => line.Trim())));
        }
    }
}
