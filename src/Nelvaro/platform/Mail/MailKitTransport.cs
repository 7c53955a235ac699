using System.Net.Security;
using System.Net.Sockets;
using System.Security.Authentication;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using MailKit;
using MailKit.Net.Smtp;
using MailKit.Security;
using MimeKit;

namespace Nelvaro.Platform;

/// <summary>
/// Sends mail through the installation's account with MailKit: the connection is upgraded with STARTTLS or not made,
/// the server's certificate is checked against the system's trust store and, for a self-hosted server, the one extra
/// certificate file the settings name. Mails leave one at a time, in the order their sends began; each whole exchange is
/// bounded by the account's time-out. Every failure becomes a <see cref="TransportResult"/>; none is thrown.
/// Each send takes the account as it is when the send begins, so an account changed on the settings screen serves
/// the next mail without a restart.
/// </summary>
public sealed class MailKitTransport : IMailTransport
{
    private readonly Func<MailAccount> current;
    private readonly object order = new();
    /// <summary>
    /// Completion task of the latest send to take a turn, read and replaced only under the lock on
    /// order; it starts completed so that the first send has nothing to wait for.
    /// </summary>
    private Task tail = Task.CompletedTask;

    public MailKitTransport(MailAccount account)
        : this(() => account)
    {
    }

    public MailKitTransport(Func<MailAccount> current)
    {
        this.current = current;
    }

    public bool IsConfigured => current().IsConfigured;

    public string SenderAddress => current() is { IsConfigured: true } account ? account.User : "";

    public async Task<TransportResult> SendAsync(OutgoingMail mail, CancellationToken cancel)
    {
        var account = current();
        if (!account.IsConfigured)
        {
            return new TransportResult(TransportOutcome.NotConfigured, "No mail account is configured");
        }
        if (!MailboxAddress.TryParse(mail.To, out var recipient) || !MailboxAddress.TryParse(account.User, out var sender))
        {
            return new TransportResult(TransportOutcome.Rejected, $"'{mail.To}' or the sender '{account.User}' is not a mail address");
        }
        var message = new MimeMessage();
        // The user's own messages come under the user's name; a mail without one under the account's sender name.
        message.From.Add(new MailboxAddress(mail.SenderName.Length > 0 ? mail.SenderName : account.SenderName, sender.Address));
        message.To.Add(recipient);
        if (mail.ReplyTo.Length > 0)
        {
            if (MailboxAddress.TryParse(mail.ReplyTo, out var replyTo))
            {
                message.ReplyTo.Add(replyTo);
            }
            else
            {
                // The mail still leaves: the body names the address to write to.
                DevLog.Warn($"'{mail.ReplyTo}' is not a mail address; the mail leaves without an address to reply to.");
            }
        }
        message.Subject = mail.Subject;
        message.Body = new TextPart("plain") { Text = mail.Body };
        var turn = TakeTurn();
        try
        {
            await turn.Previous.WaitAsync(cancel);
            return await ExchangeAsync(account, message, cancel);
        }
        finally
        {
            turn.Done.SetResult();
        }
    }

    /// <summary>The send before this one, which must end first, and the signal this one gives when it ends.</summary>
    private (Task Previous, TaskCompletionSource Done) TakeTurn()
    {
        // Without this option, SetResult could run the next send's continuation inline, holding up
        // the return of the send that has just ended.
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        // Reading and replacing the tail must be one step: two sends that both read the same tail
        // would wait for the same predecessor and then run side by side.
        lock (order)
        {
            var previous = tail;
            tail = done.Task;
            return (previous, done);
        }
    }

    private static async Task<TransportResult> ExchangeAsync(MailAccount account, MimeMessage message, CancellationToken cancel)
    {
        var certificate = new CertificateCheck(account.TrustedCertificateFile);
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        deadline.CancelAfter(account.Timeout);
        using var client = new SmtpClient
        {
            Timeout = (int)account.Timeout.TotalMilliseconds,
            ServerCertificateValidationCallback = certificate.Validate,
            CheckCertificateRevocation = false,
        };
        var content = new ContentProgress();
        string answer;
        try
        {
            await client.ConnectAsync(account.Host, account.Port, TransportPolicy.SmtpSecurity, deadline.Token);
            await client.AuthenticateAsync(account.User, account.Password, deadline.Token);
            answer = await client.SendAsync(message, deadline.Token, content);
        }
        catch (Exception error) when (content.HandedOver && IsSilence(error))
        {
            return Failed(account, TransportOutcome.MayHaveLeft, $"the whole mail was handed over, then the server did not confirm it ({Silence(account, error)})");
        }
        catch (OperationCanceledException) when (deadline.IsCancellationRequested && !cancel.IsCancellationRequested)
        {
            return Failed(account, TransportOutcome.Unreachable, $"no answer within {account.Timeout.TotalSeconds:0} s");
        }
        catch (Exception error) when (Classify(account, error, certificate) is { } failure)
        {
            return failure;
        }
        await SayGoodbyeAsync(account, client, deadline.Token);
        return TransportResult.Sent(answer);
    }

    /// <summary>Ends the session politely; the server already took the mail, so a server that does not answer QUIT changes nothing.</summary>
    private static async Task SayGoodbyeAsync(MailAccount account, SmtpClient client, CancellationToken deadline)
    {
        try
        {
            await client.DisconnectAsync(true, deadline);
        }
        catch (Exception error) when (error is OperationCanceledException || IsSilence(error))
        {
            DevLog.Info($"Mail through {account}: sent; the server did not answer the goodbye ({error.Message}).");
        }
    }

