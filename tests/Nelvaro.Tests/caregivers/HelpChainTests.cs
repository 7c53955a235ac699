/*
 * Plays the help chain in a CaregiverApp whose clock moves when a test advances it, while the
 * requests travel to the SMTP and SMS doubles. The usual path is help tile, yes, a wait until the
 * outcome popup shows, then clock steps through the confirmation and the countdown. That wait has
 * to come before the clock steps, because the next caregiver's turn is timed from the moment the
 * outcome is known. Expected popups are built from the app's own language keys, and what was
 * really sent is read from the doubles. WaitFor may move the clock, whereas RunInPlace leaves it
 * standing, which is how a test shows that something happened without any countdown.
 */
using Nelvaro.Caregivers;
using Nelvaro.Core;
using Nelvaro.Platform;

namespace Nelvaro.Tests.Caregivers;

/// <summary>
/// The help button and its escalation, on the test clock: the main caregiver first, then each secondary one after a
/// popup that counts ten minutes down and asks by itself when nobody answers. Every request is told from its real
/// outcome, against the loopback SMTP server and the gateway double; one that could not leave moves on at once.
/// </summary>
public sealed class HelpChainTests : IDisposable
{
    /// <summary>
    /// Written the national way with spaces; the gateway is expected to receive the international
    /// form, so 0470 10 10 10 arrives as +32470101010.
    /// </summary>
    private const string MainPhone = "0470 10 10 10";
    private const string FirstPhone = "0470 20 20 20";
    private const string SecondPhone = "0470 30 30 30";

    private readonly SmsGatewayDouble gateway = new();

    public void Dispose() => gateway.Dispose();

    /// <summary>
    /// List order is the order of asking: Marc, Sara, Tom. Nina carries neither mark, so a request
    /// to her number would break the checks on what was sent. With the defaults Marc is reached by
    /// SMS; a test that wants mail passes an address and an empty phone.
    /// </summary>
    private static string ChainHelpers(string mainMail = "", string mainPhone = MainPhone) => CaregiverApp.HelpersJson(
        CaregiverApp.Helper("Marc", "Main", mail: mainMail, phone: mainPhone, main: true),
        CaregiverApp.Helper("Sara", "Second", phone: FirstPhone, secondary: true),
        CaregiverApp.Helper("Tom", "Third", phone: SecondPhone, secondary: true),
        CaregiverApp.Helper("Nina", "Never", phone: "0470 40 40 40"));

    /// <summary>
    /// The timer stands on the last line of the countdown popup, so this picks the part that
    /// changes each second. It needs an open popup: a null message throws here.
    /// </summary>
    private static string LastLine(CaregiverApp app) => app.PopupMessage!.Split('\n')[^1];

    /// <summary>
    /// Looks the text up in the language the app runs in, so one expectation serves French and
    /// English runs alike.
    /// </summary>
    private static string Text(CaregiverApp app, string key, params string[] inserts) => app.Core.LanguageManager.GetText(key, inserts.ToList());

    private static string Sent(CaregiverApp app, string who) => app.Message(HelpChain.HelpSentKey) + "\n" + who;

    private static string Leaving(CaregiverApp app, string who) => Text(app, HelpChain.LeavingKey, who);

    /// <summary>
    /// Rebuilds the whole countdown popup in its order: question, name, what will happen, then the
    /// timer label, a space and the time, as in "9:59". Comparing all of it also catches a wrong
    /// name above a right time.
    /// </summary>
    private static string Countdown(CaregiverApp app, string who, string time) =>
        string.Join("\n", app.Message(HelpChain.ConfirmSecondaryKey), who, app.Message(HelpChain.ConfirmCallKey), app.Message(HelpChain.CallTimerKey) + " " + time);

    /// <summary>
    /// Returns while the request is still leaving. A caller that goes on to move the clock has to
    /// wait for the outcome popup first.
    /// </summary>
    private static void PressHelpAndConfirm(CaregiverApp app)
    {
        app.Tap(CaregiverApp.HelpTile);
        app.Tap(CaregiverApp.PopupYes);
    }

    /// <summary>Runs frames until the request has settled and its outcome is shown, the clock moving only as the SMS pieces need.</summary>
    private static void WaitForPopup(CaregiverApp app, string expected) => app.WaitFor(() => app.PopupMessage == expected, $"the popup '{expected}'");

