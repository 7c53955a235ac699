/*
 * Checks the life of a read started under a key: its value or its exception goes to whoever takes
 * it, and a taken, forgotten or never started key yields false.
 */
using Nelvaro.Platform;

namespace Nelvaro.Tests.Platform;

public sealed class ReadAheadTests
{
    /// <summary>
    /// ReadAhead is called statically, so a new key for each test instance keeps their reads apart.
    /// </summary>
    private readonly string key = "read-ahead-" + Guid.NewGuid().ToString("N");

    [Fact]
    public void A_read_started_ahead_is_taken_once_and_a_key_never_started_gives_nothing()
    {
        Assert.False(ReadAhead.TryTake<string>(key, out _));
        ReadAhead.Start(key, () => "lu d'avance");

        Assert.True(ReadAhead.TryTake<string>(key, out var first));
        Assert.Equal("lu d'avance", first);
        Assert.False(ReadAhead.TryTake<string>(key, out _));
    }

    [Fact]
    public void What_the_read_threw_reaches_the_taker_and_a_forgotten_read_is_never_heard_of()
    {
        ReadAhead.Start<string>(key, () => throw new IOException("disque absent"));
        Assert.Equal("disque absent", Assert.Throws<IOException>(() => ReadAhead.TryTake<string>(key, out _)).Message);

        ReadAhead.Start<string>(key, () => throw new IOException("encore"));
        // Forgetting drops the failure too, so the take returns false instead of throwing.
        ReadAhead.Forget(key);
        Assert.False(ReadAhead.TryTake<string>(key, out _));
    }
}
