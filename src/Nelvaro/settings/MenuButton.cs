using Nelvaro.Platform;

namespace Nelvaro.Settings;

/// <summary>A main menu button whose picture and label can each be shown or hidden, as the display settings choose.</summary>
public sealed class MenuButton : Component
{
    public SceneObject? image;
    public SceneObject? text;

    public void Both() => Show(picture: true, label: true);

    public void OnlyText() => Show(picture: false, label: true);

    public void OnlyImage() => Show(picture: true, label: false);

    private void Show(bool picture, bool label)
    {
        image?.SetActive(picture);
        text?.SetActive(label);
    }
}