    /// <summary>
    /// Follows the whole chain with no tap after the first yes. ConfirmationSeconds (10) and
    /// CountdownSeconds (600) add up to the 610 in the test's name.
    /// </summary>
    [Fact]
    public void Without_any_answer_each_secondary_is_asked_610_seconds_after_the_one_before_left_and_the_chain_ends_after_the_last()
    {
        using var app = new CaregiverApp(ChainHelpers(), gateway: gateway);
        app.Tap(CaregiverApp.HelpTile);
        Assert.Equal(string.Join("\n", app.Message(HelpChain.ConfirmMainKey), "Marc Main", app.Message(HelpChain.ConfirmCallKey)), app.PopupMessage);
        Assert.True(app.Shown(CaregiverApp.PopupNo));
        app.Tap(CaregiverApp.PopupYes);
        Assert.Equal(Leaving(app, "Marc Main"), app.PopupMessage);

        // Each pass begins with one request leaving and ends with the next one leaving, so the
        // passes join up and Tom's outcome is left for after the loop.
        foreach (var (asked, next) in new[] { ("Marc Main", "Sara Second"), ("Sara Second", "Tom Third") })
        {
            WaitForPopup(app, Sent(app, asked));
            // Counted from the moment the outcome shows: at 9.9 s it still stands, at 10.1 s the
            // countdown reads 9:59, at 609.8 s it reads 0:00, and at 610 s the next request is
            // leaving. The small steps on both sides of each limit pin the moment itself.
            app.Host.Advance(HelpChain.ConfirmationSeconds - 0.1);
            Assert.Equal(Sent(app, asked), app.PopupMessage);
            app.Host.Advance(0.2);
            Assert.Equal(Countdown(app, next, "9:59"), app.PopupMessage);
            app.Host.Advance(HelpChain.CountdownSeconds - 0.3);
            Assert.Equal(Countdown(app, next, "0:00"), app.PopupMessage);
            app.Host.Advance(0.2);
            Assert.Equal(Leaving(app, next), app.PopupMessage);
        }
        WaitForPopup(app, Sent(app, "Tom Third"));
        // After the last secondary the outcome closes by itself and no question follows; the
        // further 1200 s would reveal a timer left running.
        app.Host.Advance(HelpChain.ConfirmationSeconds + 1);
        Assert.False(app.Core.PopupHandler.IsOpen);
        app.Host.Advance(2 * HelpChain.CountdownSeconds);
        Assert.False(app.Core.PopupHandler.IsOpen);

        const string help = "Zoé a besoin d'aide. Pouvez-vous venir ou répondre à ce message, s'il vous plaît\u00A0?";
        var expected = new[] { "+32470101010", "+32470202020", "+32470303030" }.Select(number => (number, help)).ToList();
        app.WaitFor(() => gateway.Sent.Count == expected.Count, "the three help requests");
        Assert.Equal(expected, gateway.Sent.Select(sms => (sms.Number, sms.Text)));
        // Counts the POST requests apart from the messages, so that a caregiver asked twice would
        // show up here; requests by other methods are left out.
        Assert.Equal(3, gateway.Requests.Count(request => request.Method == "POST"));
    }

    /// <summary>
    /// Opens the countdown directly, without a main request before it, so that second zero is known
    /// exactly. Index 0 is Sara, the first of the two marked secondary.
    /// </summary>
    [Fact]
    public void The_countdown_reads_10_00_then_every_second_down_to_0_00_and_stops_there()
    {
        using var app = new CaregiverApp(ChainHelpers());
        var secondaries = app.Helpers.Where(helper => helper.selectedSecondary).ToList();

        app.Chain.AskForSecondaryHelp(secondaries, 0);
        // Read before any frame has run: the starting text is still there, and it follows the
        // label without an added space.
        Assert.EndsWith(app.Message(HelpChain.CallTimerKey) + HelpChain.CountdownStart, app.PopupMessage);

        var shown = new List<string>();
        // One frame gives the first reading, 9:59, and the 599 one-second steps give the rest, 600
        // readings in all, ending at 0:00.
        app.Host.Step();
        shown.Add(LastLine(app));
        for (var second = 1; second < HelpChain.CountdownSeconds; second++)
        {
            app.Host.Advance(1);
            shown.Add(LastLine(app));
        }
        // Lands between the last reading and the end of the countdown: the refresh has stopped,
        // but the request has not left yet, so the popup can still be checked.
        app.Host.Advance(0.5);

        // Runs from 599 down to 0: 599 gives 599 / 60 = 9 and 599 % 60 = 59, so 9:59, while 9
        // gives 0:09 because the seconds are padded to two digits.
        var expected = Enumerable.Range(0, HelpChain.CountdownSeconds).Reverse()
            .Select(left => app.Message(HelpChain.CallTimerKey) + " " + $"{left / 60}:{left % 60:00}").ToList();
        Assert.Equal(expected, shown);
        Assert.Contains(app.Message(HelpChain.CallTimerKey) + " 0:09", shown);
        Assert.False(app.Chain.IsInvoking(HelpChain.RefreshPopupTimer));
        Assert.Equal(Countdown(app, "Sara Second", "0:00"), app.PopupMessage);
    }

