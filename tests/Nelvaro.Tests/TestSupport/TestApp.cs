using Nelvaro.Platform;

namespace Nelvaro.Tests;

/// <summary>
/// A headless scene with the platform facilities of the app, all inside one temporary folder: data, cache, config,
/// settings, a battery folder and the installation settings. Unloads the scene (so no service leaks into the next
/// test) and removes the folder when disposed.
/// </summary>
public sealed class TestApp : IDisposable
{
    public static readonly DateTime Start = new(2026, 1, 5, 9, 0, 0, DateTimeKind.Local);

    /// <summary>
    /// A window of 1280 x 800 pixels unless <paramref name="windowSize"/> gives another; the data folder holds the
    /// user's account, as after the first start, unless <paramref name="withAccount"/> is false.
    /// </summary>
    public TestApp(string probeAddress = "", DateTime? localStart = null, (int Width, int Height)? windowSize = null, bool withAccount = true)
    {
        var (width, height) = windowSize ?? (1280, 800);
        Host = new HeadlessHost(new Scene(new ManualClock(localStart ?? Start)), pixelWidth: width, pixelHeight: height);
        Directories = new AppDirectories(Folder.File("data"), Folder.File("cache"), Folder.File("config"));
        Directories.EnsureCreated();
        if (withAccount)
        {
            StoredAccount.WriteTo(Directories.DataDirectory);
        }
        Directory.CreateDirectory(Folder.File("power"));
        var userSettings = Folder.File("config", InstallationSettings.FileName);
        File.WriteAllText(userSettings, $$"""{ "Probe": { "Address": "{{probeAddress}}" } }""");
        Scene.Services.Set(Directories);
        Scene.Services.Set(new SettingsStore(Directories.SettingsFile));
        Scene.Services.Set(new DeviceInfo(Scene.Clock, powerSupplyRoot: Folder.File("power")));
        Scene.Services.Set(InstallationSettings.Load(Folder.File("shipped.json"), userSettings, "NELVARO_TEST_UNUSED_"));
    }

    public TemporaryFolder Folder { get; } = new();

    public HeadlessHost Host { get; }

    public Scene Scene => Host.Scene;

    public AppDirectories Directories { get; }

    public string DataFile(params string[] parts) => Path.Combine([Directories.DataDirectory, .. parts]);

    /// <summary>Gives the scene reads ahead, as a windowed start does, started by <paramref name="register"/>.</summary>
    public ReadAhead ReadAhead(Action<ReadAhead> register)
    {
        var reads = Nelvaro.Platform.ReadAhead.Begin(register);
        Scene.Services.Set(reads);
        return reads;
    }

    /// <summary>Sets the charge the device reports, as a percentage.</summary>
    public void SetBattery(int percent)
    {
        Directory.CreateDirectory(Folder.File("power", "BAT0"));
        File.WriteAllText(Folder.File("power", "BAT0", "type"), "Battery");
        File.WriteAllText(Folder.File("power", "BAT0", "capacity"), percent.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public void Dispose()
    {
        if (Scene.IsLoaded)
        {
            Scene.Unload();
        }
        Folder.Dispose();
    }
}
