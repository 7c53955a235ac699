/*
 * Drives the on-screen keyboard by tapping keys and prediction slots in a headless scene, then
 * compares the field's text, caret, shown words, log or saved dictionary. Most tests type on the
 * AZERTY board, put chosen words in the slots with ShowPredictions and tap one; others wait with
 * RunUntil for words the keyboard finds by itself. KeyBoard keeps its bound field and its
 * prediction ids in static members, so a test that needs other settings disposes the current scene
 * before building the next. A leading capital in the expected texts comes from the keyboard, since
 * Type taps letter keys by their lower-case names.
 */
using Nelvaro.Core;
using Nelvaro.Platform;
using Nelvaro.TextEntry;

namespace Nelvaro.Tests.TextEntry;

public sealed class KeyBoardTests : IDisposable
{
    private KeyboardScene scene = new();

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// Disposes first, because the static state of KeyBoard would otherwise be shared by two live
    /// scenes.
    /// </summary>
    private void Restart(bool multiLine)
    {
        scene.Dispose();
        scene = new KeyboardScene(multiLine);
    }

    private void MoveCaretLeft(int times)
    {
        for (var i = 0; i < times; i++)
        {
            scene.Host.PressKey(Key.Left);
        }
    }

    [Fact]
    public void A_tapped_key_types_at_the_caret_and_shows_in_the_same_frame_with_a_capital_first()
    {
        scene.Type("dag ");
        scene.TapKey("Key_a");

        Assert.Equal("Dag a", scene.Field.Text);
        Assert.Equal(5, scene.Field.CaretPosition);
        // No frame is stepped after the tap, so the label must already have followed the text.
        Assert.Equal("Dag a", scene.Field.TextLabel!.Text);
        Assert.True(scene.Field.IsFocused);
    }

    /// <summary>
    /// A word counts as touched when the caret is inside it or at its end. In "le chat mange", 6
    /// steps left of 13 put the caret at 7, right behind "chat"; "chien" replaces it, the existing
    /// space is reused and the caret ends at 8. With no space behind the word, the pick adds one.
    /// "ik" gains a capital after "Dag. " but not after "Dag ", while "bonsoir" put in place of the
    /// first word keeps the case it was offered in.
    /// </summary>
    [Theory]
    [InlineData("bonjour", 4, "bonsoir", "bonsoir ", 8)]
    [InlineData("le chat mange", 6, "chien", "Le chien mange", 8)]
    [InlineData("le ", 0, "chat", "Le chat ", 8)]
    [InlineData("aujourd'h", 0, "aujourd'hui", "aujourd'hui ", 12)]
    [InlineData("dag. ", 0, "ik", "Dag. Ik ", 8)]
    [InlineData("dag ", 0, "ik", "Dag ik ", 7)]
    public void A_chosen_prediction_replaces_the_word_at_the_caret(string typed, int caretLeft, string chosen, string expected, int caret)
    {
        scene.Type(typed);
        MoveCaretLeft(caretLeft);
        // "autre" fills slot 0, so a pick that took the wrong slot would show in the text.
        scene.ShowPredictions("autre", chosen);

        scene.TapPrediction(1);

        Assert.Equal(expected, scene.Field.Text);
        Assert.Equal(caret, scene.Field.CaretPosition);
    }

    /// <summary>
    /// The letter after the break stays small: a new line alone does not count as a sentence start.
    /// </summary>
    [Theory]
    [InlineData(true, "A\nb")]
    [InlineData(false, "Ab")]
    public void The_line_break_key_starts_a_line_only_in_a_field_of_several_lines(bool multiLine, string expected)
    {
        Restart(multiLine);

        scene.TapKey("Key_a");
        scene.TapKey(KeyboardSceneBuilder.LineBreakName);
        scene.TapKey("Key_b");

        Assert.Equal(expected, scene.Field.Text);
    }

    [Fact]
    public void Without_spaces_the_space_bar_types_nothing_until_the_keyboard_is_opened_again()
    {
        // Stays in force until the keyboard is closed and opened again, which is why the second
        // half taps the close key before typing " c".
        KeyBoard.DisableSpace();
        scene.Type("a b");
        Assert.Equal("Ab", scene.Field.Text);

        scene.TapKey(KeyboardSceneBuilder.CloseName);
        scene.OpenKeyboard();
        scene.Type(" c");

        Assert.Equal("Ab c", scene.Field.Text);
    }