    /// <summary>
    /// Both answers have to stop two timers: the one that rewrites the time and the one that
    /// answers by itself. With the second left running, a "no" would still end in a request to
    /// Sara.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_answer_to_the_countdown_ends_both_its_timers_yes_asks_at_once_and_no_ends_the_chain(bool yes)
    {
        using var app = new CaregiverApp(ChainHelpers(), gateway: gateway);
        PressHelpAndConfirm(app);
        WaitForPopup(app, Sent(app, "Marc Main"));
        // The countdown has run for 4.5 s and has been refreshed at 0, 1, 2, 3 and 4 s, five
        // readings from 9:59 down to 9:55.
        app.Host.Advance(HelpChain.ConfirmationSeconds + 4.5);
        Assert.Equal(Countdown(app, "Sara Second", "9:55"), app.PopupMessage);

        app.Tap(yes ? CaregiverApp.PopupYes : CaregiverApp.PopupNo);
        // Null means that no popup is open: "no" closes it and puts nothing in its place.
        Assert.Equal(yes ? Leaving(app, "Sara Second") : null, app.PopupMessage);
        Assert.False(app.Chain.IsInvoking(HelpChain.RefreshPopupTimer));
        Assert.False(app.Chain.IsInvoking(HelpChain.TriggerAutoClickTimer));

        if (yes)
        {
            // After the yes the chain goes on from Sara and not from the start: the next countdown
            // names Tom.
            WaitForPopup(app, Sent(app, "Sara Second"));
            app.Host.Advance(HelpChain.ConfirmationSeconds + 0.5);
            Assert.Equal(Countdown(app, "Tom Third", "9:59"), app.PopupMessage);
        }
        else
        {
            app.Host.Advance(2 * HelpChain.CountdownSeconds);
            Assert.Null(app.PopupMessage);
        }
        // The numbers and the count are checked separately because Distinct would hide a second
        // message to the same caregiver.
        Assert.Equal(yes ? ["+32470101010", "+32470202020"] : ["+32470101010"], gateway.Sent.Select(sms => sms.Number).Distinct());
        Assert.Equal(yes ? 2 : 1, gateway.Sent.Count);
    }

    /// <summary>Another message took the popup during the countdown: running out, the countdown asks the next caregiver and never answers that message.</summary>
    [Fact]
    public void A_countdown_that_runs_out_under_another_question_asks_the_next_caregiver_without_answering_it()
    {
        using var app = new CaregiverApp(ChainHelpers(), gateway: gateway);
        PressHelpAndConfirm(app);
        WaitForPopup(app, Sent(app, "Marc Main"));
        app.Host.Advance(HelpChain.ConfirmationSeconds + 0.5);
        var deleted = false;
        // Takes over the popup, yes button included. Had the countdown pressed whatever yes is
        // showing when it ran out, deleted would become true.
        app.Core.PopupHandler.SetDeleteQuestion(() => deleted = true, "Supprimer ?");
        app.Core.PopupHandler.Open();

        // The countdown was already about 0.5 s old, so a full 600 s more carries it past its end.
        app.Host.Advance(HelpChain.CountdownSeconds);

        Assert.False(deleted);
        app.WaitFor(() => gateway.Sent.Any(sms => sms.Number == "+32470202020"), "the request to Sara");
        WaitForPopup(app, Sent(app, "Sara Second"));
    }