    /// <summary>A time-out or a dropped connection: the server said nothing, as opposed to an answer that refuses.</summary>
    private static bool IsSilence(Exception error) =>
        error is OperationCanceledException or TimeoutException or IOException or SocketException or SmtpProtocolException
            or ServiceNotConnectedException;

    private static string Silence(MailAccount account, Exception error) =>
        error is OperationCanceledException ? $"no answer within {account.Timeout.TotalSeconds:0} s" : error.Message;

    private static TransportResult? Classify(MailAccount account, Exception error, CertificateCheck certificate) => error switch
    {
        SslHandshakeException => Failed(account, TransportOutcome.Insecure, $"the server's certificate is not trusted ({certificate.Refusal ?? error.Message})")
            with { Refusal = TransportRefusal.UntrustedCertificate },
        NotSupportedException => Failed(account, TransportOutcome.Insecure, "the server does not offer STARTTLS, and mail is never sent in clear")
            with { Refusal = TransportRefusal.NoStartTls },
        MailKit.Security.AuthenticationException => Failed(account, TransportOutcome.LoginRefused, "the server refused the login"),
        SmtpCommandException command when command.ErrorCode is SmtpErrorCode.RecipientNotAccepted or SmtpErrorCode.SenderNotAccepted =>
            Failed(account, TransportOutcome.Rejected, $"the server refused the address {command.Mailbox?.Address} ({(int)command.StatusCode} {command.Message})"),
        SmtpCommandException command => Failed(account, TransportOutcome.Rejected, $"the server refused the message ({(int)command.StatusCode} {command.Message})"),
        SmtpProtocolException or IOException or SocketException or TimeoutException or System.Security.Authentication.AuthenticationException =>
            Failed(account, TransportOutcome.Unreachable, error.Message),
        ServiceNotConnectedException or ServiceNotAuthenticatedException => Failed(account, TransportOutcome.Unreachable, error.Message),
        _ => null,
    };

    private static TransportResult Failed(MailAccount account, TransportOutcome outcome, string why)
    {
        var detail = $"Mail through {account}: {why}";
        DevLog.Warn(detail);
        return new TransportResult(outcome, detail);
    }

    /// <summary>
    /// Follows the message's content as MailKit writes it after DATA: once every byte is out, the mail is in the
    /// server's hands, and only its confirmation is missing.
    /// </summary>
    private sealed class ContentProgress : ITransferProgress
    {
        private long written;
        private long total = -1;

        public bool HandedOver => Volatile.Read(ref total) >= 0 && Volatile.Read(ref written) >= Volatile.Read(ref total);

        public void Report(long bytesTransferred, long totalSize)
        {
            Volatile.Write(ref total, totalSize);
            Volatile.Write(ref written, bytesTransferred);
        }

        public void Report(long bytesTransferred)
        {
            Volatile.Write(ref written, bytesTransferred);
        }
    }

    /// <summary>
    /// The server's certificate is accepted when the system trusts it, or when the only fault is a chain the system
    /// cannot complete and the chain ends, rebuilt, in the extra file. A name that does not match is always refused.
    /// </summary>
    private sealed class CertificateCheck
    {
        private readonly string trustedFile;

        public CertificateCheck(string trustedFile)
        {
            this.trustedFile = trustedFile;
        }

        /// <summary>Why the last certificate was refused, for the log.</summary>
        public string? Refusal { get; private set; }

        public bool Validate(object sender, X509Certificate? certificate, X509Chain? chain, SslPolicyErrors errors)
        {
            if (errors == SslPolicyErrors.None)
            {
                return true;
            }
            // The errors are flags, so equality admits a chain fault only when it stands alone: a
            // chain fault (4) with a name mismatch (2) gives 6 and is refused here.
            if (errors != SslPolicyErrors.RemoteCertificateChainErrors || certificate == null)
            {
                Refusal = errors.HasFlag(SslPolicyErrors.RemoteCertificateNameMismatch) ? "its name is not the server's" : errors.ToString();
                return false;
            }
            if (trustedFile.Length == 0)
            {
                Refusal = "the system does not trust it and no extra certificate is set";
                return false;
            }
            return ChainsToTrustedFile(certificate);
        }

        private bool ChainsToTrustedFile(X509Certificate certificate)
        {
            X509Certificate2Collection trusted;
            try
            {
                // Read anew at each check that gets this far, so a replaced file counts from the
                // next connection.
                trusted = TrustedCertificates.Load(trustedFile);
            }
            catch (Exception error) when (error is IOException or UnauthorizedAccessException or CryptographicException)
            {
                Refusal = $"the extra certificate file {trustedFile} cannot be read ({error.Message})";
                return false;
            }
            using var rebuilt = new X509Chain();
            // This build ignores the system's roots: the chain has to end in a certificate from
            // the file.
            rebuilt.ChainPolicy.TrustMode = X509ChainTrustMode.CustomRootTrust;
            rebuilt.ChainPolicy.CustomTrustStore.AddRange(trusted);
            // X509Chain checks revocation online by default, which would fail for a private
            // authority that publishes no revocation data.
            rebuilt.ChainPolicy.RevocationMode = X509RevocationMode.NoCheck;
            using var presented = new X509Certificate2(certificate);
            if (rebuilt.Build(presented))
            {
                return true;
            }
            Refusal = $"it does not chain to {trustedFile} ({string.Join(", ", rebuilt.ChainStatus.Select(s => s.Status))})";
            return false;
        }
    }
}
