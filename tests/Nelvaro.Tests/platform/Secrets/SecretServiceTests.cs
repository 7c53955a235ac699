/*
 * Exercises SecretService against two kinds of peer: the real keyring daemon for storing,
 * replacing and removing, and an in-process double or nothing at all for the failures. Each test
 * gets its own private bus and session, since xUnit builds a new instance per test. The daemon or
 * double has to be started on that bus before SecretService is called.
 */
using System.Runtime.Versioning;
using Nelvaro.Platform;

namespace Nelvaro.Tests.Platform;

/// <summary>
/// Passwords in GNOME's real keyring on a private bus, read back by another client of the service (secret-tool), and
/// the answers where no keyring, a locked one or a refusing one is there.
/// </summary>
[SupportedOSPlatform("linux")]
public sealed class SecretServiceTests : IDisposable
{
    private const string Key = "Smtp:Password";

    private readonly PrivateSessionBus bus = new();
    private readonly SessionBus session;

    public SecretServiceTests()
    {
        session = bus.Connect();
    }

    /// <summary>
    /// The session is a client of the bus, so it is closed before the bus ends.
    /// </summary>
    public void Dispose()
    {
        session.Dispose();
        bus.Dispose();
    }

    [Fact]
    public async Task A_password_stored_in_the_keyring_is_found_by_another_client_replaced_and_removed()
    {
        using var keyring = new KeyringDaemon(bus);
        await keyring.StartAsync();

        // An empty but working keyring answers Done without a value, which differs from the states
        // for a missing or locked service.
        Assert.Equal(SecretAnswer.Done(), await SecretService.ReadAsync(session, Key, CancellationToken.None));
        Assert.True((await SecretService.WriteAsync(session, Key, "Nelvaro test", "première clé é€", CancellationToken.None)).Answered);
        // The accents and the euro sign take several bytes in UTF-8, so a wrong encoding would
        // show in the other client.
        Assert.Equal("première clé é€", await keyring.LookUpWithSecretToolAsync(Key));

        Assert.True((await SecretService.WriteAsync(session, Key, "Nelvaro test", "second", CancellationToken.None)).Answered);
        Assert.Equal("second", (await SecretService.ReadAsync(session, Key, CancellationToken.None)).Value);
        // Another key of the same application finds nothing, so the search does not match on the
        // application alone.
        Assert.Null((await SecretService.ReadAsync(session, "Sms:Password", CancellationToken.None)).Value);

        // An empty text means removal, confirmed both by secret-tool and by the answer being the
        // same as at the start.
        Assert.True((await SecretService.WriteAsync(session, Key, "Nelvaro test", "", CancellationToken.None)).Answered);
        Assert.Null(await keyring.LookUpWithSecretToolAsync(Key));
        Assert.Equal(SecretAnswer.Done(), await SecretService.ReadAsync(session, Key, CancellationToken.None));
    }

    /// <summary>
    /// "absent" has a bus without the service and "no bus" has no address at all. "silent" owns the
    /// name but never replies, and ends in the same state as a missing service.
    /// </summary>
    public static TheoryData<string, SecretStoreState> Services => new()
    {
        { "absent", SecretStoreState.NoService },
        { "no bus", SecretStoreState.NoService },
        { "locked", SecretStoreState.Locked },
        { "refusing", SecretStoreState.Refused },
        { "silent", SecretStoreState.NoService },
    };

    [Theory]
    [MemberData(nameof(Services))]
    public async Task Without_an_open_keyring_nothing_is_read_nor_stored_and_the_answer_says_why(string service, SecretStoreState expected)
    {
        // Null for "absent" and "no bus", which a using declaration accepts.
        using var double_ = service switch
        {
            "locked" => await SecretServiceDouble.StartAsync(bus.Address, KeyringBehaviour.Locked),
            "refusing" => await SecretServiceDouble.StartAsync(bus.Address, KeyringBehaviour.Refusing),
            "silent" => await SecretServiceDouble.StartAsync(bus.Address, KeyringBehaviour.Silent),
            _ => null,
        };
        using var reached = service == "no bus" ? new SessionBus(null) : bus.Connect();

        // No cancellation is passed, so in the silent case the calls have to give up by
        // themselves.
        var read = await SecretService.ReadAsync(reached, Key, CancellationToken.None);
        var written = await SecretService.WriteAsync(reached, Key, "Nelvaro test", "secret-8812", CancellationToken.None);

        Assert.Equal((expected, (string?)null), (read.State, read.Value));
        Assert.Equal((expected, (string?)null), (written.State, written.Value));
        Assert.DoesNotContain("secret-8812", written.Detail, StringComparison.Ordinal);
        // The locked double does return an item, but among the locked ones; the read must stop
        // there and not ask for its secret.
        if (double_ is { Behaviour: KeyringBehaviour.Locked })
        {
            Assert.DoesNotContain("GetSecret", double_.Calls);
        }
    }
}
