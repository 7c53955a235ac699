using Raylib_cs;

namespace Nelvaro.Platform;

/// <summary>
/// Encodes the window's pictures as PNG files on a worker thread, one after the other in the order they were taken,
/// each written atomically. Encoding takes a good part of a frame's budget many times over on a slow machine, and the
/// main thread would read no input meanwhile.
/// </summary>
internal sealed class ScreenshotWriter
{
    private readonly object gate = new();
    private Task last = Task.CompletedTask;

    /// <summary>Writes <paramref name="image"/> to <paramref name="path"/> and unloads it; the image is the writer's from now on.</summary>
    public void Write(Raylib_cs.Image image, string path)
    {
        lock (gate)
        {
            last = last.ContinueWith(_ => Export(image, path), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
    }

    /// <summary>Waits until every picture asked for so far is on disk.</summary>
    public void Finish()
    {
        Task pending;
        lock (gate)
        {
            pending = last;
        }
        // Called as the window closes, when no frame is left to draw: the last picture must be on disk before the app ends.
#pragma warning disable RS0030
        pending.Wait();
#pragma warning restore RS0030
    }

    private static void Export(Raylib_cs.Image image, string path)
    {
        try
        {
            AtomicFile.WriteAllBytes(path, EncodePng(image));
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            DevLog.Error($"The screenshot could not be written to '{path}'", error);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static unsafe byte[] EncodePng(Raylib_cs.Image image)
    {
        var size = 0;
        byte* encoded;
        fixed (byte* fileType = ".png\0"u8)
        {
            encoded = Raylib.ExportImageToMemory(image, (sbyte*)fileType, &size);
        }
        if (encoded == null || size <= 0)
        {
            throw new IOException("The picture could not be encoded as PNG.");
        }
        try
        {
            return new ReadOnlySpan<byte>(encoded, size).ToArray();
        }
        finally
        {
            Raylib.MemFree(encoded);
        }
    }
}
