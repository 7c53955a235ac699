using System.Globalization;

namespace Nelvaro.Tools;

/// <summary>
/// A tour's command line as tools/lib/screens.sh hands it over: the folder the pictures go to, then the window's size
/// as WIDTHxHEIGHT (1280x800 when not given).
/// </summary>
public sealed class TourArguments
{
    private TourArguments(string output, int width, int height)
    {
        Output = output;
        Width = width;
        Height = height;
    }

    public string Output { get; }

    public int Width { get; }

    public int Height { get; }

    public string Size => $"{Width}x{Height}";

    public static TourArguments Parse(string[] args, string defaultFolder)
    {
        var output = Path.GetFullPath(args.Length > 0 ? args[0] : defaultFolder);
        Directory.CreateDirectory(output);
        if (args.Length < 2)
        {
            return new TourArguments(output, 1280, 800);
        }
        var parts = args[1].Split('x');
        if (parts.Length != 2 || !int.TryParse(parts[0], CultureInfo.InvariantCulture, out var width) || !int.TryParse(parts[1], CultureInfo.InvariantCulture, out var height))
        {
            throw new ArgumentException($"The window's size is WIDTHxHEIGHT, such as 1920x1080, not '{args[1]}'.");
        }
        return new TourArguments(output, width, height);
    }
}
