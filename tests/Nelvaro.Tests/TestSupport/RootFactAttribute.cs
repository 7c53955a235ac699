namespace Nelvaro.Tests;

/// <summary>A test that needs root (debootstrap, chroot, mounts): skipped, and saying why, when the run is not root.</summary>
public sealed class RootFactAttribute : FactAttribute
{
    public RootFactAttribute()
    {
        if (!File.ReadLines("/proc/self/status").Any(line => line.StartsWith("Uid:\t0\t", StringComparison.Ordinal)))
        {
            Skip = "needs root: it makes a Debian root with debootstrap and starts the package there with chroot";
        }
    }
}
