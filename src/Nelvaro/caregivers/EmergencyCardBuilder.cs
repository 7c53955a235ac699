/*
 * Assembles the emergency card's scene objects once and hands their references to an EmergencyCard
 * component on the same panel, which runs them from then on. Build makes the band, the sheet with
 * its empty line labels and report area, then the side column, whose buttons call back into the
 * card. The labels for the account's lines stay blank and hidden until EmergencyCard.Open fills
 * them, and EmergencyCard.Layout then sets their size and place. Fixed captions come from
 * localization keys instead, so they need no filling at opening.
 */
using System.Numerics;
using Nelvaro.Core;
using Nelvaro.Phrases;
using Nelvaro.Platform;
using Nelvaro.Speech;

namespace Nelvaro.Caregivers;

/// <summary>
/// Builds the emergency card on its own screen: a red band across the top saying "I cannot speak", the account's
/// lines under it on the left on a white sheet, and on the right the speak and repeat buttons, what to do (Nelvaro calls no one) and,
/// apart at the bottom, the close button.
/// </summary>
public static class EmergencyCardBuilder
{
    public const string Panel = "EmergencyCard";
    public const string HintKey = "emergency_card_hint";
    public const string SpeakKey = "emergency_card_speak";
    public const string RepeatKey = "emergency_card_repeat";
    public const string CloseKey = "emergency_card_close";

    public const string BandName = "Band";
    public const string CannotSpeakName = "CannotSpeak";
    public const string LinesName = "Lines";
    public const string LinePrefix = "Line";
    public const string ReportName = "Report";
    public const string ReportTextName = "Text";
    public const string SideName = "Side";
    public const string SpeakName = "SpeakButton";
    public const string RepeatName = "RepeatButton";
    public const string HintName = "Hint";
    public const string CloseName = "CloseButton";

    /// <summary>The name, the address, the phone and the three medical notes.</summary>
    public const int LineCount = 6;

    private const float Inset = 24;
    private const float BandHeight = 120;
    private const float BandFontSize = 64;
    private const float SideWidth = 330;
    private const float ButtonHeight = 112;
    private const float ButtonFontSize = 34;
    private const float HintFontSize = 28;
    private const float ReportFontSize = 28;

    /// <summary>
    /// The component has to sit on the panel itself, because Open switches to the component's own
    /// scene object. The main menu is kept for Close, which throws without it.
    /// </summary>
    public static EmergencyCard Build(SceneObject panel, SceneObject mainMenu)
    {
        var card = panel.AddComponent<EmergencyCard>();
        card.mainMenu = mainMenu;
        card.cannotSpeak = BuildBand(panel);
        var body = new SceneObject(LinesName, panel);
        // The right margin leaves room for the side column and a gap on both sides of it: 24 + 330
        // + 24 = 378. On a 1280 x 800 canvas the sheet is 878 wide and 632 tall.
        body.Rect.Stretch(Inset, BandHeight + Inset, Inset + SideWidth + Inset, Inset);
        var sheet = body.AddComponent<Image>();
        sheet.Color = UiPalette.Surface;
        sheet.CornerRadius = UiPalette.CornerRadius;
        sheet.OutlineColor = UiPalette.Border;
        sheet.OutlineWidth = UiPalette.OutlineWidth;
        sheet.RaycastTarget = false;
        card.body = body;
        for (var i = 1; i <= LineCount; i++)
        {
            // The starting size is provisional: Layout gives all shown lines one common size.
            // Wrapping must stay on, since Layout breaks the text to the sheet's width to find
            // each label's height.
            var line = UiFactory.Label(body, LinePrefix + i, "", EmergencyCard.LargestSize, wrap: true);
            // Layout cuts a label's height to the room left in the sheet, so text too long even at
            // the smallest size ends with "…".
            line.Ellipsis = true;
            line.VerticalAlignment = VerticalAlignment.Top;
            line.SceneObject.SetActive(false);
            card.lineLabels.Add(line);
        }
        (card.reportArea, card.report) = BuildReport(body);
        BuildSide(panel, card);
        return card;
    }

    private static Label BuildBand(SceneObject panel)
    {
        var band = new SceneObject(BandName, panel);
        band.Rect.StretchTop(0, BandHeight);
        band.AddComponent<Image>().Color = UiPalette.Danger;
        var text = UiFactory.Label(band, CannotSpeakName, "", BandFontSize, FontStyle.Bold, HorizontalAlignment.Center);
        text.Rect.Stretch(Inset, 0, Inset, 0);
        text.Color = UiPalette.OnAccent;
        text.Ellipsis = true;
        // Uses the same key that Open puts first in the spoken text, so band and voice agree. The
        // band's label is not among the line labels, so Layout never resizes it.
        LocalizedText.On(text, EmergencyCard.CannotSpeakKey);
        return text;
    }

