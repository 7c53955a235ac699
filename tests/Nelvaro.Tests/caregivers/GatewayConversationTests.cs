/*
 * Tests that the app takes each SMS from the gateway's inbox only once, over many polls and over a
 * restart. Start builds an app on the gateway double, Polls moves its clock one interval at a
 * time, and a second app gets a copy of the first one's data. The double outlives both apps.
 */
using Nelvaro.Platform;

namespace Nelvaro.Tests.Caregivers;

/// <summary>
/// An SMS a caregiver sends reaches the phone's gateway, whose inbox the app polls: it lands in the caregiver's
/// conversation and raises the badges exactly once, however often the inbox lists it, in this run and the next.
/// </summary>
public sealed class GatewayConversationTests : IDisposable
{
    private const string AnnePhone = "0470 12 34 56";
    private const string AnneFile = AnnePhone + ".json";
    private const int PollSeconds = 2;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);
    private static readonly (string, string, string)[] Anne = [TalkApp.Helper("Anne", "Dupont", AnnePhone)];

    private readonly SmsGatewayDouble gateway = new();

    public void Dispose() => gateway.Dispose();

    /// <summary>
    /// The empty talk file is written before the copy, so that in a second run the copied
    /// conversation replaces it and not the reverse.
    /// </summary>
    private TalkApp Start(string? dataFrom = null) => new(Anne, before: test =>
    {
        TalkApp.WriteTalkFile(test, AnneFile, AnnePhone);
        if (dataFrom != null)
        {
            TalkApp.CopyData(test, dataFrom);
        }
        TestTransports.Configure(test, null, gateway, PollSeconds);
    });

    /// <summary>
    /// Moves the test clock by one interval, then runs frames until the listener is no longer
    /// polling. The answer comes back in real time, so without this wait the next step could run
    /// before the inbox was read.
    /// </summary>
    private static void Polls(TalkApp app, int count)
    {
        for (var i = 0; i < count; i++)
        {
            app.Host.Advance(PollSeconds);
            Assert.True(app.Host.RunUntil(() => !app.App.Scene.Services.Get<SmsListener>().IsPolling, Patience), "the gateway was not answering");
        }
    }

    [Fact]
    public void A_caregivers_sms_in_the_gateway_inbox_reaches_the_conversation_and_the_badges_once_across_a_restart()
    {
        using var first = Start();
        Polls(first, 1);
        // Anne's number comes without spaces and in international form, and must still find her
        // file. The other sender is no caregiver, so no talk file may appear for that number.
        gateway.Receive("+32470123456", "Bonjour Lou", new DateTimeOffset(first.Host.Clock.LocalNow));
        gateway.Receive("+32 489 00 00 00", "Promo !", new DateTimeOffset(first.Host.Clock.LocalNow));

        Polls(first, 4);

        Assert.Equal([(false, false, "Bonjour Lou")], first.MessagesInFile(AnneFile));
        Assert.Equal("1", first.BadgeText);
        Assert.Equal(1, first.Talks.GetUnreadCount(first.HelperCalled("Anne")));
        Assert.Equal([AnneFile], first.TalkFiles());

        // The first app quits before its data is copied, and the next SMS arrives while no app is
        // running.
        first.Quit();
        gateway.Receive("+32 470 12 34 56", "Tu dors ?", new DateTimeOffset(first.Host.Clock.LocalNow.AddMinutes(5)));
        using var second = Start(dataFrom: first.App.Directories.DataDirectory);
        Polls(second, 4);

        Assert.Equal([(false, false, "Bonjour Lou"), (false, false, "Tu dors ?")], second.MessagesInFile(AnneFile));
        // Counting the first message again after the restart would give 3.
        Assert.Equal("2", second.BadgeText);
        Assert.Equal(2, second.Talks.GetUnreadCount(second.HelperCalled("Anne")));
    }
}
