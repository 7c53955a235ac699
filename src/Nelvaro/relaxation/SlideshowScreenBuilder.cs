/*
 * Assembles the slideshow's screen in code on the panel taken from the scene core. Build registers
 * the services, gives the handler its picture paths and panel, then calls BuildScreen, which puts
 * an ImageDisplay on an inactive holder. The picture, options and list helpers create scene
 * objects under the panel and store the ones needed later in that display's fields. The holder is
 * switched on only after the last field is set, and Build then hands the two option buttons to the
 * handler as well.
 */
using System.Numerics;
using Nelvaro.Core;
using Nelvaro.Logging;
using Nelvaro.Phrases;
using Nelvaro.Platform;
using Color = Raylib_cs.Color;

namespace Nelvaro.Relaxation;

/// <summary>
/// Builds the slideshow into its panel: the picture on a dark frame between two large arrows, the picture's name,
/// the automatic-change and random-order buttons below, and at the top the toggle of the user's list with the add
/// button; the list of the user's pictures, each with its thumbnail and delete button, takes the right side while
/// the toggle is on. Adds the slideshow's controller and the pictures' opener to the services.
/// </summary>
public static class SlideshowScreenBuilder
{
    public const string Slideshow = "Slideshow";
    public const string TitleKey = "panel_title_Slideshow";
    public const string NoPictureKey = "no_picture";
    public const string MyPicturesKey = "my_pictures";
    public const string AddKey = "add";
    public const string DeleteKey = "delete";

    /// <summary>The built-in pictures' folder among the resources, and the prefix of their names' message keys.</summary>
    public const string PicturesFolder = "pictures";
    public const string PictureNamePrefix = "picture_";

    /// <summary>
    /// Names of scene objects, not words shown to the user; the localized labels take their words
    /// from the message keys above.
    /// </summary>
    public const string PictureAreaName = "PictureArea";
    public const string ImageName = "Image";
    public const string LeftName = "LeftArrow";
    public const string RightName = "RightArrow";
    public const string AutoName = "AutoButton";
    public const string RandomName = "RandomButton";
    public const string NoPictureName = "NoPicture";
    public const string CaptionName = "PictureName";
    public const string ToggleName = "MyPicturesToggle";
    public const string AddName = "AddButton";
    public const string ListName = "MyPictures";
    public const string ItemName = "PictureItem";
    public const string ThumbnailName = "Thumbnail";
    public const string DeleteName = "DeleteButton";

    private const float Margin = PhraseWidgets.Margin;
    /// <summary>
    /// The top bar's offset, its height and one gap, taken from the shared widget values so that
    /// the picture area moves along when the bar changes.
    /// </summary>
    private const float AreaTop = PhraseWidgets.TopBarY + PhraseWidgets.BarHeight + UiPalette.Spacing;
    private const float BottomBarHeight = UiPalette.MinTouchSize;
    /// <summary>
    /// The button row's height plus two margins: one between the row and the panel's edge, one
    /// between the row and the picture area.
    /// </summary>
    private const float AreaBottom = BottomBarHeight + 2 * Margin;
    private const float ArrowWidth = 128;
    private const float ArrowHeight = 240;
    private const float ArrowFontSize = 72;
    private const float OptionWidth = 540;
    private const float ListWidth = 520;
    private const float ItemHeight = 136;
    private const float ThumbnailWidth = 140;
    private const float CaptionHeight = 56;

    private static readonly Color Frame = new(38, 42, 48, 255);
    /// <summary>
    /// An alpha of 140 out of 255 is about 55% opaque, so the picture still shows through behind
    /// its name.
    /// </summary>
    private static readonly Color CaptionShade = new(0, 0, 0, 140);

    /// <summary>The built-in pictures, in the order they are shown, by their file names in the resources' pictures folder.</summary>
    public static readonly string[] BuiltInPictures =
    [
        "lake-morning.jpg",
        "sea-sunset.jpg",
        "meadow-flowers.jpg",
        "mountains-snow.jpg",
        "forest-pines.jpg",
        "clouds-sky.jpg",
        "river-evening.jpg",
        "night-moon.jpg",
    ];

    /// <summary>
    /// Returns the handler fully wired. The images list and the panel are set before BuildScreen
    /// because that call switches the display on, and code run from there may already reach the
    /// handler.
    /// </summary>
    public static ImageHandler Build(CoreScene core)
    {
        core.AddService<OpenGallery>();
        var panel = core.TakePanel(Slideshow);
        var handler = core.AddService<ImageHandler>();
        // Resolved to resource paths here and kept in the array's order. NameOf recognises a
        // built-in picture by finding its name in this list, so the entries must stay in the same
        // form as the loaded pictures' names.
        handler.images = BuiltInPictures.Select(name => ResourcePaths.Get(Path.Combine(PicturesFolder, name))).ToList();
        handler.ui = panel;
        handler.imageDisplay = BuildScreen(panel, handler);
        // The handler and the display hold the same two button objects, so a change made through
        // one is seen through the other.
        handler.autoBtn = handler.imageDisplay.autoButton;
        handler.randomBtn = handler.imageDisplay.randomButton;
        return handler;
    }