    /// <summary>
    /// Traces: "a.bc" shows "A.Bc", two deletions leave "A." and x becomes "X". "o. a" shows "O.
    /// A", one deletion leaves "O. " and e becomes "E". "ab" less one letter leaves "A", which is
    /// no sentence end, so x stays small. A capital also comes directly after a full stop without a
    /// space, as in "A.B", but a comma brings none.
    /// </summary>
    [Theory]
    [InlineData("ab", 1, "x", "Ax")]
    [InlineData("a", 1, "x", "X")]
    [InlineData("a.bc", 2, "x", "A.X")]
    [InlineData("a.b", 0, "c", "A.Bc")]
    [InlineData("o. ", 0, "e", "O. E")]
    [InlineData("o?  ", 0, "e", "O?  E")]
    [InlineData("o. a", 1, "e", "O. E")]
    [InlineData("o, ", 0, "e", "O, e")]
    [InlineData("o.a ", 0, "e", "O.A e")]
    public void Capitals_come_back_after_a_sentence_end_and_its_space_and_when_a_deletion_empties_the_text_or_reaches_a_sentence_end(string typed, int deletions, string then, string expected)
    {
        scene.Type(typed);
        for (var i = 0; i < deletions; i++)
        {
            scene.TapKey(KeyboardSceneBuilder.DeleteName);
        }
        scene.Type(then);

        Assert.Equal(expected, scene.Field.Text);
    }

    [Fact]
    public void A_deletion_at_the_start_of_the_text_changes_nothing()
    {
        scene.Type("ab");
        MoveCaretLeft(2);

        scene.TapKey(KeyboardSceneBuilder.DeleteName);

        Assert.Equal("Ab", scene.Field.Text);
        Assert.Equal(0, scene.Field.CaretPosition);
    }

    [Fact]
    public void The_capitals_key_gives_one_capital_and_the_switch_key_shows_the_digits_and_back()
    {
        scene.Type("a");
        scene.TapKey(KeyboardSceneBuilder.MajName);
        // The capital lasts for one letter: "bc" comes out as "Bc".
        scene.Type("bc");
        scene.TapKey(KeyboardSceneBuilder.SwitchName);
        // The caption is read while the digits are up; the switch key changes its label with the
        // mode.
        Assert.Equal(KeyBoard.NumberModeCaption, scene.Host.Find(scene.KeyPath(KeyboardSceneBuilder.SwitchName, KeyLayout.Azerty) + "/Label").GetComponent<Label>()!.Text);
        scene.TapKey("Key_4");
        scene.TapKey("Key_&");
        scene.TapKey(KeyboardSceneBuilder.SwitchName);
        scene.TapKey("Key_d");

        Assert.Equal("ABc4&d", scene.Field.Text);
        Assert.True(scene.Azerty.letter);
    }

    /// <summary>Every letter of French and Dutch beyond a to z, in both cases, and the signs of messages and addresses.</summary>
    public static TheoryData<char> Characters => new(
        "àâæçéèêëîïôœùûüÿáíóúäöñ".SelectMany(c => new[] { c, char.ToUpperInvariant(c) })
            .Concat("\"/_&#%*():;!?'.,-@€+=«»"));

    [Theory]
    [MemberData(nameof(Characters))]
    public void Every_character_of_both_languages_is_typed_in_two_taps_at_most_and_the_letters_come_back(char character)
    {
        // The empty string stands for no first tap, meaning the character is already on the
        // letters. FirstOrDefault stops at the first entry that works.
        string[] firstTaps = ["", KeyboardSceneBuilder.SwitchName, KeyboardSceneBuilder.AccentsName, KeyboardSceneBuilder.AccentCapitalsName, KeyboardSceneBuilder.MajName];
        foreach (var layout in new[] { KeyLayout.Azerty, KeyLayout.Abcde })
        {
            var board = scene.Keyboard(layout);
            var typedIn = firstTaps.FirstOrDefault(first => TypesIn(board, layout, first, character));
            // Compared with null, not with a length: an empty string is a success here.
            Assert.True(typedIn != null, $"'{character}' takes more than two taps on the {layout.Name} keyboard.");
        }
    }

