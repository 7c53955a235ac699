/*
 * Builds the ordered list of named steps that a tour of the phrase screens plays, each step
 * pairing a screenshot name and a canvas path with the action that brings that screen up. The
 * constructor queues 17 steps for "fr" and then 17 for "nl", 34 in all, and the caller takes them
 * through Steps. The actions drive the app's own handlers and share its state, so a step relies on
 * the language, text, theme or open screen left by those before it; moving one can break the next.
 */
using Nelvaro.Core;
using Nelvaro.Phrases;
using Nelvaro.Platform;

namespace Nelvaro.Tools;

/// <summary>The screens of the tour, each set up by one step of <see cref="TourSteps"/>.</summary>
public sealed class ScreenTour
{
    private const int SettleFrames = 3;

    private readonly CoreScene core;
    private readonly TourSteps steps;

    /// <summary>
    /// Both fields are set before the loop because AddLanguage uses them while it queues the steps.
    /// </summary>
    public ScreenTour(CoreScene core, string output)
    {
        steps = new TourSteps(output, SettleFrames);
        this.core = core;
        foreach (var (code, language, phrase) in new[]
                 {
                     ("fr", Constants.LANGFR, "Je voudrais un café, s'il vous plaît."),
                     ("nl", Constants.LANGEN, "Ik wil graag een koffie, alstublieft."),
                 })
        {
            AddLanguage(code, language, phrase);
        }
    }

    public TourSteps Steps => steps;

    private DialogueHandler Store => core.Service<DialogueHandler>();

    private PanelDictionnary Navigation => core.PanelDictionnary;

    /// <summary>
    /// The null-forgiving mark checks nothing at run time: a step that uses this needs the theme
    /// display to exist already.
    /// </summary>
    private ThemeDisplay Themes => Store.themeDisplay!;

    /// <summary>
    /// The code only makes step names unique, as in "editor-fr" and "editor-nl"; the language
    /// number is what switches the app.
    /// </summary>
    private void AddLanguage(string code, int language, string phrase)
    {
        steps.Add($"editor-{code}", "Canvas/DialogueAdd", () =>
        {
            // Set once, in the first step of the pass; the later steps of that language depend on
            // it.
            core.LanguageManager.SetLanguage(language);
            Store.NewDialogue(true);
            Store.dialogueInput!.Text = phrase;
        });
        steps.Add($"editor-keyboard-closed-{code}", "Canvas/DialogueAdd", CloseKeyboard);
        steps.Add($"theme-popup-{code}", "Canvas/ThemePopup", () => Store.OnSavePressed(Store.TTSButton!));
        steps.Add($"themes-{code}", "Canvas/ThemeList", () => Navigation.SwitchAll(Store.themeListUI!));
        steps.Add($"themes-picking-{code}", "Canvas/ThemeList", () => Themes.SetState(Themes.SceneObject.GetComponent<ThemeDisplaySelectingState>()!));
        steps.Add($"all-phrases-{code}", "Canvas/DialogueList", () =>
        {
            // Undoes the picking state of the step before, so that themes clicked from here on are
            // handled in the listing state.
            Themes.SetState(Themes.SceneObject.GetComponent<ThemeDisplayListingState>()!);
            Navigation.SwitchAll(Store.dialogueDisplay!.SceneObject);
        });
        steps.Add($"theme-phrases-{code}", "Canvas/SelectedTheme", () => Themes.ClickedTheme(Store.themes.First(theme => theme.dialogues.Count > 0)));
        // Unlike the lambdas, this method group looks up Store while the step is queued, so the
        // DialogueHandler service must be available when the tour is constructed.
        steps.Add($"meditation-{code}", "Canvas/SelectedTheme", Store.OpenMeditation);
        steps.Add($"meditation-phrase-{code}", "Canvas/MeditationView", () => Store.selectedThemeDisplay!.stdiItems[0].ClickedItem());
        steps.Add($"editor-saved-phrase-{code}", "Canvas/DialogueAdd", () =>
        {
            // Left as the back button leaves it, so that the lists after it are titled as themselves again.
            Store.CloseMeditation();
            // First throws when no theme holds a phrase; the filter also makes dialogues[0] valid.
            var theme = Store.themes.First(candidate => candidate.dialogues.Count > 0);
            Store.SelecteDialogue(theme, theme.dialogues[0]);
        });
        steps.Add($"editor-saved-phrase-keyboard-closed-{code}", "Canvas/DialogueAdd", CloseKeyboard);
        AddLongTexts(code);
    }

    /// <summary>A user's long theme name and long phrase on the lists, in the editor, and in the question before deleting.</summary>
    private void AddLongTexts(string code)
    {
        steps.Add($"long-texts-themes-{code}", "Canvas/ThemeList", () =>
        {
            // LongTheme is one instance for the whole tour, so the second language finds it in the
            // store and does not add it twice.
            if (!Store.themes.Contains(LongTheme))
            {
                Store.AddTheme(LongTheme);
            }
            Navigation.SwitchAll(Store.themeListUI!);
        });
        steps.Add($"long-texts-all-phrases-{code}", "Canvas/DialogueList", () => Navigation.SwitchAll(Store.dialogueDisplay!.SceneObject));
        steps.Add($"long-texts-theme-phrases-{code}", "Canvas/SelectedTheme", () => Themes.ClickedTheme(LongTheme));
        steps.Add($"long-texts-editor-{code}", "Canvas/DialogueAdd", () => Store.SelecteDialogue(LongTheme, LongTheme.dialogues[0]));
        steps.Add($"long-texts-editor-keyboard-closed-{code}", "Canvas/DialogueAdd", CloseKeyboard);
        steps.Add($"delete-question-{code}", "Canvas/Popup", () =>
        {
            Navigation.SwitchAll(Store.themeListUI!);
            // Rows without a ThemeItem give null and are passed over by the null-conditional test.
            Themes.parent!.Children.Select(row => row.GetComponent<ThemeItem>()).First(item => item?.Theme == LongTheme)!.DeleteTheme();
        });
    }

    private Theme LongTheme { get; } = new(
        "Les rendez-vous chez le médecin, le kinésithérapeute et l'orthophoniste, avec les questions à poser et les papiers à apporter",
        [new Dialogue(9001, "Bonjour ! Je m'appelle Jeanne et j'ai du mal à parler depuis l'accident; pourriez-vous s'il vous plaît m'aider à remplir ce formulaire et appeler ma fille au numéro inscrit dans mon carnet, merci bien")]);

    /// <summary>What the editor shows once its keyboard is closed: the save, replace and delete buttons and the theme row.</summary>
    private void CloseKeyboard() => Navigation.CloseIfIs(core.Panel(PanelList.Keyboard));

}
