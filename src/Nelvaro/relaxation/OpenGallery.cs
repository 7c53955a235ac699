using Nelvaro.Platform;

namespace Nelvaro.Relaxation;

/// <summary>Leaves the app for the user's own pictures: on the desktop, their Pictures folder in the default file viewer.</summary>
public sealed class OpenGallery : Component
{
    public void OpenAndroidGallery()
    {
        var pictures = PicturesFolder();
        if (!Directory.Exists(pictures))
        {
            DevLog.Warn($"Cannot open the pictures: the folder {pictures} does not exist.");
            return;
        }
        DesktopOpener.Open(pictures);
    }

    /// <summary>The XDG pictures folder (from user-dirs.dirs), or ~/Pictures.</summary>
    public static string PicturesFolder()
    {
        var folder = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
        return string.IsNullOrEmpty(folder)
            ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Pictures")
            : folder;
    }
}
