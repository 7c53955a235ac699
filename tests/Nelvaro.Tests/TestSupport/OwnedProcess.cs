using System.Diagnostics;
using System.Globalization;

namespace Nelvaro.Tests;

/// <summary>
/// A program a test started, ended with every process it started in turn when disposed, whether the test passed or
/// failed: an app left running would go on asking the loopback services of the tests after it, at ports the system
/// hands out again. Disposing returns once they have all ended, or after <see cref="EndPatience"/>.
/// </summary>
public sealed class OwnedProcess : IDisposable
{
    private static readonly TimeSpan EndPatience = TimeSpan.FromSeconds(30);

    public OwnedProcess(ProcessStartInfo info)
    {
        Process = Process.Start(info) ?? throw new InvalidOperationException($"{info.FileName} did not start.");
    }

    public Process Process { get; }

    public void Dispose()
    {
        // Known before the kill: once their parent is gone, nothing leads to them any more.
        var descendants = DescendantsOf(Process.Id);
        try
        {
            Process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
            // It had ended already.
        }
        Process.WaitForExit(EndPatience);
        SpinWait.SpinUntil(() => !descendants.Any(IsRunning), EndPatience);
        Process.Dispose();
    }

    /// <summary>Whether the process <paramref name="id"/> still runs; one killed may stay a zombie until it is reaped.</summary>
    public static bool IsRunning(int id) => StateOf(id) is { } state && state != 'Z';

    private static List<int> DescendantsOf(int root)
    {
        var parents = Directory.EnumerateDirectories("/proc")
            .Select(Path.GetFileName)
            .Where(name => name!.All(char.IsAsciiDigit))
            .Select(name => int.Parse(name!, CultureInfo.InvariantCulture))
            .Select(id => (Id: id, Parent: ParentOf(id)))
            .Where(process => process.Parent > 0)
            .ToLookup(process => process.Parent, process => process.Id);
        var found = new List<int>();
        var next = new Queue<int>([root]);
        while (next.TryDequeue(out var parent))
        {
            foreach (var child in parents[parent])
            {
                found.Add(child);
                next.Enqueue(child);
            }
        }
        return found;
    }

    private static int ParentOf(int id) =>
        Stat(id) is { } fields ? int.Parse(fields[1], CultureInfo.InvariantCulture) : 0;

    private static char? StateOf(int id) => Stat(id) is { } fields ? fields[0][0] : null;

    /// <summary>The fields of /proc/<paramref name="id"/>/stat after the program's name, null once the process is gone.</summary>
    private static string[]? Stat(int id)
    {
        try
        {
            var stat = File.ReadAllText($"/proc/{id}/stat");
            // The name, in parentheses, may itself hold spaces and parentheses.
            return stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
