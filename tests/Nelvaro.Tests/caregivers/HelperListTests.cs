/*
 * Works on the caregiver list through its rows: their order, their two toggles, the delete button
 * and the badge with unread messages. Rows are addressed by index, which follows the sorted list,
 * so row 0 and Helpers[0] are the same caregiver. Toggles change the list in memory and wait for
 * the save button, whereas a confirmed deletion is written at once. The tests therefore compare
 * the screen, the list and the file separately.
 */
using Nelvaro.Caregivers;
using Nelvaro.Core;
using Nelvaro.Platform;

namespace Nelvaro.Tests.Caregivers;

/// <summary>The caregiver list: the order, the main and secondary marks and when they reach the file, deleting, the badges.</summary>
public sealed class HelperListTests
{
    /// <summary>
    /// Already in sorted order: row 0 is Ann Claes, main and reached by mail, and row 1 is Bert
    /// Maes, secondary and reached by phone. The tests below rely on these positions.
    /// </summary>
    private static readonly string TwoHelpers = CaregiverApp.HelpersJson(
        CaregiverApp.Helper("Ann", "Claes", mail: "ann@example.be", main: true),
        CaregiverApp.Helper("Bert", "Maes", phone: "0470 22 22 22", secondary: true));

    /// <summary>
    /// Reads what the toggle shows. The tests check it next to the caregiver's own fields, since
    /// the two could drift apart.
    /// </summary>
    private static bool IsOn(CaregiverApp app, int row, string toggle) => app.Host.Find($"{app.RowPath(row)}/{toggle}").GetComponent<Toggle>()!.IsOn;

    [Fact]
    public void Rows_follow_family_name_then_first_name_as_the_language_sorts_them_then_the_namesake_number()
    {
        // Listed out of order on purpose, with Jean 2 before Jean 1. By plain character codes
        // "Évrard" would come after "Zeegers"; sorted by language it stands between Dupont and
        // Fabre.
        using var app = new CaregiverApp(CaregiverApp.HelpersJson(
            CaregiverApp.Helper("Zoé", "Zeegers", mail: "z@example.be"),
            CaregiverApp.Helper("Jean", "Dupont", mail: "j2@example.be", count: 2),
            CaregiverApp.Helper("Éric", "Évrard", mail: "e@example.be"),
            CaregiverApp.Helper("Jean", "Dupont", mail: "j1@example.be", count: 1),
            CaregiverApp.Helper("Anne", "Dupont", mail: "a@example.be"),
            CaregiverApp.Helper("Luc", "Fabre", mail: "l@example.be")));
        app.OpenList();

        app.Tap($"{CaregiverApp.List}/TopBar/{ContactListBuilder.SaveName}");

        Assert.Equal(
            ["Dupont Anne - a@example.be", "Dupont Jean - j1@example.be", "Dupont Jean 2 - j2@example.be", "Évrard Éric - e@example.be", "Fabre Luc - l@example.be", "Zeegers Zoé - z@example.be"],
            app.RowTexts());
        // The list in memory has to follow the same order as the rows, because a row's index is
        // used to find its caregiver.
        Assert.Equal(["a@example.be", "j1@example.be", "j2@example.be", "e@example.be", "l@example.be", "z@example.be"], app.Helpers.Select(helper => helper.mail));
    }

    [Fact]
    public void The_main_caregiver_cannot_be_marked_secondary_and_marking_a_secondary_main_clears_its_secondary_mark()
    {
        using var app = new CaregiverApp(TwoHelpers);
        app.OpenList();

        // The tap has no effect on the main caregiver: neither the toggle nor the stored mark
        // changes.
        app.Tap($"{app.RowPath(0)}/{ContactListBuilder.SecondaryName}");
        Assert.False(IsOn(app, 0, ContactListBuilder.SecondaryName));
        Assert.False(app.Helpers[0].selectedSecondary);

        // Bert goes from secondary to main with one tap. The two marks exclude each other, so the
        // secondary one must go out in the row and in the list.
        app.Tap($"{app.RowPath(1)}/{ContactListBuilder.MainName}");
        Assert.True(IsOn(app, 1, ContactListBuilder.MainName));
        Assert.False(IsOn(app, 1, ContactListBuilder.SecondaryName));
        Assert.Equal((true, false), (app.Helpers[1].selected, app.Helpers[1].selectedSecondary));
    }

