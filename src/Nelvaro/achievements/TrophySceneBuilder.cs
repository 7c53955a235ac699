using System.Numerics;
using Nelvaro.Core;
using Nelvaro.Logging;
using Nelvaro.Platform;
using Color = Raylib_cs.Color;

namespace Nelvaro.Achievements;

/// <summary>
/// Builds the trophy part of the scene inside the panels the scene composer hands over: the trophy screen with its
/// thirty trophies in six rows, the popup that explains one trophy, and the main menu's badge of unseen trophies.
/// The panels are laid out to fill their parent (the canvas); showing and hiding them is the navigation's business.
/// </summary>
public static class TrophySceneBuilder
{
    public const string TitleKey = "trophies_title";
    public const string CountLabelKey = "trophies_count_label";
    public const string BackKey = "back";
    public const string OkKey = "ok";

    public const string BadgeName = "TrophyBadge";
    public const string BadgeCountName = "Count";
    public const string FamiliesName = "Families";
    public const string RanksName = "Ranks";

    public const float TrophySize = 104;
    public const string HeaderName = "Header";

    private const float Margin = 32;
    private const float HeaderTop = 16;
    private const float HeaderHeight = UiPalette.MinTouchSize;
    private const float FamiliesTop = HeaderTop + HeaderHeight + 16;
    private const float FamilyHeight = 164;
    private const float FamilyGap = 16;
    private const float FamilyTitleHeight = 44;
    private const float FamilyTitleFontSize = 30;
    private const float TrophySpacing = 18;
    private const float MedalInset = 6;
    private const float NewMarkSize = 36;
    private const float BadgeSize = 52;
    private const float PopupWidth = 760;
    private const float PopupHeight = 560;
    private const float ButtonWidth = 240;

    private static readonly Color GlyphColour = new(40, 40, 48, 255);
    private static readonly Color NewMarkColour = new(178, 58, 48, 255);
    private static readonly Color CoverPressed = new(204, 204, 204, 255);

    /// <summary>The message key of a kind's family name, for example "trophy_family_time".</summary>
    public static string FamilyKey(AchievementManager.AchievementType kind) => "trophy_family_" + KindWord(kind);

    /// <summary>The message key of one trophy's explanation, for example "trophy_explain_time_0".</summary>
    public static string ExplanationKey(AchievementManager.AchievementType kind, int rank) =>
        "trophy_explain_" + KindWord(kind) + "_" + rank;

    /// <summary>
    /// Fills <paramref name="trophyPanel"/> with the trophy screen and <paramref name="explanationPanel"/>
    /// with the explanation popup, and ties the badge label made by <see cref="BuildMainMenuBadge"/> to the count of
    /// unseen trophies. Both panels must be in the navigation's panel list.
    /// </summary>
    public static AchievementManager Build(AchievementManager manager, SceneObject trophyPanel, SceneObject explanationPanel, Label badgeCount)
    {
        var handler = BuildExplanationPopup(explanationPanel);
        var display = BuildTrophyScreen(trophyPanel, manager, handler);
        display.mainMenuCount = badgeCount;
        manager.td = display;
        return manager;
    }

    /// <summary>
    /// The badge "TrophyBadge" at the top right corner of <paramref name="parent"/> (the main menu's trophy button),
    /// hidden until a trophy waits to be looked at. Returns its label "Count"; the label's parent is the badge.
    /// </summary>
    public static Label BuildMainMenuBadge(SceneObject parent)
    {
        var badge = new SceneObject(BadgeName, parent);
        badge.Rect.Place(new Vector2(1, 0), new Vector2(0.5f, 0.5f), new Vector2(-BadgeSize / 4, BadgeSize / 4), new Vector2(BadgeSize, BadgeSize));
        var disc = badge.AddComponent<Image>();
        disc.Color = NewMarkColour;
        disc.CornerRadius = BadgeSize / 2;
        disc.RaycastTarget = false;
        var count = UiFactory.Label(badge, BadgeCountName, "0", UiPalette.BodyFontSize, FontStyle.Bold, HorizontalAlignment.Center);
        count.Rect.Stretch();
        count.Color = UiPalette.OnAccent;
        badge.SetActive(false);
        return count;
    }

