/*
 * Passes the command line to AppLauncher and returns its exit code.
 */
namespace Nelvaro;

public static class Program
{
    public static int Main(string[] args) => AppLauncher.Run(args);
}
