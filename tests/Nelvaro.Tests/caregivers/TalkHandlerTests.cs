/*
 * Starts the app on conversation files laid down beforehand, then receives or sends messages and
 * compares three views of the result: the files on disk, the unread count of a caregiver and the
 * global badge. Phone numbers are the thread through the tests: they decide which conversation a
 * message joins, whether it is kept at all and what a new file is called. The files have to exist
 * before the app is built, hence the before callback.
 */
using Nelvaro.Core;

namespace Nelvaro.Tests.Caregivers;

/// <summary>
/// SMS from caregivers are kept as conversations, one file per number in the talks folder, and counted in the
/// badges; SMS from anyone else are kept nowhere. Files mirror what the app holds, across a restart too.
/// </summary>
public sealed class TalkHandlerTests
{
    private static readonly (string, string, string)[] Anne = [TalkApp.Helper("Anne", "Dupont", "0470 12 34 56")];

    [Theory]
    [InlineData("+32 470 12 34 56")]
    [InlineData("+32470123456")]
    [InlineData("0470 12 34 56")]
    public void An_sms_from_a_spelling_of_a_caregivers_number_reaches_their_conversation_and_raises_the_badges_by_one(string sender)
    {
        // The existing message is already read, so the badge starts hidden and the 1 seen later
        // can only come from the new SMS.
        using var app = new TalkApp(Anne, before: test => TalkApp.WriteTalkFile(test, "0470 12 34 56.json", "0470 12 34 56", (true, true, "Tu viens ?")));
        Assert.Null(app.BadgeText);

        app.Receive(sender, "Oui, à 15 h.");

        Assert.Equal(["0470 12 34 56.json"], app.TalkFiles());
        Assert.Equal([(true, true, "Tu viens ?"), (false, false, "Oui, à 15 h.")], app.MessagesInFile("0470 12 34 56.json"));
        Assert.Equal("1", app.BadgeText);
        Assert.Equal(1, app.Talks.GetUnreadCount(app.HelperCalled("Anne")));
    }

    /// <summary>
    /// The two rows swap the file names, so a handler that simply took the first file by name would
    /// fail one of them.
    /// </summary>
    [Theory]
    [InlineData("a.json", "b.json")]
    [InlineData("b.json", "a.json")]
    public void The_conversation_whose_number_matches_exactly_wins_over_one_that_matches_by_national_number(string exactFile, string nationalFile)
    {
        using var app = new TalkApp(Anne, before: test =>
        {
            // Exact leaves spaces aside: +32470123456 equals this number once they are removed,
            // whereas 0470 12 34 56 agrees only after +32 is read as the leading 0.
            TalkApp.WriteTalkFile(test, exactFile, "+32 470 12 34 56");
            TalkApp.WriteTalkFile(test, nationalFile, "0470 12 34 56");
        });

        app.Receive("+32470123456", "Bonjour");

        Assert.Equal([(false, false, "Bonjour")], app.MessagesInFile(exactFile));
        Assert.Empty(app.MessagesInFile(nationalFile));
        Assert.Equal("+32 470 12 34 56", app.Talks.GetTalk("+32470123456")?.number);
    }

    /// <summary>
    /// The first three senders match no caregiver: another number, a name and an empty string. The
    /// last is Anne's own number, refused only because the account has no phone.
    /// </summary>
    [Theory]
    [InlineData("+32 470 99 88 77", TalkApp.OwnPhone)]
    [InlineData("Banque", TalkApp.OwnPhone)]
    [InlineData("", TalkApp.OwnPhone)]
    [InlineData("+32 470 12 34 56", "")]
    public void An_sms_from_a_number_that_is_no_caregivers_or_to_an_account_without_phone_is_stored_nowhere(string sender, string ownPhone)
    {
        using var app = new TalkApp(Anne, ownPhone: ownPhone);

        app.Receive(sender, "Votre colis arrive.");

        Assert.Empty(app.TalkFiles());
        // Checks memory as well as disk, since a conversation held without a file would still be
        // counted.
        Assert.Empty(app.Talks.talks);
        Assert.Null(app.BadgeText);
        Assert.Equal(0, app.Talks.GetUnreadCount(app.HelperCalled("Anne")));
    }

    [Fact]
    public void The_first_sms_of_a_caregiver_starts_a_conversation_in_its_own_file_that_the_next_start_reads()
    {
        using var first = new TalkApp(Anne);
        first.Receive("+32 470 12 34 56", "Coucou");
        first.Receive("+32 470 12 34 56", "Tu es là ?");

        // The new file takes the number as the SMS spelled it, not the caregiver's 0470 12 34 56.
        Assert.Equal(["+32 470 12 34 56.json"], first.TalkFiles());
        Assert.Equal("2", first.BadgeText);
        // Each TalkApp builds its own TestApp, so the restart is imitated by carrying the file
        // contents over into the second one.
        var files = first.TalkFiles().ToDictionary(name => name, name => File.ReadAllText(Path.Combine(first.TalksFolder, name)));

        using var second = new TalkApp(Anne, before: test =>
        {
            Directory.CreateDirectory(test.DataFile(FileHandler.TalksDirectory));
            foreach (var (name, content) in files)
            {
                File.WriteAllText(Path.Combine(test.DataFile(FileHandler.TalksDirectory), name), content);
            }
        });
        // Both messages were stored unread, so the count of 2 has to come back from the file
        // alone.
        Assert.Equal("2", second.BadgeText);
        Assert.Equal(2, second.Talks.GetUnreadCount(second.HelperCalled("Anne")));
    }

