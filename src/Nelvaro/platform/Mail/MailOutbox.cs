namespace Nelvaro.Platform;

/// <summary>
/// Hands mails to the transport from the main thread, one at a time in the order given: the next one starts only when
/// the one before settled, so each outcome comes back on the main thread, in sending order. Nothing waits meanwhile.
/// </summary>
public sealed class MailOutbox
{
    private readonly Scene scene;
    private readonly IMailTransport transport;
    private readonly Queue<(OutgoingMail Mail, Action<TransportResult> Done)> waiting = new();
    private bool sending;

    public MailOutbox(Scene scene, IMailTransport transport)
    {
        this.scene = scene;
        this.transport = transport;
    }

    /// <summary>Mails handed over and not yet settled, the one leaving included.</summary>
    public int Pending => waiting.Count + (sending ? 1 : 0);

    /// <summary>Queues <paramref name="mail"/>; <paramref name="done"/> runs later on the main thread with its outcome.</summary>
    public void Send(OutgoingMail mail, Action<TransportResult> done)
    {
        waiting.Enqueue((mail, done));
        if (!sending)
        {
            SendNext();
        }
    }

    private void SendNext()
    {
        if (!waiting.TryDequeue(out var next))
        {
            sending = false;
            return;
        }
        sending = true;
        var failed = new TransportResult(TransportOutcome.Unreachable, "The mail could not be handed to the transport");
        BackgroundWork<TransportResult>.Start(scene, $"Sending a mail to {next.Mail.To}", cancel => transport.SendAsync(next.Mail, cancel), failed)
            .Then(work =>
            {
                try
                {
                    next.Done(work.Result);
                }
                finally
                {
                    SendNext();
                }
            });
    }
}
