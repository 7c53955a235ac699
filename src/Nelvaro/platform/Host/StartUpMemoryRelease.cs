namespace Nelvaro.Platform;

/// <summary>
/// Building and bringing the scene to life leaves garbage behind, and the collector keeps the room it grew into for
/// it. Once the window has shown its first picture and then stayed still for a moment, all of it is collected and the
/// free room given back to the system, once: a pause of some milliseconds while nothing moves on screen, so that a
/// resting app holds only what it uses. A user busy from the start only delays it.
/// </summary>
public sealed class StartUpMemoryRelease
{
    /// <summary>How long after the first picture the release is considered at all.</summary>
    public const double Delay = 1.5;

    /// <summary>How long the picture must have stayed the same before the release runs.</summary>
    public const double Stillness = 0.5;

    private readonly IClock clock;
    private readonly Action release;
    private double? firstPicture;
    private double lastChange;
    private bool done;

    public StartUpMemoryRelease(IClock clock, Action? release = null)
    {
        this.clock = clock;
        this.release = release ?? Collect;
    }

    /// <summary>Called after every frame, with whether it changed the picture.</summary>
    public void AfterFrame(bool pictureChanged)
    {
        if (done)
        {
            return;
        }
        var now = clock.Now;
        firstPicture ??= now;
        if (pictureChanged)
        {
            lastChange = now;
        }
        if (now - firstPicture.Value >= Delay && now - lastChange >= Stillness)
        {
            done = true;
            release();
        }
    }

    private static void Collect()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        DevLog.Info($"Start-up memory released: {GC.GetGCMemoryInfo().HeapSizeBytes >> 20} MiB kept by the collector");
    }
}
