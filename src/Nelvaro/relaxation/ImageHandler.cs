using System.Collections;
using System.Text.Json.Serialization;
using Nelvaro.Core;
using Nelvaro.Platform;
using Color = Raylib_cs.Color;

namespace Nelvaro.Relaxation;

/// <summary>
/// The slideshow: the built-in pictures and the user's own, each set loaded one picture after another off the main
/// thread once the relaxation menu or the slideshow first opens (a start that never shows them decodes none), shown
/// one at a time, changing by itself every 5 seconds (in order or at random) or by hand with the arrows.
/// The user's pictures are chosen with the desktop's file chooser and remembered in "/images.json". The toggle of the
/// user's list also tells which set is shown: ticking it shows the user's pictures at once, unticking it the built-in ones.
/// Only the pictures that may be shown next keep their screen-sized copy (see <see cref="KeptPictures"/>); the others
/// keep their thumbnail and are decoded again, off the main thread, once they come near.
/// </summary>
public sealed class ImageHandler : Component
{
    public const string TimerName = "AutoSwitch";
    public const double SwitchSeconds = 5;
    public const string TakenPictureKey = "taken_picture";
    public const string RemoveKey = "remove_music";
    public const string AutoSwitchKey = "auto_switch";
    public const string RandomOrderKey = "random_order";
    public const string EnabledKey = "enabled";
    public const string DisabledKey = "disabled";
    public const string ChooserTitleKey = "choose_picture";

    /// <summary>The side of a list line's thumbnail, in pixels.</summary>
    public const int ThumbnailSize = 160;

    /// <summary>
    /// The most pictures held at screen size: the one shown, the two a tap on an arrow or the next change may show, and
    /// the one the toggle switches to. A camera photo at screen size takes about 4 MB, so that a long list costs its
    /// thumbnails and no more.
    /// </summary>
    public const int KeptPictures = 4;

    public static readonly string[] allowedImageType = [MimePatterns.Images];

    /// <summary>The locations of the built-in pictures.</summary>
    public List<string> images = new();
    public ImageList imagesList = new();
    public List<LoadedPicture> customSprites = new();
    public List<LoadedPicture> baseSprites = new();
    public List<LoadedPicture> currentSprites = new();
    public int currentIndex;
    public bool auto;
    public bool random = true;
    public ImageDisplay? imageDisplay;
    public Button? autoBtn;
    public Button? randomBtn;
    public SceneObject? ui;
    public Color on = UiPalette.SwitchedOn;
    public Color off = UiPalette.ButtonFace;
    public PopupHandler? popupHandler;
    public PanelDictionnary? panelDictionnary;
    public LanguageManager? lm;

    private readonly Queue<string> customQueue = new();
    private readonly Queue<string> baseQueue = new();
    private readonly HashSet<Queue<string>> draining = new();
    private BackgroundWork<string?>? choosing;
    private bool opening;
    private bool setsWanted;
    private bool setsQueued;
    private bool showing;
    private int upcoming = -1;
    private readonly Dictionary<List<LoadedPicture>, int> openings = new(ReferenceEqualityComparer.Instance);
    private readonly Queue<LoadedPicture> refills = new();
    private bool refilling;
    private bool restarting;

    /// <summary>
    /// The largest picture kept, in pixels: the window's size when the picture starts loading, and never less than the
    /// app's reference screen of 1280 x 800, so that a window first opened small still gets sharp pictures once larger.
    /// </summary>
    public (int Width, int Height) PictureBox
    {
        get
        {
            var (width, height) = ((int)Canvas.ReferenceSize.X, (int)Canvas.ReferenceSize.Y);
            if (CanvasLookup.Of(SceneObject) is { } canvas)
            {
                var size = canvas.Rect.Size * canvas.ScaleFactor;
                (width, height) = (Math.Max(width, (int)MathF.Ceiling(size.X)), Math.Max(height, (int)MathF.Ceiling(size.Y)));
            }
            return (width, height);
        }
    }

    /// <summary>How many pictures are waiting to be read or being read, for the first time or again.</summary>
    public int Loading { get; private set; }

    /// <summary>How many pictures of both sets hold their screen-sized copy now.</summary>
    public int Decoded => baseSprites.Concat(customSprites).Count(picture => picture.Picture != null);

