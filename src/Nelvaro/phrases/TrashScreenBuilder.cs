/*
 * Assembles the trash panel in one pass: Build adds the TrashScreen component, gives it the store,
 * lays out the widgets and returns the component with its list and empty note set.
 */
using Nelvaro.Platform;

namespace Nelvaro.Phrases;

/// <summary>Builds the trash screen: its title and back button, a line that says how long things stay, and the list.</summary>
public static class TrashScreenBuilder
{
    public const string TitleKey = "panel_title_Trash";
    public const string HintKey = "trash_hint";
    public const string ListName = "Entries";
    public const string HintName = "Hint";
    public const string EmptyName = "Empty";

    private const float HintTop = 120;
    /// <summary>
    /// The hint starts at 120, so it stays clear of this only while PhraseWidgets.BarHeight is at
    /// most 80.
    /// </summary>
    private const float ListTop = 200;

    public static TrashScreen Build(SceneObject panel, DialogueHandler store)
    {
        var screen = panel.AddComponent<TrashScreen>();
        screen.store = store;
        // The lambda reads Navigation when it is invoked, not while the screen is built.
        PhraseWidgets.TopBar(panel, TitleKey, screen, _ => PhraseScreensBuilder.Navigation.Back());
        var hint = UiFactory.Label(panel, HintName, "", UiPalette.BodyFontSize, height: PhraseWidgets.BarHeight, wrap: true);
        hint.Rect.StretchTop(HintTop, PhraseWidgets.BarHeight, PhraseWidgets.Margin, PhraseWidgets.Margin);
        LocalizedText.On(hint, HintKey);
        screen.list = PhraseWidgets.List(panel, ListName, ListTop);
        screen.emptyNote = UiFactory.Label(panel, EmptyName, "", UiPalette.TitleFontSize, alignment: HorizontalAlignment.Center, height: PhraseWidgets.BarHeight);
        // Placed at the same top as the list, so the two share that space.
        screen.emptyNote.Rect.StretchTop(ListTop, PhraseWidgets.BarHeight, PhraseWidgets.Margin, PhraseWidgets.Margin);
        LocalizedText.On(screen.emptyNote, TrashScreen.EmptyKey);
        return screen;
    }
}
