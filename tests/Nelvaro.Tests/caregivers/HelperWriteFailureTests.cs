using Nelvaro.Caregivers;
using Nelvaro.Core;

namespace Nelvaro.Tests.Caregivers;

/// <summary>
/// Changes to the caregivers where "helpers.json" cannot be written: the user reads that nothing was saved, the list
/// on screen and in memory stays as the file holds it, and the same change goes through once there is room.
/// </summary>
public sealed class HelperWriteFailureTests
{
    public enum Change
    {
        AddBySms,
        Edit,
        Delete,
        Marks,
    }

    private const string AnnMail = "ann@example.be";
    private const string NewMail = "ann.claes@example.be";

    private static readonly string TwoHelpers = CaregiverApp.HelpersJson(
        CaregiverApp.Helper("Ann", "Claes", mail: AnnMail, main: true),
        CaregiverApp.Helper("Bert", "Maes", phone: "0470 22 22 22"));

    /// <summary>Each change, the message saying it was not saved, and the message saying it was.</summary>
    public static TheoryData<Change, string, string> Changes() => new()
    {
        { Change.AddBySms, HelperHandler.NotSavedContactKey, HelperHandler.AddedKey },
        { Change.Edit, HelperHandler.NotSavedContactChangeKey, HelperHandler.EditedKey },
        { Change.Delete, HelperHandler.NotSavedContactDeleteKey, "" },
        { Change.Marks, HelperHandler.NotSavedMainContactKey, HelperHandler.MainContactSavedKey },
    };

    [FullDiskTheory]
    [MemberData(nameof(Changes))]
    public void A_change_on_a_full_disk_is_told_as_not_saved_changes_nothing_and_goes_through_once_there_is_room(Change change, string notSavedKey, string savedKey)
    {
        using var gateway = new SmsGatewayDouble();
        SmallDisk? disk = null;
        using var app = new CaregiverApp(TwoHelpers, gateway: gateway, before: test => disk = SmallDisk.Keeping(test.DataFile()));
        using (disk)
        {
            app.OpenList();
            var file = app.FileText();
            var rows = app.RowTexts();
            disk!.Fill();

            Make(app, change);

            Assert.Equal(app.Message(notSavedKey), app.PopupMessage);
            Assert.NotEqual(notSavedKey, app.PopupMessage);
            Assert.Equal(file, app.FileText());
            app.Tap(CaregiverApp.PopupYes);
            Assert.Equal(rows, app.RowTexts());
            if (change == Change.Marks)
            {
                // The marks stay as chosen for this run, and the message said they are not saved.
                Assert.Equal((false, true), (app.Helpers[0].selected, app.Helpers[1].selected));
            }
            else
            {
                Assert.Equal(file, RecordJson.SerializeToText(app.Handler.helperData));
            }

            disk.Free();
            Retry(app, change);

            AssertSaved(app, change, savedKey);
            Assert.NotEqual(file, app.FileText());
            Assert.Equal(app.FileText(), RecordJson.SerializeToText(app.Handler.helperData));
            if (change == Change.AddBySms)
            {
                // One welcome, for the caregiver stored: the one that was not stored got none.
                app.WaitFor(() => gateway.Sent.Count > 0, "the welcome SMS");
                app.RunInPlace(() => gateway.Sent.Count > 1, TimeSpan.FromSeconds(1));
                var welcome = Assert.Single(gateway.Sent);
                Assert.Equal("+32470333333", welcome.Number);
                // The welcome may leave in pieces: its first words tell it.
                Assert.StartsWith(string.Join(' ', app.Message(HelperHandler.InfoSms1Key).Split(' ').Take(4)), welcome.Text);
            }
        }
    }

    /// <summary>Without a disk to fill: a folder stands where the file should be, so no write of it can succeed.</summary>
    [Fact]
    public void The_first_caregiver_added_where_its_file_cannot_be_written_is_not_listed_and_the_form_keeps_it()
    {
        using var app = new CaregiverApp(before: test => Directory.CreateDirectory(test.DataFile("helpers.json")));

        app.AddThroughForm("Dupont", "Jean", "jean@example.be");

        Assert.Equal(app.Message(HelperHandler.NotSavedContactKey), app.PopupMessage);
        Assert.Empty(app.Helpers);
        app.Tap(CaregiverApp.PopupYes);
        Assert.True(app.Shown(CaregiverApp.Form));
        Assert.Equal(("Dupont", "Jean", "jean@example.be"), (app.Handler.nameInput!.Text, app.Handler.firstnameInput!.Text, app.Handler.mailInput!.Text));
        app.OpenList();
        Assert.Empty(app.ListRows());
        Assert.False(app.Shown(CaregiverApp.Headings));
    }

    private static void Make(CaregiverApp app, Change change)
    {
        switch (change)
        {
            case Change.AddBySms:
                app.AddThroughForm("Dupont", "Jean", "0470 33 33 33", bySms: true);
                break;
            case Change.Edit:
                app.Tap($"{app.RowPath(0)}/{ContactListBuilder.EditName}");
                app.FillAndConfirm("Claes", "Ann", NewMail);
                break;
            case Change.Delete:
                app.Tap($"{app.RowPath(0)}/{ContactListBuilder.DeleteName}");
                app.Tap(CaregiverApp.PopupYes);
                break;
            case Change.Marks:
                app.Tap($"{app.RowPath(1)}/{ContactListBuilder.MainName}");
                app.Tap($"{app.RowPath(0)}/{ContactListBuilder.MainName}");
                app.Tap($"{CaregiverApp.List}/TopBar/{ContactListBuilder.SaveName}");
                break;
        }
        app.Host.Step();
    }

    /// <summary>The same change again: the form still holds what was typed, the row and the marks are still there.</summary>
    private static void Retry(CaregiverApp app, Change change)
    {
        switch (change)
        {
            case Change.AddBySms or Change.Edit:
                Assert.True(app.Shown(CaregiverApp.Form));
                app.Tap(app.ConfirmPath);
                break;
            case Change.Delete:
                app.Tap($"{app.RowPath(0)}/{ContactListBuilder.DeleteName}");
                app.Tap(CaregiverApp.PopupYes);
                break;
            case Change.Marks:
                app.Tap($"{CaregiverApp.List}/TopBar/{ContactListBuilder.SaveName}");
                break;
        }
        app.Host.Step();
    }

    private static void AssertSaved(CaregiverApp app, Change change, string savedKey)
    {
        switch (change)
        {
            case Change.AddBySms or Change.Edit:
                var done = $"{app.Message(HelperHandler.AddedContact1Key)} {app.Message(savedKey)} {app.Message(HelperHandler.AddedContact2Key)}";
                Assert.Equal(done, app.PopupMessage);
                break;
            case Change.Marks:
                Assert.Equal(app.Message(savedKey), app.PopupMessage);
                break;
        }
        var expected = change switch
        {
            Change.AddBySms => ["Claes Ann - " + AnnMail, "Dupont Jean - 0470 33 33 33", "Maes Bert - 0470 22 22 22"],
            Change.Edit => ["Claes Ann - " + NewMail, "Maes Bert - 0470 22 22 22"],
            Change.Delete => ["Maes Bert - 0470 22 22 22"],
            _ => new[] { "Claes Ann - " + AnnMail, "Maes Bert - 0470 22 22 22" },
        };
        Assert.Equal(expected, app.RowTexts());
        if (change == Change.Marks)
        {
            Assert.Contains("\"firstname\":\"Bert\",\"mail\":\"\",\"phone\":\"0470 22 22 22\",\"selected\":true", app.FileText());
        }
    }
}