    /// <summary>
    /// Each row gives the caregivers, the name the first question must show, and the name in the
    /// first countdown, or null where no countdown may follow.
    /// </summary>
    public static TheoryData<string, string, string?> Marks() => new()
    {
        // Two main marks: the later one in list order is asked; the earlier one not at all.
        {
            CaregiverApp.HelpersJson(
                CaregiverApp.Helper("Anne", "Aa", phone: "0470 01 01 01", main: true),
                CaregiverApp.Helper("Bob", "Bb", phone: "0470 02 02 02", main: true),
                CaregiverApp.Helper("Cleo", "Cc", phone: "0470 03 03 03", secondary: true)),
            "Bob Bb", "Cleo Cc"
        },
        // Marked main and secondary: asked once, as the main one.
        {
            CaregiverApp.HelpersJson(
                CaregiverApp.Helper("Anne", "Aa", phone: "0470 01 01 01", main: true, secondary: true),
                CaregiverApp.Helper("Bob", "Bb", phone: "0470 02 02 02", secondary: true)),
            "Anne Aa", "Bob Bb"
        },
        // No secondaries: the chain ends after the main one.
        { CaregiverApp.HelpersJson(CaregiverApp.Helper("Anne", "Aa", phone: "0470 01 01 01", main: true)), "Anne Aa", null },
    };

    [Theory]
    [MemberData(nameof(Marks))]
    public void The_chain_asks_the_last_main_caregiver_then_the_secondaries_that_are_not_main(string helpers, string main, string? firstSecondary)
    {
        using var app = new CaregiverApp(helpers, gateway: gateway);
        app.Tap(CaregiverApp.HelpTile);
        // The line breaks around the name make it match as a whole line of the question, not as a
        // part of another text.
        Assert.Contains("\n" + main + "\n", app.PopupMessage);
        app.Tap(CaregiverApp.PopupYes);
        WaitForPopup(app, Sent(app, main));

        app.Host.Advance(HelpChain.ConfirmationSeconds + 0.5);

        // Half a second into the next stage: either the countdown for the expected secondary, or
        // no popup because the chain has ended. In the second row Anne would be named here if her
        // secondary mark counted too.
        Assert.Equal(firstSecondary != null ? Countdown(app, firstSecondary, "9:59") : null, app.PopupMessage);
    }

    /// <summary>
    /// A secondary caregiver alone is not enough to start the chain. The popup has a single button,
    /// and tapping it must not send Anne anything.
    /// </summary>
    [Fact]
    public void Without_a_main_caregiver_the_help_button_asks_to_choose_one_and_sends_nothing()
    {
        using var app = new CaregiverApp(CaregiverApp.HelpersJson(CaregiverApp.Helper("Anne", "Aa", phone: "0470 01 01 01", secondary: true)), gateway: gateway);

        app.Tap(CaregiverApp.HelpTile);

        Assert.Equal(app.Message(HelpChain.AskForMainContactKey), app.PopupMessage);
        Assert.False(app.Shown(CaregiverApp.PopupNo));
        app.Tap(CaregiverApp.PopupYes);
        // RunUntil gives back false when the condition was not met in time, which is the wanted
        // result here; WaitFor would make it a failure.
        Assert.False(app.Host.RunUntil(() => gateway.Sent.Count > 0, TimeSpan.FromSeconds(1)));
    }

    /// <summary>
    /// Marc has an address and no phone, so his request goes by mail, while Sara's turn comes
    /// through the same confirmation and countdown as after an SMS.
    /// </summary>
    [Fact]
    public void The_help_request_by_mail_says_who_sends_it_and_the_chain_goes_on_once_it_left()
    {
        using var smtp = new LoopbackSmtpServer();
        using var app = new CaregiverApp(ChainHelpers(mainMail: "marc@example.be", mainPhone: ""), smtp: smtp, gateway: gateway);

        PressHelpAndConfirm(app);
        WaitForPopup(app, Sent(app, "Marc Main"));

        var mail = Assert.Single(smtp.Messages);
        // The sender is the account of the SMTP server and not the user, so the user's own address
        // has to be found in the body, which names it twice.
        Assert.Equal([LoopbackSmtpServer.User], mail.From.Mailboxes.Select(box => box.Address));
        Assert.Equal(["marc@example.be"], mail.To.Mailboxes.Select(box => box.Address));
        Assert.Equal("URGENT\u00A0: Zoé a besoin d'aide", mail.Subject);
        // Line endings are brought to \n and closing ones cut off, so that the form the mail
        // travelled in does not matter; the rest must match to the letter.
        Assert.Equal(
            app.Message(HelperHandler.MailBody1Key) + "Zoé, zoe@example.be\n\n" + app.Message(HelpChain.HelpMailKey) + "\n\n"
            + "Téléphone\u00A0: 0499 99 99 99\n\n" + app.Message(HelperHandler.MailBody2Key) + "zoe@example.be " + app.Message(HelperHandler.MailBody3Key),
            mail.TextBody!.ReplaceLineEndings("\n").TrimEnd('\n'));
        app.Host.Advance(HelpChain.ConfirmationSeconds + 0.5);
        Assert.Equal(Countdown(app, "Sara Second", "9:59"), app.PopupMessage);
    }