    [Fact]
    public void Marks_change_the_list_at_once_and_reach_the_file_with_the_save_button_which_leads_to_the_main_menu()
    {
        using var app = new CaregiverApp(TwoHelpers);
        app.OpenList();
        var before = app.FileText();

        // The order of the two taps matters. The first takes the main mark away from Ann, and
        // without that the second would be refused.
        app.Tap($"{app.RowPath(0)}/{ContactListBuilder.MainName}");
        app.Tap($"{app.RowPath(0)}/{ContactListBuilder.SecondaryName}");
        Assert.Equal(before, app.FileText());

        app.Tap($"{CaregiverApp.List}/TopBar/{ContactListBuilder.SaveName}");
        // Ann's record now has selected false and selectedSecondary true, which shows that both
        // taps were kept in memory until the save.
        Assert.Contains("""{"name":"Claes","firstname":"Ann","mail":"ann@example.be","phone":"","selected":false,"selectedSecondary":true,"count":1}""", app.FileText());
        Assert.Equal(app.Message(HelperHandler.MainContactSavedKey), app.PopupMessage);
        app.Tap(CaregiverApp.PopupYes);
        Assert.Equal(PanelList.MainMenu, app.Core.PanelDictionnary.GetLastOpen(null));
    }

    [Fact]
    public void Saving_an_empty_list_asks_for_a_caregiver()
    {
        using var app = new CaregiverApp();
        app.OpenList();

        app.Tap($"{CaregiverApp.List}/TopBar/{ContactListBuilder.SaveName}");

        Assert.Equal(app.Message(HelperHandler.AskForContactKey), app.PopupMessage);
        // Saving with no caregivers stops at the message and does not create a file.
        Assert.False(File.Exists(app.HelpersFile));
    }

    [Fact]
    public void Deleting_asks_first_and_deleting_the_last_caregiver_hides_the_headings()
    {
        using var app = new CaregiverApp(CaregiverApp.HelpersJson(CaregiverApp.Helper("Ann", "Claes", mail: "ann@example.be", main: true)));
        app.OpenList();
        Assert.True(app.Shown(CaregiverApp.Headings));

        app.Tap($"{app.RowPath(0)}/{ContactListBuilder.DeleteName}");
        Assert.Equal(app.Message(HelperHandler.DeleteHelperKey), app.PopupMessage);
        // A no leaves the caregiver in the list, so the question has to be asked again at the next
        // press of the button.
        app.Tap(CaregiverApp.PopupNo);
        Assert.Single(app.Helpers);

        app.Tap($"{app.RowPath(0)}/{ContactListBuilder.DeleteName}");
        app.Tap(CaregiverApp.PopupYes);
        app.Host.Step();

        Assert.Empty(app.ListRows());
        Assert.Empty(app.Helpers);
        Assert.False(app.Shown(CaregiverApp.Headings));
        // The deletion reached the file without the save button. The file stays, with an empty
        // list in it.
        Assert.Equal("""{"helpers":[]}""", app.FileText());
    }

    [Fact]
    public void A_row_shows_the_unread_messages_of_its_caregivers_conversation_and_opens_it()
    {
        // The conversation belongs to Bert's number, and its file is named after the digits alone.
        // Two of the three messages have both flags false and count as unread, which gives the
        // badge its 2; the third has both flags true and is left out.
        using var app = new CaregiverApp(TwoHelpers, before: test => TalkApp.WriteTalkFile(test, "0470222222.json", "0470 22 22 22",
            (false, false, "Je passe demain"), (false, false, "À 10 h"), (true, true, "Merci")));
        app.OpenList();

        var badge = $"{app.RowPath(1)}/{ContactListBuilder.ItemButtonName}/{ContactListBuilder.BadgeName}";
        Assert.True(app.Shown(badge));
        Assert.Equal("2", app.Text(badge + "/Count"));
        Assert.False(app.Shown($"{app.RowPath(0)}/{ContactListBuilder.ItemButtonName}/{ContactListBuilder.BadgeName}"));

        // Ann is reached by mail and has no conversation, so a tap on her row leaves the list
        // open. The same tap on Bert's row opens his.
        app.Tap($"{app.RowPath(0)}/{ContactListBuilder.ItemButtonName}");
        Assert.True(app.Shown(CaregiverApp.List));
        app.Tap($"{app.RowPath(1)}/{ContactListBuilder.ItemButtonName}");
        Assert.True(app.Shown($"{CaregiverApp.Canvas}/{CaregiverScreensBuilder.Conversation}"));
        Assert.Equal("0470 22 22 22", app.Talks.opened?.number);
    }
}
