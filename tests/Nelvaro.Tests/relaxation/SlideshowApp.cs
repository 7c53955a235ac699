using Nelvaro.Core;
using Nelvaro.Platform;
using Nelvaro.Relaxation;
using Nelvaro.Tests.Core;
using Nelvaro.Tests.Platform;
using Raylib_cs;

namespace Nelvaro.Tests.Relaxation;

/// <summary>
/// The whole app headless with the slideshow's pictures loaded, a scripted file chooser, and the user's
/// pictures (small real JPEG files in the test's folder) listed in images.json before the start when asked.
/// </summary>
public sealed class SlideshowApp : IDisposable
{
    public const string Screen = "Canvas/" + SlideshowScreenBuilder.Slideshow + "/";
    public const string Area = Screen + SlideshowScreenBuilder.PictureAreaName + "/";
    public const string AutoButton = Screen + "Options/Row/" + SlideshowScreenBuilder.AutoName;
    public const string RandomButton = Screen + "Options/Row/" + SlideshowScreenBuilder.RandomName;
    public const string LeftArrow = Area + SlideshowScreenBuilder.LeftName;
    public const string RightArrow = Area + SlideshowScreenBuilder.RightName;
    public const string ToggleButton = Screen + "TopBar/" + SlideshowScreenBuilder.ToggleName;
    public const string AddButton = Screen + "TopBar/" + SlideshowScreenBuilder.AddName;

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    public SlideshowApp(int userPictures = 0, string? listFile = null, Action<TestApp>? before = null)
    {
        App = new CoreApp(before: app =>
        {
            app.Scene.Services.Set<IFileChooser>(Chooser);
            Folder = app.Folder.File("photos");
            Directory.CreateDirectory(Folder);
            UserPictures = Enumerable.Range(0, userPictures).Select(NewPicture).ToList();
            var list = listFile ?? (userPictures == 0 ? null : RecordText(UserPictures));
            if (list != null)
            {
                File.WriteAllText(app.DataFile("images.json"), list);
            }
            before?.Invoke(app);
        });
        // As the relaxation menu's opening does.
        Handler.LoadSets();
        Assert.True(App.Host.RunUntil(() => Handler.Loading == 0 && Handler.baseSprites.Count == Handler.images.Count, Patience), "the pictures did not load");
    }

    public CoreApp App { get; }

    public ScriptedFileChooser Chooser { get; } = new();

    public string Folder { get; private set; } = "";

    public List<string> UserPictures { get; private set; } = new();

    public ImageHandler Handler => App.Core.Service<ImageHandler>();

    public ImageDisplay Display => Handler.imageDisplay!;

    public HeadlessHost Host => App.Host;

    public string ListFile => App.App.DataFile("images.json");

    public static string RecordText(IEnumerable<string> locations) =>
        "{\"list\":[" + string.Join(",", locations.Select(location => System.Text.Json.JsonSerializer.Serialize(location))) + "]}";

    /// <summary>A small real JPEG in the test's folder, its colour telling it apart.</summary>
    public string NewPicture(int number)
    {
        var path = Path.Combine(Folder, $"photo {number}.jpg");
        var colour = new Color((byte)(40 + number * 50), (byte)90, (byte)(200 - number * 30), (byte)255);
        File.WriteAllBytes(path, JpegFile.Encode(40, 30, (_, _) => colour));
        return path;
    }

    public bool Shows(string path) => App.Host.Find(path).ActiveInHierarchy;

    /// <summary>An option button's label: its key's text, a space, and "enabled" or "disabled" in the user's language.</summary>
    public string Label(string key, bool on) => App.Text(key) + " " + App.Text(on ? ImageHandler.EnabledKey : ImageHandler.DisabledKey);

    public string Caption(string path) => App.Host.Find(path).GetComponentInChildren<Label>()!.Text;

    /// <summary>Waits for what the chooser answered, and the picture it added, to reach the screen.</summary>
    public void Settle(Func<bool> until) => Assert.True(App.Host.RunUntil(until, Patience), "the slideshow did not settle");

    public void Dispose() => App.Dispose();
}
