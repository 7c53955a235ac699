using System.Runtime.InteropServices;

namespace Nelvaro.Platform;

/// <summary>
/// Turns the signals that end a program politely (SIGTERM at a logout or a service stop, SIGINT from a terminal,
/// SIGHUP when the terminal goes) into a <see cref="QuitRequest"/>, so that the app ends by its own quit path, as
/// when its window is closed: the quit hooks run and the logs are written. The handler runs on a thread of the
/// runtime and only asks; it then gives the quit path <see cref="Patience"/> to end, after which the signal's own
/// action ends the process, so that a stuck app still goes when it is told to.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    /// <summary>Beyond the quit path's own bounded wait for the records still being written, time for the quit hooks.</summary>
    public static readonly TimeSpan DefaultPatience = QuitWrites.Limit + TimeSpan.FromSeconds(5);

    private static readonly PosixSignal[] Handled = [PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP];

    private readonly QuitRequest request;
    private readonly ManualResetEventSlim ended = new();
    private readonly List<PosixSignalRegistration> registrations;

    public QuitSignals(QuitRequest request, TimeSpan? patience = null)
    {
        this.request = request;
        Patience = patience ?? DefaultPatience;
        registrations = Handled.Select(signal => PosixSignalRegistration.Create(signal, OnSignal)).ToList();
    }

    public TimeSpan Patience { get; }

    /// <summary>Tells a signal's handler that the quit path has run, so that the process ends by the end of its main.</summary>
    public void MarkEnded() => ended.Set();

    public void Dispose()
    {
        foreach (var registration in registrations)
        {
            registration.Dispose();
        }
    }

    private void OnSignal(PosixSignalContext context)
    {
        DevLog.Info($"{context.Signal} received: Nelvaro ends as when its window is closed");
        request.Request();
        context.Cancel = ended.Wait(Patience);
        if (!context.Cancel)
        {
            DevLog.Error($"Nelvaro did not end within {Patience.TotalSeconds:0} s of {context.Signal}; it is stopped as it stands");
        }
    }
}
