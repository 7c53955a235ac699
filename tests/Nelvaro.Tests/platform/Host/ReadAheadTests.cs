using Nelvaro.Platform;

namespace Nelvaro.Tests.Platform.Host;

public sealed class ReadAheadTests
{
    private const string Key = "/data/dico.json";

    [Fact]
    public void A_read_started_ahead_is_taken_once_and_a_key_never_started_gives_nothing()
    {
        var reads = ReadAhead.Begin(reads => reads.Start(Key, () => "lu d'avance"));

        Assert.False(reads.TryTake<string>("/data/other.json", out _));
        Assert.True(reads.TryTake<string>(Key, out var first));
        Assert.Equal("lu d'avance", first);
        Assert.False(reads.TryTake<string>(Key, out _));
    }

    [Fact]
    public void What_the_read_threw_reaches_the_taker_and_a_forgotten_read_is_never_heard_of()
    {
        var reads = ReadAhead.Begin(reads => reads.Start<string>(Key, () => throw new IOException("disque absent")));
        Assert.Equal("disque absent", Assert.Throws<IOException>(() => reads.TryTake<string>(Key, out _)).Message);

        reads.Start<string>(Key, () => throw new IOException("encore"));
        reads.Forget(Key);
        Assert.False(reads.TryTake<string>(Key, out _));
    }

    [Fact]
    public async Task A_take_waits_for_the_registrations_so_a_read_registered_late_is_still_taken()
    {
        using var registrationsGoOn = new ManualResetEventSlim();
        var reads = ReadAhead.Begin(reads =>
        {
            registrationsGoOn.Wait();
            reads.Start(Key, () => "enregistré tard");
        });

        var take = Task.Run(() => reads.TryTake<string>(Key, out var taken) ? taken : null);
        await Task.Delay(50);
        Assert.False(take.IsCompleted);
        registrationsGoOn.Set();

        Assert.Equal("enregistré tard", await take);
    }

    [Fact]
    public void Finishing_names_what_nobody_took_and_every_later_take_reads_for_itself()
    {
        var reads = ReadAhead.Begin(reads =>
        {
            reads.Start(Key, () => "pris");
            reads.Start("/data/Logs/action-log.json", () => "jamais pris");
            reads.Start("/resources/text/nl.json", () => "jamais pris");
        });
        reads.TryTake<string>(Key, out _);

        var untaken = reads.Finish();
        reads.Start(Key, () => "après la préparation");

        Assert.Equal(["/data/Logs/action-log.json", "/resources/text/nl.json"], untaken);
        Assert.False(reads.TryTake<string>(Key, out _));
    }

    [Fact]
    public void A_registration_that_fails_is_told_and_the_reads_it_started_before_are_kept()
    {
        var refusal = "dossier interdit " + Guid.NewGuid();
        using var log = new DevLogCapture(refusal);
        var reads = ReadAhead.Begin(reads =>
        {
            reads.Start(Key, () => "avant l'erreur");
            throw new UnauthorizedAccessException(refusal);
        });

        Assert.True(reads.TryTake<string>(Key, out var taken));
        Assert.Equal("avant l'erreur", taken);
        Assert.False(reads.TryTake<string>("/data/after.json", out _));
        Assert.StartsWith("[error] Reading ahead", Assert.Single(log.Lines), StringComparison.Ordinal);
    }
}
