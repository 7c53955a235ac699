/*
 * Checks that MailOutbox sends its mails in turn and hands the outcomes back on the main thread:
 * mails queued by Send stay pending until the host's loop runs, and the callbacks fire inside
 * RunUntil.
 */
using Nelvaro.Platform;

namespace Nelvaro.Tests.Platform;

public sealed class MailOutboxTests : IDisposable
{
    private readonly TestApp app = new();
    private readonly LoopbackSmtpServer server = new();

    public MailOutboxTests()
    {
        // The transport is set up before the scene loads and its services are used.
        TestTransports.Configure(app, server, null);
        app.Scene.Load();
    }

    public void Dispose()
    {
        app.Dispose();
        server.Dispose();
    }

    [Fact]
    public void Mails_leave_one_after_the_other_and_their_outcomes_come_back_on_the_main_thread_in_sending_order()
    {
        server.RefusedRecipients.Add("refuse@example.test");
        var mainThread = Environment.CurrentManagedThreadId;
        var outcomes = new List<(string Subject, TransportOutcome Outcome, int Thread)>();
        var outbox = app.Scene.Services.Get<MailOutbox>();
        foreach (var (to, subject) in new[] { ("a@example.test", "un"), ("refuse@example.test", "deux"), ("b@example.test", "trois") })
        {
            // The list has no lock: it relies on the callbacks running on the same thread that
            // polls it in RunUntil.
            outbox.Send(new OutgoingMail(to, subject, "corps"), result => outcomes.Add((subject, result.Outcome, Environment.CurrentManagedThreadId)));
        }
        Assert.Equal(3, outbox.Pending);

        Assert.True(app.Host.RunUntil(() => outcomes.Count == 3, TimeSpan.FromSeconds(30)));

        Assert.Equal([("un", TransportOutcome.Sent, mainThread), ("deux", TransportOutcome.Rejected, mainThread), ("trois", TransportOutcome.Sent, mainThread)], outcomes);
        Assert.Equal(["un", "trois"], server.Messages.Select(message => message.Subject));
        Assert.Equal(0, outbox.Pending);
    }
}
