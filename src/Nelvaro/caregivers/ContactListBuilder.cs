using System.Numerics;
using Nelvaro.Core;
using Nelvaro.Phrases;
using Nelvaro.Platform;
using Color = Raylib_cs.Color;

namespace Nelvaro.Caregivers;

/// <summary>
/// The caregiver list: a top bar with the way back, the button that adds a caregiver and the one that saves the marks;
/// over the rows, the headings of the main and secondary marks; one row per caregiver with its two marks as large tap
/// areas at the left, who it is (on as many lines as the names need) and how it is reached (on a line of its own) in
/// the room left, the unread badge, and the edit and delete buttons.
/// </summary>
public static class ContactListBuilder
{
    public const string TitleKey = "panel_title_ContactList";
    public const string SaveKey = "contact_save_button";
    public const string MainKey = "contact_main";
    public const string SecondaryKey = "contact_secondary";
    public const string WhoKey = "contact_who";
    public const string EmptyKey = "contact_empty_list";
    public const string EditKey = "edit";
    public const string DeleteKey = "delete";

    public const string ListName = "Helpers";
    public const string HeadingsName = "Headings";
    public const string AddName = "AddHelperButton";
    public const string SaveName = "SaveHelpersButton";
    public const string ItemName = "HelperItem";
    public const string MainName = "MainToggle";
    public const string SecondaryName = "SecondaryToggle";
    public const string ItemButtonName = "ItemButton";
    public const string BadgeName = "Unread";
    public const string EditName = "EditButton";
    public const string DeleteName = "DelButton";

    /// <summary>The width of each mark's column, its heading and its tap area alike.</summary>
    public const float MarkWidth = 140;

    private const float HeadingsTop = 112;
    private const float HeadingsHeight = 60;
    private const float ListTop = HeadingsTop + HeadingsHeight + 8;
    private const float RowPadding = 8;
    private const float BadgeSize = 56;
    private const float TextFontSize = 28;
    private static readonly Color BadgeColor = new(178, 34, 34, 255);

    public static HelperDisplay Build(SceneObject panel, HelperHandler handler, SceneObject form, SceneObject conversation)
    {
        var display = panel.AddComponent<HelperDisplay>();
        PhraseWidgets.TopBar(panel, TitleKey, panel, _ => Navigation.Back());
        var bar = PhraseWidgets.Bar(panel);
        var add = PhraseWidgets.Wired(PhraseWidgets.BarButton(bar, AddName, HelperHandler.AddKey, 220));
        add.OnClick.AddPersistent(handler, helpers => OpenEmptyForm(helpers, form));
        var save = PhraseWidgets.Wired(PhraseWidgets.BarButton(bar, SaveName, SaveKey, 220, accent: true));
        save.OnClick.AddPersistent(handler, helpers => helpers.OnSaveBtn());
        display.texts = [BuildHeadings(panel)];
        display.parent = PhraseWidgets.List(panel, ListName, ListTop);
        PhraseWidgets.EmptyListLine(display.parent, EmptyKey);
        display.template = BuildItemTemplate(PhraseWidgets.Templates(panel), conversation);
        return display;
    }

    private static PanelDictionnary Navigation => ServiceLocator.GetService<PanelDictionnary>(false);

    private static void OpenEmptyForm(HelperHandler handler, SceneObject form)
    {
        handler.ResetAdd();
        handler.LoadAD();
        Navigation.SwitchAll(form);
    }

    /// <summary>The headings stand over the marks' columns: the rows start with the same padding and widths.</summary>
    private static SceneObject BuildHeadings(SceneObject panel)
    {
        var row = UiFactory.Row(panel, HeadingsName, UiPalette.Spacing);
        row.Rect.StretchTop(HeadingsTop, HeadingsHeight, PhraseWidgets.Margin, PhraseWidgets.Margin);
        row.SetPadding(RowPadding, 0, RowPadding, 0);
        row.ChildControlWidth = true;
        row.ChildControlHeight = true;
        Heading(row.SceneObject, "Main", MainKey, MarkWidth, HorizontalAlignment.Center);
        Heading(row.SceneObject, "Secondary", SecondaryKey, MarkWidth, HorizontalAlignment.Center);
        Heading(row.SceneObject, "Who", WhoKey, 0, HorizontalAlignment.Left).SceneObject.GetComponent<LayoutElement>()!.FlexibleWidth = 1;
        return row.SceneObject;
    }

    private static Label Heading(SceneObject row, string name, string key, float width, HorizontalAlignment alignment)
    {
        var label = UiFactory.Label(row, name, "", 22, FontStyle.Bold, alignment, width, HeadingsHeight, wrap: true);
        label.Color = UiPalette.TextMuted;
        label.Ellipsis = true;
        var element = label.SceneObject.AddComponent<LayoutElement>();
        element.PreferredWidth = width;
        element.PreferredHeight = HeadingsHeight;
        LocalizedText.On(label, key);
        return label;
    }

    private static HelperItem BuildItemTemplate(SceneObject templates, SceneObject conversation)
    {
        var row = PhraseWidgets.Row(templates, ItemName);
        var item = row.AddComponent<HelperItem>();
        item.mainToggle = Mark(row, MainName);
        item.secondaryToggle = Mark(row, SecondaryName);
        item.itemButton = PhraseWidgets.RowMainButton(row, ItemButtonName);
        item.text = PhraseWidgets.Caption(item.itemButton);
        item.text.FontSize = TextFontSize;
        item.text.MaxLines = 0;
        (item.unreadCount, item.unreadLabel) = Badge(item.itemButton.SceneObject, item.text);
        item.editButton = PhraseWidgets.Wired(PhraseWidgets.RowButton(row, EditName, EditKey, 140));
        item.deleteButton = PhraseWidgets.Wired(PhraseWidgets.RowDeleteButton(row, DeleteName, DeleteKey, 160));
        item.talkUI = conversation;
        return item;
    }

    /// <summary>A mark's tap area as wide as its heading, its box in the middle: a large target for an unsteady hand.</summary>
    private static Toggle Mark(SceneObject row, string name)
    {
        var toggle = UiFactory.Toggle(row, name, "", width: MarkWidth, height: UiPalette.MinTouchSize);
        toggle.SceneObject.FindChild("Box")!.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64, 64));
        SceneObject.Destroy(toggle.SceneObject.FindChild("Label")!);
        return toggle;
    }

    /// <summary>The unread badge: a red disc with the count, inside the right end of the row's main button.</summary>
    private static (SceneObject Badge, Label Count) Badge(SceneObject button, Label caption)
    {
        caption.Rect.Stretch(16, 0, 16 + BadgeSize + 8, 0);
        var badge = new SceneObject(BadgeName, button);
        badge.Rect.Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-12, 0), new Vector2(BadgeSize, BadgeSize));
        var disc = badge.AddComponent<Image>();
        disc.Color = BadgeColor;
        disc.CornerRadius = BadgeSize / 2;
        disc.RaycastTarget = false;
        var count = UiFactory.Label(badge, "Count", "", 28, FontStyle.Bold, HorizontalAlignment.Center, BadgeSize, BadgeSize);
        count.Rect.Stretch();
        count.Color = UiPalette.OnAccent;
        count.RaycastTarget = false;
        badge.SetActive(false);
        return (badge, count);
    }
}
