using Nelvaro.Platform;
using Nelvaro.TextEntry;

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
    public const string ActionsName = "Actions";
    public const string SpeakAreaName = "SpeakArea";
    public const string SpeakGoalName = "SpeakGoal";
    public const string InputGoalName = "DialogueInputGoal";

    private const float FieldTop = 116;
    private const float FieldHeight = 120;
    private const float FieldFontSize = 36;
    private const float ActionsTop = 248;
    private const float ActionHeight = 100;
    private const float ThemeRowTop = 360;
    private const float SpeakWidth = 300;

    /// <summary>Above the keyboard, the field grows into the band left at the top and the speak button stays beside it.</summary>
    private const float RaisedTop = 16;
    private const float RaisedFieldHeight = 208;
    private const float RaisedSpeakTop = 70;

    public static void Build(SceneObject panel, DialogueHandler store, ThemeDisplay themes, SceneObject contactPopup, SceneObject keyboardPanel)
    {
        PhraseWidgets.TopBar(panel, TitleKey, store, editor => editor.Back());
        var width = PhraseWidgets.ScreenWidth - 2 * PhraseWidgets.Margin;
        var input = UiFactory.InputField(panel, InputName, "", multiLine: true, width: width, height: FieldHeight, fontSize: FieldFontSize);
        input.Rect.PlaceTopLeft(PhraseWidgets.Margin, FieldTop, width, FieldHeight);
        LocalizedText.On(input, PlaceholderKey);
        input.OnFocused.AddPersistent(store, editor => editor.inputFocus());
        store.dialogueInput = input;

        var speakArea = BuildSpeakArea(panel, store);
        var actions = BuildActions(panel, store);
        var themeRow = BuildThemeRow(panel, store, themes, contactPopup);
        BuildKeyboardLayout(panel, input, speakArea, keyboardPanel, [FindChild(panel, PhraseWidgets.BackName), FindChild(panel, PhraseWidgets.TitleName), actions, .. themeRow]);
    }

    /// <summary>
    /// With the keyboard up only the top band of the screen is left: the field fills it, the speak button stays
    /// beside it so that the phrase can be heard while it is typed, and the rest waits under the keyboard.
    /// </summary>
    private static void BuildKeyboardLayout(SceneObject panel, InputField input, MovingArea speakArea, SceneObject keyboardPanel, SceneObject[] toMask)
    {
        var fieldWidth = PhraseWidgets.ScreenWidth - 3 * PhraseWidgets.Margin - SpeakWidth;
        var inputGoal = new SceneObject(InputGoalName, panel);
        inputGoal.Rect.PlaceTopLeft(PhraseWidgets.Margin, RaisedTop, fieldWidth, RaisedFieldHeight);
        var speakGoal = new SceneObject(SpeakGoalName, panel);
        speakGoal.Rect.PlaceTopLeft(PhraseWidgets.ScreenWidth - PhraseWidgets.Margin - SpeakWidth, RaisedSpeakTop, SpeakWidth, ActionHeight);
        speakArea.goalPosition = speakGoal;
        DialogueInterfaceSetup.Attach(panel, input, inputGoal.Rect, keyboardPanel, toMask, speakArea);
    }

    private static SceneObject FindChild(SceneObject panel, string name) =>
        panel.FindChild(name) ?? throw new InvalidOperationException($"'{panel.Path}' has no {name}.");

    private static MovingArea BuildSpeakArea(SceneObject panel, DialogueHandler store)
    {
        var area = new SceneObject(SpeakAreaName, panel);
        area.Rect.PlaceTopLeft(PhraseWidgets.Margin, ActionsTop, SpeakWidth, ActionHeight);
        var speak = PhraseWidgets.LabelledButton(area, SpeakName, SpeakKey, 0, 0, SpeakWidth, ActionHeight, accent: true);
        speak.OnClick.AddPersistent(store, editor => PhraseScreensBuilder.Speak(editor.dialogueInput?.Text ?? ""));
        PhraseScreensBuilder.MarkSpeaking(speak, () => store.dialogueInput?.Text);
        store.TTSButton = speak;
        return area.AddComponent<MovingArea>();
    }

    /// <summary>Save, replace and delete in one row, hidden together while the keyboard is up (replace and delete also come and go with the phrase).</summary>
    private static SceneObject BuildActions(SceneObject panel, DialogueHandler store)
    {
        var row = new SceneObject(ActionsName, panel);
        row.Rect.PlaceTopLeft(0, ActionsTop, PhraseWidgets.ScreenWidth, ActionHeight);
        var x = PhraseWidgets.Margin;
        var save = PhraseWidgets.LabelledButton(row, SaveName, SaveKey, x + 316, 0, 300, ActionHeight, accent: true);
        save.OnClick.AddPersistent(save, pressed => store.OnSavePressed(pressed));

        var replace = PhraseWidgets.LabelledButton(row, ReplaceName, ReplaceKey, x + 632, 0, 290, ActionHeight);
        replace.OnClick.AddPersistent(replace, pressed => store.OnOverridePressed(pressed));
        store.overrideButton = replace;

        var delete = PhraseWidgets.Wired(PhraseWidgets.LabelledButton(row, DeleteName, DeleteKey, x + 938, 0, 294, ActionHeight));
        delete.OnClick.AddPersistent(store, editor => editor.RemoveSelectedDialogue());
        store.deleteButton = delete;
        replace.SceneObject.SetActive(false);
        delete.SceneObject.SetActive(false);
        return row;
    }

    private static SceneObject[] BuildThemeRow(SceneObject panel, DialogueHandler store, ThemeDisplay themes, SceneObject contactPopup)
    {
        var label = UiFactory.Label(panel, ThemeLabelName, "", 30, FontStyle.Bold, width: 560, height: PhraseWidgets.BarHeight);
        label.Rect.PlaceTopLeft(PhraseWidgets.Margin, ThemeRowTop, 560, PhraseWidgets.BarHeight);
        store.selectedTheme = label;

        var choose = PhraseWidgets.Wired(PhraseWidgets.LabelledButton(panel, ChooseThemeName, ChooseThemeKey, 600, ThemeRowTop, 300, PhraseWidgets.BarHeight));
        choose.OnClick.AddPersistent(themes, display => PickTheme(display, store));

        var send = PhraseWidgets.Wired(PhraseWidgets.LabelledButton(panel, SendName, SendKey, 916, ThemeRowTop, 340, PhraseWidgets.BarHeight));
        send.OnClick.AddPersistent(contactPopup, popup => PhraseScreensBuilder.Navigation.Open(popup));
        return [label.SceneObject, choose.SceneObject, send.SceneObject];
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
