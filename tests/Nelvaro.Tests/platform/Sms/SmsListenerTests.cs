using Nelvaro.Platform;

namespace Nelvaro.Tests.Platform;

public sealed class SmsListenerTests : IDisposable
{
    private static readonly DateTimeOffset Started = new(TestApp.Start);

    private readonly TestApp app = new();
    private readonly SmsGatewayDouble gateway;
    private readonly List<IncomingSms> received = new();
    private HeadlessHost host;
    private SmsListener listener = null!;

    public SmsListenerTests()
    {
        gateway = new SmsGatewayDouble(app.Scene.Clock);
        host = app.Host;
    }

    public void Dispose()
    {
        if (host.Scene.IsLoaded)
        {
            host.Scene.Unload();
        }
        app.Dispose();
        gateway.Dispose();
    }

    private int InboxQuestions => gateway.Requests.Count(request => request.Target.StartsWith("/inbox", StringComparison.Ordinal));

    private string RecordFile => app.DataFile(ReceivedSmsRecord.FileName);

    private void Start()
    {
        TestTransports.Configure(app, null, gateway);
        Listen();
    }

    private void Listen()
    {
        host.Scene.Load();
        listener = host.Scene.Services.Get<SmsListener>();
        listener.Received += received.Add;
    }

    /// <summary>Lets the clock reach the next poll and waits until its answer settled.</summary>
    private void NextPoll()
    {
        var asked = InboxQuestions;
        host.Advance(listener.PollSeconds);
        Assert.True(host.RunUntil(() => InboxQuestions > asked && !listener.IsPolling, TimeSpan.FromSeconds(20)));
    }

    /// <summary>Ends the scene and starts a new one on the same data folder, as a restart of the app does.</summary>
    private void Restart()
    {
        host.Scene.Unload();
        host = new HeadlessHost(new Scene(new ManualClock(TestApp.Start.AddHours(1))));
        host.Scene.Services.Set(app.Directories);
        PlatformSetup.ConnectTransports(host.Scene, app.Scene.Services.Get<InstallationSettings>());
        received.Clear();
        Listen();
    }

    [Fact]
    public void Each_new_SMS_is_raised_once_in_the_order_received_and_none_that_came_before_the_first_start()
    {
        gateway.Receive("+32470111111", "un vieux message du téléphone", Started.AddDays(-3));
        Start();
        NextPoll();
        var first = gateway.Receive("+32470123456", "Tu viens ?", Started.AddSeconds(20));
        var second = gateway.Receive("+32470123456", "J'arrive 😀", Started.AddSeconds(30));

        NextPoll();
        NextPoll();

        Assert.Equal([first, second], received);
    }

    [Fact]
    public void When_the_first_poll_ever_succeeds_late_what_came_since_the_start_is_still_raised()
    {
        gateway.Behaviour = GatewayBehaviour.Failing;
        gateway.Receive("+32470111111", "un vieux message du téléphone", Started.AddDays(-3));
        Start();
        NextPoll();
        var since = gateway.Receive("+32470123456", "Code 4821", Started.AddSeconds(3));
        gateway.Behaviour = GatewayBehaviour.Normal;

        NextPoll();

        Assert.Equal([since], received);
    }

    [Fact]
    public void The_same_id_from_another_sender_or_at_another_time_is_another_SMS()
    {
        Start();
        var one = gateway.Receive("+32470123456", "Oui", Started.AddSeconds(20), id: "same");
        var otherSender = gateway.Receive("+32470999999", "Oui", Started.AddSeconds(20), id: "same");
        var otherTime = gateway.Receive("+32470123456", "Oui", Started.AddSeconds(25), id: "same");

        NextPoll();
        NextPoll();

        Assert.Equal([one, otherSender, otherTime], received.OrderBy(sms => sms.ReceivedAt).ThenBy(sms => sms.Sender));
    }

    [Fact]
    public void After_a_restart_nothing_taken_before_is_raised_again_and_what_came_meanwhile_is()
    {
        Start();
        var before = gateway.Receive("+32470123456", "avant", Started.AddSeconds(20));
        NextPoll();
        Assert.Equal([before], received);
        var meanwhile = gateway.Receive("+32470123456", "pendant l'arrêt", Started.AddMinutes(30));

        Restart();
        NextPoll();

        Assert.Equal([meanwhile], received);
    }

    /// <summary>The gateway's ids and senders are whatever the phone gives: a line break in one must not make it another SMS once stored.</summary>
    [Theory]
    [InlineData("in\n7", "+32470123456")]
    [InlineData("in-7", "+32470\n123456")]
    public void An_SMS_whose_id_or_sender_holds_a_line_break_is_not_raised_again_after_a_restart(string id, string sender)
    {
        Start();
        var sms = gateway.Receive(sender, "Bonjour", Started.AddSeconds(20), id: id);
        NextPoll();
        Assert.Equal([sms], received);

        Restart();
        NextPoll();

        Assert.Empty(received);
    }

