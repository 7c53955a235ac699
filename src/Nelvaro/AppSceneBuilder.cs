using Nelvaro.Core;
using Nelvaro.Platform;

namespace Nelvaro;

/// <summary>
/// Builds the whole app under the canvas: the core first (services, panels, popup), then each feature's screens
/// into the panels the core made for them.
/// </summary>
public static class AppSceneBuilder
{
    public static CoreScene Build(Scene scene)
    {
        var core = CoreSceneBuilder.Build(UiFactory.Canvas(scene).SceneObject);
        TextEntry.KeyboardSceneBuilder.Build(core);
        return core;
    }
}
