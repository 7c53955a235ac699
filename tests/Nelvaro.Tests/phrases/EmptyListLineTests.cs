/*
 * Checks the hint line of three lists: agenda, caregivers and conversation. The theory prepares an
 * app whose chosen list is empty, lets Open bring up the screen, and compares the line below the
 * returned list path with the message of the returned key. The other test follows the caregivers'
 * line as the list gains its first row and loses it again.
 */
using Nelvaro.Agenda;
using Nelvaro.Caregivers;
using Nelvaro.Core;
using Nelvaro.Phrases;
using Nelvaro.Platform;
using Nelvaro.Tests.Caregivers;

namespace Nelvaro.Tests.Phrases;

/// <summary>An empty list says, in one line over where its rows would be, what to do to fill it.</summary>
public sealed class EmptyListLineTests
{
    private const string Number = "0470 11 11 11";

    /// <summary>
    /// Three lists in two languages make six cases.
    /// </summary>
    public static TheoryData<string, int> Lists()
    {
        var data = new TheoryData<string, int>();
        foreach (var list in new[] { "agenda", "caregivers", "conversation" })
        {
            data.Add(list, Constants.LANGFR);
            data.Add(list, Constants.LANGEN);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Lists))]
    public void An_empty_list_says_in_one_line_what_to_do(string list, int language)
    {
        // A conversation needs someone to talk with, so this case alone starts with a caregiver,
        // whose phone is the talk's number.
        var helpers = list == "conversation" ? CaregiverApp.HelpersJson(CaregiverApp.Helper("Ann", "Claes", phone: Number, main: true)) : null;
        using var app = new CaregiverApp(helpers, language: language, before: test =>
        {
            if (list == "conversation")
            {
                // The file name holds the digits without spaces, 0470111111, while the number
                // itself keeps them, as does the lookup in Open.
                TalkApp.WriteTalkFile(test, "0470111111.json", Number);
            }
        });

        var (panel, key) = Open(app, list);
        var line = app.Host.Find($"{panel}/{PhraseWidgets.EmptyListName}").GetComponent<Label>()!;

        Assert.True(line.SceneObject.ActiveInHierarchy, $"the empty {list} list says nothing");
        // Message uses the app's language, so one assertion serves both.
        Assert.Equal(app.Message(key), line.Text);
        // A translation long enough to wrap onto a second line fails here.
        Assert.Single(line.ShownLines);
    }

    [Fact]
    public void The_line_goes_with_the_first_caregiver_and_comes_back_with_the_last_one_deleted()
    {
        using var app = new CaregiverApp();
        var line = $"{CaregiverApp.List}/{ContactListBuilder.ListName}/{PhraseWidgets.EmptyListName}";
        app.OpenList();
        // Seen before anything is added; otherwise its absence later would prove nothing.
        Assert.True(app.Shown(line));

        app.AddThroughForm("Claes", "Ann", "ann@example.be");
        app.Tap(CaregiverApp.PopupYes);
        app.Host.Step();
        Assert.Single(app.ListRows());
        Assert.False(app.Shown(line));

        app.Tap($"{app.RowPath(0)}/{ContactListBuilder.DeleteName}");
        // Deleting asks for confirmation, so the row goes after this tap and not after the one
        // before.
        app.Tap(CaregiverApp.PopupYes);
        app.Host.Step();
        Assert.True(app.Shown(line));
    }

    /// <summary>
    /// Brings up the named list and returns its path with the key of its hint; a name other than
    /// the first two is taken as the conversation.
    /// </summary>
    private static (string ListPath, string Key) Open(CaregiverApp app, string list)
    {
        switch (list)
        {
            case "agenda":
                app.Core.PanelDictionnary.SwitchAll(app.Core.Panel(AgendaScreensBuilder.AgendaList));
                app.Host.Step(2);
                return ($"{CaregiverApp.Canvas}/{AgendaScreensBuilder.AgendaList}/{AgendaScreensBuilder.ListName}", AgendaScreensBuilder.EmptyKey);
            case "caregivers":
                app.OpenList();
                app.Host.Step();
                return ($"{CaregiverApp.List}/{ContactListBuilder.ListName}", ContactListBuilder.EmptyKey);
            default:
                var talk = app.Talks.GetTalk(Number)!;
                // The talk is given to the display and marked as opened before the switch, so the
                // panel does not come up without one.
                ServiceLocator.GetService<TalkDisplay>(false).Init(talk);
                app.Talks.opened = talk;
                app.Core.PanelDictionnary.SwitchAll(app.Core.Panel(ConversationScreenBuilder.Panel));
                app.Host.Step(2);
                return ($"{CaregiverApp.Canvas}/{ConversationScreenBuilder.Panel}/{ConversationScreenBuilder.ListName}", ConversationScreenBuilder.EmptyKey);
        }
    }
}
