namespace Nelvaro.Platform;

/// <summary>
/// Whether a request's whole body went out to the server. A time-out or a dropped connection after that leaves the
/// request taken but unanswered, which for a message means it may have reached its recipient.
/// </summary>
internal sealed class BodyHandOver
{
    private int done;

    public bool Done => Volatile.Read(ref done) == 1;

    public void Mark() => Volatile.Write(ref done, 1);
}
