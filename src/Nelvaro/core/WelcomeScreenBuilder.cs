using Nelvaro.Platform;

namespace Nelvaro.Core;

/// <summary>The first screen of the app: its name and a word of welcome in both languages.</summary>
public static class WelcomeScreenBuilder
{
    public static SceneObject Build(Scene scene)
    {
        var canvas = UiFactory.Canvas(scene).SceneObject;
        UiFactory.Panel(canvas, "Background", UiPalette.Background);
        var title = UiFactory.Label(canvas, "Title", "Nelvaro", UiPalette.TitleFontSize * 2, FontStyle.Bold, alignment: HorizontalAlignment.Center);
        title.Rect.StretchTop(260, 120);
        var welcome = UiFactory.Label(canvas, "Welcome", "Bienvenue · Welkom", UiPalette.TitleFontSize, alignment: HorizontalAlignment.Center);
        welcome.Rect.StretchTop(400, 60);
        return canvas;
    }
}
