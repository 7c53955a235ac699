/*
 * Checks that the stored keyboard layout and key size decide which keyboard is shown and how large
 * its keys and letters are, and that the settings screen shows and saves them. Each case builds
 * its own KeyboardScene; where a seed callback is given, it writes to the settings store so that
 * the scene starts from those values. The tests then measure keys, or tap through the settings
 * screen and read back the store, the log and the typed text. AssertKeysLarge holds the rules on
 * size, caption and overlap for one keyboard.
 */
using Nelvaro.Settings;
using Nelvaro.Core;
using Nelvaro.Platform;
using Nelvaro.TextEntry;

namespace Nelvaro.Tests.TextEntry;

public sealed class KeyBoardParameterTests
{
    /// <summary>
    /// The columns are the stored layout and size, then the expected layout, size toggle and letter
    /// size. With nothing stored, or with values that match no choice, such as "anything" and 3,
    /// the result is AZERTY at x2 with letters of 60.
    /// </summary>
    public static TheoryData<string?, float?, string, string, int> StoredChoices => new()
    {
        { null, null, KeyBoardParameter.Azerty, KeyboardSettingsBuilder.X2Name, 60 },
        { "ABCDE", 1f, KeyBoardParameter.Abcde, KeyboardSettingsBuilder.X1Name, 28 },
        { "AZERTY", 1.5f, KeyBoardParameter.Azerty, KeyboardSettingsBuilder.X15Name, 44 },
        { "ABCDE", 2f, KeyBoardParameter.Abcde, KeyboardSettingsBuilder.X2Name, 60 },
        { "anything", 3f, KeyBoardParameter.Azerty, KeyboardSettingsBuilder.X2Name, 60 },
    };

    [Theory]
    [MemberData(nameof(StoredChoices))]
    public void The_stored_layout_and_size_are_shown_from_the_first_opening(string? letter, float? size, string shown, string sizeToggle, int font)
    {
        using var scene = new KeyboardScene(seed: store =>
        {
            // A null leaves the key out of the store, a different case from a stored value that is
            // not recognised.
            if (letter != null)
            {
                store.SetString(KeyBoardParameter.LetterKey, letter);
            }
            if (size != null)
            {
                store.SetFloat(KeyBoardParameter.SizeKey, size.Value);
            }
        });

        var board = shown == KeyBoardParameter.Abcde ? scene.Abcde : scene.Azerty;
        var other = shown == KeyBoardParameter.Abcde ? scene.Azerty : scene.Abcde;
        // The chosen board must be visible through its parents as well. The other must be switched
        // off itself, not merely sit under a hidden parent.
        Assert.True(board.SceneObject.ActiveInHierarchy);
        Assert.False(other.SceneObject.ActiveSelf);
        Assert.Equal(font, scene.Host.Find(scene.KeyPath("Key_e", shown == KeyBoardParameter.Abcde ? KeyLayout.Abcde : KeyLayout.Azerty) + "/Label").GetComponent<Label>()!.FontSize);
        var sizes = new[] { scene.Parameter.togglex1!, scene.Parameter.togglex15!, scene.Parameter.togglex2! };
        // Comparing the whole list of names also fails when two toggles are on, or none.
        Assert.Equal([sizeToggle], sizes.Where(toggle => toggle.IsOn).Select(toggle => toggle.Name));
    }

    [Fact]
    public void Saving_stores_and_logs_the_choice_and_the_other_keyboard_takes_the_typing()
    {
        using var scene = new KeyboardScene();
        var navigation = scene.Core.PanelDictionnary;
        navigation.SwitchAll(scene.Core.Panel(KeyboardSettingsBuilder.PanelName));
        scene.Host.Step();
        var settings = "Canvas/" + KeyboardSettingsBuilder.PanelName;
        var columns = $"{settings}/{SettingsControls.ContentName}/Columns";

        scene.Host.Tap($"{columns}/{KeyboardSettingsBuilder.LayoutName}/{KeyboardSettingsBuilder.AbcdeName}");
        scene.Host.Tap($"{columns}/{KeyboardSettingsBuilder.SizeName}/{KeyboardSettingsBuilder.X15Name}");
        scene.Host.Tap($"{settings}/{KeyboardSettingsBuilder.SaveName}Row/{KeyboardSettingsBuilder.SaveName}");

        Assert.Equal(KeyBoardParameter.Abcde, scene.Settings.GetString(KeyBoardParameter.LetterKey));
        Assert.Equal(1.5f, scene.Settings.GetFloat(KeyBoardParameter.SizeKey));
        var data = scene.Core.Logger.actionLogWrapper.actionLogs.Select(record => record.type_action).ToList();
        Assert.Contains("nouveauxParametres_keyboard_mode_ABCDE", data);
        // The size is logged in the current culture, so 1.5 may read "1,5"; the expected text has
        // to be formatted the same way.
        Assert.Contains("nouveauxParametres_keyboard_size_" + 1.5f.ToString(System.Globalization.CultureInfo.CurrentCulture), data);

        // The scene is not rebuilt after saving, so typing on the ABCDE keys shows that the choice
        // took effect at once.
        navigation.SwitchAll(scene.Core.Panel(PanelList.DialogueAdd));
        scene.Type("ab", KeyLayout.Abcde);
        Assert.Equal("Ab", scene.Field.Text);
    }

