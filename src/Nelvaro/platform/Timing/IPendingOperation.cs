namespace Nelvaro.Platform;

/// <summary>
/// An outside operation (an HTTP exchange, a file load) that a resumable task can wait on.
/// <see cref="IsDone"/> turns true on the main thread, so a task resumed after it reads a settled result.
/// </summary>
public interface IPendingOperation
{
    bool IsDone { get; }
}