    /// <summary>The message key of a built-in picture's name: "picture_" and its file name without extension.</summary>
    public static string NameKey(string location) => PictureNamePrefix + Path.GetFileNameWithoutExtension(location).Replace('-', '_');

    private static ImageDisplay BuildScreen(SceneObject panel, ImageHandler handler)
    {
        // The components come first, so that the display's creation hook finds every part already wired.
        var holder = new SceneObject("Display", panel);
        holder.SetActive(false);
        var display = holder.AddComponent<ImageDisplay>();
        display.imageHandler = handler;
        PhraseWidgets.TopBar(panel, TitleKey, handler, Leave);
        var bar = PhraseWidgets.Bar(panel);
        display.customToggle = UiFactory.Toggle(bar, ToggleName, "", width: 300);
        // The toggle is created with an empty label, and the message key supplies its words. The
        // search includes inactive objects, so it finds the label even if the panel is hidden
        // while it is being built.
        LocalizedText.On(display.customToggle.GetComponentInChildren<Label>(includeInactive: true)!, MyPicturesKey);
        display.customToggle.SceneObject.AddComponent<LayoutElement>().PreferredWidth = 300;
        display.addButton = PhraseWidgets.Wired(PhraseWidgets.BarButton(bar, AddName, AddKey, 200, accent: true));
        // The handler is passed as the listener's target and comes back as the lambda's argument,
        // so the lambda captures nothing.
        display.addButton.OnClick.AddPersistent(handler, h => h.pickASprite());

        BuildPicture(panel, display, handler);
        BuildOptions(panel, display);
        BuildList(panel, display);
        // Runs at each request for a name, so it reads the handler's picture list and language
        // manager as they are then, not as they are during building.
        display.nameOf = picture => NameOf(handler, picture);
        holder.SetActive(true);
        return display;
    }

    /// <summary>
    /// Closes the slideshow before going back to the previous panel. The panel service is looked up
    /// when the user leaves, so this method does not need it to exist while the screen is built.
    /// </summary>
    private static void Leave(ImageHandler handler)
    {
        handler.CloseDiaporama();
        ServiceLocator.GetService<PanelDictionnary>(false).Back();
    }

