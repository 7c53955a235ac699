using Nelvaro.Platform;

namespace Nelvaro.Tests.Platform;

/// <summary>The listener follows the phone set while it runs, as the settings screen sets it, without a restart.</summary>
public sealed class SmsListenerPhoneChangeTests : IDisposable
{
    private readonly TestApp app = new();
    private readonly SmsGatewayDouble first;
    private readonly SmsGatewayDouble second;
    private readonly List<string> received = new();
    private SmsListener listener = null!;

    public SmsListenerPhoneChangeTests()
    {
        first = new SmsGatewayDouble(app.Scene.Clock);
        second = new SmsGatewayDouble(app.Scene.Clock);
    }

    public void Dispose()
    {
        if (app.Scene.IsLoaded)
        {
            app.Scene.Unload();
        }
        app.Dispose();
        first.Dispose();
        second.Dispose();
    }

    private DateTimeOffset Now => new(app.Scene.Clock.LocalNow);

    private static int InboxQuestions(SmsGatewayDouble gateway) => gateway.Requests.Count(request => request.Target.StartsWith("/inbox", StringComparison.Ordinal));

    /// <summary>Lets the clock reach the next poll and waits until <paramref name="gateway"/> was asked and its answer settled.</summary>
    private void NextPoll(SmsGatewayDouble gateway)
    {
        var asked = InboxQuestions(gateway);
        app.Host.Advance(listener.PollSeconds);
        Assert.True(app.Host.RunUntil(() => InboxQuestions(gateway) > asked && !listener.IsPolling, TimeSpan.FromSeconds(20)));
    }

    [Fact]
    public void Another_phone_is_listened_to_at_once_and_only_what_it_receives_from_then_on_is_raised()
    {
        TestTransports.Configure(app, null, first);
        app.Scene.Load();
        listener = app.Scene.Services.Get<SmsListener>();
        listener.Received += sms => received.Add(sms.Text);
        first.Receive("+32470111111", "from the first phone", Now.AddSeconds(1));
        NextPoll(first);
        second.Receive("+32470222222", "held by the second phone before", Now.AddMinutes(-30));

        var accounts = app.Scene.Services.Get<TransportAccounts>();
        accounts.Update(accounts.Mail, new SmsGateway(second.Address, SmsGatewayDouble.User, SmsGatewayDouble.Password));
        second.Receive("+32470222222", "to the second phone since", Now.AddSeconds(1));
        NextPoll(second);
        NextPoll(second);

        Assert.Equal(["from the first phone", "to the second phone since"], received);
        var firstQuestions = InboxQuestions(first);
        NextPoll(second);
        Assert.Equal(firstQuestions, InboxQuestions(first));
    }
}
