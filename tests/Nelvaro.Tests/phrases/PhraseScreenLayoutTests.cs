/*
 * Measures the phrase screens as they are laid out on a headless host. LongTextApp starts the app
 * with one theme full of long texts and one short, empty theme; Open then brings up a screen by
 * its short name and returns the panel on show. Tests hand that panel to the ScreenLayout checks
 * or compare world rectangles themselves, where Y grows downwards. Open has to come before any
 * measuring, since it also runs the host steps that follow the change of screen.
 */
using Nelvaro.Core;
using Nelvaro.Phrases;
using Nelvaro.Platform;

namespace Nelvaro.Tests.Phrases;

/// <summary>
/// The phrase screens with a user's long texts (a 200-character theme name and phrase), in both languages: every
/// text drawn stays inside its own rectangle and off every other control, the rows grow for a few lines and cut the
/// rest, and every control can be told from what lies behind it.
/// </summary>
public sealed class PhraseScreenLayoutTests
{
    /// <summary>
    /// This text and LongPhrase are pasted unescaped into JSON by LongTextApp, so neither may
    /// contain a double quote or a backslash.
    /// </summary>
    private static readonly string LongName =
        "Les rendez-vous chez le médecin, le kinésithérapeute et l'orthophoniste, avec les questions à poser, " +
        "les papiers à apporter, les horaires des transports et le numéro du taxi qui attend devant la porte";

    private static readonly string LongPhrase =
        "Bonjour ! Je m'appelle Jeanne et j'ai du mal à parler depuis l'accident; pourriez-vous s'il vous plaît " +
        "m'aider à remplir ce formulaire et appeler ma fille au numéro inscrit dans mon carnet, merci bien";

    /// <summary>
    /// Each name has to match a case in Open, which opens nothing for a name it does not know.
    /// </summary>
    public static TheoryData<string, int, int, int> Screens() =>
        ScreenLayout.InEveryLanguageAndWindow("themes", "picking", "all-phrases", "theme-phrases", "editor", "theme-popup", "meditation", "meditation-phrase");

    [Theory]
    [MemberData(nameof(Screens))]
    public void A_long_text_stays_in_its_rectangle_and_off_the_other_controls(string screen, int language, int windowWidth, int windowHeight)
    {
        using var app = LongTextApp(language, (windowWidth, windowHeight));
        var panel = Open(app, screen);

        ScreenLayout.AssertFits(panel, app.Core.Canvas.Rect.WorldRect);
    }

    [Theory]
    [InlineData(PhraseApp.ThemeListPanel + "/" + ThemeListBuilder.ListName, ThemeListBuilder.ItemButtonName, "themes")]
    [InlineData(PhraseApp.DialogueListPanel + "/" + DialogueListBuilder.ListName, DialogueListBuilder.ItemButtonName, "all-phrases")]
    [InlineData(PhraseApp.SelectedThemePanel + "/" + SelectedThemeBuilder.ListName, SelectedThemeBuilder.ItemButtonName, "theme-phrases")]
    public void A_row_grows_for_a_few_lines_of_a_long_text_and_ends_it_with_an_ellipsis(string list, string button, string screen)
    {
        using var app = LongTextApp(Constants.LANGFR);
        Open(app, screen);

        var rows = app.Rows(list);
        // The theme list shows LongName and the phrase lists show LongPhrase; Single demands
        // exactly one such row.
        var caption = rows.Select(row => row.FindChild(button + "/" + PhraseWidgets.LabelName)!.GetComponent<Label>()!)
            .Single(label => label.Text is var text && (text == LongName || text == LongPhrase));
        // The label sits in the button and the button in the row, hence two steps up.
        var row = caption.SceneObject.Parent!.Parent!;
        Assert.InRange(caption.ShownLines.Count, 2, PhraseWidgets.RowTextLines);
        // Shown lines that join back into the full text mean nothing was cut, so no ellipsis is
        // due. Otherwise the row must have used all its permitted lines before cutting.
        if (string.Join(" ", caption.ShownLines) != caption.Text)
        {
            Assert.Equal(PhraseWidgets.RowTextLines, caption.ShownLines.Count);
            Assert.EndsWith("…", caption.ShownLines[^1]);
        }
        Assert.True(row.Rect.WorldRect.Height > PhraseWidgets.RowHeight, "the row did not grow");
        var shortRow = rows.First(other => other != row);
        // The last argument rounds both heights to one decimal, so tiny layout differences do not
        // count.
        Assert.Equal(PhraseWidgets.RowHeight, shortRow.Rect.WorldRect.Height, 1);
        // Null when the grown row is the last of its list, which leaves nothing to overlap.
        var below = rows.SkipWhile(other => other != row).Skip(1).FirstOrDefault();
        if (below != null)
        {
            Assert.True(below.Rect.WorldRect.Y >= row.Rect.WorldRect.Y + row.Rect.WorldRect.Height, "the next row overlaps the grown one");
        }
    }

    [Theory]
    [InlineData(1280, 800)]
    [InlineData(1280, 1024)]
    public void With_the_keyboard_closed_the_editor_field_takes_the_height_down_to_the_buttons(int windowWidth, int windowHeight)
    {
        using var app = LongTextApp(Constants.LANGFR, (windowWidth, windowHeight));
        Open(app, "editor");

        var field = app.Host.Find($"{PhraseApp.Editor}/{PhraseEditorBuilder.InputName}").Rect.WorldRect;
        var actions = app.Host.Find(PhraseApp.EditorActions).Rect.WorldRect;
        var speak = app.Host.Find(PhraseApp.EditorSpeak).Rect.WorldRect;
        var themeRow = app.Host.Find($"{PhraseApp.Editor}/{PhraseEditorBuilder.ThemeRowName}").Rect.WorldRect;
        var canvas = app.Core.Canvas.Rect.WorldRect;

        // The field's bottom edge must lie one spacing above the top of the buttons, which shows
        // that it took over the room the keyboard had left.
        Assert.Equal(actions.Y - UiPalette.Spacing, field.Y + field.Height, 1);
        Assert.Equal(actions.Y, speak.Y, 1);
        Assert.Equal(canvas.Y + canvas.Height - PhraseWidgets.Margin, themeRow.Y + themeRow.Height, 1);
        // On a canvas 800 high the field must be more than 400 high.
        Assert.True(field.Height > canvas.Height / 2, $"the field is only {field.Height} high");
    }

