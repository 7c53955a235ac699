using Nelvaro.Core;
using Nelvaro.Platform;

namespace Nelvaro.Tests.Core;

/// <summary>
/// A scene with its own settings file, system language and text resources, so each test decides what is stored,
/// what the device speaks (no device at all for a null locale) and which texts ship. <see cref="Load"/> brings the language service to life.
/// </summary>
public sealed class LanguageScene : IDisposable
{
    private readonly string previousResourceRoot = ResourcePaths.Root;

    public LanguageScene(string? systemLocale = "fr_BE.UTF-8", bool shippedTexts = false)
    {
        Folder = new TemporaryFolder();
        Log = new DevLogCapture(Folder.Path);
        if (!shippedTexts)
        {
            ResourcePaths.Root = Folder.File("resources");
            Directory.CreateDirectory(Folder.File("resources", "text"));
        }
        Scene = new Scene(new ManualClock());
        Settings = new SettingsStore(Folder.File("data", SettingsStore.DefaultFileName));
        Scene.Services.Set(Settings);
        if (systemLocale != null)
        {
            Scene.Services.Set(new DeviceInfo(Scene.Clock, environment: name => name == "LANG" ? systemLocale : null));
        }
        Scene.Services.Set(new AppDirectories(Folder.File("data"), Folder.File("cache"), Folder.File("config")));
        Services = Scene.CreateRoot("Services");
        LanguageManager = Services.AddComponent<LanguageManager>();
    }

    public TemporaryFolder Folder { get; }

    /// <summary>The developer-log lines that name this scene's folder (its resource files live there).</summary>
    public DevLogCapture Log { get; }

    public Scene Scene { get; }

    public SettingsStore Settings { get; }

    public SceneObject Services { get; }

    public LanguageManager LanguageManager { get; }

    /// <summary>Writes a text resource in the shipped format, entries in the order given.</summary>
    public string WriteTexts(string language, params (string Key, string Value)[] entries)
    {
        var menu = entries.Select(e => $"{{\"key\":{Json(e.Key)},\"value\":{Json(e.Value)}}}");
        return WriteRawTexts(language, "{\"menu\":[" + string.Join(",", menu) + "]}");
    }

    public string WriteRawTexts(string language, string json)
    {
        var path = Folder.File("resources", "text", language + ".json");
        File.WriteAllText(path, json);
        return path;
    }

    public LanguageScene Load()
    {
        Scene.Load();
        return this;
    }

    public void Dispose()
    {
        Scene.Unload();
        ResourcePaths.Root = previousResourceRoot;
        Log.Dispose();
        Folder.Dispose();
    }

    private static string Json(string text) => System.Text.Json.JsonSerializer.Serialize(text);
}
