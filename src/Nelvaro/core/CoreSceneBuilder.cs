using System.Numerics;
using System.Reflection;
using Nelvaro.Achievements;
using Nelvaro.Logging;
using Nelvaro.Platform;
using Color = Raylib_cs.Color;

namespace Nelvaro.Core;

/// <summary>
/// Builds the application core under a canvas: the core services, each on an object named after it, every panel
/// of <see cref="PanelList"/> (hidden until navigation opens it), the shared popup, and for every screen that a
/// later feature fills a stand-in that says so, with a way back. Screens draw under the keyboard, the keyboard
/// under the popups, and the shared popup above everything, since any screen or popup may need to ask something.
/// </summary>
public static class CoreSceneBuilder
{
    public const string ServicesName = "Services";
    public const string CardName = "Card";
    public const string TextName = "Text";
    public const string YesName = "YesButton";
    public const string NoName = "NoButton";
    public const string BackName = "BackButton";
    public const string CloseName = "CloseButton";
    public const string MessageName = "Message";

    private const float Margin = 24;
    private const float CardWidth = 880;
    private const float CardHeight = 500;
    private const float CardInset = 36;
    public const float PopupButtonWidth = 300;
    public const float PopupButtonHeight = 104;
    private const float PopupFontSize = 34;
    private const float KeyboardHeight = 340;
    /// <summary>
    /// Black at alpha 150 of 255, about 59% opaque, so the screen beneath stays visible but dimmed.
    /// </summary>
    private static readonly Color ScrimColor = new(0, 0, 0, 150);

    public static CoreScene Build(SceneObject canvas)
    {
        // Checked before anything is created, so a refused canvas is left without new children.
        if (canvas.Scene == null)
        {
            throw new ArgumentException("The canvas must be in a scene.", nameof(canvas));
        }
        var services = BuildServices(canvas);
        // The lookup relies on Service naming each object after its component type; under another
        // name this would fail on null.
        var navigation = services.FindChild(nameof(PanelDictionnary))!.GetComponent<PanelDictionnary>()!;
        var panels = new Dictionary<string, SceneObject>();
        foreach (var entry in PanelList.Entries.Where(entry => !entry.Overlay))
        {
            panels[entry.Name] = BuildScreen(canvas, entry, navigation);
        }
        foreach (var entry in OverlaysInDrawOrder())
        {
            // The popup is built with its real content and the keyboard as a bottom strip; any
            // other overlay gets the generic card.
            panels[entry.Name] = entry.Name switch
            {
                PanelList.Popup => BuildPopup(canvas, entry, services),
                PanelList.Keyboard => BuildKeyboard(canvas, entry, navigation),
                _ => BuildOverlay(canvas, entry, navigation),
            };
        }
        // Must follow both loops: it looks up every entry of PanelList by name, and a panel
        // missing from the dictionary would throw.
        ConfigureNavigation(navigation, panels);
        panels[PanelList.AccountScreen].FindChild(CoreScene.PlaceholderName)!.AddComponent(new MainMenuOpener { mainMenu = panels[PanelList.MainMenu] });
        return new CoreScene(canvas, services, panels);
    }

    /// <summary>
    /// Creation hooks run in this order: the language first, so that every screen opened at start finds its texts,
    /// then navigation (which opens the first panel), the logs and the popup.
    /// </summary>
    private static SceneObject BuildServices(SceneObject canvas)
    {
        var services = new SceneObject(ServicesName, canvas);
        Service<LanguageManager>(services);
        Service<AchievementManager>(services);
        Service<PanelDictionnary>(services);
        Service<Logger>(services);
        Service<PopupHandler>(services);
        Service<AppInformation>(services);
        Service<InternetChecker>(services);
        var versioning = Service<VersioningManager>(services);
        // An assembly without the informational version attribute gives an empty string, not null.
        versioning.version = typeof(CoreSceneBuilder).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "";
        Service<OpenURL>(services);
        return services;
    }

    /// <summary>
    /// The object's name is the key by which CoreScene.Service and the FindChild calls here find
    /// the component, so it must stay the plain type name.
    /// </summary>
    private static T Service<T>(SceneObject services) where T : Component, new() =>
        new SceneObject(typeof(T).Name, services).AddComponent<T>();

    /// <summary>
    /// The rank decides first and the entry's number only breaks ties: with a popup numbered 3 and
    /// two other overlays numbered 5 and 9, the order is keyboard, 5, 9, popup.
    /// </summary>
    private static IEnumerable<PanelEntry> OverlaysInDrawOrder() =>
        PanelList.Entries.Where(entry => entry.Overlay)
            .OrderBy(entry => entry.Name switch { PanelList.Keyboard => 0, PanelList.Popup => 2, _ => 1 })
            .ThenBy(entry => entry.Number);

