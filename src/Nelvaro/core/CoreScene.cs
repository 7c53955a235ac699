using Nelvaro.Achievements;
using Nelvaro.Logging;
using Nelvaro.Platform;

namespace Nelvaro.Core;

/// <summary>
/// What <see cref="CoreSceneBuilder"/> made: the panels by name and the objects of the core services, for the
/// builders of the screens to fill and wire.
/// </summary>
public sealed class CoreScene
{
    public const string PlaceholderName = "Placeholder";

    private readonly Dictionary<string, SceneObject> panels;

    internal CoreScene(SceneObject canvas, SceneObject services, Dictionary<string, SceneObject> panels)
    {
        Canvas = canvas;
        Services = services;
        this.panels = panels;
    }

    public SceneObject Canvas { get; }

    /// <summary>The object under the canvas whose children carry the services, one each, named after it.</summary>
    public SceneObject Services { get; }

    public IReadOnlyDictionary<string, SceneObject> Panels => panels;

    public SceneObject Panel(string name) =>
        panels.TryGetValue(name, out var panel) ? panel : throw new ArgumentException($"No panel is named '{name}'.", nameof(name));

    /// <summary>
    /// The panel of <paramref name="name"/> without its stand-in content, for the builder of its real screen. What
    /// other builders put on every panel (the background, its veils, an overlay's dimmed cover) stays.
    /// </summary>
    public SceneObject TakePanel(string name)
    {
        var panel = Panel(name);
        foreach (var standIn in panel.Children.Where(child => child.Name is PlaceholderName or CoreSceneBuilder.CardName).ToList())
        {
            SceneObject.Destroy(standIn);
        }
        return panel;
    }

    /// <summary>
    /// Adds a service on an object of its own, named after it, under <see cref="Services"/>: each feature's builder adds
    /// its own. Its creation hook runs after those of the core services made before it.
    /// </summary>
    public T AddService<T>() where T : Component, new() =>
        new SceneObject(typeof(T).Name, Services).AddComponent<T>();

    public T Service<T>() where T : Component =>
        Services.FindChild(typeof(T).Name)?.GetComponent<T>() ?? throw new InvalidOperationException($"The core scene has no {typeof(T).Name}.");

    public LanguageManager LanguageManager => Service<LanguageManager>();

    public PanelDictionnary PanelDictionnary => Service<PanelDictionnary>();

    public PopupHandler PopupHandler => Service<PopupHandler>();

    public Logger Logger => Service<Logger>();

    public AppInformation AppInformation => Service<AppInformation>();

    public InternetChecker InternetChecker => Service<InternetChecker>();

    public VersioningManager VersioningManager => Service<VersioningManager>();

    public AchievementManager AchievementManager => Service<AchievementManager>();

    public OpenURL OpenURL => Service<OpenURL>();

}