    private static void BuildPicture(SceneObject panel, ImageDisplay display, ImageHandler handler)
    {
        var area = new SceneObject(PictureAreaName, panel);
        area.Rect.Stretch(Margin, AreaTop, Margin, AreaBottom);
        var frame = area.AddComponent<Image>();
        frame.Color = Frame;
        frame.CornerRadius = UiPalette.CornerRadius;
        display.pictureArea = area;
        // The area is laid out here over the full width. This is the room the list needs on the
        // right, 520 plus one gap, and it must keep following ListWidth.
        display.listRoom = ListWidth + UiPalette.Spacing;

        var picture = new SceneObject(ImageName, area);
        // An arrow covers the strip from half a spacing to 128 plus half a spacing. Starting the
        // picture at 128 plus a whole spacing leaves half a spacing free between them on each
        // side.
        picture.Rect.Stretch(ArrowWidth + UiPalette.Spacing, UiPalette.Spacing, ArrowWidth + UiPalette.Spacing, UiPalette.Spacing);
        display.image = picture.AddComponent<Image>();
        display.image.Color = UiPalette.Surface;
        display.image.PreserveAspect = true;
        display.image.RaycastTarget = false;

        display.noPicture = UiFactory.Label(area, NoPictureName, "", UiPalette.TitleFontSize, FontStyle.Bold, HorizontalAlignment.Center, wrap: true);
        display.noPicture.Rect.Stretch(ArrowWidth, 0, ArrowWidth, 0);
        display.noPicture.Color = UiPalette.OnAccent;
        LocalizedText.On(display.noPicture, NoPictureKey);

        var shade = new SceneObject(CaptionName, area);
        shade.Rect.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -UiPalette.Spacing), new Vector2(640, CaptionHeight));
        var strip = shade.AddComponent<Image>();
        strip.Color = CaptionShade;
        strip.CornerRadius = UiPalette.CornerRadius;
        strip.RaycastTarget = false;
        display.caption = UiFactory.Label(shade, "Text", "", UiPalette.BodyFontSize, FontStyle.Bold, HorizontalAlignment.Center);
        display.caption.Rect.Stretch(UiPalette.Padding, 0, UiPalette.Padding, 0);
        display.caption.Color = UiPalette.OnAccent;
        // The strip stays 640 wide whatever the name, and a user's file name can be long, so the
        // text is cut with an ellipsis instead of running over.
        display.caption.Ellipsis = true;

        display.leftButton = Arrow(area, LeftName, "←", 0);
        display.leftButton.OnClick.AddPersistent(handler, h => h.OnLeftArrow());
        display.rightButton = Arrow(area, RightName, "→", 1);
        display.rightButton.OnClick.AddPersistent(handler, h => h.OnRightArrow());
    }

    /// <summary>
    /// The side is 0 for the left edge and 1 for the right; the caller attaches the click action.
    /// </summary>
    private static Button Arrow(SceneObject area, string name, string glyph, float side)
    {
        var button = LoggedButtons.Wire(UiFactory.Button(area, name, glyph, ArrowWidth, ArrowHeight, ArrowFontSize));
        // Using the side as both anchor and pivot puts the button's own outer edge at the area's
        // edge; the offset then moves it inwards, to the right for 0 and to the left for 1.
        button.Rect.Place(new Vector2(side, 0.5f), new Vector2(side, 0.5f), new Vector2(side == 0 ? UiPalette.Spacing / 2 : -UiPalette.Spacing / 2, 0), new Vector2(ArrowWidth, ArrowHeight));
        return button;
    }

    private static void BuildOptions(SceneObject panel, ImageDisplay display)
    {
        var options = new SceneObject("Options", panel);
        // Exactly as wide as its content: two buttons of 540 make 1080, plus the double spacing
        // that the row puts between them.
        options.Rect.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -Margin), new Vector2(2 * OptionWidth + 2 * UiPalette.Spacing, BottomBarHeight));
        var row = UiFactory.Row(options, "Row", 2 * UiPalette.Spacing, alignment: LayoutAlignment.MiddleCenter);
        // Both buttons start without text; they are kept in the display, and Build passes them on
        // to the handler.
        display.autoButton = LoggedButtons.Wire(UiFactory.Button(row.SceneObject, AutoName, "", OptionWidth, BottomBarHeight));
        display.randomButton = LoggedButtons.Wire(UiFactory.Button(row.SceneObject, RandomName, "", OptionWidth, BottomBarHeight));
    }

    private static void BuildList(SceneObject panel, ImageDisplay display)
    {
        var content = UiFactory.ScrollView(panel, ListName, width: ListWidth);
        // The scroll view helper returns the innermost content object, and the visible frame is
        // two levels above it. This relies on that nesting; another depth would style and place
        // the wrong object.
        var view = content.Parent!.Parent!;
        view.Rect.AnchorMin = new Vector2(1, 0);
        view.Rect.AnchorMax = Vector2.One;
        view.Rect.Pivot = new Vector2(1, 0.5f);
        // Both anchors lie on the right edge, so the offsets alone give the width: -Margin minus
        // (-Margin - 520) is 520.
        view.Rect.OffsetMin = new Vector2(-Margin - ListWidth, AreaBottom);
        view.Rect.OffsetMax = new Vector2(-Margin, -AreaTop);
        var face = view.AddComponent<Image>();
        face.Color = UiPalette.Surface;
        face.CornerRadius = UiPalette.CornerRadius;
        face.OutlineColor = UiPalette.Border;
        face.OutlineWidth = UiPalette.OutlineWidth;
        var column = content.GetComponent<VerticalLayoutGroup>()!;
        column.Spacing = UiPalette.Spacing / 2;
        column.SetPadding(UiPalette.Padding / 2);
        display.parent = content;
        display.mainUI = column;
        display.listPanel = view;
        // The template is kept under the panel's templates object and not in the list's content,
        // so it does not count as a row of the list.
        display.itemTemplate = ItemTemplate(PhraseWidgets.Templates(panel));
    }

    private static SceneObject ItemTemplate(SceneObject templates)
    {
        var row = PhraseWidgets.Row(templates, ItemName);
        row.Rect.PlaceTopLeft(0, 0, ListWidth, ItemHeight);
        // The same height as in the rectangle above, given again for the column that lays out the
        // rows; change both through ItemHeight.
        row.AddComponent<LayoutElement>().PreferredHeight = ItemHeight;
        var item = row.AddComponent<ImageItem>();
        var thumbnail = new SceneObject(ThumbnailName, row);
        // 136 - 16 gives a height of 120, repeated in the layout element below so that the row's
        // layout keeps the same size.
        thumbnail.Rect.PlaceTopLeft(0, 0, ThumbnailWidth, ItemHeight - 16);
        var size = thumbnail.AddComponent<LayoutElement>();
        size.PreferredWidth = ThumbnailWidth;
        size.PreferredHeight = ItemHeight - 16;
        item.img = thumbnail.AddComponent<Image>();
        item.img.PreserveAspect = true;
        item.img.RaycastTarget = false;
        item.deleteButton = PhraseWidgets.Wired(PhraseWidgets.RowDeleteButton(row, DeleteName, DeleteKey, 140));
        return row;
    }

    /// <summary>A built-in picture is named in the user's language; one of the user's by its file name.</summary>
    private static string NameOf(ImageHandler handler, LoadedPicture picture)
    {
        // An exact string match decides: a path that differs in any character from the one stored
        // by Build is treated as the user's own picture.
        if (!handler.images.Contains(picture.Name))
        {
            return Path.GetFileNameWithoutExtension(picture.Name);
        }
        // The handler's language manager may not be set yet when a name is asked for, so the
        // service is the fallback.
        var lm = handler.lm ?? ServiceLocator.GetService<LanguageManager>(false);
        // For lake-morning.jpg the key is picture_lake_morning, with dashes turned into
        // underscores. A picture added to BuiltInPictures needs a message under the key formed
        // this way.
        return lm.GetText(NameKey(picture.Name), new List<string>());
    }
}
