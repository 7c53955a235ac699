using Nelvaro.Platform;

namespace Nelvaro.Backup;

/// <summary>
/// The day's snapshot of the records, taken at the day's first start off the main thread, on the date of the scene's
/// clock. Every record is replaced whole and at once, so a record written meanwhile is copied either as it was or as it is.
/// </summary>
public static class DailySnapshot
{
    public static BackgroundWork<string?> Start(Scene scene, string dataDirectory)
    {
        var now = scene.Clock.LocalNow;
        return BackgroundWork<string?>.Start(scene, "Taking the day's snapshot of the records", _ => Snapshots.TakeDaily(dataDirectory, now), null)
            .Then(work =>
            {
                if (work.Result != null)
                {
                    DevLog.Info($"Kept the day's snapshot of the records in {work.Result}");
                }
            });
    }
}
