/*
 * Fills the popup's existing card with its controls and hands them to a new ThemePopupHandler. The
 * dropdown starts empty and the yes button without an action; the handler's InitThemeList supplies
 * both, so it has to run before the popup is opened. Cancel is complete here, since it closes the
 * panel and leaves the editor's theme alone.
 */
using System.Numerics;
using Nelvaro.Core;
using Nelvaro.Platform;

namespace Nelvaro.Phrases;

/// <summary>The theme popup: on the card the core made, a title, a large dropdown of the themes, OK and cancel.</summary>
public static class ThemePopupBuilder
{
    public const string TitleKey = "panel_title_ThemePopup";
    public const string CancelKey = "cancel";
    public const string OkKey = "ok";
    public const string DropName = "ThemeDropdown";
    public const string YesName = "YesButton";
    public const string CancelName = "CancelButton";

    private const float CardWidth = 880;
    /// <summary>
    /// Kept free on both sides, which leaves the title and the dropdown 880 - 2 * 36 = 808 wide.
    /// </summary>
    private const float Inset = 36;
    private const float ButtonWidth = 300;
    private const float ButtonHeight = 104;

    public static ThemePopupHandler Build(SceneObject services, SceneObject panel)
    {
        var card = panel.FindChild(CoreSceneBuilder.CardName) ?? throw new InvalidOperationException($"'{panel.Path}' has no card.");
        if (card.FindChild(CoreScene.PlaceholderName) is { } placeholder)
        {
            SceneObject.Destroy(placeholder);
        }
        var title = UiFactory.Label(card, PhraseWidgets.TitleName, "", UiPalette.TitleFontSize, FontStyle.Bold, HorizontalAlignment.Center, CardWidth - 2 * Inset);
        title.Rect.PlaceTopLeft(Inset, Inset, CardWidth - 2 * Inset, 64);
        LocalizedText.On(title, TitleKey);
        var drop = UiFactory.Dropdown(card, DropName, [], width: CardWidth - 2 * Inset, height: 104, fontSize: 34);
        drop.Rect.PlaceTopLeft(Inset, 150, CardWidth - 2 * Inset, 104);
        drop.RowHeight = 104;
        drop.FontSize = 34;

        var yes = PhraseWidgets.Wired(PhraseWidgets.LabelledButton(card, YesName, OkKey, 0, 0, ButtonWidth, ButtonHeight, accent: true));
        // Yes ends one Spacing left of the card's middle and cancel starts one Spacing right of
        // it, so the gap is twice the Spacing.
        yes.Rect.Place(new Vector2(0.5f, 1), new Vector2(1, 1), new Vector2(-UiPalette.Spacing, -Inset), new Vector2(ButtonWidth, ButtonHeight));
        var cancel = PhraseWidgets.Wired(PhraseWidgets.LabelledButton(card, CancelName, CancelKey, 0, 0, ButtonWidth, ButtonHeight));
        cancel.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, 1), new Vector2(UiPalette.Spacing, -Inset), new Vector2(ButtonWidth, ButtonHeight));
        cancel.OnClick.AddPersistent(panel, shown => PhraseScreensBuilder.Navigation.CloseIfIs(shown));

        // The handler lives under the services, outside the panel it opens and closes; its Awake
        // registers it and needs none of the fields set below.
        var handler = new SceneObject(nameof(ThemePopupHandler), services).AddComponent<ThemePopupHandler>();
        handler.yes = yes;
        handler.drop = drop;
        handler.popup = panel;
        handler.label = drop.CaptionText;
        return handler;
    }
}
