/*
 * Exercises the conversation screen on a whole app started by TalkApp with one caregiver, Anne.
 * Most tests seed her talk file through AppWith, open the conversation, then act by tapping in
 * rows or by letting an SMS arrive through Receive. Results are checked on two sides, the rows the
 * screen draws and the messages in the JSON file, since the two must agree after each change.
 * Host.Step runs the app forward between an action and the checks that depend on it. The time
 * format is checked separately, by calling MessageTime directly without an app.
 */
using Nelvaro.Caregivers;
using Nelvaro.Core;
using Nelvaro.Platform;
using Nelvaro.Speech;

namespace Nelvaro.Tests.Caregivers;

/// <summary>
/// The conversation screen shows every message oldest first, each with its sender, read aloud or deleted by its
/// own buttons; opening it reads the conversation. What arrives while it is open shows at once and is never lost
/// to a deletion made afterwards. No text an SMS can carry breaks the screen.
/// </summary>
public sealed class ConversationScreenTests
{
    /// <summary>
    /// The number is in national form, while the tests receive from "+32 470 12 34 56", so a
    /// message reaches this conversation only if the app matches both writings. The talk file is
    /// named after the number exactly as written here, spaces included.
    /// </summary>
    private const string AnnePhone = "0470 12 34 56";
    private const string AnneFile = AnnePhone + ".json";
    private static readonly (string, string, string)[] Anne = [TalkApp.Helper("Anne", "Dupont", AnnePhone)];

    /// <summary>
    /// Each tuple is (from the user, read, text). The file is written through the before callback,
    /// and its messages carry neither a time nor a state, so their headers show the sender alone.
    /// </summary>
    private static TalkApp AppWith(int language = Constants.LANGFR, params (bool, bool, string)[] messages) =>
        new(Anne, language, before: test => TalkApp.WriteTalkFile(test, AnneFile, AnnePhone, messages));

    [Fact]
    public void Opening_a_conversation_shows_its_messages_oldest_first_and_marks_them_read()
    {
        using var app = AppWith(Constants.LANGFR, (false, false, "Tu viens ?"), (true, true, "Oui"), (false, false, "Super"));
        // Only the two received messages are unread; "Oui" is the user's own and already marked
        // read, hence "2" and not "3".
        Assert.Equal("2", app.BadgeText);

        app.OpenConversationOf("Anne");

        Assert.Equal(["Tu viens ?", "Oui", "Super"], app.Rows().Select(app.RowText));
        Assert.Equal(["Anne Dupont", "Moi", "Anne Dupont"], app.Rows().Select(app.RowHeader));
        // A row's name starts with its kind, followed by a space; the first word alone tells
        // received from sent.
        Assert.Equal([ConversationScreenBuilder.ReceivedName, ConversationScreenBuilder.SentName, ConversationScreenBuilder.ReceivedName], app.Rows().Select(row => row.Name.Split(' ')[0]));
        // With nothing left unread the badge has no text at all, rather than "0".
        Assert.Null(app.BadgeText);
        Assert.Equal(0, app.Talks.GetUnreadCount(app.HelperCalled("Anne")));
        Assert.All(app.MessagesInFile(AnneFile), message => Assert.True(message.Item2));
    }

    [Fact]
    public void The_read_aloud_button_says_the_message_without_its_sender_label()
    {
        using var app = AppWith(Constants.LANGFR, (false, false, "Tu viens ?"), (false, false, "À quelle heure ?"));
        app.OpenConversationOf("Anne");

        app.TapInRow(app.Rows()[1], ConversationScreenBuilder.ReadAloudName);

        // The whole text is compared, so a spoken "Anne Dupont" or "Moi" before the message would
        // fail here.
        Assert.Equal("À quelle heure ?", ServiceLocator.GetService<VoiceGenerator>(false).lastText);
    }

