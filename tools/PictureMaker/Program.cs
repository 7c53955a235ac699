using Raylib_cs;

namespace PictureMaker;

/// <summary>
/// Paints the slideshow's built-in pictures at the app's screen size and writes each as a JPEG into the folder given:
/// tools/make-pictures passes the app's resources. The same files come out of every run.
/// </summary>
public static class Program
{
    private const int Width = 1280;
    private const int Height = 800;

    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: PictureMaker FOLDER");
            return 2;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Directory.CreateDirectory(args[0]);
        foreach (var (name, paint) in Scenes.All)
        {
            var canvas = new Canvas(Width, Height);
            paint(canvas);
            var path = Path.Combine(args[0], name + ".jpg");
            Write(canvas, path);
            Console.WriteLine($"{path}: {new FileInfo(path).Length / 1024} KB");
        }
        return 0;
    }

    /// <summary>Written beside and renamed over the old file, so a cut run never leaves half a picture.</summary>
    private static unsafe void Write(Canvas canvas, string path)
    {
        var bytes = new byte[canvas.Width * canvas.Height * 3];
        for (var i = 0; i < canvas.Pixels.Length; i++)
        {
            var p = canvas.Pixels[i];
            bytes[3 * i] = p.Byte(p.R);
            bytes[3 * i + 1] = p.Byte(p.G);
            bytes[3 * i + 2] = p.Byte(p.B);
        }
        var temporary = Path.Combine(Path.GetDirectoryName(path)!, "." + Path.GetFileNameWithoutExtension(path) + ".tmp.jpg");
        fixed (byte* data = bytes)
        {
            var image = new Image { Data = data, Width = canvas.Width, Height = canvas.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8 };
            if (!Raylib.ExportImage(image, temporary))
            {
                throw new IOException($"raylib could not write {temporary}");
            }
        }
        File.Move(temporary, path, overwrite: true);
    }
}
