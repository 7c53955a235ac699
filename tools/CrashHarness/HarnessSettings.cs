using System.Globalization;

namespace Nelvaro.Tools;

/// <summary>
/// How many kills, the seed of their moments (the same seed kills at the same moments), and how many records the
/// action log starts with: a long log takes a while to write, so that kills land in the middle of its writes.
/// </summary>
public sealed record HarnessSettings(int Kills, int Seed, int LogRecords, bool Keep)
{
    public const string Usage = "Usage: CrashHarness [KILLS] [--seed N] [--log-records N] [--keep]";

    public static HarnessSettings Parse(IReadOnlyList<string> args)
    {
        var settings = new HarnessSettings(Kills: 120, Seed: Environment.TickCount, LogRecords: 200_000, Keep: false);
        for (var i = 0; i < args.Count; i++)
        {
            settings = args[i] switch
            {
                "--seed" => settings with { Seed = Number(args, ++i) },
                "--log-records" => settings with { LogRecords = Number(args, ++i) },
                "--keep" => settings with { Keep = true },
                _ => settings with { Kills = Number(args, i) },
            };
        }
        return settings;
    }

    private static int Number(IReadOnlyList<string> args, int index) =>
        index < args.Count && int.TryParse(args[index], NumberStyles.None, CultureInfo.InvariantCulture, out var number)
            ? number
            : throw new FormatException($"'{(index < args.Count ? args[index] : "")}' is not a whole number.");
}
