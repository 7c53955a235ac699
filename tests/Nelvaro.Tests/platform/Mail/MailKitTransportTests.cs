/*
 * Sends mail through MailKitTransport to an SMTP server on the loopback address and compares the
 * outcome returned with what the server recorded. TransportTo builds a new transport and account
 * from a running server's host, port, login and certificate file, so a test that sends several
 * mails over one transport keeps it in a local. Mail is the shared starting message, which tests
 * vary by copying it with other fields.
 */
using System.Net;
using System.Net.Sockets;
using Nelvaro.Platform;

namespace Nelvaro.Tests.Platform;

public sealed class MailKitTransportTests
{
    /// <summary>
    /// The subject and body hold accents, a dash and a check mark outside Latin-1, so a wrong
    /// charset shows up in the comparison. Line breaks are bare \n and the body ends without one,
    /// which the comparison on the receiving side relies on.
    /// </summary>
    private static readonly OutgoingMail Mail = new("aidant.marie@example.test", "Un message de Zoé", "Bonjour Marie,\n\nPeux-tu passer ?\n\nZoé — ça va ✓");

    /// <summary>
    /// Null and port 0 stand for the server's own values. Another port changes only where the
    /// connection goes: the host, login and certificate file still come from the server.
    /// </summary>
    private static MailKitTransport TransportTo(LoopbackSmtpServer server, string? password = null, string? trustedFile = null, int port = 0, double timeoutSeconds = 10) =>
        new(new MailAccount(server.Host, port == 0 ? server.Port : port, LoopbackSmtpServer.User, password ?? LoopbackSmtpServer.Password,
            trustedFile ?? server.TrustedCertificateFile, TimeSpan.FromSeconds(timeoutSeconds)));

    [Fact]
    public async Task The_mail_reaches_the_server_from_the_login_with_its_recipient_subject_and_body()
    {
        using var server = new LoopbackSmtpServer();

        var result = await TransportTo(server).SendAsync(Mail, CancellationToken.None);

        Assert.Equal(TransportOutcome.Sent, result.Outcome);
        var received = await server.NextMessageAsync(TimeSpan.FromSeconds(10));
        Assert.Equal([LoopbackSmtpServer.User], received.From.Mailboxes.Select(m => m.Address));
        Assert.Equal([Mail.To], received.To.Mailboxes.Select(m => m.Address));
        Assert.Equal(Mail.Subject, received.Subject);
        // Mail text travels with CRLF line ends and may gain one at its end, so these are levelled
        // before comparing. A test body that itself ended in a line break would not match.
        Assert.Equal(Mail.Body, (received.TextBody ?? "").TrimEnd('\r', '\n').ReplaceLineEndings("\n"));
    }

    /// <summary>The address to reply to is a header of its own; one that is no address is left out and the mail still leaves.</summary>
    [Theory]
    [InlineData("Zoé Dupont (Nelvaro)", "zoe@example.be", "zoe@example.be")]
    [InlineData("Zoé Dupont (Nelvaro)", "not an address", null)]
    [InlineData("", "", null)]
    public async Task The_mail_comes_under_its_senders_name_from_the_login_and_a_reply_goes_to_its_reply_address(string senderName, string replyTo, string? expectedReplyTo)
    {
        using var server = new LoopbackSmtpServer();

        var result = await TransportTo(server).SendAsync(Mail with { SenderName = senderName, ReplyTo = replyTo }, CancellationToken.None);

        Assert.Equal(TransportOutcome.Sent, result.Outcome);
        var received = await server.NextMessageAsync(TimeSpan.FromSeconds(10));
        Assert.Equal([(senderName, LoopbackSmtpServer.User)], received.From.Mailboxes.Select(m => (m.Name ?? "", m.Address)));
        Assert.Equal(expectedReplyTo == null ? [] : [expectedReplyTo], received.ReplyTo.Mailboxes.Select(m => m.Address));
    }

    /// <summary>
    /// The first three rows must stop before any login because the connection cannot be secured as
    /// asked. The last gets past that point and fails at the login itself.
    /// </summary>
    [Theory]
    [InlineData(SmtpSecurity.Untrusted, false, TransportOutcome.Insecure)]
    [InlineData(SmtpSecurity.OtherName, false, TransportOutcome.Insecure)]
    [InlineData(SmtpSecurity.NoStartTls, false, TransportOutcome.Insecure)]
    [InlineData(SmtpSecurity.Trusted, true, TransportOutcome.LoginRefused)]
    public async Task A_server_that_cannot_be_trusted_or_refuses_the_login_gets_no_mail(SmtpSecurity security, bool refuseLogin, TransportOutcome expected)
    {
        using var server = new LoopbackSmtpServer(security, refuseLogin);

        var result = await TransportTo(server).SendAsync(Mail, CancellationToken.None);

        Assert.Equal(expected, result.Outcome);
        Assert.Empty(server.Messages);
        // Logins counts attempts, refused ones too: it must be above zero in the refused-login row
        // and zero in the other three, where a login would have given the password away.
        Assert.Equal(refuseLogin, server.Logins > 0);
    }