    public static TheoryData<string, float> LayoutsAndSizes()
    {
        // Two layouts by three sizes give six cases.
        var data = new TheoryData<string, float>();
        foreach (var layout in new[] { KeyBoardParameter.Azerty, KeyBoardParameter.Abcde })
        {
            foreach (var size in new[] { 1f, 1.5f, 2f })
            {
                data.Add(layout, size);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(LayoutsAndSizes))]
    public void Every_key_is_a_large_target_apart_from_the_others_with_its_caption_inside(string letter, float size)
    {
        using var scene = new KeyboardScene(seed: store =>
        {
            store.SetString(KeyBoardParameter.LetterKey, letter);
            store.SetFloat(KeyBoardParameter.SizeKey, size);
        });
        var board = letter == KeyBoardParameter.Abcde ? scene.Abcde : scene.Azerty;

        AssertKeysLarge(board);
        // The switch key brings up the digits and signs, so the second check measures that page,
        // after a frame has passed.
        scene.TapKey(KeyboardSceneBuilder.SwitchName, letter == KeyBoardParameter.Abcde ? KeyLayout.Abcde : KeyLayout.Azerty);
        scene.Host.Step();
        AssertKeysLarge(board);
    }

    [Fact]
    public void Each_size_makes_keys_and_letters_clearly_larger_and_the_settings_screen_shows_a_key_of_each_size()
    {
        var sizes = new[] { (1f, KeyboardSettingsBuilder.X1Name), (1.5f, KeyboardSettingsBuilder.X15Name), (2f, KeyboardSettingsBuilder.X2Name) };
        // Filled in the order of sizes, so that indexes 0, 1 and 2 below stand for x1, x1.5 and
        // x2.
        var measured = new List<(float Width, float Height, float Font)>();
        foreach (var (size, toggle) in sizes)
        {
            // Only the size is stored, so the layout falls back to AZERTY, where the key is looked
            // up.
            using var scene = new KeyboardScene(seed: store => store.SetFloat(KeyBoardParameter.SizeKey, size));
            scene.Host.Step();
            var key = scene.Host.Find(scene.KeyPath("Key_e", KeyLayout.Azerty));
            var letter = key.GetComponentInChildren<Label>()!;
            measured.Add((key.Rect.WorldRect.Width, key.Rect.WorldRect.Height, letter.FontSize));

            var sample = scene.Host.Find($"Canvas/{KeyboardSettingsBuilder.PanelName}/{SettingsControls.ContentName}/Columns/{KeyboardSettingsBuilder.SizeName}/{toggle}/{KeyboardSettingsBuilder.SampleName}");
            // The sample may differ from the real key by half a unit in width and height, but not
            // in letter size.
            Assert.Equal(key.Rect.WorldRect.Width, sample.Rect.WorldRect.Width, 0.5f);
            Assert.Equal(key.Rect.WorldRect.Height, sample.Rect.WorldRect.Height, 0.5f);
            // Inactive labels count too, because this test never opens the settings screen.
            Assert.Equal(letter.FontSize, sample.GetComponentInChildren<Label>(includeInactive: true)!.FontSize);
        }

        var (small, medium, large) = (measured[0], measured[1], measured[2]);
        Assert.True(small.Width >= UiPalette.MinTouchSize && small.Height >= UiPalette.MinTouchSize, $"x1 keys are {small.Width} x {small.Height}");
        // Letters must grow by the full factor: 28 x 1.5 = 42, which 44 meets. Keys need only be
        // wider and a tenth higher.
        Assert.True(medium.Width > small.Width && medium.Height >= small.Height * 1.1f && medium.Font >= small.Font * 1.5f, $"x1.5 {medium} against x1 {small}");
        // Letters of 60 pass the floor of 28 x 2 = 56. Together with the step before, the height
        // must reach at least 1.1 x 1.05 = 1.155 times that of x1.
        Assert.True(large.Width > medium.Width && large.Height >= medium.Height * 1.05f && large.Font >= small.Font * 2, $"x2 {large} against x1.5 {medium}");
        // Width and height could each pass with a small gain, so the area is held to its own floor
        // of 1.35 times.
        Assert.True(large.Width * large.Height >= 1.35f * small.Width * small.Height, $"x2 keys {large} are not clearly larger than x1 keys {small}");
    }

    private static void AssertKeysLarge(KeyBoard board)
    {
        var keys = board.SceneObject.GetComponentsInChildren<Button>().Select(button => button.SceneObject).ToList();
        // Guards the loop below, which would pass without checking anything if no keys were found.
        Assert.True(keys.Count > 30);
        foreach (var key in keys)
        {
            var rect = key.Rect.WorldRect;
            Assert.True(rect.Width >= UiPalette.MinTouchSize && rect.Height >= UiPalette.MinTouchSize, $"{key.Path} is {rect.Width} x {rect.Height}");
            var caption = key.GetComponentInChildren<Label>()!;
            // PreferredWidth is what the text needs, compared with the width its label really has.
            Assert.True(caption.PreferredWidth <= caption.Rect.WorldRect.Width, $"The caption of {key.Path} is wider than its key");
            foreach (var other in keys.Where(other => other != key))
            {
                var o = other.Rect.WorldRect;
                // Two rectangles overlap when they do so on both axes. The comparisons are strict,
                // so keys that only touch are accepted: with x 0, width 100 and a neighbour at x
                // 100, 100 < 100 is false.
                var overlaps = rect.X < o.X + o.Width && o.X < rect.X + rect.Width && rect.Y < o.Y + o.Height && o.Y < rect.Y + rect.Height;
                Assert.False(overlaps, $"{key.Path} overlaps {other.Path}");
            }
        }
    }
}