    /// <summary>
    /// The LANGEN constant goes with Dutch wording in this app, so the second case expects a Dutch
    /// question.
    /// </summary>
    [Theory]
    [InlineData(Constants.LANGFR, "Voulez-vous vraiment supprimer ce message ?")]
    [InlineData(Constants.LANGEN, "Wil je dit bericht echt verwijderen?")]
    public void Deleting_asks_first_and_yes_takes_the_message_out_of_the_screen_and_the_file(int language, string question)
    {
        using var app = AppWith(language, (false, true, "Un"), (true, true, "Deux"), (false, true, "Trois"));
        app.OpenConversationOf("Anne");

        app.TapInRow(app.Rows()[1], ConversationScreenBuilder.DeleteName);
        // The popup holds its text converted to what the fonts can draw, so it is compared through
        // FontCharset.AsDrawn.
        Assert.Equal(question, FontCharset.AsDrawn(app.Core.PopupHandler.text!.Text));
        // Tapping delete only asks: all three messages must still be in the file until yes is
        // tapped.
        Assert.Equal(3, app.MessagesInFile(AnneFile).Count);

        app.Host.Tap(TalkApp.PopupYes);
        app.Host.Step();

        Assert.Equal([(false, true, "Un"), (false, true, "Trois")], app.MessagesInFile(AnneFile));
        Assert.Equal(2, app.Rows().Count);
        Assert.DoesNotContain(app.Rows(), row => app.RowText(row).EndsWith("Deux", StringComparison.Ordinal));
    }

    [Fact]
    public void A_message_received_while_the_conversation_is_open_shows_at_once_and_a_later_deletion_keeps_it()
    {
        using var app = AppWith(Constants.LANGFR, (false, true, "Ancien"));
        app.OpenConversationOf("Anne");

        app.Receive("+32 470 12 34 56", "Nouveau");
        app.Host.Step(2);

        Assert.Equal(2, app.Rows().Count);
        Assert.EndsWith("Nouveau", app.RowText(app.Rows()[1]), StringComparison.Ordinal);
        // The message kept before messages had times shows none.
        Assert.Equal(["Anne Dupont", "Anne Dupont · 09:00"], app.Rows().Select(app.RowHeader));
        // Received messages have an empty state; a state text such as "Envoyé ✓" belongs to the
        // user's own messages.
        Assert.Equal(["", ""], app.Rows().Select(app.RowState));
        Assert.Null(app.BadgeText);

        // The older row is deleted after "Nouveau" came in. A deletion that rewrote the file from
        // the list read at opening would drop the new message. "Nouveau" is stored as read because
        // it arrived on the open conversation.
        app.TapInRow(app.Rows()[0], ConversationScreenBuilder.DeleteName);
        app.Host.Tap(TalkApp.PopupYes);
        app.Host.Step();

        Assert.Equal([(false, true, "Nouveau")], app.MessagesInFile(AnneFile));
    }

    [Fact]
    public void A_message_received_after_the_conversation_was_left_counts_as_unread()
    {
        using var app = AppWith(Constants.LANGFR, (false, true, "Ancien"));
        app.OpenConversationOf("Anne");
        // Switching panels directly leaves the conversation without using its own buttons; from
        // then on an arriving message must be stored unread and raise the badge.
        app.Core.PanelDictionnary.SwitchAll(app.Core.Panel(PanelList.MainMenu));
        app.Host.Step();

        app.Receive("+32 470 12 34 56", "Nouveau");

        Assert.Equal("1", app.BadgeText);
        Assert.Equal([(false, true, "Ancien"), (false, false, "Nouveau")], app.MessagesInFile(AnneFile));
    }

