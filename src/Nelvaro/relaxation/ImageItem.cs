/*
 * Fills one picture line from a loaded picture and wires its button, whose click hands the popup a
 * removal callback instead of removing the line directly.
 */
using Nelvaro.Core;
using Nelvaro.Platform;

namespace Nelvaro.Relaxation;

/// <summary>One line of the user's picture list: the picture's thumbnail and a button that takes it out of the list.</summary>
public sealed class ImageItem : Component
{
    public Button? deleteButton;
    public Image? img;
    public PopupHandler? popupHandler;
    public ImageHandler? imageHandler;
    public LanguageManager? lm;

    private string _image = "";

    /// <summary>The picture's location.</summary>
    public string Image => _image;

    public void Init(string image, LoadedPicture sprite)
    {
        _image = image;
        // Without an image component the thumbnail is skipped, but the location is still kept and
        // the button still wired.
        if (img != null)
        {
            img.Texture = sprite.Thumbnail;
            img.PreserveAspect = true;
        }
        deleteButton?.OnClick.AddPersistent(this, item => item.DeleteItem());
    }

    public void DeleteItem()
    {
        // Looked up only while the field is null, so a handler assigned beforehand is kept.
        popupHandler ??= ServiceLocator.GetService<PopupHandler>(false);
        imageHandler ??= ServiceLocator.GetService<ImageHandler>(false);
        lm ??= ServiceLocator.GetService<LanguageManager>(false);
        // The callback captures this local, so reassigning the field later doesn't change which
        // handler it calls.
        var handler = imageHandler;
        popupHandler.SetDeleteQuestion(() => handler.Remove(this), lm.GetText(ImageHandler.RemoveKey, new List<string>()));
        popupHandler.Open();
    }
}
