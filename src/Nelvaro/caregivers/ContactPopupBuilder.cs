/*
 * Fills an existing panel's card with a title, a caregiver dropdown and two buttons, then adds the
 * ContactPopup component that runs them. The dropdown starts empty and the send button without a
 * click handler: ContactPopup.InitContactList supplies both each time Open is called. Only cancel
 * is wired here.
 */
using System.Numerics;
using Nelvaro.Core;
using Nelvaro.Phrases;
using Nelvaro.Platform;

namespace Nelvaro.Caregivers;

/// <summary>The send popup: on the card the core made, its title, a large dropdown of the caregivers, send and cancel.</summary>
public static class ContactPopupBuilder
{
    public const string TitleKey = "panel_title_ContactPopup";
    public const string SendKey = "contact_send";
    public const string CancelKey = "cancel";
    public const string DropName = "HelperDropdown";
    public const string YesName = "YesButton";
    public const string CancelName = "CancelButton";

    private const float CardWidth = 880;
    private const float Inset = 36;
    private const float ButtonWidth = 300;
    private const float ButtonHeight = 104;
    private const float DropHeight = 104;

    public static ContactPopup Build(SceneObject panel)
    {
        // The panel must already hold its card; without one the build stops here with the panel's
        // path in the error.
        var card = panel.FindChild(CoreSceneBuilder.CardName) ?? throw new InvalidOperationException($"'{panel.Path}' has no card.");
        if (card.FindChild(CoreScene.PlaceholderName) is { } placeholder)
        {
            SceneObject.Destroy(placeholder);
        }
        var title = UiFactory.Label(card, PhraseWidgets.TitleName, "", UiPalette.TitleFontSize, FontStyle.Bold, HorizontalAlignment.Center, CardWidth - 2 * Inset);
        // 880 - 2 * 36 leaves 808 for the title, which spans 36 to 100 down the card, clear of the
        // dropdown at 150.
        title.Rect.PlaceTopLeft(Inset, Inset, CardWidth - 2 * Inset, 64);
        title.Ellipsis = true;
        LocalizedText.On(title, TitleKey);
        var drop = UiFactory.Dropdown(card, DropName, [], width: CardWidth - 2 * Inset, height: DropHeight, fontSize: 34);
        drop.Rect.PlaceTopLeft(Inset, 150, CardWidth - 2 * Inset, DropHeight);
        drop.RowHeight = DropHeight;
        drop.FontSize = 34;

        var yes = PhraseWidgets.Wired(PhraseWidgets.LabelledButton(card, YesName, SendKey, 0, 0, ButtonWidth, ButtonHeight, accent: true));
        // Anchored to the card's bottom centre by its own bottom right corner, so it ends one
        // Spacing left of the middle; cancel mirrors it, leaving two Spacings between them.
        yes.Rect.Place(new Vector2(0.5f, 1), new Vector2(1, 1), new Vector2(-UiPalette.Spacing, -Inset), new Vector2(ButtonWidth, ButtonHeight));
        var cancel = PhraseWidgets.Wired(PhraseWidgets.LabelledButton(card, CancelName, CancelKey, 0, 0, ButtonWidth, ButtonHeight));
        cancel.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, 1), new Vector2(UiPalette.Spacing, -Inset), new Vector2(ButtonWidth, ButtonHeight));
        cancel.OnClick.AddPersistent(panel, shown => PhraseScreensBuilder.Navigation.CloseIfIs(shown));

        var popup = panel.AddComponent<ContactPopup>();
        popup.yes = yes;
        popup.drop = drop;
        // Open and OnValidatePopup throw when this is null.
        popup.popup = panel;
        popup.label = drop.CaptionText;
        return popup;
    }
}
