using System.Runtime.InteropServices;

namespace Nelvaro.Tests.Platform;

/// <summary>
/// Sets a variable in the process's C environment, where the sound libraries read it; .NET's own environment
/// block is not theirs. Disposing puts the old value back.
/// </summary>
public sealed partial class NativeEnvironment : IDisposable
{
    private readonly List<(string Name, string? Old)> saved = new();

    public NativeEnvironment Set(string name, string value)
    {
        saved.Add((name, Marshal.PtrToStringUTF8(getenv(name))));
        Check(setenv(name, value, 1), name);
        return this;
    }

    public void Dispose()
    {
        foreach (var (name, old) in Enumerable.Reverse(saved))
        {
            Check(old == null ? unsetenv(name) : setenv(name, old, 1), name);
        }
        saved.Clear();
    }

    private static void Check(int result, string name)
    {
        if (result != 0)
        {
            throw new InvalidOperationException($"Could not change {name} in the C environment (error {Marshal.GetLastPInvokeError()}).");
        }
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int setenv(string name, string value, int overwrite);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int unsetenv(string name);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint getenv(string name);
}