    [Theory]
    [InlineData("themes")]
    [InlineData("all-phrases")]
    [InlineData("theme-phrases")]
    [InlineData("editor")]
    [InlineData("theme-popup")]
    public void Every_control_shows_an_edge_or_a_fill_of_three_to_one_against_what_lies_behind_it(string screen)
    {
        using var app = LongTextApp(Constants.LANGFR);
        var panel = Open(app, screen);

        ScreenLayout.AssertButtonsStandOut(panel);
    }

    [Fact]
    public void A_delete_button_is_red_and_further_from_copy_than_copy_is_from_the_phrase()
    {
        using var app = LongTextApp(Constants.LANGEN);
        Open(app, "all-phrases");

        var row = app.Rows(PhraseApp.DialogueListPanel + "/" + DialogueListBuilder.ListName)[0];
        var main = row.FindChild(DialogueListBuilder.ItemButtonName)!.Rect.WorldRect;
        var copy = row.FindChild(DialogueListBuilder.DuplicateName)!.GetComponent<Button>()!;
        var delete = row.FindChild(DialogueListBuilder.DeleteName)!.GetComponent<Button>()!;
        var copyRect = copy.Rect.WorldRect;
        var deleteRect = delete.Rect.WorldRect;

        Assert.Equal(UiPalette.Danger, delete.TargetGraphic!.OutlineColor);
        Assert.Equal(UiPalette.Danger, PhraseWidgets.Caption(delete).Color);
        Assert.NotEqual(copy.NormalColor, delete.NormalColor);
        // Compares the two gaps: if the phrase ends at 500 and copy runs from 510 to 560, the
        // first gap is 10 and delete must start beyond 570.
        Assert.True(deleteRect.X - (copyRect.X + copyRect.Width) > copyRect.X - (main.X + main.Width));
    }

    private static PhraseApp LongTextApp(int language, (int Width, int Height)? windowSize = null)
    {
        // With two dollar signs only doubled braces insert a value, so the single braces of the
        // JSON stay as they are. The long phrase sits at index 1, where Open looks for it, between
        // two short ones that give rows of normal height.
        var themeJson = $$"""{"name":"{{LongName}}","lang":"","_dialogues":[{"id":40,"content":"Un café","lang":""},{"id":41,"content":"{{LongPhrase}}","lang":""},{"id":42,"content":"Merci","lang":""}]}""";
        const string shortJson = """{"name":"Courses","lang":"","_dialogues":[]}""";
        return new PhraseApp(windowSize, language, ("Rendez-vous.json", themeJson), ("Courses.json", shortJson));
    }

    /// <summary>
    /// Needs an app from LongTextApp: the lookup of LongName throws when no theme has that name.
    /// </summary>
    private static SceneObject Open(PhraseApp app, string screen)
    {
        var theme = app.Theme(LongName);
        switch (screen)
        {
            case "themes":
                app.OpenScreen(PhraseScreensBuilder.ThemeList);
                break;
            case "picking":
                app.OpenScreen(PhraseScreensBuilder.ThemeList);
                // The list screen is opened first and then put into its selecting state, which is
                // all that sets this case apart from "themes".
                app.Store.themeDisplay!.SetState(app.Store.themeDisplay.SceneObject.GetComponent<ThemeDisplaySelectingState>()!);
                break;
            case "all-phrases":
                app.OpenScreen(PhraseScreensBuilder.DialogueList);
                break;
            case "theme-phrases":
                app.OpenScreen(PhraseScreensBuilder.ThemeList);
                app.Store.themeDisplay!.ClickedTheme(theme);
                break;
            case "editor":
                app.Store.SelecteDialogue(theme, theme.dialogues[1]);
                // CloseKeyboard returns at once while the keyboard is inactive, so the step that
                // follows opening the editor has to come before it.
                app.Host.Step();
                app.CloseKeyboard();
                break;
            case "theme-popup":
                app.Store.SelecteDialogue(theme, theme.dialogues[1]);
                app.Host.Step();
                app.CloseKeyboard();
                // The popup is reached through the real save button, which the keyboard must not
                // cover when it is tapped.
                app.Tap($"{PhraseApp.EditorActions}/{PhraseEditorBuilder.SaveName}");
                break;
            case "meditation":
                app.Store.OpenMeditation();
                break;
            case "meditation-phrase":
                app.Store.OpenMeditation();
                // The step lies between opening the meditation screen and clicking its first item,
                // which must exist by then.
                app.Host.Step();
                app.Store.selectedThemeDisplay!.stdiItems[0].ClickedItem();
                break;
        }
        app.Host.Step(2);
        // Asks the app which panel is open instead of deriving it from the name, so a screen that
        // opened nothing fails here with its name in the message.
        var shown = app.Core.PanelDictionnary.GetLastOpen(app.Core.Panel(PanelList.Keyboard))
            ?? throw new InvalidOperationException($"No panel is open after '{screen}'.");
        return app.Core.Panel(shown);
    }
}
