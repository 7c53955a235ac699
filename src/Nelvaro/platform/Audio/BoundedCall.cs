using System.Runtime.ExceptionServices;

namespace Nelvaro.Platform;

/// <summary>
/// Runs a call on a helper thread and waits for it at most a given time. Raylib's sound library, on PulseAudio, waits
/// without end for a sound server that stopped answering (the device then never opens) or went away (the device then
/// never closes). A call that does not come back is left on its background thread, which does not keep the process
/// alive; the caller gives up what it called, so that only one thread ever uses it at a time.
/// </summary>
public static class BoundedCall
{
    /// <summary>
    /// True when <paramref name="call"/> came back within <paramref name="limit"/>; its failure, if any, is thrown
    /// here, on the calling thread.
    /// </summary>
    public static bool TryRun(Action call, TimeSpan limit, string name)
    {
        ExceptionDispatchInfo? failure = null;
        var helper = new Thread(() =>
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
        helper.Start();
        if (!helper.Join(limit))
        {
            return false;
        }
        failure?.Throw();
        return true;
    }
}
