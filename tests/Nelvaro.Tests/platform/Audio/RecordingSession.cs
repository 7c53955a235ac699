using Nelvaro.Platform;

namespace Nelvaro.Tests.Platform;

/// <summary>A recording of the test's sound server and the raylib device playing into it, closed in the right order.</summary>
public sealed class RecordingSession : IDisposable
{
    private readonly Scene scene;
    private readonly RaylibAudioBackend backend;

    public RecordingSession(Scene scene, MonitorRecording recording, RaylibAudioBackend backend)
    {
        this.scene = scene;
        Recording = recording;
        this.backend = backend;
    }

    public MonitorRecording Recording { get; }

    /// <summary>The players' streams go first, then the device, then the recorder.</summary>
    public void Dispose()
    {
        scene.Unload();
        backend.Dispose();
        Recording.Dispose();
    }
}
