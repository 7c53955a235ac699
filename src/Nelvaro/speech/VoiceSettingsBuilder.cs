using System.Numerics;
using Nelvaro.Core;
using Nelvaro.Logging;
using Nelvaro.Platform;

namespace Nelvaro.Speech;

/// <summary>
/// Builds the voice settings screen for hands with little strength or precision: two large voice choices, pitch and
/// speed each on a wide track with a step button at either end, the current value in words beside its name, and
/// a button to hear the voice as it stands on screen.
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
    public const string SaveHintKey = "voice_save_hint";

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

    private const float Margin = 80;
    private const float Width = 1280 - 2 * Margin;
    private const float ChoiceWidth = 520;
    private const float ChoiceHeight = 104;
    private const float StepButtonSize = 104;
    private const float TrackThickness = UiPalette.MinTouchSize;
    private const float SectionFontSize = 32;
    private const float HandleShare = 0.1f;

    public static VoiceParameter Build(SceneObject panel, VoiceGenerator generator)
    {
        var parameter = panel.AddComponent<VoiceParameter>();
        parameter.voiceGenerator = generator;
        var texts = panel.AddComponent<LevelLocalizationAgent>();

        var back = Button(panel, BackName, 24, 24, 260, UiPalette.MinTouchSize, texts, BackKey);
        back.OnClick.AddPersistent(parameter, _ => ServiceLocator.GetService<PanelDictionnary>(false).Back());
        var title = UiFactory.Label(panel, "Title", "", UiPalette.TitleFontSize, FontStyle.Bold, width: 800, height: UiPalette.MinTouchSize);
        title.Rect.PlaceTopLeft(308, 24, 900, UiPalette.MinTouchSize);
        texts.textElements.Add(new LevelLocalizationAgent.TextElement(TitleKey, title));

        Section(panel, "VoiceLabel", 140, texts, VoiceKey);
        var gender = panel.AddComponent<ToggleGroup>();
        parameter.toggleMale = Choice(panel, MaleName, Margin, gender, texts, MaleKey);
        parameter.toggleFemale = Choice(panel, FemaleName, Margin + Width - ChoiceWidth, gender, texts, FemaleKey);

        (parameter.pitch, parameter.pitchText) = Slider(panel, PitchName, 320, texts, PitchKey, parameter, p => p.OnPitchValueChange(), (p, sign) => StepPitch(p, sign * PitchStep));
        (parameter.speed, parameter.speedText) = Slider(panel, SpeedName, 490, texts, SpeedKey, parameter, p => p.OnSpeedValueChange(), (p, sign) => StepSpeed(p, sign * SpeedStep));

        var test = Button(panel, TestName, Margin, 680, 480, ChoiceHeight, texts, TestKey);
        test.NormalColor = UiPalette.Accent;
        test.PressedColor = UiPalette.AccentPressed;
        CaptionOf(test).Color = UiPalette.OnAccent;
        test.OnClick.AddPersistent(generator, g => g.TestSpeech());
        var hint = UiFactory.Label(panel, "SaveHint", "", UiPalette.BodyFontSize, wrap: true);
        hint.Rect.PlaceTopLeft(Margin + 520, 680, Width - 520, ChoiceHeight);
        hint.Color = UiPalette.TextMuted;
        texts.textElements.Add(new LevelLocalizationAgent.TextElement(SaveHintKey, hint));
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

    private static Label Section(SceneObject panel, string name, float y, LevelLocalizationAgent texts, string key)
    {
        var label = UiFactory.Label(panel, name, "", SectionFontSize, FontStyle.Bold, width: 700);
        label.Rect.PlaceTopLeft(Margin, y, 700, 48);
        texts.textElements.Add(new LevelLocalizationAgent.TextElement(key, label));
        return label;
    }

    private static Toggle Choice(SceneObject panel, string name, float x, ToggleGroup group, LevelLocalizationAgent texts, string key)
    {
        var toggle = UiFactory.Toggle(panel, name, "", group: group, width: ChoiceWidth, height: ChoiceHeight);
        toggle.Rect.PlaceTopLeft(x, 196, ChoiceWidth, ChoiceHeight);
        var face = toggle.SceneObject.GetComponent<Image>()!;
        face.Color = UiPalette.Surface;
        face.CornerRadius = UiPalette.CornerRadius;
        face.OutlineColor = UiPalette.Border;
        face.OutlineWidth = UiPalette.OutlineWidth;
        toggle.SceneObject.FindChild("Box")!.Rect.AnchoredPosition = new Vector2(UiPalette.Padding, 0);
        var caption = CaptionOf(toggle);
        caption.FontSize = SectionFontSize;
        caption.Rect.Stretch(56 + 2 * UiPalette.Padding + 8, 0, 0, 0);
        texts.textElements.Add(new LevelLocalizationAgent.TextElement(key, caption));
        return toggle;
    }

    /// <summary>A named track with its value on the right and a step button at each end; <paramref name="step"/> gets -1 or +1.</summary>
    private static (Scrollbar Track, Label Value) Slider(
        SceneObject panel,
        string name,
        float y,
        LevelLocalizationAgent texts,
        string key,
        VoiceParameter parameter,
        Action<VoiceParameter> changed,
        Action<VoiceParameter, int> step)
    {
        var block = new SceneObject(name, panel);
        block.Rect.PlaceTopLeft(Margin, y, Width, 48 + 8 + StepButtonSize);
        var title = UiFactory.Label(block, "Label", "", SectionFontSize, FontStyle.Bold, width: 700);
        title.Rect.PlaceTopLeft(0, 0, 700, 48);
        texts.textElements.Add(new LevelLocalizationAgent.TextElement(key, title));
        var value = UiFactory.Label(block, ValueName, "", SectionFontSize, FontStyle.Bold, HorizontalAlignment.Right, 300);
        value.Rect.PlaceTopLeft(Width - 300, 0, 300, 48);
        var rowY = 56f;
        var lower = UiFactory.Button(block, LowerName, "–", StepButtonSize, StepButtonSize, UiPalette.TitleFontSize);
        lower.Rect.PlaceTopLeft(0, rowY, StepButtonSize, StepButtonSize);
        LoggedButtons.Wire(lower);
        var trackLength = Width - 2 * (StepButtonSize + UiPalette.Spacing);
        var track = UiFactory.Scrollbar(block, TrackName, ScrollbarDirection.LeftToRight, trackLength, TrackThickness);
        track.Rect.PlaceTopLeft(StepButtonSize + UiPalette.Spacing, rowY + (StepButtonSize - TrackThickness) / 2, trackLength, TrackThickness);
        track.HandleSize = HandleShare;
        var higher = UiFactory.Button(block, HigherName, "+", StepButtonSize, StepButtonSize, UiPalette.TitleFontSize);
        higher.Rect.PlaceTopLeft(Width - StepButtonSize, rowY, StepButtonSize, StepButtonSize);
        LoggedButtons.Wire(higher);
        track.OnValueChanged.AddPersistent(parameter, changed);
        lower.OnClick.AddPersistent(parameter, p => step(p, -1));
        higher.OnClick.AddPersistent(parameter, p => step(p, 1));
        return (track, value);
    }

    private static Button Button(SceneObject panel, string name, float x, float y, float width, float height, LevelLocalizationAgent texts, string key)
    {
        var button = LoggedButtons.Wire(UiFactory.Button(panel, name, "", width, height, SectionFontSize));
        button.Rect.PlaceTopLeft(x, y, width, height);
        texts.textElements.Add(new LevelLocalizationAgent.TextElement(key, CaptionOf(button)));
        return button;
    }

    private static Label CaptionOf(Component control) => control.GetComponentInChildren<Label>(includeInactive: true)!;
}
