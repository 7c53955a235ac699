/*
 * Sends pointer, wheel and keyboard input through a headless host and checks which of two
 * overlapping widgets receives it. xUnit creates a new instance for each test, so the constructor
 * supplies a fresh scene with Back and Front on one canvas, and Dispose unloads it. The widgets
 * carry TapTarget components, which record the taps, drags, scrolling and typing that reach them,
 * and the tests compare those records afterwards.
 */
using System.Numerics;
using Nelvaro.Platform;
using Raylib_cs;

namespace Nelvaro.Tests.Platform;

public sealed class EventSystemTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Create();
    private readonly TapTarget back;
    private readonly TapTarget front;

    public EventSystemTests()
    {
        var canvas = host.Scene.CreateRoot("Canvas");
        canvas.AddComponent<Canvas>();
        // Back spans x 100 to 500 and y 100 to 400, Front x 300 to 700 and y 200 to 500. So (350,
        // 250) lies on both, while (150, 150) and (120, 120) lie on Back alone. Moving either
        // widget changes what those points test.
        back = Target(canvas, "Back", 100, 100, 400, 300);
        // Created second, so it is the topmost where the two overlap.
        front = Target(canvas, "Front", 300, 200, 400, 300);
        // Runs a frame with both widgets in place; the redraw test needs this, since it expects
        // the next frame to find nothing changed.
        host.Step();
    }

    public void Dispose() => host.Scene.Unload();

    private static TapTarget Target(SceneObject parent, string name, float x, float y, float w, float h)
    {
        var node = new SceneObject(name, parent);
        node.Rect.PlaceTopLeft(x, y, w, h);
        return node.AddComponent<TapTarget>();
    }

    [Fact]
    public void A_tap_reaches_the_topmost_widget_only()
    {
        host.TapAt(new Vector2(350, 250));
        host.TapAt(new Vector2(150, 150));

        Assert.Equal((1, 1), (back.Taps, front.Taps));
    }

    [Fact]
    public void Hidden_widgets_let_the_tap_through()
    {
        front.SceneObject.SetActive(false);

        host.TapAt(new Vector2(350, 250));

        Assert.Equal((1, 0), (back.Taps, front.Taps));
    }

    [Fact]
    public void A_drag_never_taps_and_a_wheel_scrolls_the_widget_under_the_pointer()
    {
        host.Drag("Canvas/Front", new Vector2(0, 120));
        host.Scroll("Canvas/Front", -2);

        Assert.Equal(0, front.Taps);
        Assert.Equal(120, front.Dragged, 3);
        Assert.Equal(-2, front.Scrolled);
    }

    [Fact]
    public void A_press_and_release_on_different_widgets_is_not_a_tap()
    {
        // The press lands on Front and the release on Back, so neither has both halves of a tap.
        host.PressAt(new Vector2(350, 250));
        host.ReleaseAt(new Vector2(120, 120));

        Assert.Equal((0, 0), (back.Taps, front.Taps));
    }

    [Fact]
    public void Typing_goes_to_the_focused_widget_and_a_tap_elsewhere_takes_the_focus()
    {
        host.Tap("Canvas/Front");
        host.Type("é!");
        // TapTarget records the key as text in angle brackets and erases nothing.
        host.PressKey(Key.Backspace);
        host.TapAt(new Vector2(120, 120));
        host.Type("x");

        Assert.Equal("é!<Backspace>", front.Typed);
        Assert.False(front.IsFocused);
        Assert.Equal("x", back.Typed);
    }

    [Fact]
    public void A_tap_shorter_than_a_frame_taps_once_and_a_release_with_the_next_press_in_one_frame_ends_one_tap_and_starts_the_next()
    {
        var finger = new Vector2(150, 150);
        // PointerDown stays false, so the frame reads as a press followed by its release: one
        // whole tap.
        host.Send(new InputFrame { Pointer = finger, Pressed = true, Released = true });
        Assert.Equal(1, back.Taps);

        host.PressAt(finger);
        // The same two flags with PointerDown true mean the pointer ends the frame down: the
        // release closes the earlier press, and a new press begins that the last release
        // completes.
        host.Send(new InputFrame { Pointer = finger, Pressed = true, Released = true, PointerDown = true });
        Assert.Equal(2, back.Taps);
        host.ReleaseAt(finger);
        Assert.Equal(3, back.Taps);
    }

    [Fact]
    public void A_press_within_the_guard_time_neither_taps_nor_takes_the_focus_even_when_released_after_it()
    {
        var guard = new TapGuard(host.Scene.Clock, 0.4);
        host.Scene.Services.Set(guard);
        // Gives Back the focus, so that the later "x" shows the guarded press did not move it.
        host.TapAt(new Vector2(150, 150));

        guard.ScreenChanged();
        host.PressAt(new Vector2(350, 250));
        // 0.5 s passes the guard's 0.4 s, so the release comes after the guard time; the press
        // alone decides.
        host.Advance(0.5);
        host.ReleaseAt(new Vector2(350, 250));
        host.Type("x");

        Assert.Equal(0, front.Taps);
        Assert.False(front.IsFocused);
        Assert.Equal("x", back.Typed);
        host.Tap("Canvas/Front");
        Assert.Equal(1, front.Taps);
    }

    [Fact]
    public void Characters_and_Backspaces_typed_8_ms_apart_all_arrive_in_order_a_few_to_a_frame()
    {
        host.Tap("Canvas/Front");
        // Every tenth character is followed by two Backspaces, which makes 100 characters and 20
        // keys, 120 inputs in all.
        var typed = Enumerable.Range(0, 100)
            .SelectMany(i => i % 10 == 9 ? [TypedInput.Of((char)('a' + i % 26)), TypedInput.Of(Key.Backspace), TypedInput.Of(Key.Backspace)] : new[] { TypedInput.Of((char)('a' + i % 26)) })
            .ToList();

        // Input i falls at i * 0.008 s, and the whole part of that time divided by the frame
        // interval is its frame. GroupBy keeps the order of frames and of inputs within them.
        foreach (var frame in typed.Select((input, i) => (input, Frame: (int)(i * 0.008 / HeadlessHost.FrameInterval))).GroupBy(pair => pair.Frame))
        {
            var input = new InputFrame();
            input.Typed.AddRange(frame.Select(pair => pair.input));
            host.Send(input);
        }

        Assert.Equal(string.Concat(typed.Select(input => input.Key is { } key ? $"<{key}>" : input.Character.ToString())), front.Typed);
    }

    [Fact]
    public void The_canvas_scales_with_the_window_from_1280_by_800()
    {
        // Twice 1280 by 800, so the target's 100, 100, 200, 100 becomes 200, 200, 400, 200 in
        // pixels. The tap at (400, 300) is its centre and would miss an unscaled target. Dispose
        // does not cover this second host, so the test unloads its scene itself.
        var big = new HeadlessHost(new Scene(new ManualClock()), pixelWidth: 2560, pixelHeight: 1600);
        var canvas = big.Scene.CreateRoot("Canvas").AddComponent<Canvas>();
        var target = Target(canvas.SceneObject, "Target", 100, 100, 200, 100);
        big.Step();

        big.TapAt(new Vector2(400, 300));

        Assert.Equal(2, canvas.ScaleFactor);
        Assert.Equal(1, target.Taps);
        var entry = Assert.Single(big.Dump());
        Assert.Equal((200f, 200f, 400f, 200f), (entry.X, entry.Y, entry.Width, entry.Height));
        big.Scene.Unload();
    }

    [Fact]
    public void An_unchanged_scene_draws_nothing_new_and_a_change_draws_again()
    {
        // RunFrame returns whether it drew anew.
        Assert.False(host.RunFrame());

        front.Color = Color.Red;

        Assert.True(host.RunFrame());
        Assert.Contains(host.LastFrame.Commands, c => c.Kind == DrawCommandKind.FillRect && c.Color.Equals(Color.Red));
    }
}