    /// <summary>
    /// The lists follow the order of PanelList.Entries, not the order in which the panels were
    /// created for drawing.
    /// </summary>
    private static void ConfigureNavigation(PanelDictionnary navigation, Dictionary<string, SceneObject> panels)
    {
        navigation.panels = PanelList.Entries.Select(entry => panels[entry.Name]).ToList();
        navigation.noBack = PanelList.Entries.Where(entry => entry.NoBack).Select(entry => panels[entry.Name]).ToList();
        // Gives one pair per companion: an entry with two companions yields two pairs with the
        // same Started panel, and an entry with none yields nothing.
        navigation.autoStarts = PanelList.Entries
            .SelectMany(entry => entry.AutoStarts.Select(companion => new PanelDictionnary.AutoStart { Started = panels[entry.Name], ToAutoStart = panels[companion] }))
            .ToList();
        navigation.keyboard = panels[PanelList.Keyboard];
        navigation.MainMenu = panels[PanelList.MainMenu];
    }

    private static SceneObject NewPanel(SceneObject canvas, PanelEntry entry)
    {
        var panel = new SceneObject(entry.Name, canvas) { Tag = entry.Tag };
        panel.Rect.Stretch();
        // Hidden before any content is added, so everything the builders put in it afterwards is
        // created under an inactive parent.
        panel.SetActive(false);
        return panel;
    }