    /// <summary>From the letters in the middle of a sentence: one tap on <paramref name="first"/>, one on the key that then shows the character.</summary>
    private bool TypesIn(KeyBoard board, KeyLayout layout, string first, char character)
    {
        // Earlier tries leave accents, capitals or digits behind, so the board is reset each time.
        // The text "x " with the caret at 2 is the middle of a sentence, where no automatic
        // capital can disguise which key was hit.
        board.SceneObject.SetActive(true);
        board.ClearKeyboard();
        board.MajUnlock();
        KeyBoard.input = scene.Field;
        scene.Field.Text = "x ";
        scene.Field.CaretPosition = 2;
        if (first.Length > 0)
        {
            scene.TapKey(first, layout);
        }
        scene.Host.Step();
        // The match is case-sensitive and takes only keys now visible, so "é" and "É" need
        // different keys or modes.
        var key = board.keyboardButtons.OfType<LetterButton>().FirstOrDefault(k => k.SceneObject.ActiveInHierarchy && k.Caracter == character.ToString());
        if (key == null)
        {
            return false;
        }
        scene.Host.Tap(key.SceneObject.Path);
        var typed = scene.Field.Text == "x " + character;
        // Accent and capital modes must fall back to the letters after one character; only the
        // digits reached by the switch key may stay up. A try that typed something else is not
        // judged here, it just returns false.
        Assert.True(!typed || board.letter || first == KeyboardSceneBuilder.SwitchName, $"After '{character}' the {layout.Name} keyboard stays away from the letters.");
        return typed;
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_caregiver_contact_field_opens_both_keyboards_on_the_digits_in_phone_mode(bool phone, bool letters)
    {
        var canvas = scene.Core.Canvas;
        // The controller is wired by hand to the scene's two boards and its focus handler called
        // directly, so no tap on a contact field is involved.
        var controller = (HelperInputController)canvas.AddComponent(new HelperInputController
        {
            telTogge = UiFactory.Toggle(canvas, "Phone", "", isOn: phone),
            azerty = scene.Azerty,
            abcde = scene.Abcde,
        });

        controller.onInputFocus();

        // The letter flag is false while the digits show, so the expected value is the opposite of
        // phone, on both boards.
        Assert.Equal([letters, letters], new[] { scene.Azerty.letter, scene.Abcde.letter });
    }

    [Fact]
    public void After_a_chosen_prediction_the_next_words_show_at_once_from_the_own_tables()
    {
        scene.Type("je v");
        scene.ShowPredictions("veux");

        scene.TapPrediction(0);
        // A single frame, without waiting in RunUntil: the next words have to be there at once.
        scene.Host.Step();

        Assert.Equal("Je veux ", scene.Field.Text);
        Assert.True(scene.Azerty.predictiveLine!.ActiveSelf);
        Assert.False(scene.Azerty.predictiveDisableLine!.ActiveSelf);
        Assert.NotEmpty(scene.ShownPredictions());
        // The slots must have moved on to the following word; a leftover "veux" would mean that
        // the old row is still up.
        Assert.DoesNotContain("veux", scene.ShownPredictions());
    }

    [Theory]
    // Accents left out, then a neighbouring key ("i" for "o"): the picked word replaces the one typed, not added to it.
    [InlineData("une ecole", "Une école ")]
    [InlineData("une maisin", "Une maison ")]
    public void A_picked_correction_replaces_the_word_typed(string typed, string expected)
    {
        scene.Type(typed);
        // The second word of the expected text, for example "école" in "Une école ".
        var meant = expected.Split(' ')[1];
        // These words come from the keyboard's own prediction, which may take several frames; on a
        // timeout the message lists what was shown instead.
        Assert.True(scene.Host.RunUntil(() => scene.ShownPredictions().Contains(meant), TimeSpan.FromSeconds(10)), string.Join(", ", scene.ShownPredictions()));
        var shown = scene.ShownPredictions().ToList();

        scene.TapPrediction(shown.IndexOf(meant));

        Assert.Equal(expected, scene.Field.Text);
    }

    [Theory]
    // The second tap of a double tap lands on the slot that just changed: ignored within the guard, taken after it.
    [InlineData(0.1, false)]
    [InlineData(0.5, true)]
    public void A_slot_that_just_changed_ignores_a_press_within_the_tap_guard(double secondsLater, bool taken)
    {
        // Installs a guard of 0.4 seconds on the scene's clock, so that Advance decides whether a
        // press falls within it.
        scene.App.Scene.Services.Set(new TapGuard(scene.App.Scene.Clock, 0.4));
        scene.Type("je v");
        scene.ShowPredictions("veux");
        // Longer than the guard, so the first pick is accepted. That pick changes the slots and
        // starts the guard anew: 0.1 seconds later a press is dropped, 0.5 seconds later it is
        // taken.
        scene.Host.Advance(0.5);
        scene.TapPrediction(0);
        // Read before the second tap, since an accepted tap replaces the words in the slots.
        var next = scene.ShownPredictions()[0];

        scene.Host.Advance(secondsLater);
        scene.TapPrediction(0);

        Assert.Equal(taken ? "Je veux " + next + " " : "Je veux ", scene.Field.Text);
    }

    [Fact]
    public void A_slot_that_shows_the_same_word_again_takes_the_press_at_once()
    {
        scene.App.Scene.Services.Set(new TapGuard(scene.App.Scene.Clock, 0.4));
        scene.Type("bon");
        scene.ShowPredictions("bonjour", "bonne");
        scene.Host.Advance(0.5);
        // Slot 0 keeps "bonjour" while slot 1 changes. With no time advanced before the tap, it
        // passes only if the guard runs per slot and starts when that slot's word changes.
        scene.ShowPredictions("bonjour", "bonsoir");

        scene.TapPrediction(0);

        Assert.Equal("bonjour ", scene.Field.Text);
    }

    /// <summary>
    /// The missing space is put in by the pick: "Froid." and "Je" give "Froid. Je ". The words are
    /// offered in the case expected, so these cases say nothing about capitals.
    /// </summary>
    [Theory]
    [InlineData("froid", ".", "Je", "Froid. Je ")]
    [InlineData("froid", "?", "Je", "Froid? Je ")]
    [InlineData("froid", ",", "je", "Froid, je ")]
    [InlineData("koud", "?", "Ik", "Koud? Ik ")]
    [InlineData("koud", ")", "ik", "Koud) ik ")]
    public void A_pick_right_after_a_typed_sign_that_ends_a_word_starts_after_a_space(string word, string sign, string picked, string expected)
    {
        scene.Type(word);
        // The signs are on the digit side, hence one switch before the sign and one after it.
        scene.TapKey(KeyboardSceneBuilder.SwitchName);
        scene.TapKey(KeyboardSceneBuilder.KeyPrefix + sign);
        scene.TapKey(KeyboardSceneBuilder.SwitchName);
        scene.ShowPredictions(picked);

        scene.TapPrediction(0);

        Assert.Equal(expected, scene.Field.Text);
        Assert.Equal(expected.Length, scene.Field.CaretPosition);
    }

    [Theory]
    // The caret moved by a tap, or the field bound again (back from another field), decides the capital.
    [InlineData("Une longue phrase qui continue", 10, false, "Une longuex phrase qui continue")]
    [InlineData("Une longue phrase qui continue", 30, true, "Une longue phrase qui continuex")]
    [InlineData("Bonjour. Tout va bien", 9, false, "Bonjour. XTout va bien")]
    [InlineData("Bonjour. Tout va bien", 9, true, "Bonjour. XTout va bien")]
    [InlineData("Bonjour tout va bien", 0, true, "XBonjour tout va bien")]
    public void A_letter_typed_in_the_middle_of_the_text_takes_a_capital_only_where_a_sentence_starts(string text, int caret, bool bindAgain, string expected)
    {
        scene.Field.Text = text;
        scene.Host.Step();
        // Caret 9 in "Bonjour. Tout va bien" lies just behind the space after the full stop, so x
        // is typed as "X". Caret 10 in "Une longue phrase" lies at the end of "longue", so it
        // stays small.
        scene.Field.CaretPosition = caret;
        if (bindAgain)
        {
            // Binding the same field again must keep the caret where it is and work out the
            // capital from there, not from the start or end of the text.
            KeyBoard.SetInput(scene.Field);
        }
        scene.Host.Step();

        scene.TapKey("Key_x");

        Assert.Equal(expected, scene.Field.Text);
    }

    [Fact]
    public void A_new_phrase_opens_with_the_sentence_starts_shown()
    {
        // The first prediction of a start waits for its language's tables, read off the main thread.
        Assert.True(scene.Host.RunUntil(() => scene.ShownPredictions().Count > 0, TimeSpan.FromSeconds(10)), "no sentence starts were shown");

        var shown = scene.ShownPredictions();
        Assert.Equal(WordPredictor.PredictionCount, shown.Count);
        Assert.All(shown, word => Assert.True(char.IsUpper(word[0]), word));
    }

    [Fact]
    public void Only_the_answer_to_the_latest_request_is_shown_and_blank_predictions_are_left_out()
    {
        // Reading predictionId hands out a new id, so these two reads give different requests.
        // Sharing one read between them would make both answers current and defeat the test.
        // CurrentPredictionId is the member to use for the latest id.
        var older = KeyBoard.predictionId;
        var latest = KeyBoard.predictionId;

        var shown = scene.ShownPredictions();
        scene.Azerty.SetPredictive(Result("oud"), older);
        Assert.Equal(shown, scene.ShownPredictions());
        scene.Azerty.SetPredictive(Result("nieuw", " ", "huis"), latest);

        Assert.Equal(["nieuw", "huis"], scene.ShownPredictions());
        // Three slot objects remain for two words: the blank one carries no PredictiveItem, which
        // is what ShownPredictions and TapPrediction filter on.
        Assert.Equal(3, scene.Azerty.predictiveObjects.Count);
    }

    /// <summary>
    /// The sign is a word border for both the lookup and the replacement: in "Dis (bon" only "bon"
    /// is completed and replaced, and "Dis (" stays.
    /// </summary>
    [Theory]
    [InlineData("(", "dis (bon", "bonjour", "Dis (bonjour ")]
    [InlineData("-", "dis-mo", "moi", "Dis-moi ")]
    public void After_a_dash_or_a_bracket_the_prediction_completes_and_a_pick_replaces_the_same_word(string sign, string typed, string word, string expected)
    {
        Restart(multiLine: true);
        // Type is given the text on either side of the sign; the sign itself is tapped on the
        // digit side in between.
        var pieces = typed.Split(sign);
        scene.Type(pieces[0]);
        scene.TapKey(KeyboardSceneBuilder.SwitchName);
        scene.TapKey(KeyboardSceneBuilder.KeyPrefix + sign);
        scene.TapKey(KeyboardSceneBuilder.SwitchName);
        scene.Type(pieces[1]);
        Assert.True(scene.Host.RunUntil(() => scene.ShownPredictions().Contains(word), TimeSpan.FromSeconds(5)), string.Join(", ", scene.ShownPredictions()));

        scene.TapPrediction(scene.ShownPredictions().ToList().IndexOf(word));

        Assert.Equal(expected, scene.Field.Text);
    }

    /// <summary>
    /// What a pick and then <c>then</c> give: a tap on a prediction writes "verre" and its space; "&lt;" deletes, "_"
    /// taps the space bar, any other character is typed on its key.
    /// </summary>
    [Theory]
    [InlineData(Constants.LANGFR, ",", "verre, ")]
    [InlineData(Constants.LANGFR, ".e", "verre. E")]
    [InlineData(Constants.LANGFR, ")", "verre) ")]
    [InlineData(Constants.LANGFR, "?", "verre ?")]
    [InlineData(Constants.LANGFR, "!", "verre !")]
    [InlineData(Constants.LANGEN, "?e", "verre? E")]
    [InlineData(Constants.LANGEN, ";", "verre; ")]
    [InlineData(Constants.LANGEN, ",,", "verre,, ")]
    [InlineData(Constants.LANGFR, "...", "verre... ")]
    [InlineData(Constants.LANGEN, "?!", "verre?! ")]
    [InlineData(Constants.LANGFR, "(", "verre (")]
    [InlineData(Constants.LANGFR, "<,", "verre,")]
    [InlineData(Constants.LANGFR, "_,", "verre  ,")]
    [InlineData(Constants.LANGFR, "a<,", "verre ,")]
    public void A_sign_typed_right_after_a_pick_takes_the_place_of_its_space_and_the_space_follows_it(int language, string then, string expected)
    {
        scene.Dispose();
        // The seed runs before the app scene is built, so the language is already set when the
        // keyboards are created.
        scene = new KeyboardScene(seed: settings => settings.SetInt(Constants.KEY_LANG, language));
        scene.Type("ver");
        scene.ShowPredictions("verre");
        scene.TapPrediction(0);

        // Only the space written by the pick itself gives way. "," turns "verre " into "verre, ",
        // and a further sign again goes in front of that space, as in "verre... ". Once the space
        // was deleted ("<,"), another was typed ("_,") or a letter came and went ("a<,"), the sign
        // is simply added at the caret. Under LANGFR "?" and "!" keep the space before them, under
        // LANGEN they do not, and an opening bracket keeps it too.
        foreach (var character in then)
        {
            TapCharacter(character);
        }

        Assert.Equal(expected, scene.Field.Text);
        Assert.Equal(expected.Length, scene.Field.CaretPosition);
    }

    private void TapCharacter(char character)
    {
        switch (character)
        {
            case '<':
                scene.TapKey(KeyboardSceneBuilder.DeleteName);
                return;
            case '_':
                scene.TapKey(KeyboardSceneBuilder.SpaceName);
                return;
            case var letter when char.IsLetter(letter):
                scene.Type(letter.ToString());
                return;
        }
        scene.TapKey(KeyboardSceneBuilder.SwitchName);
        scene.TapKey(KeyboardSceneBuilder.KeyPrefix + character);
        // After some signs the keyboard returns to the letters by itself; a second tap made
        // regardless would then bring the digits back.
        if (!scene.Azerty.letter)
        {
            scene.TapKey(KeyboardSceneBuilder.SwitchName);
        }
    }

    /// <summary>
    /// Counting depends on the language setting: with LANGEN the use goes from 5 to 6, with LANGFR
    /// it stays at 5. The pick "huis" finds the entry "Huis", so case does not matter.
    /// </summary>
    [Theory]
    [InlineData(Constants.LANGEN, 6)]
    [InlineData(Constants.LANGFR, 5)]
    public void A_chosen_word_gains_one_use_in_the_Dutch_dictionary_and_a_French_pick_leaves_it_alone(int language, long frequency)
    {
        scene.Dispose();
        scene = new KeyboardScene(seed: settings => settings.SetInt(Constants.KEY_LANG, language));
        // Taken before the pick, to show later that the file is untouched until the write delay
        // has passed.
        var stored = File.ReadAllText(scene.App.DataFile("dico.json"));
        var dictionary = scene.Azerty.predictiveRequester!.dictionnary;
        // A dictionary of two words in place of the built-in list, so that the whole saved file can be compared.
        dictionary.dicoElements.Clear();
        dictionary.dicoElements.AddRange([new Dico.DicoElement { word = "de", frequency = 5 }, new Dico.DicoElement { word = "Huis", frequency = 5 }]);
        scene.Type("hu");
        scene.ShowPredictions("huis");

        scene.TapPrediction(0);

        Assert.Equal(frequency, dictionary.dicoElements.Single(element => element.word == "Huis").frequency);
        Assert.Equal(stored, File.ReadAllText(scene.App.DataFile("dico.json")));
        // Saving is deferred: the count in memory changes at once, the file only after this delay.
        // "Huis" then stands before "de" because its frequency is now higher. With LANGFR nothing
        // is saved, not even the two-word list put in memory above.
        scene.Host.Advance(SettingsWriteBehind.WriteDelaySeconds);
        Assert.Equal(
            language == Constants.LANGEN ? """{"dicoElements":[{"word":"Huis","frequency":6},{"word":"de","frequency":5}]}""" : stored,
            File.ReadAllText(scene.App.DataFile("dico.json")));
    }

    [Fact]
    public void Key_presses_are_logged_against_the_phrase_and_a_run_of_deletions_once()
    {
        var log = scene.Core.Logger.actionLogWrapper.actionLogs;
        // Building the scene may have logged actions already, so only entries past this count are
        // judged.
        var before = log.Count;

        scene.Type("ab");
        scene.TapKey(KeyboardSceneBuilder.DeleteName);
        scene.TapKey(KeyboardSceneBuilder.DeleteName);

        var added = log.Skip(before).ToList();
        // One entry for each letter and one for the two deletions together.
        Assert.Equal(3, added.Count);
        Assert.Equal("clic_sur_bouton_Key_a_page_Keyboard_DialogueAdd", added[0].type_action);
        Assert.Equal("clic_sur_bouton_Delete_page_Keyboard_DialogueAdd", added[2].type_action);
        // The entry holds the text as it stood before the first deletion: "Ab", not "A" or an
        // empty text.
        Assert.Equal("Ab", added[2].content_dialogue);
    }

    /// <summary>
    /// Blank words are passed through as they are, so that dropping them is left to the keyboard
    /// under test.
    /// </summary>
    private static PredictiveResulte Result(params string[] words) =>
        new() { predictions = words.Select(word => new PredictiveResulte.Prediction { text = word }).ToArray() };
}
