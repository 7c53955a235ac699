/*
 * Chooses which builder fills the scene during launch. AppLauncher calls it between
 * PlatformSetup.Install and Connect, so services are set but installation settings are not.
 */
using Nelvaro.Core;
using Nelvaro.Platform;

namespace Nelvaro;

/// <summary>Builds the scene the command line asks for: the app, the widget gallery or the keyboard review.</summary>
public static class SceneChoice
{
    public static void Build(Scene scene, HostOptions options)
    {
        // Gallery wins over KeyboardReview, and OpenPanel is read only when neither is set.
        if (options.Gallery)
        {
            GalleryBuilder.Build(scene);
        }
        else if (options.KeyboardReview)
        {
            TextEntry.KeyboardReviewBuilder.Build(scene);
        }
        else
        {
            var core = AppSceneBuilder.Build(scene);
            if (options.OpenPanel is { } name)
            {
                // An unknown name throws the exception type AppLauncher.Run maps to exit code 2.
                var panel = core.Panels.GetValueOrDefault(name)
                    ?? throw new HostOptionsException($"--open: no panel is named '{name}'; the names are in src/Nelvaro/core/PanelList.cs.");
                new SceneObject(nameof(PanelOpener), core.Services).AddComponent<PanelOpener>().panel = panel;
            }
        }
    }
}