    private static SceneObject BuildScreen(SceneObject canvas, PanelEntry entry, PanelDictionnary navigation)
    {
        var panel = NewPanel(canvas, entry);
        panel.AddComponent<Image>().Color = UiPalette.Background;
        var holder = Placeholder(panel);
        var screen = holder.AddComponent<PlaceholderScreen>();
        screen.message = Message(holder, 1000, 240);
        screen.message.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000, 240));
        // These two screens get no back button, and their backCaption is left unset.
        if (entry.Name is not (PanelList.MainMenu or PanelList.AccountScreen))
        {
            var back = LoggedButtons.Wire(UiFactory.Button(holder, BackName, "", 260));
            back.Rect.PlaceTopLeft(Margin, Margin, 260, UiPalette.MinTouchSize);
            back.OnClick.AddPersistent(navigation, nav => nav.Back());
            screen.backCaption = Caption(back);
        }
        return panel;
    }

    private static SceneObject BuildKeyboard(SceneObject canvas, PanelEntry entry, PanelDictionnary navigation)
    {
        var panel = NewPanel(canvas, entry);
        var strip = new SceneObject(CardName, panel);
        // Anchored along the whole bottom edge (y is 1 at the bottom): a width delta of 0 adds
        // nothing to the anchors' full span, and the pivot at the bottom makes the 340 units of
        // height extend upwards. Unlike Card, it adds no dimming and no tap catcher.
        strip.Rect.AnchorMin = new Vector2(0, 1);
        strip.Rect.AnchorMax = Vector2.One;
        strip.Rect.Pivot = new Vector2(0.5f, 1);
        strip.Rect.AnchoredPosition = Vector2.Zero;
        strip.Rect.SizeDelta = new Vector2(0, KeyboardHeight);
        var face = strip.AddComponent<Image>();
        face.Color = UiPalette.SurfaceAlternate;
        face.OutlineColor = UiPalette.Border;
        face.OutlineWidth = UiPalette.OutlineWidth;
        FillOverlayPlaceholder(strip, panel, navigation);
        return panel;
    }

    private static SceneObject BuildOverlay(SceneObject canvas, PanelEntry entry, PanelDictionnary navigation)
    {
        var panel = NewPanel(canvas, entry);
        var card = Card(panel);
        FillOverlayPlaceholder(card, panel, navigation);
        return panel;
    }

    /// <summary>
    /// The card receives the content, while the panel is what the close button hands to navigation;
    /// for the keyboard the card is the bottom strip.
    /// </summary>
    private static void FillOverlayPlaceholder(SceneObject card, SceneObject panel, PanelDictionnary navigation)
    {
        var holder = Placeholder(card);
        var screen = holder.AddComponent<PlaceholderScreen>();
        screen.message = Message(holder, CardWidth - 2 * CardInset, 0);
        // Replaces the size given just above. The bottom inset of 104 + 2 × 36 = 176 leaves room
        // for the button with a gap on both sides: the text is 288 high in a 500 card and 128 in
        // the 340 keyboard strip.
        screen.message.Rect.Stretch(CardInset, CardInset, CardInset, PopupButtonHeight + 2 * CardInset);
        var close = LoggedButtons.Wire(UiFactory.Button(holder, CloseName, "", PopupButtonWidth, PopupButtonHeight, PopupFontSize));
        // Anchor and pivot are both at bottom centre, so the negative offset lifts the button 36
        // above the card's edge.
        close.Rect.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -CardInset), new Vector2(PopupButtonWidth, PopupButtonHeight));
        close.OnClick.AddPersistent(navigation, nav => nav.CloseIfIs(panel));
        screen.backCaption = Caption(close);
    }

    private static SceneObject BuildPopup(SceneObject canvas, PanelEntry entry, SceneObject services)
    {
        var panel = NewPanel(canvas, entry);
        var card = Card(panel);
        var text = UiFactory.Label(card, TextName, "", PopupFontSize, alignment: HorizontalAlignment.Center, wrap: true);
        // A message can hold a user's text of any length (a theme's name in a delete question): what the card
        // cannot hold above the buttons is cut, and the last line shown ends with "…".
        text.Ellipsis = true;
        text.Rect.Stretch(CardInset, CardInset, CardInset, PopupButtonHeight + 2 * CardInset);
        var row = UiFactory.Row(card, "Buttons", spacing: 2 * UiPalette.Spacing, alignment: LayoutAlignment.MiddleCenter);
        // The top inset is 500 - 104 - 36 = 360 and the bottom one 36, so the row is exactly one
        // button high and starts 36 below the text. It depends on CardHeight, so the card's size
        // and this inset must change together.
        row.Rect.Stretch(CardInset, CardHeight - PopupButtonHeight - CardInset, CardInset, CardInset);
        var yes = PopupButton(row.SceneObject, YesName, main: true);
        var no = PopupButton(row.SceneObject, NoName, main: false);
        var handler = services.FindChild(nameof(PopupHandler))!.GetComponent<PopupHandler>()!;
        handler.yes = yes;
        handler.no = no;
        handler.text = text;
        // The handler gets the whole panel, so the dimmed cover and the card belong to what it
        // holds as the popup.
        handler.popup = panel;
        handler.openURL = services.FindChild(nameof(OpenURL))!.GetComponent<OpenURL>();
        return panel;
    }

    /// <summary>
    /// A button of a popup, the same in every popup: large, and filled in the accent colour for the answer that goes
    /// on (yes, OK), plain for the one that does not.
    /// </summary>
    public static Button PopupButton(SceneObject parent, string name, bool main)
    {
        var button = LoggedButtons.Wire(UiFactory.Button(parent, name, "", PopupButtonWidth, PopupButtonHeight, PopupFontSize));
        return main ? UiFactory.Accent(button) : button;
    }

    /// <summary>A centred card over a dimmed screen that takes the taps, so nothing under a popup reacts.</summary>
    private static SceneObject Card(SceneObject panel)
    {
        // Cover and tap catcher are on the full-size panel, outside the card, so they survive when
        // TakePanel destroys the card.
        panel.AddComponent<Image>().Color = ScrimColor;
        panel.AddComponent<TapCatcher>();
        var card = new SceneObject(CardName, panel);
        card.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(CardWidth, CardHeight));
        var face = card.AddComponent<Image>();
        face.Color = UiPalette.Surface;
        face.CornerRadius = UiPalette.CornerRadius;
        face.OutlineColor = UiPalette.Border;
        face.OutlineWidth = UiPalette.OutlineWidth;
        return card;
    }

    private static SceneObject Placeholder(SceneObject parent)
    {
        var holder = new SceneObject(CoreScene.PlaceholderName, parent);
        holder.Rect.Stretch();
        return holder;
    }

    /// <summary>
    /// The width and height are only a starting size, since both callers place the label again.
    /// Text too long for the final area is cut with an ellipsis.
    /// </summary>
    private static Label Message(SceneObject parent, float width, float height)
    {
        var message = UiFactory.Label(parent, MessageName, "", UiPalette.TitleFontSize, FontStyle.Bold, HorizontalAlignment.Center, width, height, wrap: true);
        message.Ellipsis = true;
        return message;
    }

    /// <summary>
    /// Inactive objects must be included because the button already sits under a panel that
    /// NewPanel has hidden; a search of active objects only could miss the label.
    /// </summary>
    private static Label Caption(Button button) => button.GetComponentInChildren<Label>(includeInactive: true)!;
}
