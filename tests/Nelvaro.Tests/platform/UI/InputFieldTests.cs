/*
 * Checks the text field's editing, caret, focus, events and drawing, with input sent through a
 * UiHarness. A test places a field at a fixed position, starts the harness, then taps, types or
 * calls the field and reads back its text, caret or draw commands. Keyboard tests take short
 * scripts in which symbols stand for keys; Play sends them one key at a time and Burst packs them
 * into one frame, and both must give the same result. Caret positions on screen are worked out
 * from measured text widths.
 */
using System.Numerics;
using Nelvaro.Platform;

namespace Nelvaro.Tests.Platform.UI;

public sealed class InputFieldTests
{
    private const float FieldX = 100;
    private const float FieldY = 100;
    /// <summary>
    /// The distance from the field's left edge to its text. The tap and caret tests add it to
    /// FieldX, so it must match the field's own padding.
    /// </summary>
    private const float TextInset = 16;

    /// <summary>
    /// A row holds a name, the start text and caret, the action, the text and caret a listener
    /// sees, and the final caret. For "typing", "xy" with the caret at 1 becomes "xay"; the
    /// listener still sees caret 1, and it ends at 2.
    /// </summary>
    public static TheoryData<string, string, int, Action<UiHarness, InputField>, string, int, int> Changes => new()
    {
        { "typing", "xy", 1, (ui, _) => ui.Host.Type("a"), "xay", 1, 2 },
        { "backspace", "xyz", 2, (ui, _) => ui.Host.PressKey(Key.Backspace), "xz", 2, 1 },
        { "delete", "xyz", 0, (ui, _) => ui.Host.PressKey(Key.Delete), "yz", 0, 0 },
        { "setter", "hello", 5, (_, input) => input.Text = "hi", "hi", 5, 2 },
        { "setter keeping the caret in range", "hello", 1, (_, input) => input.Text = "hello world", "hello world", 1, 1 },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Listeners_see_the_new_text_with_the_old_caret_and_the_caret_moves_after(
        string change, string start, int caret, Action<UiHarness, InputField> act, string seenText, int seenCaret, int finalCaret)
    {
        using var ui = new UiHarness();
        var field = Field(ui);
        // Sets the start text silently, so that the action's event is the only one that could be
        // recorded.
        field.SetTextWithoutNotify(start);
        ui.Start();
        field.Focus();
        // Set after the text and the focus, so the action starts from exactly this caret.
        field.CaretPosition = caret;
        var seen = new List<(string Text, int Caret, string Label)>();
        // Reads the caret and the label inside the listener, because both can differ once the
        // change is complete.
        field.OnValueChanged.AddListener(text => seen.Add((text, field.CaretPosition, field.TextLabel!.Text)));

        act(ui, field);

        Assert.True(seen.Count == 1, change);
        // The text appears twice because the label must already show it when the event is raised.
        // The caret may still lie beyond the new text: when "hello" becomes "hi", the listener
        // sees 5 in a text of length 2.
        Assert.Equal((seenText, seenCaret, seenText), seen[0]);
        // Afterwards the caret is back in range: 5 becomes 2 for "hi", while 1 stays 1 for "hello
        // world".
        Assert.Equal(finalCaret, field.CaretPosition);
    }

    /// <summary>
    /// A row holds multi-line or not, the script, the expected text and the number of end-of-edit
    /// events. Enter ends a one-line edit but adds a line break in a multi-line field. Line breaks
    /// and tabs that arrive as characters are dropped from a one-line field. Home and End work on
    /// the current line, so "ab⏎cd⇤x⇥y" gives "ab", then "xcdy" on the second line.
    /// </summary>
    public static TheoryData<bool, string, string, int> Scripts => new()
    {
        { false, "abc⏎", "abc", 1 },
        { true, "ab⏎c", "ab\nc", 0 },
        { false, "abc⌫⌫d", "ad", 0 },
        { true, "ab⏎⌫c", "abc", 0 },
        { false, "abc←←x", "axbc", 0 },
        { false, "abc←→x", "abcx", 0 },
        { false, "abc⇤x⇥y", "xabcy", 0 },
        { true, "ab⏎cd⇤x⇥y", "ab\nxcdy", 0 },
        { false, "abc⇤⌦", "bc", 0 },
        { false, "a\nb\tc", "abc", 0 },
        { true, "a\nb", "a\nb", 0 },
        { false, "⌫←⌦⇤", "", 0 },
        { false, "ça va ? ⏎⏎", "ça va ? ", 2 },
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void The_physical_keyboard_edits_at_the_caret(bool multiLine, string script, string expected, int endEdits)
    {
        var (text, ended) = Edit(multiLine, ui => Play(ui, script));

        Assert.Equal(expected, text);
        Assert.Equal(endEdits, ended.Count);
        // Holds because the one-line scripts with Enter have nothing after it; a row that types on
        // after Enter would report an earlier text and fail here.
        Assert.All(ended, endText => Assert.Equal(expected, endText));
    }

    [Theory]
    [MemberData(nameof(Scripts))]
    public void A_burst_typed_within_one_frame_edits_as_the_same_keys_one_frame_apart(bool multiLine, string script, string expected, int endEdits)
    {
        // Sends the whole script as one frame, so the field has to apply the inputs in order, with
        // the caret moving between them.
        var (text, ended) = Edit(multiLine, ui => ui.Host.Send(Burst(script)));

        Assert.Equal(expected, text);
        Assert.Equal(endEdits, ended.Count);
    }

    [Fact]
    public void SetTextWithoutNotify_raises_nothing_and_clamps_the_caret()
    {
        using var ui = new UiHarness();
        var field = Field(ui);
        var changes = 0;
        field.OnValueChanged.AddListener(_ => changes++);
        ui.Start();
        field.Text = "bonjour";
        field.CaretPosition = 7;

        field.SetTextWithoutNotify("oui");

        // The one event comes from the Text setter above; the silent call adds none.
        Assert.Equal(1, changes);
        Assert.Equal("oui", field.Text);
        Assert.Equal("oui", field.TextLabel!.Text);
        // The caret was at 7, past the end of the three-letter text, so it moves back to 3.
        Assert.Equal(3, field.CaretPosition);
    }

    [Fact]
    public void Setting_the_same_text_again_raises_nothing()
    {
        using var ui = new UiHarness();
        var field = Field(ui);
        var changes = 0;
        field.OnValueChanged.AddListener(_ => changes++);
        ui.Start();

        field.Text = "oui";
        field.Text = "oui";

        Assert.Equal(1, changes);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 3)]
    [InlineData(7, 7)]
    [InlineData(40, 7)]
    public void A_tap_puts_the_caret_at_the_nearest_character_boundary(int boundary, int expected)
    {
        using var ui = new UiHarness();
        var field = Field(ui);
        field.SetTextWithoutNotify("Bonjour");
        ui.Start();
        // Boundaries up to 7 aim 2 units right of that boundary, near enough for it to be the
        // closest. For 40 the prefix is cut to all 7 letters and 200 is added, which puts the tap
        // well past the end of the text.
        var x = FieldX + TextInset + Width("Bonjour"[..Math.Min(boundary, 7)]) + (boundary > 7 ? 200 : 2);

        // 44 is half the field's height of 88.
        ui.TapAt(new Vector2(x, FieldY + 44));

        Assert.True(field.IsFocused);
        Assert.Equal(expected, field.CaretPosition);
    }

    [Fact]
    public void A_tap_on_the_second_line_of_a_multi_line_field_puts_the_caret_on_that_line()
    {
        using var ui = new UiHarness();
        var field = Field(ui, multiLine: true, height: 200);
        field.SetTextWithoutNotify("Hoe gaat het?\nGoed, dank je");
        ui.Start();
        var label = field.TextLabel!;
        var secondLine = label.LineOrigin(1);

        // Aims 1 unit past "Goed" and half a font size below the top of the second line.
        ui.TapAt(new Vector2(secondLine.X + Width("Goed") + 1, secondLine.Y + label.FontSize / 2));

        // The first line with its line break takes 14 characters and "Goed" takes 4, so the caret
        // belongs at 18.
        Assert.Equal("Hoe gaat het?\n".Length + "Goed".Length, field.CaretPosition);
    }

    [Fact]
    public void A_tap_under_the_text_of_a_field_that_moves_away_when_focused_puts_the_caret_at_the_end()
    {
        using var ui = new UiHarness();
        var field = Field(ui, multiLine: true, height: 400);
        field.SetTextWithoutNotify("Du pain");
        // As the editor does when the keyboard opens: the tall field jumps into a band at the top.
        field.OnFocused.AddListener(() => field.Rect.PlaceTopLeft(FieldX, 0, 480, 90));
        ui.Start();

        // The point at y 400 lies inside the tall field, which spans 100 to 500, but outside the
        // band from 0 to 90 that it jumps to on focus. The caret must still land at the end of the
        // text.
        ui.TapAt(new Vector2(FieldX + 240, FieldY + 300));

        Assert.True(field.IsFocused);
        Assert.Equal("Du pain".Length, field.CaretPosition);
    }

    [Fact]
    public void Focus_follows_taps_and_the_calls_with_one_event_each_way()
    {
        using var ui = new UiHarness();
        var field = Field(ui);
        var other = UiFactory.Button(ui.Root, "Elsewhere", "Ailleurs");
        other.Rect.PlaceTopLeft(700, 500, 240, 88);
        var events = new List<string>();
        field.OnFocused.AddListener(() => events.Add("focused"));
        field.OnBlurred.AddListener(() => events.Add("blurred"));
        ui.Start();

        ui.Tap("Field");
        // A second tap on a field that already has the focus must not raise the event again.
        ui.Tap("Field");
        Assert.True(field.IsFocused);
        Assert.Same(field, ui.Canvas.Events.Focused);
        ui.Tap("Elsewhere");
        Assert.False(field.IsFocused);
        // Focus and Blur called from code must raise the same events as taps do.
        field.Focus();
        field.Blur();

        Assert.Equal(new[] { "focused", "blurred", "focused", "blurred" }, events);
        Assert.Null(ui.Canvas.Events.Focused);
    }

    [Fact]
    public void A_field_that_is_not_interactable_takes_no_focus_and_no_typing()
    {
        using var ui = new UiHarness();
        var field = Field(ui);
        field.Interactable = false;
        var focused = 0;
        field.OnFocused.AddListener(() => focused++);
        ui.Start();

        ui.Tap("Field");
        ui.Host.Type("abc");

        Assert.False(field.IsFocused);
        Assert.Equal(0, focused);
        Assert.Equal("", field.Text);

        // The same field must work once it is switched on, which shows that the flag alone held it
        // back.
        field.Interactable = true;
        field.Focus();
        ui.Host.Type("abc");
        Assert.True(field.IsFocused);
        Assert.Equal("abc", field.Text);
    }

    [Fact]
    public void A_copied_field_edits_and_draws_its_own_text()
    {
        using var ui = new UiHarness();
        var template = Field(ui);
        template.SetTextWithoutNotify("modèle");
        // Copied before Start, with the text already set, so the copy has to bring "modèle" along.
        var copy = SceneObject.Instantiate(template.SceneObject, ui.Root);
        copy.Name = "Copy";
        copy.Rect.PlaceTopLeft(FieldX, 400, 480, 88);
        ui.Start();

        ui.Tap("Copy");
        ui.Host.PressKey(Key.End);
        ui.Host.Type(" copié");

        var copied = copy.GetComponent<InputField>()!;
        Assert.Equal("modèle copié", copied.Text);
        Assert.Equal("modèle copié", copied.TextLabel!.Text);
        // The copy's label reference must point to its own child; if it pointed to the template's
        // label, typing here would change the template's display.
        Assert.Same(copy, copied.TextLabel.SceneObject.Parent);
        Assert.Equal("modèle", template.Text);
        Assert.Equal("modèle", template.TextLabel!.Text);
        var caret = Assert.Single(Carets(ui));
        // The copy spans y 400 to 488 and the template 100 to 188, so this tells whose caret is
        // drawn.
        Assert.InRange(caret.Rect.Y, 400, 488);
    }

    [Fact]
    public void The_character_limit_holds_for_typing_and_for_the_setter()
    {
        using var ui = new UiHarness();
        var field = Field(ui);
        field.CharacterLimit = 5;
        ui.Start();
        ui.Tap("Field");

        ui.Host.Type("abcdefg");
        // Typing stops at the limit: of seven characters the first five stay.
        Assert.Equal("abcde", field.Text);
        Assert.Equal(5, field.CaretPosition);

        field.Text = "0123456789";
        // The setter cuts a longer text to its first five characters instead of refusing it.
        Assert.Equal("01234", field.Text);
    }

    [Fact]
    public void The_placeholder_shows_only_while_the_text_is_empty()
    {
        using var ui = new UiHarness();
        var field = Field(ui);
        field.Placeholder = "Tapez ici";
        ui.Start();
        var placeholder = field.PlaceholderLabel!;
        Assert.True(placeholder.SceneObject.ActiveInHierarchy);
        Assert.Contains(ui.Drawn(DrawCommandKind.Text), c => c.Text == "Tapez ici" && c.Color.Equals(UiPalette.TextMuted));

        ui.Tap("Field");
        ui.Host.Type("Oui");

        Assert.False(placeholder.SceneObject.ActiveInHierarchy);
        Assert.DoesNotContain(ui.Drawn(DrawCommandKind.Text), c => c.Text == "Tapez ici");
        Assert.Contains(ui.Host.Dump(), e => e.Path == "Canvas/Field" && e.Text == "Oui");
    }

    [Fact]
    public void The_caret_is_drawn_after_the_text_while_focused_and_blinks_every_half_second()
    {
        using var ui = new UiHarness();
        var field = Field(ui);
        field.SetTextWithoutNotify("Oui");
        ui.Start();
        Assert.Empty(Carets(ui));

        field.Focus();
        field.CaretPosition = 3;
        ui.Host.Step();
        var caret = Assert.Single(Carets(ui));
        // The caret is centred on the end of the text, so half its width is added before
        // comparing, to two decimals.
        Assert.Equal(FieldX + TextInset + Width("Oui"), caret.Rect.X + caret.Rect.Width / 2, 2);

        // Half a second hides the caret and another half shows it again.
        ui.Host.Advance(0.5);
        Assert.Empty(Carets(ui));
        ui.Host.Advance(0.5);
        Assert.Single(Carets(ui));

        field.Blur();
        ui.Host.Step();
        Assert.Empty(Carets(ui));
    }

    [Fact]
    public void A_one_line_text_wider_than_the_field_moves_so_that_the_caret_and_the_typed_end_stay_in_view()
    {
        using var ui = new UiHarness();
        const string typed = "Les phrases que je dis à mon kinésithérapeute le mardi matin";

        var field = TypedInto(ui, typed);

        var inner = field.TextLabel!.Rect.WorldRect;
        // Makes sure the text is far too wide for the field, so that the checks below really need
        // it to move.
        Assert.True(Width(typed) > inner.Width * 1.5f);

        var caret = Assert.Single(Carets(ui));
        Assert.InRange(caret.Rect.X, inner.X, inner.X + inner.Width);
        var text = Assert.Single(ui.Drawn(DrawCommandKind.Text), c => c.Text == typed);
        // The end of the text must lie at the right edge of the inner area, with no more room left
        // than the caret's width and 1 unit.
        Assert.InRange(text.Position.X + Width(typed), inner.X + inner.Width - caret.Rect.Width - 1, inner.X + inner.Width);
        // Choosing a clip narrower than the field leaves out wider ones, such as a clip over the
        // whole canvas.
        var clip = Assert.Single(ui.Drawn(DrawCommandKind.PushClip), c => c.Rect.Width < field.Rect.WorldRect.Width);
        Assert.Equal(inner, clip.Rect);

        ui.Host.PressKey(Key.Home);
        ui.Host.Step();
        Assert.Equal(inner.X, Assert.Single(ui.Drawn(DrawCommandKind.Text), c => c.Text == typed).Position.X);
        // Moves the text away from its start again, so that the check after Blur shows that losing
        // the focus brings it back.
        ui.Host.PressKey(Key.End);
        ui.Host.Step();
        field.Blur();
        ui.Host.Step();
        Assert.Equal(inner.X, Assert.Single(ui.Drawn(DrawCommandKind.Text), c => c.Text == typed).Position.X);
    }

    [Fact]
    public void A_tap_on_a_moved_text_puts_the_caret_at_the_character_under_the_finger()
    {
        using var ui = new UiHarness();
        var field = TypedInto(ui, "abcdefghijklmnopqrstuvwxyz abcdefghijklmnopqrstuvwxyz abcdefghijklmnopqrstuvwxyz");
        var inner = field.TextLabel!.Rect.WorldRect;
        // The text has moved left, so its drawn position, and not the field's edge, is the base
        // for the tap.
        var start = Assert.Single(ui.Drawn(DrawCommandKind.Text), c => c.Text == field.Text).Position.X;

        var x = start + Width(field.Text[..70]) + 1;
        // Character 70 of 80 must be in view, or the tap would miss the text it aims at.
        Assert.InRange(x, inner.X, inner.X + inner.Width);
        ui.TapAt(new Vector2(x, FieldY + 44));

        Assert.Equal(70, field.CaretPosition);
    }

    [Fact]
    public void ShowsDeviceKeyboard_is_on_unless_a_screen_turns_it_off()
    {
        using var ui = new UiHarness();
        var field = Field(ui);
        Assert.True(field.ShowsDeviceKeyboard);

        field.ShowsDeviceKeyboard = false;
        ui.Start();
        ui.Tap("Field");
        ui.Host.Type("ok");

        // With the device keyboard off, a tap still gives the focus and typed characters still
        // arrive.
        Assert.False(field.ShowsDeviceKeyboard);
        Assert.Equal("ok", field.Text);
    }

    /// <summary>
    /// The height goes both to the factory and to the placement, and the two must agree. The
    /// default of 88 is what the taps at FieldY + 44 rely on.
    /// </summary>
    private static InputField Field(UiHarness ui, bool multiLine = false, float height = 88)
    {
        var field = UiFactory.InputField(ui.Root, "Field", multiLine: multiLine, height: height);
        field.Rect.PlaceTopLeft(FieldX, FieldY, 480, height);
        return field;
    }

    /// <summary>A one-line field tapped and typed into, and a frame drawn after.</summary>
    private static InputField TypedInto(UiHarness ui, string typed)
    {
        var field = Field(ui);
        ui.Start();
        ui.Tap("Field");
        ui.Host.Type(typed);
        ui.Host.Step();
        return field;
    }

    /// <summary>
    /// Tells the caret by its look: a filled rectangle in the text colour, less than 5 wide.
    /// Another thin shape in that colour would be counted as well.
    /// </summary>
    private static IEnumerable<DrawCommand> Carets(UiHarness ui) =>
        ui.Drawn(DrawCommandKind.FillRect).Where(c => c.Color.Equals(UiPalette.Text) && c.Rect.Width < 5);

    /// <summary>
    /// Measures at BodyFontSize with the host's default text metrics, so the results hold only for
    /// fields drawn with that size and font.
    /// </summary>
    private static float Width(string text) => HeadlessHost.DefaultText().Measure(text, UiPalette.BodyFontSize).X;

    /// <summary>The field's text after <paramref name="type"/> typed into it, and the texts its Enter ended the edit with.</summary>
    private static (string Text, List<string> Ended) Edit(bool multiLine, Action<UiHarness> type)
    {
        using var ui = new UiHarness();
        var field = Field(ui, multiLine);
        var ended = new List<string>();
        // Adds the text passed with each end of edit, so the list's length is also the number of
        // events.
        field.OnEndEdit.AddListener(ended.Add);
        ui.Start();
        ui.Tap("Field");
        type(ui);
        return (field.Text, ended);
    }

    private static InputFrame Burst(string script)
    {
        var burst = new InputFrame();
        foreach (var token in script)
        {
            // A symbol becomes its key and any other character is sent as itself, in script order.
            burst.Typed.Add(KeyOf(token) is { } key ? TypedInput.Of(key) : TypedInput.Of(token));
        }
        return burst;
    }

    private static void Play(UiHarness ui, string script)
    {
        foreach (var token in script)
        {
            if (KeyOf(token) is { } pressed)
            {
                ui.Host.PressKey(pressed);
            }
            else
            {
                ui.Host.Type(token.ToString());
            }
        }
    }

    /// <summary>
    /// The symbols listed here cannot be typed as text in a script. A plain line break is not among
    /// them and is sent as a character, which is how "a\nb" differs from "a⏎b".
    /// </summary>
    private static Key? KeyOf(char token) => token switch
    {
        '⏎' => Key.Enter,
        '⌫' => Key.Backspace,
        '⌦' => Key.Delete,
        '←' => Key.Left,
        '→' => Key.Right,
        '⇤' => Key.Home,
        '⇥' => Key.End,
        _ => null,
    };
}
