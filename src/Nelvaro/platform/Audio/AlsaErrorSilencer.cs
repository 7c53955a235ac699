using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Nelvaro.Platform;

/// <summary>
/// Keeps the ALSA library's own error lines off the terminal. Without a sound card, the sound device's opening falls
/// back to ALSA, which prints some thirty "cannot find card" lines on standard error before the app's log; the one
/// line the app writes itself (<see cref="RaylibAudioBackend.NoDeviceMessage"/>) says what that means. ALSA takes a
/// process-wide handler for these lines, set here before the device is opened.
/// </summary>
public static unsafe class AlsaErrorSilencer
{
    private const string Library = "libasound.so.2";

    private static int installed;

    /// <summary>Sets the handler once; where ALSA is not installed there is nothing to silence.</summary>
    public static void Install()
    {
        if (Interlocked.Exchange(ref installed, 1) == 1)
        {
            return;
        }
        try
        {
            snd_lib_error_set_handler(&Ignore);
        }
        catch (Exception error) when (error is DllNotFoundException or EntryPointNotFoundException)
        {
            DevLog.Info($"ALSA's messages are left as they are: {error.Message}");
        }
    }

    [DllImport(Library)]
    private static extern int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);

    /// <summary>
    /// ALSA calls its handler as a C function with a variable argument list after these five; a callee taking only the
    /// fixed ones reads them where they are, and leaves the rest unread.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int error, nint format)
    {
    }
}