    [Fact]
    public void A_gateway_that_fails_between_polls_loses_nothing_and_is_told_once()
    {
        using var log = new DevLogCapture("Received SMS");
        Start();
        NextPoll();
        gateway.Behaviour = GatewayBehaviour.Failing;
        var during = gateway.Receive("+32470123456", "pendant la panne", Started.AddSeconds(20));
        NextPoll();
        gateway.Behaviour = GatewayBehaviour.Nonsense;
        NextPoll();
        NextPoll();
        Assert.Empty(received);

        gateway.Behaviour = GatewayBehaviour.Normal;
        NextPoll();

        Assert.Equal([during], received);
        Assert.Equal(["cannot be fetched now", "can be fetched again"], log.Lines.Select(line => line.Contains("again.") ? "can be fetched again" : "cannot be fetched now"));
    }

    [Fact]
    public void A_handler_that_throws_does_not_keep_the_SMS_from_the_others_nor_from_the_record()
    {
        Start();
        var seenByLater = new List<IncomingSms>();
        listener.Received -= received.Add;
        listener.Received += _ => throw new InvalidOperationException("a careless handler");
        listener.Received += seenByLater.Add;
        var sms = gateway.Receive("+32470123456", "Bonjour", Started.AddSeconds(20));

        NextPoll();
        NextPoll();

        Assert.Equal([sms], seenByLater);
        Restart();
        NextPoll();
        Assert.Empty(received);
    }

    private const string OldEntry = """{"id":"in-1","sender":"+32470123456","createdAt":"2026-01-04T09:00:00.000+01:00"}""";

    /// <summary>Record files that are not the record; each but the empty one is kept aside as it was.</summary>
    public static TheoryData<string, bool> BrokenRecords() => new()
    {
        { "{ \"taken\": [ broken", true },
        { "{\"floor\":null,\"taken\":[" + OldEntry + ",null]}", true },
        { """{"floor":null,"taken":[{"ident":"in-1","sender":"+32470123456","createdAt":"2026-01-04T09:00:00.000+01:00"}]}""", true },
        { """{"floor":null,"taken":[{"id":"in-1","sender":"+32470123456"}]}""", true },
        { """{"floor":null,"taken":[{"id":7,"sender":"+32470123456","createdAt":"2026-01-04T09:00:00.000+01:00"}]}""", true },
        { """{"floor":null,"taken":"in-1"}""", true },
        { """{"floor":"hier","taken":[]}""", true },
        { "{}", true },
        { "null", true },
        { "[]", true },
        { "", false },
    };

    /// <summary>
    /// Listening starts afresh, as on a first start: what the phone held before counts as taken (its whole inbox is not
    /// handed over again), what comes since is handed over, and the fresh record holds across a restart.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenRecords))]
    public void A_record_that_is_not_the_record_is_kept_aside_and_receiving_starts_afresh_without_the_inbox_held(string content, bool keptAside)
    {
        using var log = new DevLogCapture(RecordFile);
        File.WriteAllText(RecordFile, content);
        gateway.Receive("+32470123456", "déjà lu hier", Started.AddDays(-1), id: "in-1");
        gateway.Receive("+32470999999", "un vieux message du téléphone", Started.AddDays(-3));
        Start();
        NextPoll();
        var fresh = gateway.Receive("+32470123456", "nouveau", Started.AddMinutes(1));

        NextPoll();

        Assert.Equal([fresh], received);
        var aside = Directory.GetFiles(app.DataFile(), ReceivedSmsRecord.FileName + ReceivedSmsRecord.CorruptMarker + "*");
        Assert.Equal(keptAside ? [content] : [], aside.Select(File.ReadAllText));
        Assert.Equal(keptAside ? 1 : 0, log.Lines.Count(line => line.Contains("kept as") && line.Contains("starts afresh")));
        Restart();
        NextPoll();
        Assert.Empty(received);
    }

    [Fact]
    public void A_message_too_large_for_the_inbox_bound_is_skipped_and_the_SMS_after_it_arrive()
    {
        using var log = new DevLogCapture(gateway.Address);
        Start();
        NextPoll();
        var before = gateway.Receive("+32470123456", "avant", Started.AddSeconds(10));
        gateway.Receive("+32470123456", new string('x', (int)SmsGatewayTransport.MaxInboxBytes), Started.AddSeconds(20));
        var after = gateway.Receive("+32470123456", "après", Started.AddSeconds(30));

        NextPoll();
        Assert.Equal([before, after], received);
        var later = gateway.Receive("+32470123456", "encore après", Started.AddSeconds(40));
        NextPoll();
        NextPoll();

        Assert.Equal([before, after, later], received);
        Assert.Single(log.Lines, line => line.Contains("skipped"));
    }

    [Fact]
    public void Without_a_gateway_it_never_polls_and_says_so_once()
    {
        using var log = new DevLogCapture("No SMS gateway is configured");
        TestTransports.Configure(app, null, null);
        Listen();

        host.Advance(60);

        Assert.Single(log.Lines);
        Assert.Empty(gateway.Requests);
        Assert.False(File.Exists(RecordFile));
    }
}
