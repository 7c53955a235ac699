using Nelvaro.Caregivers;

namespace Nelvaro.Tests.Caregivers;

/// <summary>
/// The help button and its escalation, on the test clock: the main caregiver first, then each secondary one after a
/// popup that counts ten minutes down and asks by itself when nobody answers. The SMS leave through the gateway double.
/// </summary>
public sealed class HelpChainTests : IDisposable
{
    private const string MainPhone = "0470 10 10 10";
    private const string FirstPhone = "0470 20 20 20";
    private const string SecondPhone = "0470 30 30 30";

    private readonly SmsGatewayDouble gateway = new();

    public void Dispose() => gateway.Dispose();

    private static string ChainHelpers(string mainMail = "", string mainPhone = MainPhone) => CaregiverApp.HelpersJson(
        CaregiverApp.Helper("Marc", "Main", mail: mainMail, phone: mainPhone, main: true),
        CaregiverApp.Helper("Sara", "Second", phone: FirstPhone, secondary: true),
        CaregiverApp.Helper("Tom", "Third", phone: SecondPhone, secondary: true),
        CaregiverApp.Helper("Nina", "Never", phone: "0470 40 40 40"));

    private static string LastLine(CaregiverApp app) => app.PopupMessage!.Split('\n')[^1];

    private static string Sent(CaregiverApp app, string firstname, string name) => app.Message(HelperHandler.HelpSentKey) + "\n" + firstname + " " + name;

    private static string Countdown(CaregiverApp app, string firstname, string name, string time) =>
        string.Join("\n", app.Message(HelperHandler.ConfirmSecondaryKey), firstname + " " + name, app.Message(HelperHandler.ConfirmCallKey), app.Message(HelperHandler.CallTimerKey) + " " + time);

    private static void PressHelpAndConfirm(CaregiverApp app)
    {
        app.Tap(CaregiverApp.HelpTile);
        app.Tap(CaregiverApp.PopupYes);
    }

    [Fact]
    public void Without_any_answer_each_secondary_is_asked_610_seconds_after_the_one_before_and_the_chain_ends_after_the_last()
    {
        using var app = new CaregiverApp(ChainHelpers(), gateway: gateway);
        app.Tap(CaregiverApp.HelpTile);
        Assert.Equal(string.Join("\n", app.Message(HelperHandler.ConfirmMainKey), "Marc Main", app.Message(HelperHandler.ConfirmCallKey)), app.PopupMessage);
        Assert.True(app.Shown(CaregiverApp.PopupNo));
        app.Tap(CaregiverApp.PopupYes);

        foreach (var (firstname, name, next) in new[] { ("Marc", "Main", ("Sara", "Second")), ("Sara", "Second", ("Tom", "Third")) })
        {
            Assert.Equal(Sent(app, firstname, name), app.PopupMessage);
            app.Host.Advance(HelperHandler.ConfirmationSeconds - 0.1);
            Assert.Equal(Sent(app, firstname, name), app.PopupMessage);
            app.Host.Advance(0.2);
            Assert.Equal(Countdown(app, next.Item1, next.Item2, "9:59"), app.PopupMessage);
            app.Host.Advance(HelperHandler.CountdownSeconds - 0.3);
            Assert.Equal(Countdown(app, next.Item1, next.Item2, "0:00"), app.PopupMessage);
            app.Host.Advance(0.2);
        }
        Assert.Equal(Sent(app, "Tom", "Third"), app.PopupMessage);
        app.Host.Advance(HelperHandler.ConfirmationSeconds + 1);
        Assert.False(app.Core.PopupHandler.IsOpen);
        app.Host.Advance(2 * HelperHandler.CountdownSeconds);
        Assert.False(app.Core.PopupHandler.IsOpen);

        const string help = "Zoé a besoin d'aide. Pouvez-vous venir ou répondre à ce message, s'il vous plaît\u00A0?";
        var expected = new[] { "+32470101010", "+32470202020", "+32470303030" }.Select(number => (number, help)).ToList();
        app.WaitFor(() => gateway.Sent.Count == expected.Count, "the three help requests");
        Assert.Equal(expected, gateway.Sent.Select(sms => (sms.Number, sms.Text)));
        Assert.Equal(3, gateway.Requests.Count(request => request.Method == "POST"));
    }