    /// <summary>How the main caregiver's request fares, and what the user should read of it.</summary>
    public enum Fate
    {
        Sent,
        LoginRefused,
        Untrusted,
        NoStartTls,
        GatewayFailing,
        /// <summary>
        /// The gateway neither answers nor keeps the message, so Marc has received nothing and the
        /// request counts as not having left.
        /// </summary>
        GatewayHangs,
        /// <summary>
        /// The server receives the mail but its answer is held back, so the app cannot know whether
        /// it was accepted.
        /// </summary>
        MailUnconfirmed,
        /// <summary>
        /// The gateway takes the SMS and then stays silent. Unlike with GatewayHangs, the message
        /// is there, so sending it again could reach Marc twice.
        /// </summary>
        SmsUnconfirmed,
    }

    /// <summary>
    /// The third column splits the fates in two: a key is the reason told when the request could
    /// not leave, and null means that it left or may have left. The test chooses its branch by this
    /// column, not by the outcome.
    /// </summary>
    public static TheoryData<Fate, TransportOutcome, string?> Fates() => new()
    {
        { Fate.Sent, TransportOutcome.Sent, null },
        { Fate.LoginRefused, TransportOutcome.LoginRefused, CaregiverMessenger.SetUpMailKey },
        { Fate.Untrusted, TransportOutcome.Insecure, CaregiverMessenger.SetUpMailKey },
        { Fate.NoStartTls, TransportOutcome.Insecure, CaregiverMessenger.SetUpMailKey },
        { Fate.GatewayFailing, TransportOutcome.Unreachable, CaregiverMessenger.NoAnswerSmsKey },
        { Fate.GatewayHangs, TransportOutcome.Unreachable, CaregiverMessenger.NoAnswerSmsKey },
        { Fate.MailUnconfirmed, TransportOutcome.MayHaveLeft, null },
        { Fate.SmsUnconfirmed, TransportOutcome.MayHaveLeft, null },
    };

    /// <summary>
    /// Chooses Marc's channel; a fate not listed here goes by SMS. A new mail fate has to be added
    /// here too, or its trouble would be set up on a channel that Marc does not use.
    /// </summary>
    private static bool MainByMail(Fate fate) => fate is Fate.Sent or Fate.LoginRefused or Fate.Untrusted or Fate.NoStartTls or Fate.MailUnconfirmed;

