/*
 * Tests the component that delays a settings store's saves: changes gather in memory and reach the
 * file half a minute after the first of them, or at once when the app pauses, quits or unloads its
 * scene. The host's clock is advanced by hand, and the file is read through a new store each time,
 * so memory can't hide a missing write. The last test runs the same path in a full app, with the
 * time counted for trophies.
 */
using Nelvaro.Achievements;
using Nelvaro.Platform;

namespace Nelvaro.Tests.Platform;

public sealed class SettingsWriteBehindTests : IDisposable
{
    private const string Key = "KEYBOARD_SIZE";
    private readonly TemporaryFolder folder = new();
    private readonly HeadlessHost host = HeadlessHost.Create();
    private readonly SettingsStore store;

    public SettingsWriteBehindTests()
    {
        store = new SettingsStore(SettingsPath);
        // The store is registered and the component added before the scene loads, so both are in
        // place when it starts.
        host.Scene.Services.Set(store);
        host.Scene.CreateRoot(nameof(SettingsWriteBehind)).AddComponent<SettingsWriteBehind>();
        host.Scene.Load();
    }

    private string SettingsPath => folder.File(SettingsStore.DefaultFileName);

    public void Dispose()
    {
        // One of the tested endings unloads the scene itself, so it must not be unloaded twice.
        if (host.Scene.IsLoaded)
        {
            host.Scene.Unload();
        }
        folder.Dispose();
    }

    /// <summary>What a start after a crash at this moment would read.</summary>
    private int Stored(string key = Key) => new SettingsStore(SettingsPath).GetInt(key, -1);

    [Fact]
    public void The_first_change_since_the_last_write_is_written_half_a_minute_later_with_every_change_made_meanwhile()
    {
        store.SetInt(Key, 1);
        host.Advance(20);
        store.SetInt("language", 1);
        // That makes 29.9 seconds since the first change. The second change, at 20 seconds, must
        // not restart the count.
        host.Advance(9.9);

        Assert.False(File.Exists(SettingsPath));
        Assert.True(store.HasChangesWaiting);

        host.Advance(0.2);
        Assert.Equal((1, 1), (Stored(), Stored("language")));
        Assert.False(store.HasChangesWaiting);

        // A change after a write opens a new half minute of its own.
        store.SetInt(Key, 2);
        host.Advance(29.9);
        Assert.Equal(1, Stored());
        host.Advance(0.2);
        Assert.Equal(2, Stored());
    }

    public static TheoryData<string, Action<Scene>> Ends => new()
    {
        { "pause", scene => scene.NotifyPause(true) },
        { "quit", scene => scene.NotifyQuit() },
        { "end of the scene", scene => scene.Unload() },
    };

    [Theory]
    [MemberData(nameof(Ends))]
    public void What_waits_is_written_at_once_when_the_app_stops(string end, Action<Scene> stop)
    {
        store.SetInt(Key, 3);
        host.Advance(1);
        // The default of -1 shows that nothing has been written yet, so the value found afterwards
        // comes from the stop.
        Assert.Equal(-1, Stored());

        stop(host.Scene);

        Assert.True(Stored() == 3, $"The settings were not written at the {end}.");
    }

    [Fact]
    public void A_change_made_by_a_component_told_of_the_pause_later_is_written_at_the_next_frame()
    {
        host.Scene.CreateRoot("late").AddComponent<ValueStoredAtPause>();

        host.Scene.NotifyPause(true);
        // This component stores its value after the pause write has been made, so the file doesn't
        // have it yet.
        Assert.Equal(-1, Stored());
        // A single frame is enough; the change doesn't wait for another half minute.
        host.Step();

        Assert.Equal(7, Stored());
    }

    [Fact]
    public void The_time_counted_for_the_trophies_reaches_the_file_every_half_minute_and_at_once_at_pause()
    {
        using var app = new TestApp();
        AppSceneBuilder.Build(app.Scene);
        PlatformSetup.Connect(app.Scene, app.Scene.Services.Get<InstallationSettings>());
        app.Scene.Load();
        var settings = app.Scene.Services.Get<SettingsStore>();
        var timeKey = AchievementManager.AmountKey(AchievementManager.AchievementType.TIME);
        int StoredTime() => new SettingsStore(settings.FilePath).GetInt(timeKey, -1);

        app.Host.Advance(45);

        Assert.Equal(46, settings.GetInt(timeKey));
        // The file lags behind memory: it holds the count as of the write at about 30 seconds,
        // while memory is at 46.
        Assert.InRange(StoredTime(), 30, 31);

        app.Scene.NotifyPause(true);
        Assert.Equal(46, StoredTime());
    }

    private sealed class ValueStoredAtPause : Component
    {
        protected internal override void OnApplicationPause(bool paused) =>
            SceneObject.Scene!.Services.Get<SettingsStore>().SetInt(Key, 7);
    }
}