    /// <summary>The picture shown, or none when the set is empty.</summary>
    public LoadedPicture? Current => currentSprites.Count == 0 ? null : currentSprites[ClampedIndex()];

    protected internal override void Start()
    {
        customSprites = new List<LoadedPicture>();
        baseSprites = new List<LoadedPicture>();
        currentSprites = baseSprites;
        autoBtn?.OnClick.AddPersistent(this, handler => handler.SwitchAuto());
        randomBtn?.OnClick.AddPersistent(this, handler => handler.SwitchRandom());
        imagesList = (FileHandler.IsImageRegistered() ? FileHandler.ReadRecord<ImageList>(FileHandler.ImagesName) : null) ?? new ImageList();
        currentIndex = 0;
        popupHandler = ServiceLocator.GetService<PopupHandler>(false);
        panelDictionnary = ServiceLocator.GetService<PanelDictionnary>(false);
        lm = ServiceLocator.GetService<LanguageManager>(false);
        lm.LanguageChanged += RetellTexts;
        if (imageDisplay != null)
        {
            imageDisplay.MineToggled += ShowMine;
        }
        if (setsWanted)
        {
            LoadSets();
        }
    }

    /// <summary>
    /// Starts reading both sets, once: the user's pictures and the built-in ones. Called when the relaxation menu opens,
    /// one tap before the slideshow, and by the slideshow itself; a picture read while the slideshow shows joins it.
    /// </summary>
    public void LoadSets()
    {
        // Asked before the start, the sets wait for the user's list to be read.
        setsWanted = true;
        if (!Started || setsQueued)
        {
            return;
        }
        setsQueued = true;
        Queue(imagesList.list, customSprites);
        Queue(images, baseSprites);
    }

    protected internal override void OnDestroy()
    {
        if (lm != null)
        {
            lm.LanguageChanged -= RetellTexts;
        }
        if (imageDisplay != null)
        {
            imageDisplay.MineToggled -= ShowMine;
        }
    }

    /// <summary>The buttons' captions and the built-in picture's name follow a change of language at once.</summary>
    private void RetellTexts()
    {
        Colour(autoBtn, auto, AutoSwitchKey);
        Colour(randomBtn, random, RandomOrderKey);
        DisplayImage();
    }

    public void OpenBaseDiaporama()
    {
        currentSprites = baseSprites;
        OpenDiaporama();
    }

    public void OpenCustomDiaporama()
    {
        currentSprites = customSprites;
        OpenDiaporama();
    }

    /// <summary>
    /// The user ticked or unticked "my pictures" on the slideshow: that set is shown at once, from a picture at random,
    /// with the options as the user left them.
    /// </summary>
    public void ShowMine(bool mine)
    {
        if (currentSprites.Count > 0)
        {
            // Ticked back, the set left opens on the picture it showed, which is still decoded.
            openings[currentSprites] = ClampedIndex();
        }
        currentSprites = mine ? customSprites : baseSprites;
        currentIndex = TakeOpening(currentSprites);
        DisplayImage();
    }

    public void OpenDiaporama()
    {
        LoadSets();
        imageDisplay?.ShowMine(ReferenceEquals(currentSprites, customSprites));
        opening = true;
        try
        {
            Navigation.SwitchAll(ui ?? throw new InvalidOperationException($"{Describe()} has no slideshow panel."));
        }
        finally
        {
            opening = false;
        }
        StartShow();
    }

    /// <summary>
    /// The slideshow panel came into view by navigation alone (Back to it, a panel opened by name): it starts as an
    /// opening does, on the set it shows, so that the automatic changes never stay stopped on a shown slideshow.
    /// </summary>
    public void Shown()
    {
        LoadSets();
        if (!opening)
        {
            StartShow();
        }
    }

    private void StartShow()
    {
        showing = true;
        currentIndex = TakeOpening(currentSprites);
        // The options pass through other states on the way: the pictures kept follow only the state they end in.
        restarting = true;
        SwitchAuto();
        SwitchRandom();
        if (!auto)
        {
            SwitchAuto();
        }
        if (random)
        {
            SwitchRandom();
        }
        restarting = false;
        DisplayImage();
    }

    /// <summary>The slideshow is left: the changes stop and only the pictures the next opening of each set shows stay decoded.</summary>
    public void CloseDiaporama()
    {
        CancelInvoke(TimerName);
        showing = false;
        upcoming = -1;
        openings.Remove(currentSprites);
        KeepNear();
    }

