/*
 * Works the caregiver form by taps and checks its result where it shows: in the popup, in the list
 * in memory, in the stored file and in the rows on screen. AddThroughForm takes a test from entry
 * to confirmation and leaves the result popup open, which has to be tapped away before the list or
 * the form can be seen. Tests about editing and about the keyboard open the list and the fields
 * themselves. Each test starts its own app, with the caregivers it needs passed in as the content
 * of the file.
 */
using Nelvaro.Caregivers;

namespace Nelvaro.Tests.Caregivers;

/// <summary>The caregiver form as the user fills it in: what is refused with which message, and what is stored how.</summary>
public sealed class HelperFormTests
{
    private const string Taken = "deja@example.be";
    private const string TakenPhone = "0470 11 11 11";

    /// <summary>
    /// One caregiver with a mail address and one with a phone number, so that both kinds of
    /// duplicate can be tried.
    /// </summary>
    private static readonly string ExistingHelpers = CaregiverApp.HelpersJson(
        CaregiverApp.Helper("Ann", "Claes", mail: Taken, main: true),
        CaregiverApp.Helper("Bert", "Maes", phone: TakenPhone));

    /// <summary>
    /// The columns are SMS mode, name, first name, address and the expected keys. A missing address
    /// gives two messages in one popup, hence two keys joined by a space. Among the bad addresses
    /// are a domain ending in one letter, a space instead of the @, a number with (0) after the
    /// country code, and a mail address typed in SMS mode.
    /// </summary>
    public static TheoryData<bool, string, string, string, string> RefusedForms() => new()
    {
        { false, "", "Jean", "jean@example.be", HelperHandler.ContactEmptyNameKey },
        { false, "Dupont", "", "jean@example.be", HelperHandler.ContactEmptyFirstnameKey },
        { false, "Dupont", "Jean", "", HelperHandler.ContactEmptyInfoKey + " " + HelperHandler.ContactEmptyMailKey },
        { true, "Dupont", "Jean", "", HelperHandler.ContactEmptyInfoKey + " " + HelperHandler.ContactEmptyPhoneKey },
        { false, "Dupont", "Jean", "jean@example.b", HelperHandler.InvalidMailKey },
        { false, "Dupont", "Jean", "jean example.be", HelperHandler.InvalidMailKey },
        { true, "Dupont", "Jean", "+32 (0)4 123 45 67", HelperHandler.InvalidPhoneKey },
        { true, "Dupont", "Jean", "jean@example.be", HelperHandler.InvalidPhoneKey },
        { false, "Dupont", "Jean", Taken, HelperHandler.TakenMailKey },
        { true, "Dupont", "Jean", TakenPhone, HelperHandler.TakenPhoneKey },
    };

    /// <summary>The message of a key, or of two keys joined by a space.</summary>
    private static string Expected(CaregiverApp app, string keys) => string.Join(" ", keys.Split(' ').Select(app.Message));

    [Theory]
    [MemberData(nameof(RefusedForms))]
    public void A_refused_form_says_why_in_an_OK_popup_and_stores_nothing(bool bySms, string name, string firstname, string address, string keys)
    {
        using var app = new CaregiverApp(ExistingHelpers);
        // Compared as raw text after the refusal, so that even rewriting the same caregivers in
        // another form would be noticed.
        var before = File.ReadAllText(app.HelpersFile);

        app.AddThroughForm(name, firstname, address, bySms);

        Assert.Equal(Expected(app, keys), app.PopupMessage);
        Assert.False(app.Shown(CaregiverApp.PopupNo));
        Assert.Equal(2, app.Helpers.Count);
        Assert.Equal(before, File.ReadAllText(app.HelpersFile));
        app.Tap(CaregiverApp.PopupYes);
        // Tapping OK leads back to the form and not to the list, so the entry can be corrected.
        Assert.True(app.Shown(CaregiverApp.Form));
    }

