using Nelvaro.Platform;

namespace Nelvaro.Bench;

/// <summary>The platform facilities a benchmark's headless app scene needs, all inside one temporary folder.</summary>
public static class BenchServices
{
    /// <summary>Data, cache, config, settings, a battery folder, and installation settings from <paramref name="userSettings"/> (JSON).</summary>
    public static AppDirectories Install(Scene scene, string folder, string userSettings)
    {
        var directories = new AppDirectories(Path.Combine(folder, "data"), Path.Combine(folder, "cache"), Path.Combine(folder, "config"));
        directories.EnsureCreated();
        scene.Services.Set(directories);
        scene.Services.Set(new SettingsStore(directories.SettingsFile));
        scene.Services.Set(new DeviceInfo(scene.Clock, powerSupplyRoot: Path.Combine(folder, "power")));
        var userFile = Path.Combine(directories.ConfigDirectory, InstallationSettings.FileName);
        File.WriteAllText(userFile, userSettings);
        var shipped = Path.Combine(folder, "shipped.json");
        File.WriteAllText(shipped, "{}");
        scene.Services.Set(InstallationSettings.Load(shipped, userFile, "NELVARO_BENCH_UNUSED_"));
        return directories;
    }
}
