using Nelvaro.Caregivers;
using Nelvaro.Core;
using Nelvaro.Platform;

namespace Nelvaro.Tests.Caregivers;

/// <summary>
/// One text to one caregiver by each channel they have, against the loopback SMTP server and the gateway double: the
/// outcomes come back once, together, on the main thread, one per channel as its transport answered, with the plain
/// words for a channel that did not reach them.
/// </summary>
public sealed class CaregiverMessengerTests : IDisposable
{
    private readonly SmsGatewayDouble gateway = new();

    public void Dispose() => gateway.Dispose();

    [Theory]
    [InlineData(false, GatewayBehaviour.Normal, TransportOutcome.Sent, TransportOutcome.Sent)]
    [InlineData(true, GatewayBehaviour.Normal, TransportOutcome.LoginRefused, TransportOutcome.Sent)]
    [InlineData(false, GatewayBehaviour.Failing, TransportOutcome.Sent, TransportOutcome.Unreachable)]
    public void A_caregiver_with_an_address_and_a_number_hears_by_both_and_each_outcome_is_its_own(
        bool refuseLogin, GatewayBehaviour phone, TransportOutcome mailOutcome, TransportOutcome smsOutcome)
    {
        using var smtp = new LoopbackSmtpServer(refuseLogin: refuseLogin);
        gateway.Behaviour = phone;
        var helpers = CaregiverApp.HelpersJson(CaregiverApp.Helper("Marc", "Both", mail: "marc@example.be", phone: "0470 10 10 10", main: true));
        using var app = new CaregiverApp(helpers, smtp: smtp, gateway: gateway, smsSeconds: 1);
        var messenger = ServiceLocator.GetService<CaregiverMessenger>(false);
        var caregiver = app.Helpers.Single();
        var calls = new List<(IReadOnlyList<ChannelOutcome> Outcomes, int Thread)>();

        messenger.Send(caregiver, "Bonjour", outcomes => calls.Add((outcomes, Environment.CurrentManagedThreadId)));
        app.WaitFor(() => calls.Count > 0, "the outcomes");
        // Later frames call back no more.
        app.Host.Advance(30);

        var (outcomes, thread) = Assert.Single(calls);
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
        Assert.Equal([(MessageChannel.Mail, mailOutcome), (MessageChannel.Sms, smsOutcome)], outcomes.Select(outcome => (outcome.Channel, outcome.Result.Outcome)));
        Assert.Equal(mailOutcome == TransportOutcome.Sent ? 1 : 0, smtp.Messages.Count);
        Assert.Equal(smsOutcome == TransportOutcome.Sent ? ["Bonjour"] : [], gateway.Sent.Select(sms => sms.Text));
        var words = outcomes.Select(outcome => messenger.Trouble(caregiver, outcome)).ToList();
        Assert.Equal(
            outcomes.Select(outcome => outcome.Sent ? null : app.Core.LanguageManager.GetText(CaregiverMessenger.UnreachedKey, ["Marc Both", messenger.Reason(outcome)!])),
            words);
        Assert.Equal(
            outcomes.Where(outcome => !outcome.Sent).Select(outcome => app.Message(outcome.Channel == MessageChannel.Mail ? CaregiverMessenger.SetUpMailKey : CaregiverMessenger.NoAnswerSmsKey)),
            outcomes.Where(outcome => !outcome.Sent).Select(outcome => messenger.Reason(outcome)));
    }
}
