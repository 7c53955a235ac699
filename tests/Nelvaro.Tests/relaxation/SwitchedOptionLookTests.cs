using Nelvaro.Platform;
using Nelvaro.Tests.Platform.UI;

namespace Nelvaro.Tests.Relaxation;

/// <summary>
/// An on/off option looks the same wherever it stands: the slideshow's and the music player's automatic and random
/// buttons show one face while on and another while off, and their text reads well on both.
/// </summary>
public sealed class SwitchedOptionLookTests
{
    [Theory]
    [InlineData("slideshow")]
    [InlineData("music")]
    public void Switched_on_and_off_options_have_the_shared_faces_and_readable_text(string screen)
    {
        using var slideshow = screen == "slideshow" ? new SlideshowApp() : null;
        using var music = screen == "music" ? new RelaxationApp() : null;
        HeadlessHost host;
        string on, off;
        if (slideshow != null)
        {
            slideshow.Handler.OpenBaseDiaporama();
            host = slideshow.Host;
            (on, off) = (SlideshowApp.AutoButton, SlideshowApp.RandomButton);
        }
        else
        {
            music!.WaitForPieces(0);
            music.OpenPlayer();
            host = music.Host;
            (on, off) = (RelaxationApp.AutoButton, RelaxationApp.RandomButton);
        }
        host.Step();

        foreach (var (path, face) in new[] { (on, UiPalette.SwitchedOn), (off, UiPalette.ButtonFace) })
        {
            var button = host.Find(path).GetComponent<Button>()!;
            var caption = button.SceneObject.GetComponentInChildren<Label>(includeInactive: true)!;
            Assert.Equal(face, button.NormalColor);
            Assert.True(Contrast.Ratio(caption.Color, face) >= 4.5, $"{path}: text {Contrast.Ratio(caption.Color, face):0.00}:1 on its face");
        }
    }
}