    /// <summary>Without an SMS gateway an SMS caregiver is still added, and the popup says what SMS lack; either answer leads to the list.</summary>
    [Theory]
    [InlineData(false, "jean.pierre@example.be")]
    [InlineData(true, "+32 4 123 45 67")]
    [InlineData(true, "(04)123.45.67")]
    public void An_accepted_address_adds_the_caregiver_and_the_popup_leads_to_the_list(bool bySms, string address)
    {
        using var app = new CaregiverApp();

        app.AddThroughForm("Dupont", "Jean", address, bySms);

        var added = $"{app.Message(HelperHandler.AddedContact1Key)} {app.Message(HelperHandler.AddedKey)} {app.Message(HelperHandler.AddedContact2Key)}";
        // The notice about SMS may come some frames after the caregiver was added, so it is waited
        // for; for a mail address the popup must be complete at once.
        if (bySms)
        {
            var expected = added + "\n" + app.Message(HelperHandler.SmsNotSetUpKey);
            app.WaitFor(() => app.PopupMessage == expected, "the question about SMS");
        }
        else
        {
            Assert.Equal(added, app.PopupMessage);
        }
        var helper = Assert.Single(app.Helpers);
        // The address is stored as typed, in the field of its kind, and the other field is an
        // empty text. "(04)123.45.67" keeps its brackets and dots.
        Assert.Equal((bySms ? "" : address, bySms ? address : ""), (helper.mail, helper.phone));
        // The SMS cases answer no and the mail case yes, and both have to end at the list.
        app.Tap(bySms ? CaregiverApp.PopupNo : CaregiverApp.PopupYes);
        Assert.True(app.Shown(CaregiverApp.List));
        Assert.Equal([$"Dupont Jean - {address}"], app.RowTexts());
    }

    /// <summary>
    /// Maes is added first and is therefore the main caregiver, but Claes sorts before him: the
    /// mark stays with the person and does not move to the top of the list. Comparing the raw text
    /// also fixes the order of the properties and the absence of spaces.
    /// </summary>
    [Fact]
    public void The_file_holds_the_sorted_list_in_its_exact_form_and_the_first_caregiver_is_the_main_one()
    {
        using var app = new CaregiverApp();

        app.AddThroughForm("Maes", "Bert", "bert@example.be");
        app.AddThroughForm("Claes", "Ann", "0470 12 34 56", bySms: true);

        Assert.Equal(
            """{"helpers":[{"name":"Claes","firstname":"Ann","mail":"","phone":"0470 12 34 56","selected":false,"selectedSecondary":false,"count":1},"""
            + """{"name":"Maes","firstname":"Bert","mail":"bert@example.be","phone":"","selected":true,"selectedSecondary":false,"count":1}]}""",
            app.FileText());
        Assert.Equal(["Claes Ann - 0470 12 34 56", "Maes Bert - bert@example.be"], app.RowTexts());
    }

    /// <summary>
    /// The number belongs to the full name: the second Jean Dupont gets count 2 and shows it, while
    /// a count of 1 is left off the row. Jeanne Dupont starts again at 1, although her name begins
    /// with the same letters.
    /// </summary>
    [Fact]
    public void A_namesake_gets_the_next_number_and_the_first_keeps_none()
    {
        using var app = new CaregiverApp();

        app.AddThroughForm("Dupont", "Jean", "jean@example.be");
        app.AddThroughForm("Dupont", "Jean", "jean2@example.be");
        app.AddThroughForm("Dupont", "Jeanne", "jeanne@example.be");

        Assert.Equal(["Dupont Jean - jean@example.be", "Dupont Jean 2 - jean2@example.be", "Dupont Jeanne - jeanne@example.be"], app.RowTexts());
        Assert.Equal([1, 2, 1], app.Helpers.Select(helper => helper.count));
    }

