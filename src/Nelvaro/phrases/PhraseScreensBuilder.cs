using Nelvaro.Core;
using Nelvaro.Platform;
using Nelvaro.Speech;

namespace Nelvaro.Phrases;

/// <summary>
/// Builds the phrase library into the panels the core made for it: the editor, the theme popup, the theme list,
/// the list of every phrase, one theme's phrases and the meditation view, and gives the store its built-in
/// themes and the screens it keeps informed.
/// </summary>
public static class PhraseScreensBuilder
{
    public const string ThemeList = "ThemeList";
    public const string Trash = "Trash";
    public const string SelectedTheme = "SelectedTheme";
    public const string DialogueList = "DialogueList";
    public const string MeditationView = "MeditationView";
    public const string ThemePopup = "ThemePopup";
    public const string ContactPopup = "ContactPopup";

    public static void Build(CoreScene core)
    {
        var store = core.AddService<DialogueHandler>();
        store.defaultThemeName = BuiltInPhrases.DefaultThemeKey;
        store.defaultThemes = BuiltInPhrases.DefaultThemes();
        store.meditation = BuiltInPhrases.Meditation();
        store.popup = core.Panel(PanelList.Popup);

        var editor = core.TakePanel(PanelList.DialogueAdd);
        var themeList = core.TakePanel(ThemeList);
        var selectedTheme = core.TakePanel(SelectedTheme);
        var dialogueList = core.TakePanel(DialogueList);
        var meditationView = core.TakePanel(MeditationView);
        store.dialogueUI = editor;
        store.themeListUI = themeList;
        store.selectedThemeListUI = selectedTheme;

        ThemePopupBuilder.Build(core.Services, core.Panel(ThemePopup));
        var shown = SelectedThemeBuilder.Build(selectedTheme, store);
        store.selectedThemeDisplay = shown;
        MeditationViewBuilder.Build(meditationView, shown.itemTemplate!.GetComponent<SelectedThemeDialogueItem>()!);
        var themes = ThemeListBuilder.Build(themeList, store, core.Panel(PanelList.Keyboard));
        PhraseEditorBuilder.Build(editor, store, themes, core.Panel(ContactPopup), core.Panel(PanelList.Keyboard));
        store.dialogueDisplay = DialogueListBuilder.Build(dialogueList, store, themeList);
        SelectedThemeBuilder.BindEditor(shown, store);
        TrashScreenBuilder.Build(core.TakePanel(Trash), store);
    }

    /// <summary>
    /// The main menu's editor tile starts a new phrase, as the lists' new-phrase buttons do: an empty field and an
    /// editing record of its own, instead of whatever the editor held when it was last left.
    /// </summary>
    public static void StartNewPhraseFrom(SceneObject tile, CoreScene core)
    {
        var button = tile.GetComponent<Button>() ?? throw new InvalidOperationException($"'{tile.Path}' is not a button.");
        button.OnClick.RemovePersistent(core.PanelDictionnary);
        button.OnClick.AddPersistent(core.Service<DialogueHandler>(), editor => editor.NewDialogue(true));
    }

    /// <summary>
    /// Speaks a text with the app's voice, or stops it while that text is being said; the voice is found when first
    /// needed, as it may be built after the phrase screens.
    /// </summary>
    public static void Speak(string text) => ServiceLocator.GetService<VoiceGenerator>(false).SpeakOrStop(text);

    /// <summary>Marks a speak button while the text it speaks is being said.</summary>
    public static void MarkSpeaking(Button speak, Func<string?> text) => SpeakingMark.On(speak, PhraseWidgets.Caption(speak), text);

    public static PanelDictionnary Navigation => ServiceLocator.GetService<PanelDictionnary>(false);
}
