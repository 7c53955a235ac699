using Nelvaro.Platform;

namespace Nelvaro;

/// <summary>Gives a scene the platform facilities of this machine.</summary>
public static class PlatformSetup
{
    public static void Install(Scene scene, AppDirectories directories, InstallationSettings settings, bool withSoundDevice)
    {
        scene.Services.Set(directories);
        scene.Services.Set(settings);
        scene.Services.Set(new SettingsStore(directories.SettingsFile));
        scene.Services.Set(new DeviceInfo(scene.Clock, new RandomSource()));
        scene.Services.Set(HttpService.Shared);
        scene.Services.Set(withSoundDevice ? AudioBackends.CreateForDesktop(scene.Clock) : new SilentAudioBackend(scene.Clock));
        DevLog.Info($"Data in '{directories.DataDirectory}', cache in '{directories.CacheDirectory}'. {settings.Describe()}");
    }

    /// <summary>Releases what the facilities hold outside the process (the sound device).</summary>
    public static void Release(Scene scene)
    {
        (scene.Services.Find<IAudioBackend>() as IDisposable)?.Dispose();
    }
}