    /// <summary>The report area at the bottom of the lines' sheet, tinted and framed so that it reads apart from the card's lines.</summary>
    private static (SceneObject, Label) BuildReport(SceneObject body)
    {
        var area = new SceneObject(ReportName, body);
        // Both anchors lie on the sheet's bottom edge, so the area follows its width and grows
        // upwards. Its height and bottom padding match what Layout takes from the lines while the
        // report shows: 168 plus the 10 gap.
        area.Rect.AnchorMin = new Vector2(0, 1);
        area.Rect.AnchorMax = Vector2.One;
        area.Rect.Pivot = new Vector2(0.5f, 1);
        area.Rect.AnchoredPosition = new Vector2(0, -EmergencyCard.SheetPadding);
        area.Rect.SizeDelta = new Vector2(-2 * EmergencyCard.SheetPadding, EmergencyCard.ReportHeight);
        var face = area.AddComponent<Image>();
        face.Color = UiPalette.SurfaceAlternate;
        face.CornerRadius = UiPalette.CornerRadius;
        face.OutlineColor = UiPalette.Border;
        face.OutlineWidth = UiPalette.OutlineWidth;
        face.RaycastTarget = false;
        var text = UiFactory.Label(area, ReportTextName, "", ReportFontSize, wrap: true);
        text.Rect.Stretch(16, 8, 16, 8);
        text.Ellipsis = true;
        area.SetActive(false);
        return (area, text);
    }

    private static void BuildSide(SceneObject panel, EmergencyCard card)
    {
        var side = new SceneObject(SideName, panel);
        side.Rect.AnchorMin = new Vector2(1, 0);
        side.Rect.AnchorMax = Vector2.One;
        side.Rect.Pivot = new Vector2(1, 0.5f);
        // Offsets run from the panel's right edge: from -354 to -24, which gives the 330 width,
        // and down from 144, level with the top of the sheet.
        side.Rect.OffsetMin = new Vector2(-Inset - SideWidth, BandHeight + Inset);
        side.Rect.OffsetMax = new Vector2(-Inset, -Inset);

        var speak = SideButton(side, SpeakName, SpeakKey, 0, accent: true);
        speak.OnClick.AddPersistent(card, shown => shown.Speak());
        // The spoken text is passed as a function because each Open replaces it; at this point it
        // is still empty.
        SpeakingMark.On(speak, PhraseWidgets.Caption(speak), () => card.SpokenText).speakKey = SpeakKey;
        var repeat = SideButton(side, RepeatName, RepeatKey, ButtonHeight + UiPalette.Spacing);
        repeat.OnClick.AddPersistent(card, shown => shown.Repeat());

        var hint = UiFactory.Label(side, HintName, "", HintFontSize, wrap: true);
        // The hint takes what the buttons leave: two buttons and their spacing above, one below. A
        // taller button therefore shrinks the hint three times over.
        hint.Rect.Stretch(0, 2 * (ButtonHeight + UiPalette.Spacing), 0, ButtonHeight + UiPalette.Spacing);
        hint.Color = UiPalette.TextMuted;
        hint.Ellipsis = true;
        hint.VerticalAlignment = VerticalAlignment.Top;
        LocalizedText.On(hint, HintKey);

        var close = PhraseWidgets.Wired(UiFactory.Button(side, CloseName, "", SideWidth, ButtonHeight, ButtonFontSize));
        // Anchored to the column's bottom, unlike the buttons from SideButton, so it stays there
        // whatever the panel's height.
        close.Rect.Place(new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(SideWidth, ButtonHeight));
        LocalizedText.On(PhraseWidgets.Caption(close), CloseKey);
        close.OnClick.AddPersistent(card, shown => shown.Close());

        card.speak = speak;
        card.repeat = repeat;
        card.close = close;
    }

    private static Button SideButton(SceneObject side, string name, string key, float top, bool accent = false)
    {
        var button = PhraseWidgets.Wired(UiFactory.Button(side, name, "", SideWidth, ButtonHeight, ButtonFontSize));
        button.Rect.PlaceTopLeft(0, top, SideWidth, ButtonHeight);
        if (accent)
        {
            UiFactory.Accent(button);
        }
        LocalizedText.On(PhraseWidgets.Caption(button), key);
        return button;
    }
}
