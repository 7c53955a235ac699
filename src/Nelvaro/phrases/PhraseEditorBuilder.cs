using Nelvaro.Platform;

namespace Nelvaro.Phrases;

/// <summary>
/// The phrase editor: a large phrase field, and under it the speak, save, replace and delete buttons, then the
/// theme the phrase goes into with the way to pick another, and the button that sends the phrase to a caregiver.
/// Everything stays in the upper part of the screen, above the on-screen keyboard.
/// </summary>
public static class PhraseEditorBuilder
{
    public const string TitleKey = "panel_title_DialogueAdd";
    public const string PlaceholderKey = "phrase_placeholder";
    public const string SpeakKey = "speak";
    public const string SaveKey = "save_phrase";
    public const string ReplaceKey = "replace_phrase";
    public const string DeleteKey = "delete";
    public const string ChooseThemeKey = "choose_theme";
    public const string SendKey = "send_to_caregiver";

    public const string InputName = "DialogueInput";
    public const string SpeakName = "TTSButton";
    public const string SaveName = "SaveButton";
    public const string ReplaceName = "OverrideButton";
    public const string DeleteName = "DelButton";
    public const string ThemeLabelName = "SelectedThemeLabel";
    public const string ChooseThemeName = "ChooseThemeButton";
    public const string SendName = "SendMessageToHelperButton";

    private const float FieldTop = 116;
    private const float FieldHeight = 120;
    private const float FieldFontSize = 36;
    private const float ActionsTop = 248;
    private const float ActionHeight = 100;
    private const float ThemeRowTop = 360;

    public static void Build(SceneObject panel, DialogueHandler store, ThemeDisplay themes, SceneObject contactPopup)
    {
        PhraseWidgets.TopBar(panel, TitleKey, store, editor => editor.Back());
        var width = PhraseWidgets.ScreenWidth - 2 * PhraseWidgets.Margin;
        var input = UiFactory.InputField(panel, InputName, "", multiLine: true, width: width, height: FieldHeight, fontSize: FieldFontSize);
        input.Rect.PlaceTopLeft(PhraseWidgets.Margin, FieldTop, width, FieldHeight);
        LocalizedText.On(input, PlaceholderKey);
        input.OnFocused.AddPersistent(store, editor => editor.inputFocus());
        store.dialogueInput = input;

        BuildActions(panel, store);
        BuildThemeRow(panel, store, themes, contactPopup);
    }

    private static void BuildActions(SceneObject panel, DialogueHandler store)
    {
        var x = PhraseWidgets.Margin;
        var speak = PhraseWidgets.LabelledButton(panel, SpeakName, SpeakKey, x, ActionsTop, 300, ActionHeight, accent: true);
        speak.OnClick.AddPersistent(store, editor => PhraseScreensBuilder.Speak(editor.dialogueInput?.Text ?? ""));
        store.TTSButton = speak;

        var save = PhraseWidgets.LabelledButton(panel, SaveName, SaveKey, x + 316, ActionsTop, 300, ActionHeight, accent: true);
        save.OnClick.AddPersistent(save, pressed => store.OnSavePressed(pressed));

        var replace = PhraseWidgets.LabelledButton(panel, ReplaceName, ReplaceKey, x + 632, ActionsTop, 290, ActionHeight);
        replace.OnClick.AddPersistent(replace, pressed => store.OnOverridePressed(pressed));
        store.overrideButton = replace;

        var delete = PhraseWidgets.Wired(PhraseWidgets.LabelledButton(panel, DeleteName, DeleteKey, x + 938, ActionsTop, 294, ActionHeight));
        delete.OnClick.AddPersistent(store, editor => editor.RemoveSelectedDialogue());
        store.deleteButton = delete;
        replace.SceneObject.SetActive(false);
        delete.SceneObject.SetActive(false);
    }

    private static void BuildThemeRow(SceneObject panel, DialogueHandler store, ThemeDisplay themes, SceneObject contactPopup)
    {
        var label = UiFactory.Label(panel, ThemeLabelName, "", 30, FontStyle.Bold, width: 560, height: PhraseWidgets.BarHeight);
        label.Rect.PlaceTopLeft(PhraseWidgets.Margin, ThemeRowTop, 560, PhraseWidgets.BarHeight);
        store.selectedTheme = label;

        var choose = PhraseWidgets.Wired(PhraseWidgets.LabelledButton(panel, ChooseThemeName, ChooseThemeKey, 600, ThemeRowTop, 300, PhraseWidgets.BarHeight));
        choose.OnClick.AddPersistent(themes, display => PickTheme(display, store));

        var send = PhraseWidgets.Wired(PhraseWidgets.LabelledButton(panel, SendName, SendKey, 916, ThemeRowTop, 340, PhraseWidgets.BarHeight));
        send.OnClick.AddPersistent(contactPopup, popup => PhraseScreensBuilder.Navigation.Open(popup));
    }

    private static void PickTheme(ThemeDisplay display, DialogueHandler store)
    {
        if (display.SceneObject.GetComponent<ThemeDisplaySelectingState>() is { } picking)
        {
            display.SetState(picking);
        }
        PhraseScreensBuilder.Navigation.Switch(store.themeListUI ?? display.SceneObject);
    }
}
