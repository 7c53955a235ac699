using Nelvaro.Core;
using Nelvaro.Logging;
using Nelvaro.Platform;
using Nelvaro.Settings;

namespace Nelvaro.Speech;

/// <summary>
/// Builds the voice settings screen for hands with little strength or precision: two large voice choices, pitch and
/// speed each on a wide track with a step button at either end, the current value in words beside its name, and
/// a button to hear the voice as it stands on screen, and the save button every settings section has.
/// </summary>
public static class VoiceSettingsBuilder
{
    public const string TitleKey = "panel_title_VoiceSettings";
    public const string BackKey = "back";
    public const string VoiceKey = "voice_choice_label";
    public const string MaleKey = "voice_male";
    public const string FemaleKey = "voice_female";
    public const string PitchKey = "voice_pitch_label";
    public const string SpeedKey = "voice_speed_label";
    public const string TestKey = "voice_test";

    public const string BackName = "BackButton";
    public const string MaleName = "MaleVoice";
    public const string FemaleName = "FemaleVoice";
    public const string PitchName = "Pitch";
    public const string SpeedName = "Speed";
    public const string TrackName = "Track";
    public const string ValueName = "Value";
    public const string LowerName = "Lower";
    public const string HigherName = "Higher";
    public const string TestName = "TestVoiceButton";

    /// <summary>One semitone per step of the pitch buttons, a quarter of the normal rate per step of the speed buttons.</summary>
    public const int PitchStep = 1;
    public const float SpeedStep = 0.25f;

    public const string VoicesName = "Voices";
    public const string StepsName = "Steps";
    public const string TestRowName = "TestRow";

    private const float ChoiceHeight = 104;
    private const float StepButtonSize = 104;
    private const float TrackThickness = UiPalette.MinTouchSize;
    private const float SectionFontSize = 32;
    private const float SectionHeight = 48;
    private const float ValueWidth = 300;
    private const float HandleShare = 0.1f;

    /// <summary>The screen is full at 800 units high: its rows stand closer than the other settings screens' do.</summary>
    private const float RowSpacing = 12;

    public static VoiceParameter Build(SceneObject panel, VoiceGenerator generator)
    {
        var parameter = panel.AddComponent<VoiceParameter>();
        parameter.voiceGenerator = generator;
        SettingsControls.Header(panel, null, asksForSection: true);
        var content = SettingsControls.Content(panel, spacing: RowSpacing);

        Section(content, "VoiceLabel", VoiceKey);
        var voices = SettingsControls.Row(content, VoicesName, UiPalette.Spacing * 2);
        var gender = voices.AddComponent<ToggleGroup>();
        parameter.toggleMale = SettingsControls.Choice(voices, MaleName, MaleKey, gender, ChoiceHeight);
        parameter.toggleFemale = SettingsControls.Choice(voices, FemaleName, FemaleKey, gender, ChoiceHeight);

        (parameter.pitch, parameter.pitchText) = Slider(content, PitchName, PitchKey, parameter, p => p.OnPitchValueChange(), (p, sign) => StepPitch(p, sign * PitchStep));
        (parameter.speed, parameter.speedText) = Slider(content, SpeedName, SpeedKey, parameter, p => p.OnSpeedValueChange(), (p, sign) => StepSpeed(p, sign * SpeedStep));

        // The voice is tried from the bottom band, left of the save button: the screen's rows then keep their
        // full height at 800 units high.
        var test = Button(SettingsControls.BottomLeftRow(panel, TestRowName), TestName, SettingsControls.ConfirmHeight, TestKey);
        test.OnClick.AddPersistent(generator, g => g.TestSpeech());
        SettingsControls.SaveButton(panel);
        return parameter;
    }

    /// <summary>Moves the pitch by whole semitones, kept within its range.</summary>
    public static void StepPitch(VoiceParameter parameter, int semitones)
    {
        var next = Math.Clamp(VoiceParameter.PitchOf(parameter.pitch!.Value) + semitones, -20, 20);
        parameter.pitch.Value = VoiceParameter.PitchScrollbarOf(next);
    }

    /// <summary>Moves the speed by quarter steps, kept within its range.</summary>
    public static void StepSpeed(VoiceParameter parameter, float step)
    {
        var next = Math.Clamp(VoiceParameter.SpeedOf(parameter.speed!.Value) + step, 0.25f, 4f);
        parameter.speed.Value = VoiceParameter.SpeedScrollbarOf(next);
    }

    private static Label Section(SceneObject parent, string name, string key) =>
        SettingsControls.Text(parent, name, key, SectionHeight, SectionFontSize, FontStyle.Bold, HorizontalAlignment.Left);

    /// <summary>
    /// A named track with its value on the right and a step button at each end; <paramref name="step"/> gets -1 or +1.
    /// The name and the value share the line above the track, the track takes the width the buttons leave.
    /// </summary>
    private static (Scrollbar Track, Label Value) Slider(
        SceneObject content,
        string name,
        string key,
        VoiceParameter parameter,
        Action<VoiceParameter> changed,
        Action<VoiceParameter, int> step)
    {
        var block = SettingsControls.Column(content, name, RowSpacing);
        var heading = SettingsControls.Row(block, "Heading");
        var title = Section(heading, "Label", key);
        title.Wrap = false;
        var value = UiFactory.Label(heading, ValueName, "", SectionFontSize, FontStyle.Bold, HorizontalAlignment.Right);
        value.Ellipsis = true;
        SettingsControls.Fixed(value.SceneObject, ValueWidth, SectionHeight);
        var steps = SettingsControls.Row(block, StepsName);
        steps.GetComponent<HorizontalLayoutGroup>()!.ChildAlignment = LayoutAlignment.MiddleLeft;
        var lower = LoggedButtons.Wire(UiFactory.Button(steps, LowerName, "–", StepButtonSize, StepButtonSize, UiPalette.TitleFontSize));
        SettingsControls.Fixed(lower.SceneObject, StepButtonSize, StepButtonSize);
        var track = UiFactory.Scrollbar(steps, TrackName, ScrollbarDirection.LeftToRight, StepButtonSize, TrackThickness);
        SettingsControls.Flexible(track.SceneObject, TrackThickness);
        track.HandleSize = HandleShare;
        var higher = LoggedButtons.Wire(UiFactory.Button(steps, HigherName, "+", StepButtonSize, StepButtonSize, UiPalette.TitleFontSize));
        SettingsControls.Fixed(higher.SceneObject, StepButtonSize, StepButtonSize);
        track.OnValueChanged.AddPersistent(parameter, changed);
        lower.OnClick.AddPersistent(parameter, p => step(p, -1));
        higher.OnClick.AddPersistent(parameter, p => step(p, 1));
        return (track, value);
    }

    /// <summary>A button as wide as its caption in the current language needs, never narrower than a large touch target.</summary>
    private static Button Button(SceneObject row, string name, float height, string key)
    {
        var button = LoggedButtons.Wire(UiFactory.Button(row, name, "", 2 * height, height, SectionFontSize));
        UiFactory.FitToCaption(button, 2 * height, height, fitWidth: true, fitHeight: false);
        SettingsControls.Localize(SettingsControls.PanelOf(row), key, SettingsControls.Caption(button));
        return button;
    }
}
