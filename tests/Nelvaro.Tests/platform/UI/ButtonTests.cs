/*
 * Tests buttons through simulated pointer input on a canvas: what counts as a tap, what doesn't,
 * and which colour the face shows. Each test builds its interface in a harness, starts it, then
 * taps or drags by object name or by position, so events go through hit testing as they would in
 * the app. Only the last test calls the pointer handlers directly, to look at the face between
 * press and release.
 */
using System.Numerics;
using Nelvaro.Platform;

namespace Nelvaro.Tests.Platform.UI;

public sealed class ButtonTests
{
    [Fact]
    public void A_tap_raises_OnClick_exactly_once()
    {
        using var ui = new UiHarness();
        var button = UiFactory.Button(ui.Root, "Speak", "Parler");
        button.Rect.PlaceTopLeft(100, 100, 240, 88);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        ui.Start();

        ui.Tap("Speak");
        // The extra frames would reveal a click raised again later.
        ui.Host.Step(10);

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_tap_on_the_label_reaches_the_button()
    {
        using var ui = new UiHarness();
        var button = UiFactory.Button(ui.Root, "Speak", "Parler");
        button.Rect.PlaceTopLeft(100, 100, 240, 88);
        // The label is made a raycast target so that it takes the hit itself; the click must then
        // pass up to its parent button.
        button.SceneObject.FindChild("Label")!.GetComponent<Label>()!.RaycastTarget = true;
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        ui.Start();

        ui.Tap("Speak/Label");

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_drag_that_starts_on_a_button_in_a_scroll_view_scrolls_and_does_not_tap()
    {
        using var ui = new UiHarness();
        var content = UiFactory.ScrollView(ui.Root, "List", width: 400, height: 300);
        var clicks = 0;
        for (var i = 0; i < 10; i++)
        {
            UiFactory.Button(content, $"Row{i}", $"Row {i}").OnClick.AddListener(() => clicks++);
        }
        ui.Start();

        // The drag begins on a row's button, but its 60 units of movement turn the gesture into a
        // scroll.
        ui.Host.Drag("Canvas/List/Viewport/Content/Row1", new Vector2(0, -60));

        Assert.Equal(0, clicks);
        // The content follows the pointer one to one: a drag of -60 gives an offset of -60,
        // compared to three decimals.
        Assert.Equal(-60, UiFactory.ScrollViewOf(content)!.ContentOffset.Y, 3);
    }

    [Fact]
    public void A_press_released_off_the_button_is_not_a_tap()
    {
        using var ui = new UiHarness();
        var button = UiFactory.Button(ui.Root, "Speak", "Parler");
        button.Rect.PlaceTopLeft(100, 100, 240, 88);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        ui.Start();

        // The pointer goes down on the button and comes up 300 units away, well beyond its height
        // of 88.
        ui.Host.Drag("Canvas/Speak", new Vector2(0, 300));

        Assert.Equal(0, clicks);
        // The button must also leave its pressed state, although the release happened elsewhere.
        Assert.False(button.IsPressed);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void An_unusable_button_ignores_taps_and_shows_the_disabled_colour(bool interactable, bool active)
    {
        using var ui = new UiHarness();
        var button = UiFactory.Button(ui.Root, "Speak", "Parler");
        button.Rect.PlaceTopLeft(100, 100, 240, 88);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        ui.Start();
        // The position is read while the button is still active, and the tap goes to that point
        // rather than to a named object.
        var center = button.Rect.Center;

        button.Interactable = interactable;
        button.SceneObject.SetActive(active);
        ui.TapAt(center);

        Assert.Equal(0, clicks);
        // Only Interactable governs the colour: an inactive button that is still interactable
        // keeps its normal one.
        Assert.Equal(interactable ? button.NormalColor : button.DisabledColor, button.TargetGraphic!.Color);
    }

    [Fact]
    public void The_face_shows_normal_pressed_and_disabled_colours()
    {
        using var ui = new UiHarness();
        var button = UiFactory.Button(ui.Root, "Speak", "Parler");
        ui.Start();
        var face = button.TargetGraphic!;
        Assert.Equal(button.NormalColor, face.Color);

        button.OnPointerDown(new PointerEvent(button.Rect.Center));
        Assert.Equal(button.PressedColor, face.Color);

        button.OnPointerUp(new PointerEvent(button.Rect.Center));
        button.Interactable = false;
        // A frame has to pass before the new state can be seen in the draw commands checked below.
        ui.Host.Step();
        Assert.Equal(button.DisabledColor, face.Color);
        // Looks at what was really drawn, as the colour property alone wouldn't prove that it
        // reaches the screen.
        Assert.Contains(ui.Drawn(DrawCommandKind.FillRect), c => c.Color.Equals(button.DisabledColor));
    }
}
