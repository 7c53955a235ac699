namespace Nelvaro.Platform;

/// <summary>
/// A picture decoded for showing: upright, no larger than the screen it is for, with a small copy for lists. Its name
/// is the location it was read from.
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

    public Texture Picture { get; }

    public Texture Thumbnail { get; }

    /// <summary>The EXIF orientation the file carried (1 when it carried none), already corrected in the pixels.</summary>
    public int Orientation { get; }
}