    private static TrophyDisplay BuildTrophyScreen(SceneObject panel, AchievementManager manager, ExplanedTrophyHandler handler)
    {
        panel.Rect.Stretch();
        var display = panel.AddComponent<TrophyDisplay>();
        display.explanedTrophyHandler = handler;
        var texts = panel.AddComponent<TrophyTexts>();

        var header = UiFactory.Row(panel, HeaderName, UiPalette.Spacing);
        header.Rect.StretchTop(HeaderTop, HeaderHeight, Margin, Margin);
        header.ChildControlWidth = true;
        header.ChildControlHeight = true;
        // Back stands at the top left, where every other screen has it.
        var back = LoggedButtons.Wire(UiFactory.Button(header.SceneObject, CoreSceneBuilder.BackName, BackKey, ButtonWidth));
        UiFactory.FitToCaption(back, ButtonWidth, UiPalette.MinTouchSize, fitWidth: true, fitHeight: false);
        back.OnClick.AddPersistent(display, _ => ServiceLocator.GetService<PanelDictionnary>(false).Back());
        texts.Add(BackKey, CaptionOf(back));
        var title = UiFactory.Label(header.SceneObject, "Title", TitleKey, UiPalette.TitleFontSize, FontStyle.Bold);
        title.Ellipsis = true;
        var titleSize = title.SceneObject.AddComponent<LayoutElement>();
        titleSize.PreferredWidth = 0;
        titleSize.FlexibleWidth = 1;
        titleSize.PreferredHeight = HeaderHeight;
        texts.Add(TitleKey, title);
        var countLabel = UiFactory.Label(header.SceneObject, "CountLabel", CountLabelKey, alignment: HorizontalAlignment.Right);
        texts.Add(CountLabelKey, countLabel);
        display.text = UiFactory.Label(header.SceneObject, "Count", TrophyDisplay.CountText(0), UiPalette.TitleFontSize, FontStyle.Bold, HorizontalAlignment.Right);

        var families = new SceneObject(FamiliesName, panel);
        families.Rect.Stretch(Margin, FamiliesTop, Margin, 0);
        foreach (var kind in Enum.GetValues<AchievementManager.AchievementType>())
        {
            manager.trophyDatas.Add(BuildFamily(families, kind, manager, display, handler, texts));
        }

        return display;
    }

    /// <summary>One kind's block: its name above a row of its five trophies, two blocks side by side.</summary>
    private static TrophyData BuildFamily(
        SceneObject families,
        AchievementManager.AchievementType kind,
        AchievementManager manager,
        TrophyDisplay display,
        ExplanedTrophyHandler handler,
        TrophyTexts texts)
    {
        var index = (int)kind;
        var block = new SceneObject(kind.ToString(), families);
        // Two blocks side by side, each in its half of the screen's width, whatever the window's shape.
        var column = index % 2;
        block.Rect.AnchorMin = new Vector2(column * 0.5f, 0);
        block.Rect.AnchorMax = new Vector2((column + 1) * 0.5f, 0);
        block.Rect.Pivot = Vector2.Zero;
        block.Rect.SizeDelta = new Vector2(-Margin / 2, FamilyHeight);
        block.Rect.AnchoredPosition = new Vector2(column * Margin / 2, index / 2 * (FamilyHeight + FamilyGap));
        var name = UiFactory.Label(block, "Title", FamilyKey(kind), FamilyTitleFontSize, FontStyle.Bold);
        name.Rect.StretchTop(0, FamilyTitleHeight);
        name.Ellipsis = true;
        texts.Add(FamilyKey(kind), name);

        var ranks = new SceneObject(RanksName, block);
        ranks.Rect.StretchTop(FamilyTitleHeight + 8, TrophySize);
        var row = ranks.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = TrophySpacing;
        row.ChildAlignment = LayoutAlignment.MiddleLeft;

        var data = new TrophyData { name = FamilyKey(kind) };
        for (var rank = 0; rank < AchievementManager.RankCount; rank++)
        {
            data.ranks.Add(BuildTrophy(ranks, kind, rank, manager, display, handler));
            data.explainations.Add(ExplanationKey(kind, rank));
        }
        return data;
    }

    /// <summary>A trophy: the medal with its glyph, the hidden "new" mark "Image", and the cover "HidedTrophyButton" over it all.</summary>
    private static TrophyItem BuildTrophy(
        SceneObject ranks,
        AchievementManager.AchievementType kind,
        int rank,
        AchievementManager manager,
        TrophyDisplay display,
        ExplanedTrophyHandler handler)
    {
        var node = new SceneObject(TrophyName(kind, rank), ranks);
        node.Rect.PlaceTopLeft(0, 0, TrophySize, TrophySize);
        var element = node.AddComponent<LayoutElement>();
        element.PreferredWidth = TrophySize;
        element.PreferredHeight = TrophySize;
        var face = node.AddComponent<Image>();
        face.CornerRadius = UiPalette.CornerRadius;
        face.OutlineColor = UiPalette.Border;
        face.OutlineWidth = UiPalette.OutlineWidth / 2;
        var button = LoggedButtons.Wire(node.AddComponent<Button>());
        button.TargetGraphic = face;
        button.NormalColor = UiPalette.Surface;
        button.PressedColor = UiPalette.ButtonPressed;
        button.DisabledColor = UiPalette.Surface;
        button.Interactable = false;
        face.Color = UiPalette.Surface;

        var medal = new SceneObject("Medal", node);
        medal.Rect.Stretch(MedalInset, MedalInset, MedalInset, MedalInset);
        var medalImage = medal.AddComponent<Image>();
        medalImage.Texture = TrophyArt.Medal(rank);
        medalImage.PreserveAspect = true;
        var glyph = new SceneObject("Glyph", medal);
        Fraction(glyph, 0.22f, 0.19f, 0.78f, 0.75f);
        var glyphImage = glyph.AddComponent<Image>();
        glyphImage.Texture = TrophyArt.Glyph(kind);
        glyphImage.Color = GlyphColour;
        glyphImage.PreserveAspect = true;
        glyphImage.RaycastTarget = false;

        BuildNewMark(node);
        BuildCover(node, manager);

        var trophy = node.AddComponent<TrophyItem>();
        trophy.achievementType = kind;
        trophy.rank = rank;
        trophy.td = display;
        trophy.explanedTrophyHandler = handler;
        return trophy;
    }

