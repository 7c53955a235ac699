using System.Runtime.ExceptionServices;

namespace Nelvaro.Platform;

/// <summary>
/// Runs a call on a helper thread and waits for it at most a given time. Raylib's sound library, on PulseAudio, waits
/// without end for a sound server that stopped answering (the device then never opens) or went away (the device then
/// never closes). A call that does not come back is left on its background thread, which does not keep the process
/// alive; the caller gives up what it called, so that only one thread ever uses it at a time.
/// </summary>
public sealed class BoundedCall
{
    private readonly Thread helper;
    private ExceptionDispatchInfo? failure;

    private BoundedCall(Action call, string name)
    {
        helper = new Thread(() =>
        {
            try
            {
                call();
            }
            catch (Exception error)
            {
                failure = ExceptionDispatchInfo.Capture(error);
            }
        })
        { IsBackground = true, Name = name };
    }

    /// <summary>
    /// True when <paramref name="call"/> came back within <paramref name="limit"/>; its failure, if any, is thrown
    /// here, on the calling thread.
    /// </summary>
    public static bool TryRun(Action call, TimeSpan limit, string name) => Start(call, name).TryFinish(limit);

    /// <summary>Starts <paramref name="call"/> on its helper and returns at once, so that the caller can do other work meanwhile.</summary>
    public static BoundedCall Start(Action call, string name)
    {
        var started = new BoundedCall(call, name);
        started.helper.Start();
        return started;
    }

    /// <summary>
    /// True when the call has come back, after waiting at most <paramref name="limit"/> more; its failure, if any, is
    /// thrown here, on the calling thread.
    /// </summary>
    public bool TryFinish(TimeSpan limit)
    {
        if (!helper.Join(limit))
        {
            return false;
        }
        failure?.Throw();
        return true;
    }
}
