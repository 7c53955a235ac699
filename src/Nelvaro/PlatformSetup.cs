using Nelvaro.Platform;

namespace Nelvaro;

/// <summary>Gives a scene the platform facilities of this machine.</summary>
public static class PlatformSetup
{
    public static void Install(Scene scene, AppDirectories directories, InstallationSettings settings)
    {
        scene.Services.Set(directories);
        scene.Services.Set(settings);
        scene.Services.Set(new SettingsStore(directories.SettingsFile));
        scene.Services.Set(new DeviceInfo(scene.Clock, new RandomSource()));
        DevLog.Info($"Data in '{directories.DataDirectory}', cache in '{directories.CacheDirectory}'. {settings.Describe()}");
    }
}