    /// <summary>
    /// The main caregiver's request meets one fate; the secondary one is reached by the other channel, which works. A
    /// request that could not leave is never told as sent: the user reads who could not be reached and why, and the
    /// secondary caregiver is asked at once, the clock standing still. A request that left, or may have, is told so
    /// and the secondary caregiver is asked only once the countdown ran out; one that may have left is never sent again.
    /// </summary>
    [Theory]
    [MemberData(nameof(Fates))]
    public void Each_fate_of_the_main_request_is_told_as_it_was_and_decides_when_the_next_caregiver_is_asked(Fate fate, TransportOutcome outcome, string? why)
    {
        using var smtp = new LoopbackSmtpServer(
            fate switch { Fate.Untrusted => SmtpSecurity.Untrusted, Fate.NoStartTls => SmtpSecurity.NoStartTls, _ => SmtpSecurity.Trusted },
            refuseLogin: fate == Fate.LoginRefused);
        // The test does not set this event, so the mail server's answer stays held while the app's
        // own time limit runs out.
        using var hold = new ManualResetEventSlim();
        smtp.HoldDataAnswer = fate == Fate.MailUnconfirmed ? hold : null;
        // Mail fates fall through to Normal, because the gateway then has to carry Sara's request.
        gateway.Behaviour = fate switch
        {
            Fate.GatewayFailing => GatewayBehaviour.Failing,
            Fate.GatewayHangs => GatewayBehaviour.Hangs,
            Fate.SmsUnconfirmed => GatewayBehaviour.TakesThenHangs,
            _ => GatewayBehaviour.Normal,
        };
        var byMail = MainByMail(fate);
        // Each caregiver has one channel, and the two differ: when Marc's mail fails Sara is
        // reached by SMS, and the other way round. One fate can therefore not disturb both
        // requests.
        var helpers = CaregiverApp.HelpersJson(
            CaregiverApp.Helper("Marc", "Main", mail: byMail ? "marc@example.be" : "", phone: byMail ? "" : MainPhone, main: true),
            CaregiverApp.Helper("Sara", "Second", mail: byMail ? "" : "sara@example.be", phone: byMail ? FirstPhone : "", secondary: true));
        using var log = new DevLogCapture("Marc Main");
        // The limits of one second keep the fates that hang short.
        using var app = new CaregiverApp(helpers, smtp: smtp, gateway: gateway, mailSeconds: 1, smsSeconds: 1);
        bool SaraAsked() => byMail ? gateway.Sent.Any(sms => sms.Number == "+32470202020") : smtp.Messages.Any(mail => mail.To.Mailboxes.Single().Address == "sara@example.be");
        int ToMarc() => byMail ? smtp.Messages.Count(mail => mail.To.Mailboxes.Single().Address == "marc@example.be") : gateway.Sent.Count(sms => sms.Number == "+32470101010");
        var seen = new HashSet<string>();
        // Notes the popup at each check before testing the condition. Messages that pass quickly,
        // such as the one saying that Sara's request is leaving, can then still be found
        // afterwards; no popup is noted as an empty text.
        bool Watch(Func<bool> condition)
        {
            seen.Add(app.PopupMessage ?? "");
            return condition();
        }

        PressHelpAndConfirm(app);
        Assert.Equal(Leaving(app, "Marc Main"), app.PopupMessage);

        if (why != null)
        {
            // Two texts nested: the reason is inserted, after the name, into the sentence that
            // says Marc could not be reached.
            var trouble = Text(app, CaregiverMessenger.UnreachedKey, "Marc Main", Text(app, why));
            // The clock stands still here, so reaching Sara proves that neither the 10 s nor the
            // 600 s was waited for.
            Assert.True(app.RunInPlace(() => Watch(SaraAsked), CaregiverApp.Patience), "Sara was not asked at once");
            // Marc's trouble has to stay below the news about Sara, both while her request leaves
            // and after it was sent.
            app.WaitFor(() => Watch(() => app.PopupMessage == Sent(app, "Sara Second") + "\n" + trouble), "Sara's request told above Marc's trouble");
            Assert.Contains(Leaving(app, "Sara Second") + "\n" + trouble, seen);
            Assert.DoesNotContain(seen, shown => shown.Contains(Sent(app, "Marc Main"), StringComparison.Ordinal));
            Assert.Equal(0, ToMarc());
        }
        else
        {
            var told = outcome == TransportOutcome.Sent ? Sent(app, "Marc Main") : Text(app, CaregiverMessenger.MayHaveLeftKey, "Marc Main");
            app.WaitFor(() => Watch(() => app.PopupMessage == told), "Marc's request told");
            // Kept to compare with at the end: an equal count after another 1200 s shows that an
            // unconfirmed request was not repeated.
            var taken = ToMarc();
            Assert.NotEqual(0, taken);
            // 10 + 600 - 1 puts the clock at 609 s, one second short. The 300 ms in place give a
            // request sent too early the time to arrive, and the 2 s after that pass the limit.
            app.Host.Advance(HelpChain.ConfirmationSeconds + HelpChain.CountdownSeconds - 1);
            Assert.False(app.RunInPlace(SaraAsked, TimeSpan.FromMilliseconds(300)), "Sara was asked before the countdown ran out");
            app.Host.Advance(2);
            Assert.True(app.RunInPlace(SaraAsked, CaregiverApp.Patience), "Sara was not asked once the countdown ran out");
            app.Host.Advance(2 * HelpChain.CountdownSeconds);
            Assert.Equal(taken, ToMarc());
        }
        // The log must name channel and outcome together, as in "A message to Marc Main by Mail:
        // LoginRefused".
        Assert.Contains(log.Lines, line => line.Contains($"A message to Marc Main by {(byMail ? "Mail" : "Sms")}: {outcome}", StringComparison.Ordinal));
    }

