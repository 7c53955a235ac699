using Nelvaro.Platform;

namespace Nelvaro.Bench;

/// <summary>Gives a headless scene the platform facilities of the app inside one folder: data, cache, config, settings and the installation settings.</summary>
public static class BenchFolder
{
    /// <param name="userSettings">The user's appsettings.json, in its JSON form.</param>
    public static AppDirectories Install(Scene scene, string folder, string userSettings)
    {
        var directories = new AppDirectories(Path.Combine(folder, "data"), Path.Combine(folder, "cache"), Path.Combine(folder, "config"));
        directories.EnsureCreated();
        scene.Services.Set(directories);
        scene.Services.Set(new SettingsStore(directories.SettingsFile));
        scene.Services.Set(new DeviceInfo(scene.Clock, powerSupplyRoot: Path.Combine(folder, "power")));
        var user = Path.Combine(directories.ConfigDirectory, InstallationSettings.FileName);
        File.WriteAllText(user, userSettings);
        var shipped = Path.Combine(folder, "shipped.json");
        File.WriteAllText(shipped, "{}");
        scene.Services.Set(InstallationSettings.Load(shipped, user, "NELVARO_BENCH_UNUSED_"));
        return directories;
    }
}
