namespace Nelvaro.Platform;

/// <summary>Chooses the audio backend of a scene.</summary>
public static class AudioBackends
{
    /// <summary>
    /// The sound device, opening while the caller goes on; without a device it says so in one line, at first use, and
    /// plays silently.
    /// </summary>
    public static RaylibAudioBackend CreateForDesktop(IClock clock) => new(clock);

    /// <summary>The backend registered in the scene's services; a scene without one gets the silent backend.</summary>
    public static IAudioBackend Of(Scene scene)
    {
        var backend = scene.Services.Find<IAudioBackend>();
        if (backend == null)
        {
            backend = new SilentAudioBackend(scene.Clock);
            scene.Services.Set(backend);
        }
        return backend;
    }
}
