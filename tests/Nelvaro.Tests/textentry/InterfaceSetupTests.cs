/*
 * Checks what the screen layouts do when the on-screen keyboard opens and closes: fields and areas
 * move to a placeholder, masked objects hide, and both come back afterwards. A KeyboardScene
 * supplies the running app. Some tests use its phrase screen as it is; the others empty a panel
 * with BarePanel, fill it again, then drive the panel navigation or tap a field. The home position
 * is measured or fixed before the move and compared after the return. The last two tests call
 * MovingArea directly, with no keyboard involved.
 */
using System.Numerics;
using Nelvaro.Core;
using Nelvaro.Platform;
using Nelvaro.TextEntry;

namespace Nelvaro.Tests.TextEntry;

public sealed class InterfaceSetupTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case has its own scene,
    /// which Dispose ends.
    /// </summary>
    private readonly KeyboardScene scene = new();

    public void Dispose() => scene.Dispose();

    private PanelDictionnary Navigation => scene.Core.PanelDictionnary;

    private SceneObject KeyboardPanel => scene.Core.Panel(PanelList.Keyboard);

    /// <summary>A panel of the app without its content, nor the layout its own screen's builder gave it: a host for the layout under test.</summary>
    private SceneObject BarePanel(string name)
    {
        var panel = scene.Core.TakePanel(name);
        // ToList takes a copy first, so that removing a component cannot disturb the enumeration.
        // A layout left in place could move or hide things alongside the one under test.
        foreach (var layout in panel.GetComponents<InterfaceSetup>().ToList())
        {
            panel.RemoveComponent(layout);
        }
        return panel;
    }

    [Fact]
    public void The_editor_field_moves_onto_its_placeholder_while_the_keyboard_is_up_and_back_exactly()
    {
        // The scene starts with its keyboard up, so it is closed first; otherwise home would be
        // the place on the placeholder.
        scene.TapKey(KeyboardSceneBuilder.CloseName);
        var home = (scene.Field.Rect.WorldPosition, scene.Field.Rect.Size);
        Assert.True(scene.Hint.ActiveSelf);

        scene.OpenKeyboard();

        Assert.True(scene.KeyboardOpen);
        Assert.Same(scene.Field, KeyBoard.input);
        Assert.False(scene.Field.ShowsDeviceKeyboard);
        Assert.Equal(scene.Goal.Rect.WorldRect, scene.Field.Rect.WorldRect);
        Assert.False(scene.Hint.ActiveSelf);
        // Only the rectangle of the field changes. It stays a child of its own panel, unlike a
        // MovingArea, which is put under its goal.
        Assert.Same(scene.Core.Panel(PanelList.DialogueAdd), scene.Field.SceneObject.Parent);

        scene.TapKey(KeyboardSceneBuilder.CloseName);

        Assert.False(scene.KeyboardOpen);
        Assert.Equal(home, (scene.Field.Rect.WorldPosition, scene.Field.Rect.Size));
        Assert.True(scene.Hint.ActiveSelf);
    }

    [Theory]
    [InlineData(1280, 800)]
    [InlineData(1920, 1080)]
    [InlineData(1280, 1024)]
    public void A_field_that_stretches_with_the_screen_stays_on_its_placeholder_through_a_resize_and_goes_home_after(int width, int height)
    {
        scene.TapKey(KeyboardSceneBuilder.CloseName);
        // The insets add up to 30 + 300 = 330 in height and 40 + 40 = 80 in width, the amounts
        // subtracted from the canvas at the end.
        scene.Field.Rect.Stretch(40, 30, 40, 300);
        scene.Goal.Rect.StretchTop(30, 190, 40, 40);
        scene.Host.Step();

        scene.OpenKeyboard();
        // The screen changes while the field is away, so neither its place on the placeholder nor
        // its way home may rest on sizes measured at opening.
        scene.Host.Resize(width, height);
        scene.Host.Step();

        Assert.Equal(scene.Goal.Rect.WorldRect, scene.Field.Rect.WorldRect);

        scene.TapKey(KeyboardSceneBuilder.CloseName);
        var canvas = scene.Field.SceneObject.Parent!.Rect.WorldRect;

        // Home is worked out from the canvas as it is now: one of 1280 by 800 gives a field of
        // 1200 by 470.
        Assert.Equal(canvas.Height - 330, scene.Field.Rect.Size.Y, 0.01f);
        Assert.Equal(canvas.Width - 80, scene.Field.Rect.Size.X, 0.01f);
    }

    [Fact]
    public void The_theme_layout_binds_its_field_and_lifts_its_area_while_the_keyboard_is_up()
    {
        var panel = BarePanel("Slideshow");
        var area = Area(panel, "NameArea", new Vector2(100, 600), out var goal);
        // The field is a child of the area, so moving the area carries it along.
        var field = UiFactory.InputField(area.SceneObject, "ThemeName");
        var masked = new SceneObject("List", panel);
        ThemeInterfaceSetup.Attach(panel, field, KeyboardPanel, [masked], area);
        Navigation.SwitchAll(panel);
        scene.Host.Step();

        scene.Host.Tap("Canvas/Slideshow/NameArea/ThemeName");

        Assert.True(scene.KeyboardOpen);
        Assert.Same(field, KeyBoard.input);
        Assert.Same(goal, area.SceneObject.Parent);
        Assert.False(masked.ActiveSelf);
        scene.Type("thuis");
        Assert.Equal("Thuis", field.Text);

        // Closes the keyboard through the navigation instead of its close key; the layout must
        // restore the screen this way too.
        Navigation.Close();

        Assert.Same(panel, area.SceneObject.Parent);
        Assert.Equal(new Vector2(100, 600), area.Rect.WorldPosition);
        Assert.True(masked.ActiveSelf);
    }

    [Fact]
    public void The_caregiver_agenda_and_profile_layouts_hide_while_the_keyboard_is_up_and_restore_after()
    {
        var helperPanel = BarePanel("ContactForm");
        var helperArea = Area(helperPanel, "Form", new Vector2(200, 500), out var helperGoal);
        var helperMasked = new SceneObject("Title", helperPanel);
        // This layout moves its movingArea itself, whereas the two below are given a resetArea,
        // which they send home at closing.
        helperPanel.AddComponent(new HelperInterfaceSetup { toMask = [helperMasked], movingArea = helperArea });
        var agendaPanel = BarePanel("AgendaEdit");
        var agendaArea = Area(agendaPanel, "Hour", new Vector2(300, 500), out _);
        var agendaMasked = new SceneObject("Days", agendaPanel);
        agendaPanel.AddComponent(new AgendaInterfaceSetup { toMask = [agendaMasked], resetArea = [agendaArea] });
        var profilePanel = BarePanel("ProfileSettings");
        var profileArea = Area(profilePanel, "Mail", new Vector2(400, 500), out _);
        var profileMasked = new SceneObject("Header", profilePanel);
        var revealed = new SceneObject("SaveHint", profilePanel);
        // The hint starts hidden, must stay hidden while the keyboard is up, and is made active by
        // the closing.
        revealed.SetActive(false);
        profilePanel.AddComponent(new EditProfileInterfaceSetup { toMask = [profileMasked], toReveal = [revealed], resetArea = [profileArea] });
        // Stacks the three panels, so that one opening and one closing of the keyboard reach all
        // three layouts.
        Navigation.SwitchAll(profilePanel);
        Navigation.Open(agendaPanel);
        Navigation.Open(helperPanel);
        scene.Host.Step();

        Navigation.Open(KeyboardPanel);
        // The test moves these two areas itself, to give the closing something to undo.
        agendaArea.MoveToGoal();
        profileArea.MoveToGoal();

        Assert.Equal([false, false, false, false], new[] { helperMasked.ActiveSelf, agendaMasked.ActiveSelf, profileMasked.ActiveSelf, revealed.ActiveSelf });
        Assert.Same(helperGoal, helperArea.SceneObject.Parent);

        Navigation.Close();

        Assert.Equal([true, true, true, true], new[] { helperMasked.ActiveSelf, agendaMasked.ActiveSelf, profileMasked.ActiveSelf, revealed.ActiveSelf });
        Assert.Equal([helperPanel, agendaPanel, profilePanel], new[] { helperArea, agendaArea, profileArea }.Select(area => area.SceneObject.Parent));
        Assert.Equal(new Vector2(300, 500), agendaArea.Rect.WorldPosition);
    }

    [Fact]
    public void A_moving_area_returns_to_its_rank_among_its_siblings_even_after_new_ones_came()
    {
        var panel = BarePanel("Conversation");
        new SceneObject("First", panel);
        new SceneObject("Second", panel);
        // Area adds the goal right after the area, hence ThirdGoal between Third and Fourth in the
        // expected order.
        var area = Area(panel, "Third", new Vector2(50, 60), out var goal);
        new SceneObject("Fourth", panel);
        Navigation.SwitchAll(panel);
        scene.Host.Step();

        area.MoveToGoal();
        // Added while the area is away: an area simply appended on its return would end up behind
        // this one.
        new SceneObject("Added", panel);
        area.MoveToBase();

        // SkipWhile passes over children that come before First.
        Assert.Equal(["First", "Second", "Third", "ThirdGoal", "Fourth", "Added"], panel.Children.Select(child => child.Name).SkipWhile(name => name != "First"));
        Assert.Equal(new Vector2(50, 60), area.Rect.WorldPosition);
        Assert.Empty(goal.Children);
    }

    [Fact]
    public void A_moving_area_anchored_to_the_bottom_goes_back_to_the_bottom_of_a_screen_that_grew_meanwhile()
    {
        var panel = BarePanel("Conversation");
        var holder = new SceneObject("Holder", panel);
        holder.Rect.PlaceTopLeft(0, 0, 1280, 800);
        var node = new SceneObject("SpeakArea", holder);
        // Anchored to the bottom left of the holder with its own top left corner as pivot, 200
        // above the bottom: 800 - 200 puts it at y 600.
        node.Rect.Place(new Vector2(0, 1), Vector2.Zero, new Vector2(24, -200), new Vector2(300, 100));
        var goal = new SceneObject("SpeakGoal", panel);
        goal.Rect.PlaceTopLeft(900, 70, 300, 100);
        var area = (MovingArea)node.AddComponent(new MovingArea { goalPosition = goal });
        Navigation.SwitchAll(panel);
        scene.Host.Step();

        area.MoveToGoal();
        // The holder grows by 200 while the area is away. Restoring the old world position would
        // give 600; restoring the offset from the bottom gives 1000 - 200 = 800.
        holder.Rect.PlaceTopLeft(0, 0, 1280, 1000);
        area.MoveToBase();

        Assert.Same(holder, node.Parent);
        Assert.Equal(new Vector2(24, 800), area.Rect.WorldPosition);
        Assert.Equal(new Vector2(300, 100), area.Rect.Size);
    }

    /// <summary>An area placed at <paramref name="home"/> (its middle) with a goal object high on the screen.</summary>
    private static MovingArea Area(SceneObject panel, string name, Vector2 home, out SceneObject goal)
    {
        var node = new SceneObject(name, panel);
        // The pivot is the middle of the area, so WorldPosition gives back home itself and tests
        // can compare it with the numbers they passed in.
        node.Rect.Place(Vector2.Zero, new Vector2(0.5f, 0.5f), home, new Vector2(500, UiPalette.MinTouchSize));
        goal = new SceneObject(name + "Goal", panel);
        goal.Rect.Place(Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(640, 120), new Vector2(500, UiPalette.MinTouchSize));
        return (MovingArea)node.AddComponent(new MovingArea { goalPosition = goal });
    }
}