    /// <summary>An edit keeps the caregiver's own address and namesake number free for it, and puts the record in its place.</summary>
    [Fact]
    public void Editing_keeps_the_place_and_the_own_address_and_drops_the_marks()
    {
        // Helper takes the first name before the name, while the form methods take the name first:
        // ("Jean", "Dupont") here is the same person as ("Dupont", "Jean") below.
        using var app = new CaregiverApp(CaregiverApp.HelpersJson(
            CaregiverApp.Helper("Jean", "Dupont", mail: "jean@example.be", count: 1),
            CaregiverApp.Helper("Jean", "Dupont", mail: "jean2@example.be", secondary: true, count: 2)));
        app.OpenList();

        // Rows count from 0, so this is the second namesake, the one with number 2.
        app.Tap($"{app.RowPath(1)}/{ContactListBuilder.EditName}");
        Assert.Equal($"{app.Message(HelperHandler.EditKey)} {app.Message(HelperHandler.AddedContact1Key).ToLowerInvariant()}", app.Text($"{CaregiverApp.Form}/TopBar/Title"));
        Assert.Equal(app.Message(HelperHandler.EditKey), app.Text(app.ConfirmPath + "/Label"));
        Assert.Equal("jean2@example.be", app.Text(app.ContactInputPath));
        // Confirms without changing anything. If the record being edited were compared with
        // itself, its address would be refused as taken or its number would rise to 3.
        app.FillAndConfirm("Dupont", "Jean", "jean2@example.be");

        Assert.Equal($"{app.Message(HelperHandler.AddedContact1Key)} {app.Message(HelperHandler.EditedKey)} {app.Message(HelperHandler.AddedContact2Key)}", app.PopupMessage);
        Assert.Equal(["Dupont Jean - jean@example.be", "Dupont Jean 2 - jean2@example.be"], app.RowTexts());
        // The secondary mark was set in the starting file, and the edit clears it.
        Assert.False(app.Helpers[1].selectedSecondary);
        // The title is back to that of a new contact, so the next entry does not pass for an edit.
        Assert.Equal(app.Message(HelperHandler.NewContactKey), app.Text($"{CaregiverApp.Form}/TopBar/Title"));
    }

    /// <summary>The contact field takes an e-mail address unless the form is in SMS mode: only then do the keys of addresses come.</summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void The_keys_of_addresses_come_with_the_e_mail_field_only(bool phoneMode, bool contactField)
    {
        using var app = new CaregiverApp();
        app.OpenList();
        app.Tap($"{CaregiverApp.List}/TopBar/{ContactListBuilder.AddName}");
        if (phoneMode)
        {
            app.Tap(CaregiverApp.PhoneMode);
        }

        // The contact field is mailInput in both modes: in SMS mode it holds the phone number.
        app.Tap((contactField ? app.Handler.mailInput! : app.Handler.nameInput!).SceneObject.Path);
        app.Host.Step();

        // Single also checks that exactly one keyboard is up.
        var shown = Nelvaro.TextEntry.KeyBoard.keyboards.Single(board => board.SceneObject.ActiveInHierarchy);
        Assert.Equal(contactField && !phoneMode, shown.addressLine!.ActiveInHierarchy);
        if (contactField && !phoneMode)
        {
            // The key types its whole text, ".be", in one press.
            TapKeys(app, Nelvaro.TextEntry.KeyboardSceneBuilder.AddressKeyName(".be"));
            Assert.Equal(".be", app.Handler.mailInput!.Text);
        }
    }

    /// <summary>A key press gives the focus back to the field: the field is not bound again, which would bring the capitals and the letters back.</summary>
    [Fact]
    public void On_the_keys_a_name_takes_a_capital_first_an_address_small_letters_and_a_number_the_digits()
    {
        using var app = new CaregiverApp();
        app.OpenList();
        app.Tap($"{CaregiverApp.List}/TopBar/{ContactListBuilder.AddName}");
        app.Tap(CaregiverApp.PhoneMode);

        app.Tap(app.Handler.nameInput!.SceneObject.Path);
        // The keys are tapped by their small-letter names, so the capital in "Maes" comes from the
        // keyboard itself, and it must be gone again after the first letter.
        TapKeys(app, "Key_m", "Key_a", "Key_e", "Key_s");
        app.Tap(app.Handler.mailInput!.SceneObject.Path);
        // The digits have to be there as soon as the number field is tapped, without switching the
        // keys by hand.
        Assert.True(app.Shown(ActiveKey(app, "Key_4").Path));
        TapKeys(app, "Key_0", "Key_4", "Key_7", "Key_0");

        Assert.Equal(("Maes", "0470"), (app.Handler.nameInput.Text, app.Handler.mailInput.Text));
        Assert.All(app.Core.Panel(Nelvaro.Core.PanelList.Keyboard).GetComponentsInChildren<Nelvaro.TextEntry.KeyBoard>(), board => Assert.False(board.predictiveLine!.ActiveSelf));
    }

