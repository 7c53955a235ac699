using System.Buffers;
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography.X509Certificates;
using MimeKit;
using SmtpServer;
using SmtpServer.Authentication;
using SmtpServer.Mail;
using SmtpServer.Storage;

namespace Nelvaro.Tests;

/// <summary>How the loopback SMTP server presents itself.</summary>
public enum SmtpSecurity
{
    /// <summary>STARTTLS with a certificate that the settings trust through their extra-certificate file.</summary>
    Trusted,

    /// <summary>STARTTLS with a certificate that nothing trusts (the file the settings name holds another one).</summary>
    Untrusted,

    /// <summary>STARTTLS with a trusted certificate made for another host name.</summary>
    OtherName,

    /// <summary>No STARTTLS at all.</summary>
    NoStartTls,
}

/// <summary>
/// A real SMTP server (the SmtpServer package) on 127.0.0.1, port chosen by the system, that asks for a login and
/// keeps every message it is given as a MimeKit <see cref="MimeMessage"/>. Its user and password are
/// <see cref="User"/> and <see cref="Password"/> unless <see cref="RefuseLogin"/>; a recipient listed in
/// <see cref="RefusedRecipients"/> is refused. With <see cref="HoldDataAnswer"/> it keeps each message it is given but
/// answers the end of its DATA only when the test lets it, as a server too slow to confirm.
/// </summary>
public sealed class LoopbackSmtpServer : IDisposable
{
    public const string User = "nelvaro.sender@example.test";
    public const string Password = "smtp-secret-5821";

    private readonly SmtpServer.SmtpServer server;
    private readonly CancellationTokenSource stopping = new();
    private readonly Task running;
    private readonly ConcurrentQueue<MimeMessage> messages = new();
    private readonly SemaphoreSlim arrived = new(0);
    private readonly TemporaryFolder folder = new();
    private int logins;
    private int consumed;

    public LoopbackSmtpServer(SmtpSecurity security = SmtpSecurity.Trusted, bool refuseLogin = false)
    {
        Security = security;
        RefuseLogin = refuseLogin;
        Port = FreePort();
        var presented = TestCertificates.Create(security == SmtpSecurity.OtherName ? "mail.elsewhere.test" : "localhost");
        TestCertificates.WritePem(security == SmtpSecurity.Untrusted ? TestCertificates.Create() : presented, TrustedCertificateFile);
        var options = new SmtpServerOptionsBuilder()
            .ServerName("localhost")
            .Endpoint(endpoint =>
            {
                endpoint.Endpoint(new IPEndPoint(IPAddress.Loopback, Port)).IsSecure(false)
                    .AuthenticationRequired(true).AllowUnsecureAuthentication(security == SmtpSecurity.NoStartTls);
                if (security != SmtpSecurity.NoStartTls)
                {
                    endpoint.Certificate(presented);
                }
            })
            .Build();
        var services = new SmtpServer.ComponentModel.ServiceProvider();
        services.Add(new Store(this));
        services.Add(new Authenticator(this));
        services.Add(new Filter(this));
        server = new SmtpServer.SmtpServer(options, services);
        running = server.StartAsync(stopping.Token);
    }

    public SmtpSecurity Security { get; }

    public bool RefuseLogin { get; }

    public int Port { get; }

    /// <summary>The address the app connects to: the certificate names 127.0.0.1 as well as localhost.</summary>
    public string Host => "127.0.0.1";

    /// <summary>The PEM file the settings name as the extra certificate to trust.</summary>
    public string TrustedCertificateFile => folder.File("trusted.pem");

    public HashSet<string> RefusedRecipients { get; } = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>While set and not signalled, the end of each DATA is kept waiting for its answer.</summary>
    public ManualResetEventSlim? HoldDataAnswer { get; set; }

    public IReadOnlyList<MimeMessage> Messages => messages.ToArray();

    /// <summary>How many logins were tried, right or wrong.</summary>
    public int Logins => Volatile.Read(ref logins);

    /// <summary>The next message the server takes after those already taken by earlier calls; fails after <paramref name="timeout"/>.</summary>
    public async Task<MimeMessage> NextMessageAsync(TimeSpan timeout)
    {
        if (!await arrived.WaitAsync(timeout))
        {
            throw new TimeoutException($"No mail reached the loopback SMTP server within {timeout.TotalSeconds} s.");
        }
        return messages.ElementAt(Interlocked.Increment(ref consumed) - 1);
    }

    public void Dispose()
    {
        stopping.Cancel();
        server.Shutdown();
        try
        {
            running.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }
        folder.Dispose();
    }

    private static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private sealed class Store(LoopbackSmtpServer owner) : MessageStore
    {
        public override async Task<SmtpServer.Protocol.SmtpResponse> SaveAsync(
            ISessionContext context, IMessageTransaction transaction, ReadOnlySequence<byte> buffer, CancellationToken cancellationToken)
        {
            using var stream = new MemoryStream(buffer.ToArray());
            owner.messages.Enqueue(MimeMessage.Load(stream, cancellationToken));
            owner.arrived.Release();
            if (owner.HoldDataAnswer is { } hold)
            {
                await Task.Run(() => hold.Wait(owner.stopping.Token), CancellationToken.None);
            }
            return SmtpServer.Protocol.SmtpResponse.Ok;
        }
    }

    private sealed class Authenticator(LoopbackSmtpServer owner) : IUserAuthenticator
    {
        public Task<bool> AuthenticateAsync(ISessionContext context, string user, string password, CancellationToken cancellationToken)
        {
            Interlocked.Increment(ref owner.logins);
            return Task.FromResult(!owner.RefuseLogin && user == User && password == Password);
        }
    }

    private sealed class Filter(LoopbackSmtpServer owner) : IMailboxFilter
    {
        public Task<bool> CanAcceptFromAsync(ISessionContext context, IMailbox from, int size, CancellationToken cancellationToken) =>
            Task.FromResult(true);

        public Task<bool> CanDeliverToAsync(ISessionContext context, IMailbox to, IMailbox from, CancellationToken cancellationToken) =>
            Task.FromResult(!owner.RefusedRecipients.Contains(to.AsAddress()));
    }
}
