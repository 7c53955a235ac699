using Nelvaro.Core;
using Nelvaro.Phrases;
using Nelvaro.Platform;

namespace Nelvaro.Tests.Core;

/// <summary>
/// Every screen, also those whose title the code sets when they open (a theme's phrases, the meditation), is compared
/// after a change of language with the same screen in an app started in that language: every label, titles first.
/// </summary>
public sealed class ScreenTitleLanguageTests
{
    private const string Theme = "a theme";
    private const string Meditation = "the meditation";

    public static TheoryData<string> Screens()
    {
        var screens = new TheoryData<string>();
        var names = PanelList.Entries.Where(entry => !entry.Overlay && entry.Name != PanelList.AccountScreen).Select(entry => entry.Name);
        foreach (var screen in names.Append(Theme).Append(Meditation))
        {
            screens.Add(screen);
        }
        return screens;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_label_of_a_screen_follows_a_change_of_language_whether_the_screen_is_shown_or_hidden_during_it(string screen)
    {
        var dutch = LabelsOf(screen, startLanguage: Constants.LANGEN, switchTo: null, shownDuringTheChange: true);
        var french = LabelsOf(screen, startLanguage: Constants.LANGFR, switchTo: null, shownDuringTheChange: true);
        Assert.NotEqual(dutch, french);

        foreach (var shown in new[] { true, false })
        {
            Assert.Equal(dutch, LabelsOf(screen, startLanguage: Constants.LANGFR, switchTo: Constants.LANGEN, shown));
            Assert.Equal(french, LabelsOf(screen, startLanguage: Constants.LANGEN, switchTo: Constants.LANGFR, shown));
        }
    }

    /// <summary>The path and text of every shown label of the screen, the titles first.</summary>
    private static List<string> LabelsOf(string screen, int startLanguage, int? switchTo, bool shownDuringTheChange)
    {
        using var app = new CoreApp(before: test => test.Scene.Services.Get<SettingsStore>().SetInt(Constants.KEY_LANG, startLanguage));
        var menu = app.Core.Panel(PanelList.MainMenu);
        app.Navigation.SwitchAll(menu);
        var panel = Open(app, screen);
        if (switchTo is { } language)
        {
            if (!shownDuringTheChange)
            {
                app.Navigation.SwitchAll(menu);
                app.Host.Step();
            }
            app.Core.LanguageManager.SetLanguage(language);
            app.Host.Step();
            if (!shownDuringTheChange)
            {
                Open(app, screen);
            }
        }
        return panel.GetComponentsInChildren<Label>()
            .Where(label => label.SceneObject.ActiveInHierarchy && !ShowsAChanceChoice(label) && !ShowsTheTime(label))
            .OrderBy(label => label.SceneObject.Name == "Title" ? 0 : 1)
            .Select(label => $"{label.SceneObject.Path}: {label.Text}")
            .ToList();
    }

    private static SceneObject Open(CoreApp app, string screen)
    {
        var handler = app.Core.Service<DialogueHandler>();
        switch (screen)
        {
            case Theme:
                app.Navigation.SwitchAll(app.Core.Panel("ThemeList"));
                app.Host.Step();
                app.App.Scene.FindFirst<ThemeDisplay>()!.ClickedTheme(handler.themes[0]);
                screen = "SelectedTheme";
                break;
            case Meditation:
                handler.OpenMeditation();
                screen = "SelectedTheme";
                break;
            default:
                app.Navigation.SwitchAll(app.Core.Panel(screen));
                break;
        }
        app.Host.Step(2);
        WaitForPictures(app);
        return app.Core.Panel(screen);
    }

    /// <summary>
    /// The slideshow opens on a picture drawn by chance, so two apps show different names there; the slideshow's own
    /// tests check that a name follows the language.
    /// </summary>
    private static bool ShowsAChanceChoice(Label label) => label.SceneObject.Parent?.Name == "PictureName";

    /// <summary>
    /// The agenda's clock shows the date and the time in digits, the same in every language; the two apps read it
    /// at moments that may lie a second apart. The agenda's own tests check its text.
    /// </summary>
    private static bool ShowsTheTime(Label label) =>
        label.SceneObject.Parent?.GetComponent<Nelvaro.Agenda.AgendaDisplay>() is { } display && display.timeDisplays.Contains(label);

    /// <summary>The slideshow names the picture it shows: its labels are the same in both runs once every picture is read.</summary>
    private static void WaitForPictures(CoreApp app)
    {
        if (app.App.Scene.FindFirst<Nelvaro.Relaxation.ImageHandler>() is { } pictures)
        {
            Assert.True(app.Host.RunUntil(() => pictures.Loading == 0, TimeSpan.FromSeconds(30)));
        }
    }
}
