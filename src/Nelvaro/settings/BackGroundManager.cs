using Nelvaro.Platform;
using Color = Raylib_cs.Color;

namespace Nelvaro.Settings;

/// <summary>
/// Paints every screen's background with one of the two pictures, in its tint, and shows the objects that go with
/// that picture (the light veils that keep the texts readable on it) while hiding those of the other.
/// </summary>
public sealed class BackGroundManager : Component
{
    public List<Image> bg = new();
    public List<SceneObject> filter1 = new();
    public List<SceneObject> filter2 = new();
    public Texture? background1;
    public Texture? background2;
    public Color backgroundColor1 = Color.White;
    public Color backgroundColor2 = Color.White;

    public void SetBackground1() => Show(background1, backgroundColor1, filter1, filter2);

    public void SetBackground2() => Show(background2, backgroundColor2, filter2, filter1);

    private void Show(Texture? picture, Color tint, List<SceneObject> shown, List<SceneObject> hidden)
    {
        foreach (var image in bg.Where(image => !image.IsDestroyed).ToList())
        {
            image.Texture = picture;
            image.Color = tint;
        }
        foreach (var filter in shown.Where(filter => !filter.IsDestroyed).ToList())
        {
            filter.SetActive(true);
        }
        foreach (var filter in hidden.Where(filter => !filter.IsDestroyed).ToList())
        {
            filter.SetActive(false);
        }
    }
}
