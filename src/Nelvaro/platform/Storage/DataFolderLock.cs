namespace Nelvaro.Platform;

/// <summary>
/// Keeps a data folder to one running app: two apps on one folder would each rewrite the records the other one
/// changed. The holder keeps a lock file in the folder open with an exclusive operating-system lock for its whole
/// run; the kernel frees the lock when the holder ends in any way, a kill or a crash included, so a lock is never
/// left behind. The file itself stays: it is empty, and only its lock counts.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = ".nelvaro.lock";

    private readonly FileStream held;

    private DataFolderLock(FileStream held, string path)
    {
        this.held = held;
        Path = path;
    }

    public string Path { get; }

    /// <summary>
    /// Takes the lock of <paramref name="dataDirectory"/>, creating the folder and its lock file when missing, or
    /// returns null when another running app holds it; that case writes nothing, as the folder and its lock file
    /// exist already. A folder that cannot be made or opened throws IOException or UnauthorizedAccessException.
    /// </summary>
    public static DataFolderLock? TryTake(string dataDirectory)
    {
        Directory.CreateDirectory(dataDirectory);
        var path = System.IO.Path.Combine(dataDirectory, FileName);
        try
        {
            // On Linux and macOS the runtime takes FileShare.None as an exclusive flock, refused at once when held
            // (unless DOTNET_SYSTEM_IO_DISABLEFILELOCKING switches the runtime's locking off).
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new DataFolderLock(stream, path);
        }
        catch (IOException error) when (IsHeldElsewhere(error))
        {
            return null;
        }
    }

    public void Dispose() => held.Dispose();

    /// <summary>A lock held by another process shows as a sharing violation; a full disk or a missing folder as other errors.</summary>
    private static bool IsHeldElsewhere(IOException error) =>
        error.GetType() == typeof(IOException) && error.HResult is SharingViolation or LockViolation or WouldBlock;

    private const int SharingViolation = unchecked((int)0x80070020);
    private const int LockViolation = unchecked((int)0x80070021);
    private const int WouldBlock = 11;
}
