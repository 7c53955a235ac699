namespace Nelvaro.Platform;

/// <summary>
/// A font rasterised on a thread of its own ahead of its first drawing. The drawing thread never waits for it: it
/// takes the raster when it is ready, and otherwise rasterises for itself, the raster that comes too late being
/// released as soon as it is done.
/// </summary>
public sealed class FontRasterAhead : IDisposable
{
    private readonly Lock gate = new();
    private FontRaster? ready;
    private bool done;
    private bool abandoned;

    private FontRasterAhead()
    {
    }

    public static FontRasterAhead Start(string path, int pixelSize)
    {
        var ahead = new FontRasterAhead();
        ThreadPool.QueueUserWorkItem(_ => ahead.Finish(Rasterise(path, pixelSize)));
        return ahead;
    }

    /// <summary>Whether the rasterising has ended, well or not.</summary>
    public bool IsDone
    {
        get
        {
            lock (gate)
            {
                return done;
            }
        }
    }

    /// <summary>The raster if it is ready now, once; null when it failed or is not done yet (it is then given up).</summary>
    public FontRaster? TakeIfReady()
    {
        lock (gate)
        {
            var taken = ready;
            ready = null;
            abandoned = true;
            return done ? taken : null;
        }
    }

    public void Dispose() => TakeIfReady()?.Dispose();

    private static FontRaster? Rasterise(string path, int pixelSize)
    {
        try
        {
            return FontRaster.Rasterise(path, pixelSize);
        }
        catch (Exception error)
        {
            DevLog.Error($"Rasterising the font '{path}' at {pixelSize} px ahead failed", error);
            return null;
        }
    }

    private void Finish(FontRaster? raster)
    {
        lock (gate)
        {
            done = true;
            if (abandoned)
            {
                raster?.Dispose();
            }
            else
            {
                ready = raster;
            }
        }
    }
}