    public void SwitchAuto()
    {
        auto = !auto;
        Colour(autoBtn, auto, AutoSwitchKey);
        DisplayImage();
        if (auto)
        {
            CancelInvoke(TimerName);
            InvokeRepeating(TimerName, AutoSwitch, SwitchSeconds, SwitchSeconds);
            randomBtn?.SceneObject.SetActive(true);
            if (random)
            {
                SwitchRandom();
            }
        }
        else
        {
            CancelInvoke(TimerName);
            randomBtn?.SceneObject.SetActive(false);
        }
    }

    public void SwitchRandom()
    {
        random = !random;
        Colour(randomBtn, random, RandomOrderKey);
        KeepNear();
    }

    public void OnLeftArrow()
    {
        currentIndex = NotPastTheEnd();
        if (currentIndex - 1 >= 0)
        {
            currentIndex--;
            DisplayImage();
        }
    }

    public void OnRightArrow()
    {
        currentIndex = NotPastTheEnd();
        if (currentIndex + 1 < currentSprites.Count)
        {
            currentIndex++;
            DisplayImage();
        }
    }

    public void DisplayImage()
    {
        if (imageDisplay == null)
        {
            return;
        }
        if (Current is not { } shown)
        {
            imageDisplay.maskUI();
            return;
        }
        currentIndex = ClampedIndex();
        imageDisplay.setUI(shown, !auto && currentIndex > 0, !auto && currentIndex < currentSprites.Count - 1, auto);
        KeepNear();
    }

    /// <summary>A picture of the set other than the one shown, at random; the shown one when it is alone.</summary>
    private int DrawNext()
    {
        var count = currentSprites.Count;
        var next = Random.Range(0, Math.Max(count, 1));
        while (count >= 2 && next == currentIndex)
        {
            next = Random.Range(0, count);
        }
        return next;
    }

    /// <summary>
    /// Keeps at screen size the pictures that may be shown next and drops every other one's copy: while the slideshow
    /// shows, the shown picture and those the arrows or the next change lead to, and the picture the other set opens on;
    /// otherwise the picture each set will open on. A wanted picture whose copy was dropped is decoded again, off the
    /// main thread.
    /// </summary>
    private void KeepNear()
    {
        if (restarting)
        {
            return;
        }
        var wanted = Wanted();
        foreach (var picture in baseSprites.Concat(customSprites))
        {
            if (!wanted.Contains(picture))
            {
                picture.Drop();
            }
            else if (picture.Picture == null && !refills.Contains(picture))
            {
                refills.Enqueue(picture);
                Loading++;
            }
        }
        if (!refilling && refills.Count > 0 && Started)
        {
            refilling = true;
            StartCoroutine(Refill());
        }
    }

    private HashSet<LoadedPicture> Wanted()
    {
        var wanted = new HashSet<LoadedPicture>(ReferenceEqualityComparer.Instance);
        foreach (var set in new[] { baseSprites, customSprites })
        {
            // The set the slideshow would open on, or switch to with the toggle.
            if (set.Count > 0 && !(showing && ReferenceEquals(set, currentSprites)))
            {
                wanted.Add(set[Opening(set)]);
            }
        }
        if (!showing)
        {
            return wanted;
        }
        var count = currentSprites.Count;
        if (count == 0)
        {
            return wanted;
        }
        var at = ClampedIndex();
        wanted.Add(currentSprites[at]);
        if (auto && random)
        {
            upcoming = upcoming >= 0 && upcoming < count && upcoming != at ? upcoming : DrawNext();
            wanted.Add(currentSprites[upcoming]);
        }
        else if (auto)
        {
            wanted.Add(currentSprites[(at + 1) % count]);
        }
        else
        {
            wanted.Add(currentSprites[Math.Max(at - 1, 0)]);
            wanted.Add(currentSprites[Math.Min(at + 1, count - 1)]);
        }
        return wanted;
    }

    /// <summary>
    /// The picture a set opens on, drawn ahead and kept decoded so that it shows at once; the next opening draws anew.
    /// </summary>
    private int TakeOpening(List<LoadedPicture> set) =>
        openings.Remove(set, out var opening) && opening < set.Count ? opening : set.Count == 0 ? 0 : Random.Range(0, set.Count);

