/*
 * Checks how the built-in themes and phrases appear in the theme, phrase and selected-theme lists
 * of an app started in French. One test switches the language while these screens already exist
 * and expects their texts to follow; the other changes the theme list's state and watches the
 * delete buttons. Widgets are reached by path through PhraseApp, and xUnit makes a new instance,
 * hence a new app, for each test.
 */
using Nelvaro.Core;
using Nelvaro.Phrases;

namespace Nelvaro.Tests.Phrases;

public sealed class BuiltInThemeListTests : IDisposable
{
    private const string Themes = PhraseApp.ThemeListPanel + "/" + ThemeListBuilder.ListName;
    private const string AllPhrases = PhraseApp.DialogueListPanel + "/" + DialogueListBuilder.ListName;
    private const string ThemePhrases = PhraseApp.SelectedThemePanel + "/" + SelectedThemeBuilder.ListName;

    private readonly PhraseApp app = new();

    public void Dispose() => app.Dispose();

    [Fact]
    public void After_a_language_switch_items_and_the_theme_title_show_translated_texts_at_once()
    {
                app.OpenScreen(PhraseScreensBuilder.ThemeList);
        // Found by its language key, since the name changes with the language.
        var needs = app.Store.themes.Single(theme => theme.lang == BuiltInPhrases.ThemeKey("needs"));
        app.TapRow(Themes, app.RowTexts(Themes, ThemeListBuilder.ItemButtonName).IndexOf(needs.name), ThemeListBuilder.ItemButtonName);
        var title = $"{PhraseApp.SelectedThemePanel}/{SelectedThemeBuilder.ThemeNameLabel}";
        // Message answers in the current language, so the French title is built before the switch
        // and the prefix is asked for again after it.
        var frenchTitle = app.Message(DialogueHandler.ThemeOfDialogueKey) + "Mes besoins";
        Assert.Equal(frenchTitle, app.Text(title));

        app.Core.LanguageManager.SetLanguage(Constants.LANGEN);
        app.Host.Step();

        // LANGEN is the setting under which these Dutch texts are expected.
        Assert.Equal("Ik heb dorst.", app.RowTexts(ThemePhrases, SelectedThemeBuilder.ItemButtonName)[^1]);
        Assert.Equal(app.Message(DialogueHandler.ThemeOfDialogueKey) + "Wat ik nodig heb", app.Text(title));
        Assert.Contains("Ik heb dorst.", app.RowTexts(AllPhrases, DialogueListBuilder.ItemButtonName));
        Assert.Contains("Wat ik nodig heb", app.RowTexts(Themes, ThemeListBuilder.ItemButtonName));
        Assert.Equal("Voorlezen", app.Text($"{app.RowPathOfFirst(ThemePhrases)}/{SelectedThemeBuilder.AudioName}/Label"));
        // Shows the theme again from the object obtained before the switch: its title must not
        // fall back to the French name.
        app.Store.selectedThemeDisplay!.Init(needs);
        Assert.Equal(app.Message(DialogueHandler.ThemeOfDialogueKey) + "Wat ik nodig heb", app.Text(title));
    }

    [Fact]
    public void The_default_theme_has_no_delete_button_while_browsing_or_picking()
    {
                app.OpenScreen(PhraseScreensBuilder.ThemeList);
        // The row object is kept, so the last assertion looks at the same row after both state
        // changes.
        var row = app.Rows(Themes)[app.RowTexts(Themes, ThemeListBuilder.ItemButtonName).IndexOf(app.Message(BuiltInPhrases.DefaultThemeKey))];
        var others = app.Rows(Themes).Where(other => other != row).ToList();

        Assert.False(row.FindChild(ThemeListBuilder.DeleteName)!.ActiveSelf);
        Assert.All(others, other => Assert.True(other.FindChild(ThemeListBuilder.DeleteName)!.ActiveSelf));
        // While picking, no row may offer deletion, the default theme's or another's.
        app.Store.themeDisplay!.SetState(app.Host.Find(PhraseApp.ThemeListPanel).GetComponent<ThemeDisplaySelectingState>()!);
        Assert.All(app.Rows(Themes), each => Assert.False(each.FindChild(ThemeListBuilder.DeleteName)!.ActiveSelf));
        // Going back to listing must not simply turn every delete button on again.
        app.Store.themeDisplay.SetState(app.Host.Find(PhraseApp.ThemeListPanel).GetComponent<ThemeDisplayListingState>()!);
        Assert.False(row.FindChild(ThemeListBuilder.DeleteName)!.ActiveSelf);
    }
}
