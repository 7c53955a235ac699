using Nelvaro.Core;
using Nelvaro.Settings;

namespace Nelvaro.Relaxation;

/// <summary>
/// Builds the relaxation corner: the music player and its controller, the relaxation menu, and the media and
/// relaxation settings sections that decide what the menu offers and what its music and picture tiles open. The
/// slideshow's builder runs first: the picture tile opens its slideshow, whose pictures start loading when the menu opens.
/// </summary>
public static class RelaxationScreensBuilder
{
    public const string RelaxationMenu = "RelaxationMenu";
    public const string MusicPlayer = "MusicPlayer";

    public static void Build(CoreScene core)
    {
        var music = MusicPlayerBuilder.Build(core, core.TakePanel(MusicPlayer));
        var menuPanel = core.TakePanel(RelaxationMenu);
        var menu = RelaxationMenuBuilder.Build(core, menuPanel);
        menuPanel.AddComponent<SlideshowPreload>().images = core.Service<ImageHandler>();
        RelaxationSettingsBuilder.BuildMedia(core, core.TakePanel(SettingsScreensBuilder.MediaSettings), music, menu);
        RelaxationSettingsBuilder.BuildRelaxation(core, core.TakePanel(SettingsScreensBuilder.RelaxationSettings), menu);
    }
}
