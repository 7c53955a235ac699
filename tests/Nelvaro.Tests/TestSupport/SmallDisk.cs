using System.Diagnostics;

namespace Nelvaro.Tests;

/// <summary>
/// A disk of a few hundred kilobytes (a tmpfs) mounted on a folder, to see the app when the disk is full. Mounting
/// needs root; <see cref="WhyUnavailable"/> says why it cannot be done here, for the tests to be skipped.
/// </summary>
public sealed class SmallDisk : IDisposable
{
    private const int Kilobytes = 200;
    private const string Filler = ".filler";

    private static readonly Lazy<string?> Probe = new(ProbeMount);

    public SmallDisk(string folder)
    {
        Folder = folder;
        Directory.CreateDirectory(folder);
        Mount(folder);
    }

    /// <summary>A small disk mounted on <paramref name="folder"/> that holds what the folder held, files and subfolders.</summary>
    public static SmallDisk Keeping(string folder)
    {
        var files = Directory.Exists(folder)
            ? Directory.GetFiles(folder, "*", SearchOption.AllDirectories).ToDictionary(file => Path.GetRelativePath(folder, file), File.ReadAllBytes)
            : [];
        var disk = new SmallDisk(folder);
        foreach (var (name, bytes) in files)
        {
            var path = Path.Combine(folder, name);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, bytes);
        }
        return disk;
    }

    /// <summary>Null when a small disk can be mounted here; otherwise the reason, as a skip message.</summary>
    public static string? WhyUnavailable => Probe.Value;

    public string Folder { get; }

    /// <summary>Takes every free byte, so that the next write of any file fails.</summary>
    public void Fill()
    {
        using var stream = new FileStream(Path.Combine(Folder, Filler), FileMode.Append, FileAccess.Write, FileShare.None, bufferSize: 0);
        var block = new byte[4096];
        try
        {
            while (true)
            {
                stream.Write(block);
            }
        }
        catch (IOException)
        {
            // Full: what could not be written is dropped with the stream.
        }
    }

    public void Free() => File.Delete(Path.Combine(Folder, Filler));

    /// <summary>A lazy unmount: a writer thread of the app may still hold a file there for a moment.</summary>
    public void Dispose() => Run("umount", "-l", Folder);

    private static void Mount(string folder) => Run("mount", "-t", "tmpfs", "-o", $"size={Kilobytes}k", "tmpfs", folder);

    private static string? ProbeMount()
    {
        var folder = Path.Combine(Path.GetTempPath(), "nelvaro-tests", "probe-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            Mount(folder);
            Run("umount", folder);
            return null;
        }
        catch (Exception error) when (error is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return $"A small disk cannot be mounted here (root is needed for mount -t tmpfs): {error.Message}";
        }
        finally
        {
            Directory.Delete(folder);
        }
    }

    private static void Run(string program, params string[] arguments)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{program} did not start.");
        var errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{program} {string.Join(' ', arguments)} failed: {errors.Trim()}");
        }
    }
}