    /// <summary>
    /// Nobody can be reached: the help text to show someone nearby comes first, then that nobody could be reached,
    /// and why, each reason once; it stays on screen. Where nothing answered, trying again asks them all again; a set-up fault offers only OK.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void When_nobody_can_be_reached_the_help_text_stays_on_screen_and_trying_again_is_offered_where_it_may_mend(bool setUpFault)
    {
        gateway.Behaviour = setUpFault ? GatewayBehaviour.Normal : GatewayBehaviour.Failing;
        var helpers = CaregiverApp.HelpersJson(
            CaregiverApp.Helper("Marc", "Main", phone: MainPhone, main: true),
            CaregiverApp.Helper("Sara", "Second", phone: FirstPhone, secondary: true));
        // A set-up fault: no gateway configured at all.
        using var app = new CaregiverApp(helpers, gateway: setUpFault ? null : gateway, smsSeconds: 1);
        var why = Text(app, setUpFault ? CaregiverMessenger.SetUpSmsKey : CaregiverMessenger.NoAnswerSmsKey);
        // Both caregivers fail for the same reason, and it stands here once. Its first letter is
        // raised because it opens a line of its own instead of following other words.
        var expected = string.Join("\n",
            app.Message(HelpChain.ShowNearbyKey),
            app.Message(HelpChain.HelpMailKey),
            app.Message(HelpChain.NobodyReachedKey),
            char.ToUpperInvariant(why[0]) + why[1..]);

        PressHelpAndConfirm(app);
        // Reached with the clock standing still: after Marc's failure Sara is tried without a
        // countdown, and the final message follows her failure directly.
        Assert.True(app.RunInPlace(() => app.PopupMessage == expected, CaregiverApp.Patience), $"Shown instead: {app.PopupMessage}");
        app.Host.Advance(2 * HelpChain.CountdownSeconds);

        Assert.Equal(expected, app.PopupMessage);
        // A second button is there only when retrying is offered; with a set-up fault the yes
        // button reads OK and stands alone.
        Assert.Equal(!setUpFault, app.Shown(CaregiverApp.PopupNo));
        Assert.Equal(setUpFault ? PopupHandler.OkLabel : app.Message(HelpChain.RetryKey), app.Core.PopupHandler.yes!.GetComponentInChildren<Label>(includeInactive: true)!.Text);
        Assert.Empty(gateway.Sent);
        if (!setUpFault)
        {
            // With the gateway answering again, the retry has to start from Marc and go back to
            // the normal pace, countdown included, instead of resuming at Sara.
            gateway.Behaviour = GatewayBehaviour.Normal;
            app.Tap(CaregiverApp.PopupYes);
            Assert.Equal(Leaving(app, "Marc Main"), app.PopupMessage);
            WaitForPopup(app, Sent(app, "Marc Main"));
            app.Host.Advance(HelpChain.ConfirmationSeconds + 0.5);
            Assert.Equal(Countdown(app, "Sara Second", "9:59"), app.PopupMessage);
        }
    }

    /// <summary>
    /// Nobody reached, for two different reasons, in a 1280 x 800 window: the help text and both reasons show whole,
    /// no line cut, nothing over the buttons.
    /// </summary>
    [Theory]
    [InlineData(Constants.LANGFR)]
    [InlineData(Constants.LANGEN)]
    public void When_nobody_is_reached_for_two_reasons_every_line_of_the_message_shows(int language)
    {
        // The failing gateway accounts for Sara's reason and the missing mail account for Marc's,
        // so the message carries two different reasons and is longer than with one.
        gateway.Behaviour = GatewayBehaviour.Failing;
        var helpers = CaregiverApp.HelpersJson(
            CaregiverApp.Helper("Marc", "Main", mail: "marc@example.be", main: true),
            CaregiverApp.Helper("Sara", "Second", phone: FirstPhone, secondary: true));
        // No mail account: the e-mail cannot leave for a set-up fault, the SMS for a phone that does not answer.
        using var app = new CaregiverApp(helpers, gateway: gateway, language: language, windowSize: (1280, 800), smsSeconds: 1);
        var reasons = new[] { CaregiverMessenger.SetUpMailKey, CaregiverMessenger.NoAnswerSmsKey }.Select(key => Text(app, key)).Select(why => char.ToUpperInvariant(why[0]) + why[1..]).ToList();

        PressHelpAndConfirm(app);
        Assert.True(app.RunInPlace(() => reasons.All(reason => app.PopupMessage?.Contains(reason, StringComparison.Ordinal) == true), CaregiverApp.Patience), $"Shown instead: {app.PopupMessage}");
        // Lets two frames pass before the lines as drawn are read.
        app.Host.Step(2);

        var text = app.Core.PopupHandler.text!;
        Assert.StartsWith(app.Message(HelpChain.ShowNearbyKey), app.PopupMessage);
        // An ellipsis at the end marks a line that was cut. Comparing the letters then shows that
        // no line was dropped either.
        Assert.DoesNotContain(text.ShownLines, line => line.EndsWith('…'));
        Assert.Equal(Letters(app.PopupMessage!), Letters(string.Concat(text.ShownLines)));
        ScreenLayout.AssertFits(app.Core.Panel(PanelList.Popup), app.Core.Canvas.Rect.WorldRect);
    }