    private static void BuildNewMark(SceneObject trophy)
    {
        var mark = new SceneObject(TrophyItem.NewMarkName, trophy);
        mark.Rect.Place(new Vector2(1, 0), new Vector2(1, 0), new Vector2(4, -4), new Vector2(NewMarkSize, NewMarkSize));
        var disc = mark.AddComponent<Image>();
        disc.Color = NewMarkColour;
        disc.CornerRadius = NewMarkSize / 2;
        disc.OutlineColor = UiPalette.Surface;
        disc.OutlineWidth = UiPalette.OutlineWidth;
        var sign = UiFactory.Label(mark, "Sign", "!", UiPalette.BodyFontSize, FontStyle.Bold, HorizontalAlignment.Center);
        sign.Rect.Stretch();
        sign.Color = UiPalette.OnAccent;
        mark.SetActive(false);
    }

    /// <summary>The cover of a locked trophy: a grey face with a padlock that says, when tapped, that the trophy is still to be won.</summary>
    private static void BuildCover(SceneObject trophy, AchievementManager manager)
    {
        var cover = new SceneObject(TrophyItem.CoverName, trophy);
        cover.Rect.Stretch();
        var face = cover.AddComponent<Image>();
        face.Color = UiPalette.Disabled;
        face.CornerRadius = UiPalette.CornerRadius;
        face.OutlineColor = UiPalette.Border;
        face.OutlineWidth = UiPalette.OutlineWidth / 2;
        var button = LoggedButtons.Wire(cover.AddComponent<Button>());
        button.TargetGraphic = face;
        button.NormalColor = UiPalette.Disabled;
        button.PressedColor = CoverPressed;
        button.OnClick.AddPersistent(manager, m => m.LockedTrophy());
        var padlock = new SceneObject("Padlock", cover);
        Fraction(padlock, 0.18f, 0.16f, 0.82f, 0.8f);
        var image = padlock.AddComponent<Image>();
        image.Texture = TrophyArt.Padlock();
        image.Color = UiPalette.TextMuted;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
    }

    private static ExplanedTrophyHandler BuildExplanationPopup(SceneObject panel)
    {
        panel.Rect.Stretch();
        var box = new SceneObject("Box", panel);
        box.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(PopupWidth, PopupHeight));
        var frame = box.AddComponent<Image>();
        frame.Color = UiPalette.Surface;
        frame.CornerRadius = UiPalette.CornerRadius;
        frame.OutlineColor = UiPalette.Border;
        frame.OutlineWidth = UiPalette.OutlineWidth;

        var handler = panel.AddComponent<ExplanedTrophyHandler>();
        handler.popup = panel;
        handler.TrophyText = UiFactory.Label(box, "Name", "", UiPalette.TitleFontSize, FontStyle.Bold, HorizontalAlignment.Center);
        handler.TrophyText.Rect.PlaceTopLeft(Margin, 24, PopupWidth - 2 * Margin, 56);
        var icon = new SceneObject("Icon", box);
        icon.Rect.Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 96), new Vector2(ExplanedTrophyHandler.IconSize, ExplanedTrophyHandler.IconSize));
        handler.iconParent = icon;
        handler.text = UiFactory.Label(box, "Text", "", alignment: HorizontalAlignment.Center, wrap: true);
        handler.text.Rect.PlaceTopLeft(Margin, 268, PopupWidth - 2 * Margin, 160);
        handler.text.VerticalAlignment = VerticalAlignment.Top;

        handler.yes = CoreSceneBuilder.PopupButton(box, "OK", main: true);
        handler.yes.Rect.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(CoreSceneBuilder.PopupButtonWidth, CoreSceneBuilder.PopupButtonHeight));
        panel.AddComponent<TrophyTexts>().Add(OkKey, CaptionOf(handler.yes));
        return handler;
    }

    /// <summary>Places <paramref name="node"/> over a part of its parent given in fractions of the parent's size.</summary>
    private static void Fraction(SceneObject node, float left, float top, float right, float bottom)
    {
        node.Rect.AnchorMin = new Vector2(left, top);
        node.Rect.AnchorMax = new Vector2(right, bottom);
        node.Rect.AnchoredPosition = Vector2.Zero;
        node.Rect.SizeDelta = Vector2.Zero;
    }

    private static Label CaptionOf(Button button) =>
        button.SceneObject.FindChild("Label")?.GetComponent<Label>()
        ?? throw new InvalidOperationException($"{button.Describe()} has no caption.");

    /// <summary>The trophy's object name, which its presses carry into the action log: the kind and the rank.</summary>
    public static string TrophyName(AchievementManager.AchievementType kind, int rank) => $"{kind}_Rank{rank}";

    private static string KindWord(AchievementManager.AchievementType kind) => kind.ToString().ToLowerInvariant();
}