    [Fact]
    public void A_message_the_user_sends_is_stored_read_in_the_conversation_of_its_number()
    {
        using var app = new TalkApp(Anne, before: test => TalkApp.WriteTalkFile(test, "Anne.json", "0470 12 34 56", (false, false, "Tu viens ?")));

        // The number is written without spaces, yet joins the file whose number has them instead
        // of starting a second one.
        app.Talks.sendMessageTo("0470123456", "J'arrive.");

        Assert.Equal(["Anne.json"], app.TalkFiles());
        Assert.Equal([(false, false, "Tu viens ?"), (true, true, "J'arrive.")], app.MessagesInFile("Anne.json"));
        // The 1 is the older received message: sending neither adds to the count nor marks that
        // message as read.
        Assert.Equal("1", app.BadgeText);
    }

    /// <summary>
    /// Slashes and backslashes are dropped from the name while dots and spaces stay, so ../../0470
    /// 12 34 56 becomes ....0470 12 34 56 and then gets .json. The number .. gives ...json, an
    /// ordinary file name.
    /// </summary>
    [Theory]
    [InlineData("0470/12.34.56", "047012.34.56.json")]
    [InlineData("0470\\12\\34\\56", "0470123456.json")]
    [InlineData("../../0470 12 34 56", "....0470 12 34 56.json")]
    [InlineData("..", "...json")]
    public void A_number_with_path_signs_names_a_file_directly_inside_the_talks_folder(string number, string fileName)
    {
        using var app = new TalkApp([TalkApp.Helper("Anne", "Dupont", number)]);
        // Lists the whole test folder and not just the talks folder, so that a file written a
        // level too high would show up in the difference.
        var before = Directory.EnumerateFileSystemEntries(app.App.Folder.Path, "*", SearchOption.AllDirectories).ToHashSet();

        app.Talks.sendMessageTo(number, "Bonjour");

        Assert.Equal([fileName], app.TalkFiles());
        var created = Directory.EnumerateFileSystemEntries(app.App.Folder.Path, "*", SearchOption.AllDirectories).Except(before).ToList();
        // The talks folder itself may be among the new entries; it passes too, as a path starts
        // with itself.
        Assert.All(created, path => Assert.StartsWith(app.TalksFolder, path, StringComparison.Ordinal));
    }

    [Fact]
    public void A_conversation_file_that_cannot_be_read_is_kept_aside_and_the_others_load()
    {
        using var app = new TalkApp(Anne, before: test =>
        {
            TalkApp.WriteTalkFile(test, "0470 12 34 56.json", "0470 12 34 56", (false, false, "Bonjour"));
            // This JSON breaks off in the middle of a value and cannot be parsed; the next file
            // parses but has no number. Both must be set aside.
            File.WriteAllText(Path.Combine(test.DataFile(FileHandler.TalksDirectory), "broken.json"), """{"number":"0470 98 76 54","messages":[{"fromMe":tr""");
            File.WriteAllText(Path.Combine(test.DataFile(FileHandler.TalksDirectory), "no talk.json"), """{"messages":[]}""");
        });

        Assert.Equal("1", app.BadgeText);
        Assert.Single(app.Talks.talks);
        var files = app.TalkFiles();
        Assert.Contains("0470 12 34 56.json", files);
        // Only the start of the new name is checked: the old name followed by the marker, whatever
        // comes after it.
        Assert.Single(files, name => name.StartsWith("broken.json" + FileHandler.CorruptMarker, StringComparison.Ordinal));
        Assert.Single(files, name => name.StartsWith("no talk.json" + FileHandler.CorruptMarker, StringComparison.Ordinal));
    }

    /// <summary>
    /// Two digits are the limit: 99 is shown as it is and 100 becomes 99+. Only the label is
    /// capped, as the caregiver's own count still gives 100.
    /// </summary>
    [Theory]
    [InlineData(99, "99")]
    [InlineData(100, "99+")]
    public void The_global_badge_shows_the_count_up_to_what_its_disc_holds(int unread, string shown)
    {
        using var app = new TalkApp(Anne, before: test =>
            TalkApp.WriteTalkFile(test, "a.json", "0470 12 34 56", Enumerable.Repeat((false, false, "?"), unread).ToArray()));

        Assert.Equal(shown, app.BadgeText);
        Assert.Equal(unread, app.Talks.GetUnreadCount(app.HelperCalled("Anne")));
    }

    [Fact]
    public void Each_caregiver_counts_the_unread_messages_of_their_own_conversation_and_the_global_badge_all_of_them()
    {
        using var app = new TalkApp(
            [TalkApp.Helper("Anne", "Dupont", "0470 12 34 56"), TalkApp.Helper("Marc", "Peeters", "0489 11 22 33"), TalkApp.Helper("Zoé", "Lambert", "0477 00 00 01")],
            before: test =>
            {
                // The second message is already read, so three messages count as two unread.
                TalkApp.WriteTalkFile(test, "a.json", "0470 12 34 56", (false, false, "1"), (false, true, "2"), (false, false, "3"));
                // Marc is registered as 0489 11 22 33, so his count also depends on matching the
                // +32 form to the national one.
                TalkApp.WriteTalkFile(test, "m.json", "+32 489 11 22 33", (false, false, "1"));
            });

        // Anne's 2 and Marc's 1 make 3; Zoé has no file and must count 0 rather than fail.
        Assert.Equal("3", app.BadgeText);
        Assert.Equal(2, app.Talks.GetUnreadCount(app.HelperCalled("Anne")));
        Assert.Equal(1, app.Talks.GetUnreadCount(app.HelperCalled("Marc")));
        Assert.Equal(0, app.Talks.GetUnreadCount(app.HelperCalled("Zoé")));
    }
}
