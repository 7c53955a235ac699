using System.Numerics;
using Nelvaro.Platform;
using Nelvaro.TextEntry;

namespace Nelvaro.Phrases;

/// <summary>
/// The phrase editor: a large phrase field taking the height the screen has, and under it the speak, save, replace
/// and delete buttons, then the theme the phrase goes into with the way to pick another, and the button that sends
/// the phrase to a caregiver. With the keyboard up, only the field and the speak button stay, above the keys.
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
    public const string ThemeRowName = "ThemeRow";
    public const string ThemeLabelName = "SelectedThemeLabel";
    public const string ChooseThemeName = "ChooseThemeButton";
    public const string SendName = "SendMessageToHelperButton";
    public const string ActionsName = "Actions";
    public const string SpeakAreaName = "SpeakArea";
    public const string SpeakGoalName = "SpeakGoal";
    public const string InputGoalName = "DialogueInputGoal";

    private const float FieldTop = 116;
    private const float FieldFontSize = 36;
    private const float ActionHeight = 100;
    private const float SpeakWidth = 300;
    private const float ActionWidth = 270;
    private const float Gap = UiPalette.Spacing;

    /// <summary>From the bottom of the screen up: the margin, the theme row, a gap, the buttons, a gap, then the field.</summary>
    private const float ThemeRowBottom = PhraseWidgets.Margin;
    private const float ActionsBottom = ThemeRowBottom + PhraseWidgets.BarHeight + Gap;
    private const float FieldBottom = ActionsBottom + ActionHeight + Gap;

    /// <summary>Above the keyboard, the field grows into the band left at the top and the speak button stays beside it.</summary>
    private const float RaisedTop = 16;
    private const float RaisedFieldHeight = 208;
    private const float RaisedSpeakTop = 70;

    public static void Build(SceneObject panel, DialogueHandler store, ThemeDisplay themes, SceneObject contactPopup, SceneObject keyboardPanel)
    {
        PhraseWidgets.TopBar(panel, TitleKey, store, editor => editor.Back());
        var input = UiFactory.InputField(panel, InputName, "", multiLine: true, fontSize: FieldFontSize);
        input.Rect.Stretch(PhraseWidgets.Margin, FieldTop, PhraseWidgets.Margin, FieldBottom);
        LocalizedText.On(input, PlaceholderKey);
        input.OnFocused.AddPersistent(store, editor => editor.inputFocus());
        store.dialogueInput = input;

        var speakArea = BuildSpeakArea(panel, store);
        var actions = BuildActions(panel, store);
        var themeRow = BuildThemeRow(panel, store, themes, contactPopup);
        BuildKeyboardLayout(panel, input, speakArea, keyboardPanel, [PhraseWidgets.Bar(panel), actions, themeRow]);
    }

    /// <summary>
    /// With the keyboard up only the top band of the screen is left: the field fills it, the speak button stays
    /// beside it so that the phrase can be heard while it is typed, and the rest waits under the keyboard.
    /// </summary>
    private static void BuildKeyboardLayout(SceneObject panel, InputField input, MovingArea speakArea, SceneObject keyboardPanel, SceneObject[] toMask)
    {
        var inputGoal = new SceneObject(InputGoalName, panel);
        inputGoal.Rect.StretchTop(RaisedTop, RaisedFieldHeight, PhraseWidgets.Margin, 2 * PhraseWidgets.Margin + SpeakWidth);
        var speakGoal = new SceneObject(SpeakGoalName, panel);
        speakGoal.Rect.Place(new Vector2(1, 0), Vector2.Zero, new Vector2(-PhraseWidgets.Margin - SpeakWidth, RaisedSpeakTop), new Vector2(SpeakWidth, ActionHeight));
        speakArea.goalPosition = speakGoal;
        DialogueInterfaceSetup.Attach(panel, input, inputGoal.Rect, keyboardPanel, toMask, speakArea);
    }

    /// <summary>The speak button, at the start of the buttons' line; its area rises beside the field while the keyboard is up.</summary>
    private static MovingArea BuildSpeakArea(SceneObject panel, DialogueHandler store)
    {
        var area = new SceneObject(SpeakAreaName, panel);
        // The pivot is the top left corner, as the raised place's is: the area is moved by its pivot.
        area.Rect.Place(new Vector2(0, 1), Vector2.Zero, new Vector2(PhraseWidgets.Margin, -ActionsBottom - ActionHeight), new Vector2(SpeakWidth, ActionHeight));
        var speak = PhraseWidgets.LabelledButton(area, SpeakName, SpeakKey, 0, 0, SpeakWidth, ActionHeight, accent: true);
        speak.Rect.Stretch();
        speak.OnClick.AddPersistent(store, editor => PhraseScreensBuilder.Speak(editor.dialogueInput?.Text ?? ""));
        PhraseScreensBuilder.MarkSpeaking(speak, () => store.dialogueInput?.Text);
        store.TTSButton = speak;
        return area.AddComponent<MovingArea>();
    }

    /// <summary>
    /// Save, replace and delete in one row after the speak button, each as wide as its caption needs, hidden together while the
    /// keyboard is up (replace and delete also come and go with the phrase); delete is red and set apart.
    /// </summary>
    private static SceneObject BuildActions(SceneObject panel, DialogueHandler store)
    {
        var row = BottomRow(panel, ActionsName, PhraseWidgets.Margin + SpeakWidth + Gap, ActionsBottom, ActionHeight);
        var save = ActionButton(row, SaveName, SaveKey, accent: true);
        save.OnClick.AddPersistent(save, pressed => store.OnSavePressed(pressed));

        var replace = ActionButton(row, ReplaceName, ReplaceKey);
        replace.OnClick.AddPersistent(replace, pressed => store.OnOverridePressed(pressed));
        store.overrideButton = replace;

        var delete = PhraseWidgets.Wired(PhraseWidgets.RowDeleteButton(row, DeleteName, DeleteKey, ActionWidth));
        UiFactory.FitToCaption(delete, ActionWidth, ActionHeight, fitWidth: true, fitHeight: false);
        delete.OnClick.AddPersistent(store, editor => editor.RemoveSelectedDialogue());
        store.deleteButton = delete;
        replace.SceneObject.SetActive(false);
        delete.SceneObject.SetActive(false);
        return row;
    }

    private static Button ActionButton(SceneObject row, string name, string key, bool accent = false) =>
        PhraseWidgets.BarButton(row, name, key, ActionWidth, accent, ActionHeight);

    /// <summary>The theme the phrase goes into, cut with "…" when long, then the buttons to pick another and to send the phrase.</summary>
    private static SceneObject BuildThemeRow(SceneObject panel, DialogueHandler store, ThemeDisplay themes, SceneObject contactPopup)
    {
        var row = BottomRow(panel, ThemeRowName, PhraseWidgets.Margin, ThemeRowBottom, PhraseWidgets.BarHeight);
        var label = UiFactory.Label(row, ThemeLabelName, "", 30, FontStyle.Bold, height: PhraseWidgets.BarHeight);
        label.Ellipsis = true;
        var element = label.SceneObject.AddComponent<LayoutElement>();
        element.PreferredWidth = 0;
        element.PreferredHeight = PhraseWidgets.BarHeight;
        element.FlexibleWidth = 1;
        store.selectedTheme = label;

        var choose = PhraseWidgets.Wired(PhraseWidgets.BarButton(row, ChooseThemeName, ChooseThemeKey, 280));
        choose.OnClick.AddPersistent(themes, display => PickTheme(display, store));

        var send = PhraseWidgets.Wired(PhraseWidgets.BarButton(row, SendName, SendKey, 300));
        send.OnClick.AddPersistent(contactPopup, popup => PhraseScreensBuilder.Navigation.Open(popup));
        return row;
    }

    /// <summary>A row across the screen at <paramref name="bottom"/> from its lower edge, whose buttons take their height from it.</summary>
    private static SceneObject BottomRow(SceneObject panel, string name, float left, float bottom, float height)
    {
        var row = UiFactory.Row(panel, name, Gap);
        row.Rect.AnchorMin = new Vector2(0, 1);
        row.Rect.AnchorMax = Vector2.One;
        row.Rect.Pivot = new Vector2(0.5f, 1);
        row.Rect.OffsetMin = new Vector2(left, -bottom - height);
        row.Rect.OffsetMax = new Vector2(-PhraseWidgets.Margin, -bottom);
        row.ChildControlWidth = true;
        row.ChildControlHeight = true;
        return row.SceneObject;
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
