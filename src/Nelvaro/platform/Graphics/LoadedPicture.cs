namespace Nelvaro.Platform;

/// <summary>
/// A picture decoded for showing: upright, no larger than the screen it is for, with a small copy for lists. Its name
/// is the location it was read from. The screen-sized copy may be dropped while the picture is far from being shown
/// and given back once decoded again; the small copy stays.
/// </summary>
public sealed class LoadedPicture
{
    public LoadedPicture(string name, Texture picture, Texture thumbnail, int orientation)
    {
        Name = name;
        Picture = picture;
        Thumbnail = thumbnail;
        Orientation = orientation;
    }

    public string Name { get; }

    /// <summary>The screen-sized copy, or null while it is dropped.</summary>
    public Texture? Picture { get; private set; }

    public Texture Thumbnail { get; }

    /// <summary>The EXIF orientation the file carried (1 when it carried none), already corrected in the pixels.</summary>
    public int Orientation { get; }

    /// <summary>Lets go of the screen-sized copy; the small one stays for lists.</summary>
    public void Drop() => Picture = null;

    /// <summary>Takes back the screen-sized copy from a new decoding of the same file.</summary>
    public void Refill(Texture picture) => Picture = picture;
}
