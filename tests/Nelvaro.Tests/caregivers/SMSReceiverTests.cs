/*
 * Runs the receiver inside a whole headless app with one caregiver, moving the host's clock by
 * hand so that no test waits. Each test starts a verification, delivers SMS through the app and
 * compares how often the success and failure callbacks ran. The conversation files show which
 * texts were treated as ordinary messages.
 */
using Nelvaro.Caregivers;

namespace Nelvaro.Tests.Caregivers;

/// <summary>
/// While the account's phone number is being verified, the SMS carrying the code ends the verification; every other
/// SMS still reaches its conversation, and a verification that timed out still takes its code when it comes late.
/// </summary>
public sealed class SMSReceiverTests : IDisposable
{
    private const int Code = 482913;
    private const string Anne = "0470 12 34 56";

    private readonly TalkApp app = new([TalkApp.Helper("Anne", "Dupont", Anne)]);
    private int successes;
    private int failures;

    public void Dispose() => app.Dispose();

    private string CodeText(int code) => app.Text(SMSReceiver.VerifTextKey) + code;

    private void StartVerification() => app.Receiver.InitVerif(Code, () => successes++, () => failures++);

    [Fact]
    public void The_expected_code_succeeds_once_is_stored_nowhere_and_the_next_sms_is_stored_again()
    {
        StartVerification();

        // The code comes from a caregiver, whose texts are normally stored, so the empty folder
        // below shows that the verification consumed it.
        app.Receive(Anne, CodeText(Code));
        // Passes the time limit, to show that a success also stops the pending failure.
        app.Host.Advance(SMSReceiver.VerificationSeconds + 1);

        Assert.Equal((1, 0), (successes, failures));
        Assert.Empty(app.TalkFiles());
        // With no verification left to end, the same text is now an ordinary message.
        app.Receive(Anne, CodeText(Code));
        Assert.Equal(1, successes);
        Assert.Equal([(false, false, CodeText(Code))], app.MessagesInFile(Anne + ".json"));
    }

    [Theory]
    [InlineData("Tu viens ?")]
    [InlineData("482914")]
    [InlineData("")]
    public void Another_sms_during_the_verification_reaches_its_conversation_and_the_code_still_succeeds(string text)
    {
        StartVerification();

        app.Receive(Anne, text);
        Assert.Equal([(false, false, text)], app.MessagesInFile(Anne + ".json"));
        Assert.Equal("1", app.BadgeText);
        Assert.Equal((0, 0), (successes, failures));

        app.Receive(TalkApp.OwnPhone, CodeText(Code));
        Assert.Equal((1, 0), (successes, failures));
    }

    [Fact]
    public void Without_the_code_the_failure_comes_once_at_ten_seconds_and_a_late_code_still_succeeds()
    {
        StartVerification();

        // Stops 0.01 second short of the limit; the next 0.02 crosses it.
        app.Host.Advance(SMSReceiver.VerificationSeconds - 0.01);
        Assert.Equal(0, failures);
        app.Host.Advance(0.02);
        Assert.Equal(1, failures);
        app.Host.Advance(60);
        Assert.Equal(1, failures);

        app.Receive(Anne, "Alors ?");
        Assert.Equal([(false, false, "Alors ?")], app.MessagesInFile(Anne + ".json"));
        app.Receive(TalkApp.OwnPhone, CodeText(Code));
        Assert.Equal((1, 1), (successes, failures));
        // The one file is Anne's: the late code left none.
        Assert.Single(app.TalkFiles());
    }

    [Fact]
    public void A_new_verification_replaces_the_one_pending_with_its_own_code_and_time()
    {
        StartVerification();
        app.Host.Advance(6);
        // Steps of 10 tell these callbacks from the first ones, which add 1.
        app.Receiver.InitVerif(Code + 1, () => successes += 10, () => failures += 10);
        // At 12 seconds the first verification would have failed, but the second is only 6 seconds
        // old.
        app.Host.Advance(6);
        Assert.Equal(0, failures);

        app.Receive(TalkApp.OwnPhone, CodeText(Code));
        Assert.Equal(0, successes);
        app.Receive(TalkApp.OwnPhone, CodeText(Code + 1));
        Assert.Equal((10, 0), (successes, failures));
    }
}
