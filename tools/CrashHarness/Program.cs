namespace Nelvaro.Tools;

/// <summary>
/// Starts the app headless many times on one data folder and kills it with SIGKILL at random moments, then checks
/// that no record file was left half-written, that no temporary file piles up and that the folder's lock is free
/// (see <see cref="HarnessRun"/>). The figures go to standard output; the exit code is 0 when every check held.
/// Usage: CrashHarness [KILLS] [--seed N] [--log-records N] [--keep]
/// </summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        HarnessSettings settings;
        try
        {
            settings = HarnessSettings.Parse(args);
        }
        catch (FormatException error)
        {
            Console.Error.WriteLine(error.Message);
            Console.Error.WriteLine(HarnessSettings.Usage);
            return 2;
        }
        var home = Path.Combine(Path.GetTempPath(), "nelvaro-crash-harness-" + Guid.NewGuid().ToString("N"));
        var run = new HarnessRun(home, settings);
        try
        {
            return await run.Execute() ? 0 : 1;
        }
        finally
        {
            if (settings.Keep)
            {
                Console.WriteLine($"data folder kept in {run.DataDirectory}");
            }
            else if (Directory.Exists(home))
            {
                Directory.Delete(home, recursive: true);
            }
        }
    }
}
