using Nelvaro.Platform;

namespace Nelvaro.Relaxation;

/// <summary>
/// On the relaxation menu: each opening tells the slideshow to start reading its pictures, one tap before they may be
/// shown, so that the slideshow opens on a picture and a start that never opens the relaxation corner decodes none.
/// </summary>
public sealed class SlideshowPreload : Component
{
    public ImageHandler? images;

    protected internal override void OnEnable() => images?.LoadSets();
}