    [Fact]
    public void A_long_conversation_opens_on_its_newest_messages_and_the_earlier_ones_come_a_page_at_a_time()
    {
        // Two full pages and 20 more need three displays. If PageSize were 50, the 120 messages
        // would show as 70 to 119 at opening, 20 to 119 after one tap and 0 to 119 after two.
        var count = 2 * TalkDisplay.PageSize + 20;
        using var app = AppWith(Constants.LANGFR, Enumerable.Range(0, count).Select(i => (i % 3 == 0, true, $"n°{i}")).ToArray());
        app.OpenConversationOf("Anne");
        // Takes the last word of the row's text, so the number is found whatever stands before it
        // in the row.
        string Shown(int row) => app.RowText(app.Rows()[row]).Split(' ')[^1];

        Assert.Equal(TalkDisplay.PageSize, app.Rows().Count);
        Assert.Equal(($"n°{count - TalkDisplay.PageSize}", $"n°{count - 1}"), (Shown(0), Shown(TalkDisplay.PageSize - 1)));
        Assert.True(app.EarlierButton.ActiveInHierarchy);

        // The conversation opens on its newest messages at the bottom, so the list is scrolled up
        // before the tap on the button for earlier ones.
        app.ScrollToTop();
        app.Host.Tap(app.EarlierButton.Path);
        app.Host.Step();
        Assert.Equal(2 * TalkDisplay.PageSize, app.Rows().Count);
        // The oldest row is now count - 2 * PageSize, which is 20 for every page size.
        Assert.Equal("n°20", Shown(0));
        app.ScrollToTop();
        app.Host.Tap(app.EarlierButton.Path);
        app.Host.Step();
        Assert.Equal(Enumerable.Range(0, count).Select(i => $"n°{i}"), app.Rows().Select((_, i) => Shown(i)));
        // Once message 0 is shown nothing earlier remains, and the button must go.
        Assert.False(app.EarlierButton.ActiveInHierarchy);
    }

    [Fact]
    public void In_a_long_conversation_what_arrives_comes_last_and_a_deletion_keeps_the_messages_without_a_row()
    {
        // Five messages more than a page, so n°0 to n°4 have no row when the conversation opens.
        // They exist only in the stored talk, which a deletion must not cut down to the visible
        // rows.
        var count = TalkDisplay.PageSize + 5;
        using var app = AppWith(Constants.LANGFR, Enumerable.Range(0, count).Select(i => (false, true, $"n°{i}")).ToArray());
        app.OpenConversationOf("Anne");

        app.Receive("+32 470 12 34 56", "Nouveau");
        app.Host.Step(2);
        // "Nouveau" holds the last row, so the one before it is n°{count - 1}, the newest seeded
        // message. That is why the expected file runs from 0 to count - 2 and then "Nouveau".
        app.TapInRow(app.Rows()[^2], ConversationScreenBuilder.DeleteName);
        app.Host.Tap(TalkApp.PopupYes);
        app.Host.Step();

        Assert.Equal(TalkDisplay.PageSize, app.Rows().Count);
        Assert.EndsWith("Nouveau", app.RowText(app.Rows()[^1]), StringComparison.Ordinal);
        var expected = Enumerable.Range(0, count - 1).Select(i => $"n°{i}").Append("Nouveau");
        Assert.Equal(expected, app.MessagesInFile(AnneFile).Select(message => message.Item3));
    }

    /// <summary>
    /// The app's test clock starts at 09:00 on 5 January, so 306 minutes later is 14:06. Midnight
    /// of the same day still counts as today, the day is written without a leading zero but the
    /// month with one, and the year appears only when it differs from the current one.
    /// </summary>
    public static TheoryData<DateTime, string> Times() => new()
    {
        { TestApp.Start.AddMinutes(306), "14:06" },
        { TestApp.Start.Date, "00:00" },
        { TestApp.Start.AddDays(-1), "4/01 09:00" },
        { new DateTime(2026, 11, 30, 23, 59, 0, DateTimeKind.Local), "30/11 23:59" },
        { new DateTime(2025, 12, 31, 18, 30, 0, DateTimeKind.Local), "31/12/2025 18:30" },
    };

    [Theory]
    [MemberData(nameof(Times))]
    public void A_message_shows_the_time_alone_today_and_the_day_before_it_otherwise(DateTime at, string shown)
    {
        Assert.Equal(shown, MessageTime.Text(new DateTimeOffset(at), TestApp.Start));
    }