    [Fact]
    public void The_countdown_reads_10_00_then_every_second_down_to_0_00_and_stops_there()
    {
        using var app = new CaregiverApp(ChainHelpers());
        var secondaries = app.Helpers.Where(helper => helper.selectedSecondary).ToList();

        app.Handler.AskForSecondaryHelp(secondaries, 0);
        Assert.EndsWith(app.Message(HelperHandler.CallTimerKey) + HelperHandler.CountdownStart, app.PopupMessage);

        var shown = new List<string>();
        app.Host.Step();
        shown.Add(LastLine(app));
        for (var second = 1; second < HelperHandler.CountdownSeconds; second++)
        {
            app.Host.Advance(1);
            shown.Add(LastLine(app));
        }
        app.Host.Advance(0.5);

        var expected = Enumerable.Range(0, HelperHandler.CountdownSeconds).Reverse()
            .Select(left => app.Message(HelperHandler.CallTimerKey) + " " + $"{left / 60}:{left % 60:00}").ToList();
        Assert.Equal(expected, shown);
        Assert.Contains(app.Message(HelperHandler.CallTimerKey) + " 0:09", shown);
        Assert.False(app.Handler.IsInvoking(HelperHandler.RefreshPopupTimer));
        Assert.Equal(Countdown(app, "Sara", "Second", "0:00"), app.PopupMessage);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_answer_to_the_countdown_ends_both_its_timers_yes_asks_at_once_and_no_ends_the_chain(bool yes)
    {
        using var app = new CaregiverApp(ChainHelpers(), gateway: gateway);
        PressHelpAndConfirm(app);
        app.Host.Advance(HelperHandler.ConfirmationSeconds + 4.5);
        Assert.Equal(Countdown(app, "Sara", "Second", "9:55"), app.PopupMessage);

        app.Tap(yes ? CaregiverApp.PopupYes : CaregiverApp.PopupNo);
        Assert.Equal(yes ? Sent(app, "Sara", "Second") : null, app.PopupMessage);
        Assert.False(app.Handler.IsInvoking(HelperHandler.RefreshPopupTimer));

        app.Host.Advance(HelperHandler.CountdownSeconds - 0.5);
        Assert.Equal(yes ? Countdown(app, "Tom", "Third", "0:10") : null, app.PopupMessage);
        app.WaitFor(() => gateway.Sent.Count >= (yes ? 2 : 1), "the help requests sent");
        Assert.Equal(yes ? ["+32470101010", "+32470202020"] : ["+32470101010"], gateway.Sent.Take(yes ? 2 : 1).Select(sms => sms.Number));
        if (!yes)
        {
            // Frames go on meanwhile, on a clock that runs faster than this second: nothing is due any more.
            Assert.False(app.Host.RunUntil(() => gateway.Sent.Count > 1, TimeSpan.FromSeconds(1)));
        }
    }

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
        using var app = new CaregiverApp(helpers);
        app.Tap(CaregiverApp.HelpTile);
        Assert.Contains("\n" + main + "\n", app.PopupMessage);
        app.Tap(CaregiverApp.PopupYes);

        app.Host.Advance(HelperHandler.ConfirmationSeconds + 0.5);

        Assert.Equal(firstSecondary?.Split(' ') is [var firstname, var name] ? Countdown(app, firstname, name, "9:59") : null, app.PopupMessage);
    }

    [Fact]
    public void Without_a_main_caregiver_the_help_button_asks_to_choose_one_and_sends_nothing()
    {
        using var app = new CaregiverApp(CaregiverApp.HelpersJson(CaregiverApp.Helper("Anne", "Aa", phone: "0470 01 01 01", secondary: true)), gateway: gateway);

        app.Tap(CaregiverApp.HelpTile);

        Assert.Equal(app.Message(HelperHandler.AskForMainContactKey), app.PopupMessage);
        Assert.False(app.Shown(CaregiverApp.PopupNo));
        app.Tap(CaregiverApp.PopupYes);
        Assert.False(app.Host.RunUntil(() => gateway.Sent.Count > 0, TimeSpan.FromSeconds(1)));
    }

    /// <summary>A mail that cannot leave ends the chain: the user reads why, and no secondary caregiver is asked.</summary>
    [Theory]
    [InlineData(SmtpSecurity.Trusted, true)]
    [InlineData(SmtpSecurity.Untrusted, false)]
    [InlineData(SmtpSecurity.NoStartTls, false)]
    public void A_main_caregiver_whose_mail_cannot_leave_ends_the_chain_with_message_errored(SmtpSecurity security, bool refuseLogin)
    {
        using var smtp = new LoopbackSmtpServer(security, refuseLogin);
        using var app = new CaregiverApp(ChainHelpers(mainMail: "marc@example.be", mainPhone: ""), smtp: smtp, gateway: gateway);

        PressHelpAndConfirm(app);
        Assert.Equal(app.Message(HelperHandler.MessageLeavingKey), app.PopupMessage);
        app.WaitFor(() => app.PopupMessage == app.Message(HelperHandler.MessageErroredKey), "message_errored");
        app.Host.Advance(2 * HelperHandler.CountdownSeconds);

        Assert.Equal(app.Message(HelperHandler.MessageErroredKey), app.PopupMessage);
        Assert.Empty(smtp.Messages);
        Assert.Empty(gateway.Sent);
    }

    [Fact]
    public void The_help_request_by_mail_says_who_sends_it_and_the_chain_goes_on_once_it_left()
    {
        using var smtp = new LoopbackSmtpServer();
        using var app = new CaregiverApp(ChainHelpers(mainMail: "marc@example.be", mainPhone: ""), smtp: smtp);

        PressHelpAndConfirm(app);
        app.WaitFor(() => app.PopupMessage == Sent(app, "Marc", "Main"), "help_msg_sended");

        var mail = Assert.Single(smtp.Messages);
        Assert.Equal([LoopbackSmtpServer.User], mail.From.Mailboxes.Select(box => box.Address));
        Assert.Equal(["marc@example.be"], mail.To.Mailboxes.Select(box => box.Address));
        Assert.Equal("URGENT\u00A0: Zoé a besoin d'aide", mail.Subject);
        Assert.Equal(
            app.Message(HelperHandler.MailBody1Key) + "Zoé, zoe@example.be\n\n" + app.Message(HelperHandler.HelpMailKey) + "\n\n"
            + "Téléphone\u00A0: 0499 99 99 99\n\n" + app.Message(HelperHandler.MailBody2Key) + "zoe@example.be " + app.Message(HelperHandler.MailBody3Key),
            mail.TextBody!.ReplaceLineEndings("\n").TrimEnd('\n'));
        app.Host.Advance(HelperHandler.ConfirmationSeconds + 0.5);
        Assert.Equal(Countdown(app, "Sara", "Second", "9:59"), app.PopupMessage);
    }
}