    /// <summary>
    /// A key name may occur on more than one board or layer, so the search starts from active
    /// boards and takes a key that is really visible. If there is none, First throws and the test
    /// fails.
    /// </summary>
    private static Nelvaro.Platform.SceneObject ActiveKey(CaregiverApp app, string key) =>
        app.Core.Panel(Nelvaro.Core.PanelList.Keyboard).Children.Where(board => board.ActiveSelf)
            .SelectMany(board => board.SelfAndDescendants()).First(node => node.Name == key && node.ActiveInHierarchy);

    private static void TapKeys(CaregiverApp app, params string[] keys)
    {
        foreach (var key in keys)
        {
            // The key is looked up again for each press, because a press can change which keys are
            // showing.
            app.Tap(ActiveKey(app, key).Path);
        }
    }

    [Fact]
    public void A_name_of_200_characters_is_stored_whole_and_its_row_shows_it_whole_wrapped_at_its_hyphens()
    {
        // "Vandermeulen-" has 13 characters, so 16 of them give 208, or 207 without the last
        // hyphen, and the cut leaves exactly 200: fifteen full parts and "Vande".
        var longName = string.Concat(Enumerable.Repeat("Vandermeulen-", 16)).TrimEnd('-')[..200];
        using var app = new CaregiverApp();

        app.AddThroughForm(longName, "Marie", "marie@example.be");
        app.Tap(CaregiverApp.PopupYes);
        app.Host.Step();

        Assert.Equal(longName, Assert.Single(app.Helpers).name);
        Assert.Contains(longName, app.FileText());
        var caption = CaregiverApp.RowLabel(app.ListRows()[0]);
        // The row holds the name, a line break and the address. Without the break this would be 0,
        // no line would count as part of the name, and the comparison below would fail.
        var addressStart = caption.Text.IndexOf('\n') + 1;
        // Pairs each line's place in the text with the line as drawn, and keeps those that start
        // before the address.
        var nameLines = caption.Lines.Zip(caption.ShownLines).Where(line => line.First.Start < addressStart).Select(line => line.Second).ToList();
        Assert.DoesNotContain(caption.ShownLines, line => line.Contains('…'));
        Assert.Equal(longName + "Marie", string.Concat(nameLines).Replace(" ", "", StringComparison.Ordinal));
        // The last two lines are left out because the name ends there and the first name follows,
        // so they need not end in a hyphen.
        Assert.All(nameLines.SkipLast(2), line => Assert.EndsWith("-", line));
        Assert.Equal("marie@example.be", caption.ShownLines[^1]);
        ScreenLayout.AssertFits(app.Core.Panel(CaregiverScreensBuilder.ContactList), app.Core.Canvas.Rect.WorldRect);
    }

    [Fact]
    public void A_caregivers_file_that_cannot_be_read_is_kept_aside_and_the_list_starts_empty()
    {
        // The text stops in the middle of a record, so it cannot be read as JSON.
        using var app = new CaregiverApp("""{"helpers":[{"name":"Dupont","firstname":""" );
        app.OpenList();

        Assert.Empty(app.Helpers);
        Assert.False(File.Exists(app.HelpersFile));
        // The unreadable content is still there under another name, and exactly one such copy was
        // made.
        Assert.Single(Directory.EnumerateFiles(app.App.Directories.DataDirectory, "helpers.json.corrupt-*"));
        Assert.False(app.Shown(CaregiverApp.Headings));
        app.AddThroughForm("Dupont", "Jean", "jean@example.be");
        // The list counts as truly empty: the first caregiver added to it becomes the main one, as
        // in a new installation.
        Assert.True(Assert.Single(app.Helpers).selected);
    }
}
