/*
 * Opens a raylib window that draws one line of text per frame, and writes to standard error how
 * long the process took to finish its first frame. Main checks the arguments (exit code 2) and the
 * font file (exit code 1) before a window exists, then loads the font, runs the frame loop and
 * releases font and window in reverse order.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace BareWindow;

public static class Program
{
    private const int FontSize = 32;
    private const string Label = "Bonjour, ça va ? Dag, hoe gaat het met je?";

    public static int Main(string[] args)
    {
        if (!TryReadQuitAfter(args, out double? quitAfterSeconds))
        {
            Console.Error.WriteLine("usage: BareWindow [--quit-after SECONDS]");
            return 2;
        }
        string fontPath = Path.Combine(AppContext.BaseDirectory, "resources", "fonts", "DejaVuSans.ttf");
        if (!File.Exists(fontPath))
        {
            Console.Error.WriteLine($"font not found: {fontPath}");
            return 1;
        }

        Raylib.InitWindow(1280, 800, "Bare");
        Raylib.SetTargetFPS(60);
        int[] codepoints = FrenchAndDutchCodepoints();
        // Loading comes after InitWindow because raylib puts the glyphs in a texture, which needs
        // the window's graphics context.
        Font font = Raylib.LoadFontEx(fontPath, FontSize, codepoints, codepoints.Length);
        RunFrames(font, quitAfterSeconds);
        Raylib.UnloadFont(font);
        Raylib.CloseWindow();
        return 0;
    }

    private static void RunFrames(Font font, double? quitAfterSeconds)
    {
        bool firstFrame = true;
        while (!Raylib.WindowShouldClose() && !TimeIsUp(quitAfterSeconds))
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.RayWhite);
            Raylib.DrawTextEx(font, Label, new Vector2(40, 40), FontSize, 1, Color.DarkGray);
            Raylib.EndDrawing();
            if (firstFrame)
            {
                firstFrame = false;
                ReportFirstFrame();
            }
        }
    }

    private static bool TimeIsUp(double? quitAfterSeconds)
    {
        // Without a limit this stays false. GetTime counts from InitWindow, so a limit of 0 ends
        // the loop before any frame is drawn or reported.
        return quitAfterSeconds is double limit && Raylib.GetTime() >= limit;
    }

    private static void ReportFirstFrame()
    {
        // StartTime is local time, hence Now; the span includes the runtime's own start.
        TimeSpan sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
        Console.Error.WriteLine($"first frame after {(long)sinceStart.TotalMilliseconds} ms");
    }

    // Printable ASCII, Latin-1 and the few letters and signs outside it that
    // French and Dutch texts use, so the baseline rasterises what the app does.
    private static int[] FrenchAndDutchCodepoints()
    {
        // Range takes a count, not an end: 0x7F - 0x20 gives 95 codes, 0x20 to 0x7E.
        IEnumerable<int> ascii = Enumerable.Range(0x20, 0x7F - 0x20);
        IEnumerable<int> latin1 = Enumerable.Range(0xA0, 0x100 - 0xA0);
        int[] extras = [0x0132, 0x0133, 0x0152, 0x0153, 0x0178, 0x2019, 0x20AC];
        return ascii.Concat(latin1).Concat(extras).ToArray();
    }

    private static bool TryReadQuitAfter(string[] args, out double? quitAfterSeconds)
    {
        quitAfterSeconds = null;
        if (args.Length == 0)
        {
            return true;
        }
        // The invariant culture reads "2.5" alike under every locale; negative numbers and NaN
        // fail the comparison.
        if (args.Length == 2 && args[0] == "--quit-after"
            && double.TryParse(args[1], NumberStyles.Float, CultureInfo.InvariantCulture, out double seconds)
            && seconds >= 0)
        {
            quitAfterSeconds = seconds;
            return true;
        }
        return false;
    }
}
