/*
 * Checks how the voice settings screen turns stored settings into controls and controls back into
 * settings. Two theories test the mapping functions PitchOf and SpeedOf alone; the other tests
 * build a SpeechScene, call Init to fill the controls from the store, move or tap them, and look
 * at the store, the action log and the voice held by the generator. Init has to run before any
 * control is read. Controls change only the shown texts, and Save is what writes the store and
 * passes the new voice on.
 */
using Nelvaro.Settings;
using Nelvaro.Core;
using Nelvaro.Logging;
using Nelvaro.Platform;
using Nelvaro.Speech;

namespace Nelvaro.Tests.Speech;

public sealed class VoiceParameterTests
{
    private const string PanelPath = "Canvas/VoiceSettings";

    /// <summary>
    /// The position 0 to 1 maps linearly to -20 to 20 semitones, so 0.474 gives 0.474 * 40 - 20 =
    /// -1.04 and is cut to -1, where rounding down would give -2. The two values a hair either side
    /// of 0.5 must both give 0.
    /// </summary>
    [Theory]
    [InlineData(0f, -20)]
    [InlineData(0.25f, -10)]
    [InlineData(0.5f, 0)]
    [InlineData(0.49999997f, 0)]
    [InlineData(0.50000006f, 0)]
    [InlineData(0.474f, -1)]
    [InlineData(1f, 20)]
    public void Pitch_is_truncated_toward_zero(float scrollbar, int semitones) =>
        Assert.Equal(semitones, VoiceParameter.PitchOf(scrollbar));

    /// <summary>
    /// The position maps linearly to rates from 0.25 to 4: 0.2 gives 0.25 + 0.2 * 3.75 = 1, and 0.5
    /// gives 2.125, which is expected as 2.12 and not 2.13.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.25f)]
    [InlineData(0.2f, 1f)]
    [InlineData(0.5f, 2.12f)]
    [InlineData(1f, 4f)]
    public void Speed_keeps_two_decimals_at_most(float scrollbar, float rate) =>
        Assert.Equal(rate, VoiceParameter.SpeedOf(scrollbar));

    [Fact]
    public void With_nothing_stored_the_screen_shows_the_male_voice_at_normal_pitch_and_speed()
    {
        using var app = new SpeechScene(null, null);

        app.Parameter.Init();

        Assert.True(app.Parameter.toggleMale!.IsOn);
        Assert.False(app.Parameter.toggleFemale!.IsOn);
        // These are the positions that map back to the defaults: 0.5 is 0 semitones and 0.2 is
        // rate 1.
        Assert.Equal(0.5f, app.Parameter.pitch!.Value);
        Assert.Equal(0.2f, app.Parameter.speed!.Value);
        Assert.Equal("0", app.Parameter.pitchText!.Text);
        Assert.Equal("1", app.Parameter.speedText!.Text);
        AssertVoice(app.Generator.voice, "fr-FR", "fr-FR-Wavenet-B", 0, 1);
    }

    [Theory]
    [InlineData(Constants.LANGFR, 0, "fr-FR", "fr-FR-Wavenet-B")]
    [InlineData(Constants.LANGFR, 1, "fr-FR", "fr-FR-Wavenet-A")]
    [InlineData(Constants.LANGEN, 0, "nl-BE", "nl-BE-Wavenet-B")]
    [InlineData(Constants.LANGEN, 1, "nl-BE", "nl-BE-Wavenet-A")]
    public void The_voice_follows_the_language_and_the_stored_gender(int language, int gender, string languageCode, string name)
    {
        // The settings are seeded before Init, because Init is what reads them into the toggles,
        // the texts and the generator's voice.
        using var app = new SpeechScene(null, null, seed: settings =>
        {
            settings.SetInt(Constants.KEY_LANG, language);
            settings.SetInt(VoiceParameter.GENDER_KEY, gender);
            settings.SetInt(VoiceParameter.PITCH_KEY, -7);
            settings.SetFloat(VoiceParameter.SPEED_KEY, 1.5f);
        });

        app.Parameter.Init();

        Assert.Equal(gender == 1, app.Parameter.toggleFemale!.IsOn);
        Assert.Equal(gender == 0, app.Parameter.toggleMale!.IsOn);
        AssertVoice(app.Generator.voice, languageCode, name, -7, 1.5f);
        Assert.Equal("-7", app.Parameter.pitchText!.Text);
        // The screen writes a decimal comma in both languages, while the action log checked in the
        // saving test uses a point, as in 0.25.
        Assert.Equal("1,5", app.Parameter.speedText!.Text);
    }

