using Nelvaro.Core;
using Nelvaro.Platform;

namespace Nelvaro;

/// <summary>Builds the scene the command line asks for: the app, or the widget gallery for visual review.</summary>
public static class SceneChoice
{
    public static void Build(Scene scene, HostOptions options)
    {
        if (options.Gallery)
        {
            GalleryBuilder.Build(scene);
        }
        else
        {
            var core = AppSceneBuilder.Build(scene);
            if (options.OpenPanel is { } name)
            {
                new SceneObject(nameof(PanelOpener), core.Services).AddComponent<PanelOpener>().panel = core.Panel(name);
            }
        }
    }
}