    /// <summary>
    /// Wrapping changes spaces and line breaks, so both sides are compared without them: "a b" and
    /// "a", "b" on two lines both give "ab".
    /// </summary>
    private static string Letters(string text) => string.Concat(text.Where(character => !char.IsWhiteSpace(character)));

    /// <summary>
    /// An SMS from a caregiver who was asked is their answer: the countdown stops, nobody else is asked, and the
    /// answer is shown and said with their name. One from a caregiver not asked yet changes nothing.
    /// </summary>
    [Theory]
    [InlineData(Constants.LANGFR, "+32 470 10 10 10", true)]
    [InlineData(Constants.LANGEN, "0470/10.10.10", true)]
    [InlineData(Constants.LANGFR, "+32470202020", false)]
    public void An_answer_from_an_asked_caregiver_ends_the_chain_and_is_shown_and_said_aloud(int language, string sender, bool fromAsked)
    {
        // Marc's number is stored as 0470 10 10 10, and the senders write it in two other ways
        // that must still be recognised as his. Sara is next in line but not asked yet, so her
        // message must not count as an answer.
        using var app = new CaregiverApp(ChainHelpers(), gateway: gateway, language: language);
        PressHelpAndConfirm(app);
        WaitForPopup(app, Sent(app, "Marc Main"));
        app.Host.Advance(HelpChain.ConfirmationSeconds + 0.5);
        Assert.Equal(Countdown(app, "Sara Second", "9:59"), app.PopupMessage);
        // Taken before the answer comes in; an unchanged count at the end shows that nobody was
        // asked after it.
        var asked = gateway.Sent.Count;

        gateway.Receive(sender, "J'arrive dans 10 minutes", new DateTimeOffset(app.Host.Clock.LocalNow));
        var answered = Text(app, HelpChain.AnsweredKey, fromAsked ? "Marc Main" : "Sara Second");
        // Two poll intervals make sure that a poll falls due after the SMS arrived. The poll must
        // then finish, and frames must run, before the popup can show it.
        app.Host.Advance(2 * SmsListener.DefaultPollSeconds);
        app.WaitFor(() => !app.App.Scene.Services.Get<SmsListener>().IsPolling, "the poll");
        app.Host.Step(2);

        if (fromAsked)
        {
            Assert.Equal(answered + "\nJ'arrive dans 10 minutes", app.PopupMessage);
            // The spoken text joins name and answer with a space where the popup has a line break.
            Assert.Equal(answered + " J'arrive dans 10 minutes", ServiceLocator.GetService<Nelvaro.Speech.VoiceGenerator>(false).lastText);
            Assert.False(app.Chain.IsInvoking(HelpChain.TriggerAutoClickTimer));
            app.Host.Advance(2 * HelpChain.CountdownSeconds);
            Assert.Equal(answered + "\nJ'arrive dans 10 minutes", app.PopupMessage);
            Assert.Equal(asked, gateway.Sent.Count);
        }
        else
        {
            // "9:4" is the start of any time from 9:49 to 9:40, so the check does not depend on
            // how many seconds the polling took. The countdown then runs out as usual and asks
            // Sara.
            Assert.StartsWith(Countdown(app, "Sara Second", "9:4"), app.PopupMessage);
            app.Host.Advance(HelpChain.CountdownSeconds);
            Assert.Contains(gateway.Sent, sms => sms.Number == "+32470202020");
        }
    }
}