    [Fact]
    public async Task Without_the_extra_certificate_the_system_store_alone_refuses_a_self_signed_server()
    {
        using var server = new LoopbackSmtpServer();

        // Anything but null is passed on as it is; null would make TransportTo fill in the
        // server's own certificate file.
        var result = await TransportTo(server, trustedFile: "").SendAsync(Mail, CancellationToken.None);

        Assert.Equal(TransportOutcome.Insecure, result.Outcome);
        Assert.Equal(0, server.Logins);
    }

    [Fact]
    public async Task A_refused_recipient_is_rejected_and_the_next_mail_still_leaves()
    {
        using var server = new LoopbackSmtpServer();
        server.RefusedRecipients.Add("nobody@example.test");
        // One transport serves the three sends, so the last one shows that a recipient refused by
        // the server and an address that is none leave it usable.
        var transport = TransportTo(server);

        var refused = await transport.SendAsync(Mail with { To = "nobody@example.test" }, CancellationToken.None);
        var malformed = await transport.SendAsync(Mail with { To = "not an address" }, CancellationToken.None);
        var sent = await transport.SendAsync(Mail, CancellationToken.None);

        Assert.Equal([TransportOutcome.Rejected, TransportOutcome.Rejected, TransportOutcome.Sent], [refused.Outcome, malformed.Outcome, sent.Outcome]);
        Assert.Single(server.Messages);
    }

    [Fact]
    public async Task A_server_that_never_speaks_ends_in_unreachable_within_the_time_out()
    {
        using var server = new LoopbackSmtpServer();
        // The system completes connections to a started listener even when nothing accepts them,
        // so the client connects and then waits for a greeting that never comes. A closed port
        // would fail at once and leave the time-out untested.
        var silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start();
        try
        {
            var port = ((IPEndPoint)silent.LocalEndpoint).Port;
            var sending = TransportTo(server, port: port, timeoutSeconds: 1).SendAsync(Mail, CancellationToken.None);

            // Guards the test, not the transport: past 15 seconds it throws TimeoutException,
            // while the one-second time-out should have settled the send long before.
            var result = await sending.WaitAsync(TimeSpan.FromSeconds(15));

            Assert.Equal(TransportOutcome.Unreachable, result.Outcome);
        }
        finally
        {
            silent.Stop();
        }
    }

    /// <summary>
    /// The server keeps the mail but is slower to confirm its end than the time-out: the caregiver may well have it, so
    /// it is neither sent nor failed. The next mail still leaves once the server answers again.
    /// </summary>
    [Fact]
    public async Task A_mail_handed_over_whose_confirmation_never_comes_may_have_left_and_is_not_called_unreachable()
    {
        using var server = new LoopbackSmtpServer();
        using var hold = new ManualResetEventSlim();
        server.HoldDataAnswer = hold;
        // The event is never set, so this one-second time-out is what ends the first send.
        var transport = TransportTo(server, timeoutSeconds: 1);

        var unconfirmed = await transport.SendAsync(Mail, CancellationToken.None).WaitAsync(TimeSpan.FromSeconds(15));
        // Cleared before the second send, whose confirmation would otherwise be held back too.
        server.HoldDataAnswer = null;
        var next = await transport.SendAsync(Mail, CancellationToken.None).WaitAsync(TimeSpan.FromSeconds(15));

        Assert.Equal((TransportOutcome.MayHaveLeft, TransportOutcome.Sent), (unconfirmed.Outcome, next.Outcome));
        Assert.Equal(2, server.Messages.Count);
    }

    [Fact]
    public async Task A_closed_port_is_unreachable_and_no_account_is_not_configured()
    {
        using var server = new LoopbackSmtpServer();
        var closed = await TransportTo(server, port: LoopbackHttpServer.ClosedPort()).SendAsync(Mail, CancellationToken.None);
        var none = await new MailKitTransport(new MailAccount("", 587, "", "", "", TimeSpan.FromSeconds(5))).SendAsync(Mail, CancellationToken.None);

        Assert.Equal(TransportOutcome.Unreachable, closed.Outcome);
        Assert.Equal(TransportOutcome.NotConfigured, none.Outcome);
    }

    [Fact]
    public async Task The_password_appears_in_no_log_line_even_when_the_login_is_refused()
    {
        using var server = new LoopbackSmtpServer(refuseLogin: true);
        using var log = new DevLogCapture(server.Port.ToString(System.Globalization.CultureInfo.InvariantCulture));

        var result = await TransportTo(server).SendAsync(Mail, CancellationToken.None);

        Assert.Equal(TransportOutcome.LoginRefused, result.Outcome);
        // The check after this one passes on an empty list, so there must be lines for it to mean
        // anything.
        Assert.NotEmpty(log.Lines);
        Assert.DoesNotContain(log.Lines, line => line.Contains(LoopbackSmtpServer.Password, StringComparison.Ordinal));
        Assert.DoesNotContain(LoopbackSmtpServer.Password, result.Detail, StringComparison.Ordinal);
    }
}