    /// <summary>The picture a set's next opening shows, drawn once and kept until that opening.</summary>
    private int Opening(List<LoadedPicture> set)
    {
        if (!openings.TryGetValue(set, out var opening) || opening >= set.Count)
        {
            openings[set] = opening = Random.Range(0, set.Count);
        }
        return opening;
    }

    /// <summary>Decodes again, one after another off the main thread, the wanted pictures whose copy was dropped.</summary>
    private IEnumerator Refill()
    {
        while (refills.TryDequeue(out var picture))
        {
            if (!Wanted().Contains(picture) || picture.Picture != null)
            {
                Loading--;
                continue;
            }
            var (width, height) = PictureBox;
            var watch = LoadWatch.Of(LoadedScene);
            var location = picture.Name;
            var work = BackgroundWork<LoadedPicture?>.Start(LoadedScene, $"Reading the picture '{location}' again", _ => PictureLoader.Load(location, width, height, ThumbnailSize, watch), null);
            yield return work;
            Loading--;
            if (work.Result?.Picture is { } again && Wanted().Contains(picture))
            {
                picture.Refill(again);
                if (showing && ReferenceEquals(picture, Current))
                {
                    DisplayImage();
                }
            }
        }
        refilling = false;
    }

    public void AutoSwitch()
    {
        if (!auto)
        {
            return;
        }
        var count = currentSprites.Count;
        if (random)
        {
            // One step before the picture drawn ahead (and decoded ahead) while the last one was shown.
            currentIndex = (upcoming >= 0 && upcoming < count ? upcoming : DrawNext()) - 1;
            upcoming = -1;
        }
        else if (currentIndex >= count - 1)
        {
            currentIndex = -1;
        }
        OnRightArrow();
    }

    /// <summary>Opens the desktop's file chooser for a picture; a second tap while it is open does nothing.</summary>
    public void pickASprite()
    {
        if (choosing != null)
        {
            DevLog.Info("The file chooser is open already; the tap on add is ignored.");
            return;
        }
        if (LoadedScene.Services.Find<IFileChooser>() is not { } chooser)
        {
            DevLog.Warn("No picture can be added: this app has no file chooser.");
            return;
        }
        var title = Text(ChooserTitleKey);
        choosing = BackgroundWork<string?>.Start(LoadedScene, "Choosing a picture", cancel => chooser.ChooseFileAsync(title, allowedImageType[0], cancel), null)
            .Then(work =>
            {
                choosing = null;
                AddPicked(work.Result);
            });
    }