    [Theory]
    [InlineData(0f, -20, 0.25f, "0.25")]
    [InlineData(1f, 20, 4f, "4")]
    public void Saving_stores_the_mapped_values_and_logs_pitch_speed_and_gender_in_that_order(float scrollbar, int semitones, float rate, string rateText)
    {
        using var app = new SpeechScene(null, null);
        app.Parameter.Init();
        // PanelPathShown opens the panel while the path is being built, so the toggle is on screen
        // by the time the tap is sent.
        app.Host.Tap($"{PanelPathShown(app)}/{SettingsControls.ContentName}/{VoiceSettingsBuilder.VoicesName}/{VoiceSettingsBuilder.FemaleName}");
        app.Parameter.pitch!.Value = scrollbar;
        app.Parameter.speed!.Value = scrollbar;
        var logger = ServiceLocator.GetService<Logger>(false);
        // Entries logged before Save are counted here and skipped below, so only what Save itself
        // logs is compared.
        var before = logger.actionLogWrapper.actionLogs.Count;

        app.Parameter.Save();

        Assert.Equal(semitones, app.Settings.GetInt(VoiceParameter.PITCH_KEY));
        Assert.Equal(rate, app.Settings.GetFloat(VoiceParameter.SPEED_KEY));
        Assert.Equal(1, app.Settings.GetInt(VoiceParameter.GENDER_KEY));
        Assert.Equal(
            [$"nouveauxParametres_voice_pitch_{semitones}", $"nouveauxParametres_voice_speed_{rateText}", "nouveauxParametres_voice_gender_1"],
            logger.actionLogWrapper.actionLogs.Skip(before).Select(entry => entry.type_action).Where(type => type.StartsWith("nouveauxParametres_voice_", StringComparison.Ordinal)));
        AssertVoice(app.Generator.voice, "fr-FR", "fr-FR-Wavenet-A", semitones, rate);
    }

    [Fact]
    public void Moving_the_controls_changes_the_shown_values_but_stores_nothing_until_saved()
    {
        using var app = new SpeechScene(null, null);
        app.Parameter.Init();
        var panel = PanelPathShown(app);

        // Each tap on the higher step adds one semitone, so two taps go from 0 to 2; the single
        // lower tap takes the rate from 1 to 0.75.
        app.Host.Tap($"{panel}/{SettingsControls.ContentName}/{VoiceSettingsBuilder.PitchName}/{VoiceSettingsBuilder.StepsName}/{VoiceSettingsBuilder.HigherName}");
        app.Host.Tap($"{panel}/{SettingsControls.ContentName}/{VoiceSettingsBuilder.PitchName}/{VoiceSettingsBuilder.StepsName}/{VoiceSettingsBuilder.HigherName}");
        app.Host.Tap($"{panel}/{SettingsControls.ContentName}/{VoiceSettingsBuilder.SpeedName}/{VoiceSettingsBuilder.StepsName}/{VoiceSettingsBuilder.LowerName}");

        Assert.Equal("2", app.Parameter.pitchText!.Text);
        Assert.Equal("0,75", app.Parameter.speedText!.Text);
        Assert.False(app.Settings.HasKey(VoiceParameter.PITCH_KEY));
        Assert.False(app.Settings.HasKey(VoiceParameter.SPEED_KEY));
        // The generator still has the voice that Init gave it, since Save was not called.
        AssertVoice(app.Generator.voice, "fr-FR", "fr-FR-Wavenet-B", 0, 1);
    }

    [Theory]
    [InlineData(-20, 0.25f)]
    [InlineData(3, 0.26f)]
    [InlineData(-6, 2.01f)]
    [InlineData(5, 3.33f)]
    [InlineData(20, 4f)]
    public void Stored_values_come_back_unchanged_through_the_screen(int semitones, float rate)
    {
        using var app = new SpeechScene(null, null, seed: settings =>
        {
            settings.SetInt(VoiceParameter.PITCH_KEY, semitones);
            settings.SetFloat(VoiceParameter.SPEED_KEY, rate);
        });

        // Each value goes from the store to a scrollbar position and back through the truncating
        // mapping. A position that came out slightly low would turn 3 semitones into 2, or 0.26
        // into 0.25, so merely opening and saving the screen would alter the settings.
        app.Parameter.Init();
        app.Parameter.Save();

        Assert.Equal(semitones, app.Settings.GetInt(VoiceParameter.PITCH_KEY));
        Assert.Equal(rate, app.Settings.GetFloat(VoiceParameter.SPEED_KEY));
    }

    /// <summary>Opens the voice settings screen as navigation does, and gives its path.</summary>
    private static string PanelPathShown(SpeechScene app)
    {
        // The panel is opened and one step is run before the path is handed out for tapping.
        app.Core.PanelDictionnary.Open(app.Core.Panel(SpeechSceneBuilder.VoiceSettingsPanel));
        app.Host.Step();
        return PanelPath;
    }

    /// <summary>
    /// Pitch and speed are compared exactly, without a tolerance, so a rate that is off by a
    /// rounding error fails.
    /// </summary>
    private static void AssertVoice(VoiceProfile voice, string languageCode, string name, float pitch, float speed)
    {
        Assert.Equal(languageCode, voice.languageCode);
        Assert.Equal(name, voice.name);
        Assert.Equal(pitch, voice.pitch);
        Assert.Equal(speed, voice.speed);
    }
}
