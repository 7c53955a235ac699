/*
 * Exercises a writer that makes and saves file content on its own thread, so that callers don't
 * wait for the disk. Tests hand it content functions, sometimes blocked on a shared event, then
 * drain it and look at the file, the log and the busy flag. The last test goes through the quit
 * step, which finds the writer in the scene's services and waits for it only up to a limit.
 */
using System.Text;
using Nelvaro.Platform;

namespace Nelvaro.Tests.Platform;

public sealed class RecordWriterTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);
    private readonly TemporaryFolder folder = new();
    private readonly RecordWriter writer = new();
    private readonly ManualResetEventSlim release = new();

    public void Dispose()
    {
        // Release comes first, or a held function would keep the drain waiting. The event and the
        // folder go last because pending writes may still use them.
        release.Set();
        writer.Drain().Wait(Patience);
        release.Dispose();
        folder.Dispose();
    }

    private string RecordPath => folder.File("dico.json");

    /// <summary>Content whose making holds the writer thread until the test releases it.</summary>
    private Func<byte[]> Held(string text, ManualResetEventSlim? started = null) => () =>
    {
        started?.Set();
        // The wait is bounded, so a test that never releases delays the writer by ten seconds at
        // most and the content is still returned.
        release.Wait(Patience);
        return Encoding.UTF8.GetBytes(text);
    };

    [Fact]
    public async Task A_write_returns_at_once_and_content_handed_over_meanwhile_supersedes_what_waits()
    {
        using var started = new ManualResetEventSlim();
        var made = new List<string>();
        writer.Write(RecordPath, Held("premier", started));
        // Only once the first function is running do the next three queue behind it; earlier, they
        // could have replaced it.
        Assert.True(started.Wait(Patience));
        foreach (var text in new[] { "deuxième", "troisième", "dernier" })
        {
            writer.Write(RecordPath, () =>
            {
                lock (made)
                {
                    made.Add(text);
                }
                return Encoding.UTF8.GetBytes(text);
            });
        }
        Assert.True(writer.IsBusy);

        release.Set();
        await writer.Drain().WaitAsync(Patience);

        Assert.Equal("dernier", File.ReadAllText(RecordPath));
        // Superseded functions are never even called: of the three waiting, only the last makes
        // its bytes.
        Assert.Equal(["dernier"], made);
        Assert.False(writer.IsBusy);
    }

    [Fact]
    public async Task A_write_that_fails_is_told_and_tried_again_at_the_drain_unless_newer_content_came()
    {
        using var log = new DevLogCapture(folder.Path);
        // A directory standing at the file's path makes the write fail.
        Directory.CreateDirectory(RecordPath);
        writer.Write(RecordPath, () => "bloqué"u8.ToArray());
        await writer.Drain().WaitAsync(Patience);
        Assert.Contains("could not be written", Assert.Single(log.Lines), StringComparison.Ordinal);
        // The drain completes despite the failure, and the unsaved content keeps the writer busy
        // until a later drain succeeds.
        Assert.True(writer.IsBusy);

        Directory.Delete(RecordPath);
        await writer.Drain().WaitAsync(Patience);
        Assert.Equal("bloqué", File.ReadAllText(RecordPath));

        var other = folder.File("explored.json");
        Directory.CreateDirectory(other);
        writer.Write(other, () => "ancien"u8.ToArray());
        await writer.Drain().WaitAsync(Patience);
        Directory.Delete(other);
        // The newer content takes the place of the failed one, so the retry can't bring "ancien"
        // back.
        writer.Write(other, () => "nouveau"u8.ToArray());
        await writer.Drain().WaitAsync(Patience);
        Assert.Equal("nouveau", File.ReadAllText(other));
        Assert.False(writer.IsBusy);
    }

    [Fact]
    public void The_quit_waits_for_the_writes_but_no_longer_than_its_limit()
    {
        var scene = new Scene(new ManualClock());
        scene.Services.Set(writer);
        using var log = new DevLogCapture("were not done after");
        writer.Write(RecordPath, Held("à la fin"));

        // The content is still held, so the 50 ms run out: the result is false and one line is
        // logged.
        Assert.False(QuitWrites.Finish(scene, TimeSpan.FromMilliseconds(50)));
        Assert.Single(log.Lines);
        release.Set();

        Assert.True(QuitWrites.Finish(scene, Patience));
        Assert.Equal("à la fin", File.ReadAllText(RecordPath));
        // With no writer in the services there is nothing to wait for, so even a zero limit
        // succeeds.
        Assert.True(QuitWrites.Finish(new Scene(new ManualClock()), TimeSpan.Zero));
    }
}
