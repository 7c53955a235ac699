namespace Nelvaro.Platform;

/// <summary>Chooses the audio backend of a scene.</summary>
public static class AudioBackends
{
    /// <summary>The sound device when there is one, otherwise the silent backend (after one line saying so).</summary>
    public static IAudioBackend CreateForDesktop(IClock clock)
    {
        RaylibAudioBackend device;
        try
        {
            device = new RaylibAudioBackend(clock);
        }
        catch (Exception error) when (error is DllNotFoundException or EntryPointNotFoundException or TypeInitializationException)
        {
            DevLog.Warn($"{RaylibAudioBackend.NoDeviceMessage} ({error.Message})");
            return new SilentAudioBackend(clock);
        }
        if (device.HasSound)
        {
            return device;
        }
        device.Dispose();
        return new SilentAudioBackend(clock);
    }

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
