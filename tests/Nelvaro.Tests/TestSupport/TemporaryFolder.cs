namespace Nelvaro.Tests;

/// <summary>A fresh folder per test, removed afterwards, so tests never meet each other's files.</summary>
public sealed class TemporaryFolder : IDisposable
{
    public TemporaryFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "nelvaro-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(params string[] parts) => System.IO.Path.Combine([Path, .. parts]);

    /// <summary>Every file below the folder, relative to it, in a stable order.</summary>
    public IReadOnlyList<string> AllFiles() =>
        Directory.EnumerateFiles(Path, "*", SearchOption.AllDirectories)
            .Select(file => System.IO.Path.GetRelativePath(Path, file))
            .Order(StringComparer.Ordinal)
            .ToList();

    /// <summary>
    /// The app writes some files off the main thread (the voice's cache, the records' writer), and such a write may
    /// still land while the folder is being removed: the removal is tried again for a short while.
    /// </summary>
    public void Dispose()
    {
        for (var attempt = 1; Directory.Exists(Path); attempt++)
        {
            try
            {
                Directory.Delete(Path, recursive: true);
            }
            catch (IOException) when (attempt < RemovalAttempts)
            {
                Thread.Sleep(50);
            }
        }
    }

    private const int RemovalAttempts = 40;
}
