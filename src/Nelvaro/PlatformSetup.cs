using Nelvaro.Platform;

namespace Nelvaro;

/// <summary>
/// Gives a scene the platform facilities of this machine. The sound device comes opened: its owner opens it on the
/// main thread and closes it after the scene is unloaded.
/// </summary>
public static class PlatformSetup
{
    public static void Install(Scene scene, AppDirectories directories, InstallationSettings settings, IAudioBackend sound)
    {
        scene.Services.Set(directories);
        scene.Services.Set(settings);
        scene.Services.Set(new SettingsStore(directories.SettingsFile));
        scene.Services.Set(new DeviceInfo(scene.Clock, new RandomSource()));
        scene.Services.Set(HttpService.Shared);
        scene.Services.Set(sound);
        DevLog.Info($"Data in '{directories.DataDirectory}', cache in '{directories.CacheDirectory}'. {settings.Describe()}");
    }
}