    [Fact]
    public void A_message_a_run_left_leaving_reads_as_unconfirmed_at_the_next_start_and_the_others_keep_their_state()
    {
        // The file is written by hand because AppWith's tuples can carry neither a time nor a
        // state.
        using var app = new TalkApp(Anne, before: test =>
        {
            Directory.CreateDirectory(test.DataFile(FileHandler.TalksDirectory));
            File.WriteAllText(Path.Combine(test.DataFile(FileHandler.TalksDirectory), AnneFile), $$"""
                {"number":"{{AnnePhone}}","messages":[
                {"fromMe":true,"read":true,"content":"Un","time":"2026-01-04T10:00:00+00:00","state":"sent"},
                {"fromMe":true,"read":true,"content":"Deux","time":"2026-01-04T10:01:00+00:00","state":"leaving"},
                {"fromMe":true,"read":true,"content":"Trois","time":"2026-01-04T10:02:00+00:00","state":"failed"}]}
                """);
        });

        app.OpenConversationOf("Anne");

        // "leaving" in the file means the earlier run ended before it learned the outcome, so the
        // message may or may not have gone out. It reads as unconfirmed, while the final states
        // "sent" and "failed" are shown as stored.
        Assert.Equal(["Envoyé ✓", "Envoi non confirmé", "Pas envoyé"], app.Rows().Select(app.RowState));
        Assert.All(app.Rows(), row => Assert.StartsWith("Moi · ", app.RowHeader(row), StringComparison.Ordinal));
    }

    /// <summary>
    /// The first value only names the case in failure messages. The word case is also 10,000
    /// characters long: 2,500 times the four of "mot ".
    /// </summary>
    public static TheoryData<string, string> OddTexts => new()
    {
        { "ten thousand letters", new string('a', 10_000) },
        { "ten thousand words", string.Concat(Enumerable.Repeat("mot ", 2_500)) },
        { "ten thousand line ends", new string('\n', 10_000) },
        { "control characters", "a\u0000b\u0007c\u001bd\r\ne\tf\u007fg" },
        { "emoji", "On se voit demain 😀👍🏽 ❤️" },
        { "other scripts and spaces", "Привет\u2003مرحبا\u200d你好" },
    };

    [Theory]
    [MemberData(nameof(OddTexts))]
    public void Any_sms_text_is_stored_as_it_came_and_shown_within_its_row_and_the_list_scrolls(string kind, string text)
    {
        using var app = AppWith(Constants.LANGFR, Enumerable.Repeat((false, true, "Bonjour"), 12).ToArray());
        // The odd text arrives before the conversation is opened, so opening has to lay it out
        // along with the twelve ordinary messages above it.
        app.Receive("+32 470 12 34 56", text);
        app.OpenConversationOf("Anne");
        app.Host.Step(2);

        // Storage must keep the text unchanged, control characters included; the limits checked
        // below concern only what is drawn.
        Assert.Equal(text, app.MessagesInFile(AnneFile)[^1].Item3);
        var row = app.Rows()[^1];
        var label = row.FindChild(ConversationScreenBuilder.BubbleName + "/" + ConversationScreenBuilder.TextName)!.GetComponent<Label>()!;
        Assert.True(label.ShownLines.Count <= ConversationScreenBuilder.MessageLines, $"{kind}: {label.ShownLines.Count} lines shown");
        // Runes are checked instead of chars so that an emoji made of two surrogates is looked up
        // as one code point. A line feed is allowed because it breaks the line and needs no glyph.
        Assert.All(label.Text.EnumerateRunes(), rune => Assert.True(rune.Value == '\n' || FontCharset.Contains(rune.Value), $"{kind}: U+{rune.Value:X4} is shown, which no font of the app draws"));
        var bubble = row.FindChild(ConversationScreenBuilder.BubbleName)!.Rect.WorldRect;
        // One unit of slack absorbs rounding in the layout.
        Assert.True(label.TextBounds.Height <= bubble.Height + 1, $"{kind}: the text runs out of its bubble");
        var scroll = UiFactory.ScrollViewOf(app.Host.Find(TalkApp.MessageList + "/Viewport/Content"))!;
        Assert.True(scroll.ScrollRange.Y > 0, $"{kind}: the list does not scroll");
        Assert.Equal(1, scroll.VerticalNormalizedPosition, 3);
    }
}
