using BenchmarkDotNet.Attributes;
using Nelvaro.Platform;
using Nelvaro.Tests;

namespace Nelvaro.Bench;

/// <summary>
/// The help request from the tap on the help tile (and yes) to the first message the loopback SMTP server or the
/// gateway double accepts, and to the user's "sent" popup, beside the bare transport call that sends the same text
/// straight to the same double. The SMS popup waits for the gateway's answer to every piece of the text; the 15 s
/// between pieces pass on the standing test clock in no time, so that column is the app's own cost only. Each
/// iteration runs on a freshly started app.
/// </summary>
[InvocationCount(1)]
[IterationCount(15)]
public class HelpRequestBenchmarks
{
    private const string Help = "Bonjour, j'ai besoin d'aide. Pouvez-vous venir ou me contacter, s'il vous plaît ?";

    private LoopbackSmtpServer? smtp;
    private SmsGatewayDouble? gateway;
    private HelpScene? scene;
    private MailKitTransport? mail;
    private SmsGatewayTransport? sms;
    private int mailsBefore;
    private int smsBefore;

    [GlobalSetup]
    public void StartDoubles()
    {
        smtp = new LoopbackSmtpServer();
        gateway = new SmsGatewayDouble();
        mail = new MailKitTransport(new MailAccount(smtp.Host, smtp.Port, LoopbackSmtpServer.User, LoopbackSmtpServer.Password, smtp.TrustedCertificateFile, TimeSpan.FromSeconds(20)));
        sms = new SmsGatewayTransport(new SmsGateway(gateway.Address, SmsGatewayDouble.User, SmsGatewayDouble.Password), HttpService.BasicAuth, TimeSpan.FromSeconds(10));
    }

    [GlobalCleanup]
    public void StopDoubles()
    {
        smtp?.Dispose();
        gateway?.Dispose();
    }

    [IterationSetup(Targets = [nameof(TapToMailAccepted), nameof(TapToMailSentPopup)])]
    public void StartWithAMailCaregiver() => Start(mainByMail: true);

    [IterationSetup(Targets = [nameof(TapToSmsAccepted), nameof(TapToSmsSentPopup)])]
    public void StartWithAnSmsCaregiver() => Start(mainByMail: false);

    [IterationSetup(Targets = [nameof(BareMailSend), nameof(BareSmsSend)])]
    public void CountOnly()
    {
        mailsBefore = smtp!.Messages.Count;
        smsBefore = gateway!.Sent.Count;
    }

    [IterationCleanup]
    public void StopApp()
    {
        scene?.Dispose();
        scene = null;
    }

    [Benchmark(Baseline = true)]
    public TransportResult BareMailSend() => Settled(mail!.SendAsync(new OutgoingMail("marc@example.be", "Nelvaro", Help), CancellationToken.None));

    [Benchmark]
    public void TapToMailAccepted()
    {
        scene!.TapHelp();
        scene.RunUntil(() => smtp!.Messages.Count > mailsBefore);
    }

    [Benchmark]
    public void TapToMailSentPopup()
    {
        scene!.TapHelp();
        scene.RunUntil(() => scene.PopupText == scene.SentToMain);
    }

    [Benchmark]
    public TransportResult BareSmsSend() => Settled(sms!.SendAsync("0470 10 10 10", Help, CancellationToken.None));

    [Benchmark]
    public void TapToSmsAccepted()
    {
        scene!.TapHelp();
        scene.RunUntil(() => gateway!.Sent.Count > smsBefore);
    }

    [Benchmark]
    public void TapToSmsSentPopup()
    {
        scene!.TapHelp();
        scene.RunUntil(() =>
        {
            // Only the pauses between pieces are skipped: each piece still waits for the gateway's real answer.
            if (scene.Host.Scene.Scheduler.NextDue is { } due && gateway!.Sent.Count > smsBefore)
            {
                scene.Host.Clock.Advance(Math.Max(0, due - scene.Host.Clock.Now));
            }
            return scene.PopupText == scene.SentToMain;
        });
    }

    private void Start(bool mainByMail)
    {
        scene = new HelpScene(smtp!, gateway!, mainByMail);
        mailsBefore = smtp!.Messages.Count;
        smsBefore = gateway!.Sent.Count;
    }

    private static TransportResult Settled(Task<TransportResult> sending)
    {
        var result = sending.GetAwaiter().GetResult();
        return result.Succeeded ? result : throw new InvalidOperationException($"The double refused: {result.Detail}");
    }
}