    /// <summary>What the file chooser answered: nothing for a cancel, the popup for a picture that is there already.</summary>
    public void AddPicked(string? path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return;
        }
        if (imagesList.list.Contains(path))
        {
            Popups.InformationPopup(Text(TakenPictureKey));
            return;
        }
        LoadSets();
        imagesList.list.Add(path);
        Queue([path], customSprites);
        Save();
    }

    public void Remove(ImageItem imageItem)
    {
        imagesList.list.Remove(imageItem.Image);
        imageDisplay?.removeFromList(imageItem);
        var index = customSprites.FindIndex(picture => picture.Name == imageItem.Image);
        if (index >= 0)
        {
            customSprites.RemoveAt(index);
        }
        Save();
        if (ReferenceEquals(currentSprites, customSprites))
        {
            // The index may now point past the end: the last picture is shown instead.
            currentIndex = ClampedIndex();
            DisplayImage();
        }
        KeepNear();
    }

    /// <summary>
    /// Writes the list file: through the scene's <see cref="RecordWriter"/> when it has one, so that the disk's flush
    /// never holds a frame; the writer gets a copy of the list.
    /// </summary>
    public void Save() => FileHandler.TryWrite(
        "Writing the list of the user's pictures",
        "the list stays as it is in memory and is written again at the next change",
        () =>
        {
            if (LoadedScene.Services.Find<RecordWriter>() is not { } writer)
            {
                FileHandler.WriteRecord(FileHandler.ImagesName, imagesList);
                return;
            }
            var path = FileHandler.PathOf(FileHandler.ImagesName);
            FileHandler.EnsureMayOverwrite(path);
            var copy = new ImageList { list = imagesList.list.ToList() };
            writer.Write(path, () => RecordJson.Serialize(copy));
        });

    /// <summary>The picture turned upright for its EXIF orientation, given as text ("6"); anything else leaves it as it is.</summary>
    public static Texture CorrectRotation(Texture texture, string? orientationString) =>
        int.TryParse(orientationString, System.Globalization.CultureInfo.InvariantCulture, out var orientation) ? PictureTurns.Upright(texture, orientation) : texture;

    public static Texture rotateTexture(Texture originalTexture, bool clockwise) => PictureTurns.QuarterTurn(originalTexture, clockwise);

    /// <summary>The list line of a user's picture that has just loaded.</summary>
    internal void Loaded(LoadedPicture picture, List<LoadedPicture> target)
    {
        if (ReferenceEquals(target, customSprites) && !imagesList.list.Contains(picture.Name))
        {
            // Removed while it was being read.
            return;
        }
        target.Add(picture);
        if (!showing && Random.Range(0, target.Count) == 0)
        {
            // Each picture read becomes the one the set opens on with a chance of one in the set's size: an opening
            // drawn evenly from the whole set, with the picture it names decoded already.
            openings[target] = target.Count - 1;
        }
        if (ReferenceEquals(target, customSprites))
        {
            imageDisplay?.AddToList(picture.Name, picture);
        }
        if (ReferenceEquals(target, currentSprites) && target.Count == 1)
        {
            DisplayImage();
        }
        KeepNear();
        DevLog.Info("Image Loaded");
    }

    /// <summary>
    /// Queues locations for reading into <paramref name="target"/>. Each set reads its pictures one after another, each
    /// decoded off the main thread, so that a camera photo's decoding buffer is held once per set at a time however fast
    /// pictures are added; one that cannot be read is skipped and the next one is read. Each joins its set on the frame
    /// its decoding ends, so the graphics card receives at most one new picture of a set a frame.
    /// </summary>
    private void Queue(IEnumerable<string> locations, List<LoadedPicture> target)
    {
        var queue = ReferenceEquals(target, customSprites) ? customQueue : baseQueue;
        foreach (var location in locations)
        {
            queue.Enqueue(location);
            Loading++;
        }
        if (!draining.Contains(queue) && queue.Count > 0)
        {
            draining.Add(queue);
            StartCoroutine(Drain(queue, target));
        }
    }

    private IEnumerator Drain(Queue<string> queue, List<LoadedPicture> target)
    {
        while (queue.TryDequeue(out var location))
        {
            var (width, height) = PictureBox;
            var watch = LoadWatch.Of(LoadedScene);
            var work = BackgroundWork<LoadedPicture?>.Start(LoadedScene, $"Reading the picture '{location}'", _ => PictureLoader.Load(location, width, height, ThumbnailSize, watch), null);
            yield return work;
            Loading--;
            if (work.Result is { } picture)
            {
                Loaded(picture, target);
            }
        }
        draining.Remove(queue);
    }

    private void Colour(Button? button, bool switchedOn, string key)
    {
        if (button == null)
        {
            return;
        }
        button.NormalColor = switchedOn ? on : off;
        if (button.TargetGraphic != null)
        {
            button.TargetGraphic.Color = button.NormalColor;
        }
        if (button.GetComponentInChildren<Label>(includeInactive: true) is { } caption)
        {
            caption.Text = Text(key) + " " + Text(switchedOn ? EnabledKey : DisabledKey);
            caption.Color = switchedOn ? UiPalette.OnSwitchedOn : UiPalette.Text;
        }
    }

    /// <summary>After a removal the index may point past the end: it then counts from the last picture. The −1 of a wrap stays.</summary>
    private int NotPastTheEnd() => Math.Min(currentIndex, currentSprites.Count - 1);

    private int ClampedIndex() => Math.Clamp(currentIndex, 0, Math.Max(currentSprites.Count - 1, 0));

    private string Text(string key) => (lm ??= ServiceLocator.GetService<LanguageManager>(false)).GetText(key, new List<string>());

    private PanelDictionnary Navigation => panelDictionnary ??= ServiceLocator.GetService<PanelDictionnary>(false);

    private PopupHandler Popups => popupHandler ??= ServiceLocator.GetService<PopupHandler>(false);

    private RandomSource Random => LoadedScene.Services.Find<DeviceInfo>()?.Random ?? FallbackRandom;

    private static readonly RandomSource FallbackRandom = new();

    /// <summary>The record of the user's pictures, "/images.json": their locations in the order they were added.</summary>
    public sealed class ImageList
    {
        [JsonRequired]
        public List<string> list = new();
    }
}
