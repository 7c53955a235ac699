/*
 * Drives PanelDictionnary over eight bare panels and checks its stack of open panels, its back
 * destinations and its record of explored panels. The constructor builds the scene without loading
 * it, so a test can still add auto-starts, noBack entries or a prepared explored.json. Loading the
 * scene then starts the navigation, which opens panel 0. xUnit makes a new instance of the class
 * for each test, so panels and stack start fresh, while the static fields of KeyBoard are shared.
 */
using Nelvaro.Achievements;
using Nelvaro.Core;
using Nelvaro.Platform;
using Nelvaro.TextEntry;

namespace Nelvaro.Tests.Core;

public sealed class PanelDictionnaryTests : IDisposable
{
    /// <summary>
    /// Panel numbers are positions in the panels list. The keyboard and the popup take the last
    /// two, 6 and 7, which leaves 1 to 5 as ordinary screens.
    /// </summary>
    private const int PanelCount = 8;
    private const int KeyboardNumber = 6;
    private const int PopupNumber = 7;

    private readonly TestApp app = new();
    private readonly List<SceneObject> panels = new();
    private readonly List<string> layoutCalls = new();
    private readonly PanelDictionnary navigation;

    public PanelDictionnaryTests()
    {
        var canvas = app.Scene.CreateRoot("Canvas");
        for (var i = 0; i < PanelCount; i++)
        {
            // The names matter to the tests that read the log, the layout calls or GetLastOpen:
            // numbers 1 to 5 become "P1" to "P5", the others get a name of their own.
            var panel = new SceneObject(i switch { 0 => "Main", KeyboardNumber => "Keyboard", PopupNumber => "Popup", _ => "P" + i }, canvas);
            // Hidden from the start, so that a panel found active later was opened by the
            // navigation.
            panel.SetActive(false);
            panels.Add(panel);
        }
        panels[KeyboardNumber].AddComponent<KeyBoard>();
        var services = app.Scene.CreateRoot("Services");
        services.AddComponent<AchievementManager>();
        navigation = new PanelDictionnary
        {
            panels = panels,
            noBack = [panels[KeyboardNumber], panels[PopupNumber]],
            keyboard = panels[KeyboardNumber],
            MainMenu = panels[0],
        };
        services.AddComponent(navigation);
    }

    public void Dispose() => app.Dispose();

    private SceneObject Main => panels[0];

    private SceneObject Keyboard => panels[KeyboardNumber];

    private SceneObject Popup => panels[PopupNumber];

    private SceneObject P(int number) => panels[number];

    /// <summary>Starts with every panel already explored, so that navigation alone is under test.</summary>
    private void StartExplored()
    {
        // With two dollar signs the single braces stay literal and the double ones insert, giving
        // {"exploredIndex":[0,1,2,3,4,5,6,7]}. The file has to exist before Load, because the
        // record is read when the scene starts.
        File.WriteAllText(app.DataFile("explored.json"), $$"""{"exploredIndex":[{{string.Join(",", Enumerable.Range(0, PanelCount))}}]}""");
        app.Scene.Load();
    }

    /// <summary>
    /// The numbers of the open panels, top first: [3, 2] means that P3 lies over P2.
    /// </summary>
    private int[] Stack => navigation.openedIndex.ToArray();

    /// <summary>
    /// Where Back would lead from this panel, or null when no destination is recorded for it.
    /// </summary>
    private SceneObject? BackOf(SceneObject panel) => navigation.lastCloseds.GetValueOrDefault(panel);

    [Fact]
    public void The_first_start_writes_the_panels_that_never_count_and_opens_the_first_panel()
    {
        app.Scene.Load();

        // The default record holds numbers beyond the eight panels of this scene, and they are
        // written all the same. It already contains 0, so opening Main at the start appends
        // nothing.
        Assert.Equal("""{"exploredIndex":[0,1,9,11,12,20,26,28]}""", File.ReadAllText(app.DataFile("explored.json")));
        Assert.Equal([0], Stack);
        Assert.True(Main.ActiveSelf);
        Assert.Same(navigation, ServiceLocator.GetService<PanelDictionnary>(false));
    }

    [Fact]
    public void A_first_opening_is_written_and_counted_once_for_curiosity()
    {
        app.Scene.Load();
        var store = app.Scene.Services.Get<SettingsStore>();

        // Number 2 is not in the default record, so the first opening appends it and raises the
        // amount to 1. The second opening finds it there and must change neither.
        navigation.Open(P(2));
        navigation.Close();
        navigation.Open(P(2));

        Assert.Equal("""{"exploredIndex":[0,1,9,11,12,20,26,28,2]}""", File.ReadAllText(app.DataFile("explored.json")));
        Assert.Equal(1, store.GetInt("ACHIEVEMENT_AMOUNT-CURIOSITY"));
    }

    [Fact]
    public void The_explored_record_of_an_earlier_run_is_kept_and_an_unreadable_one_is_replaced_by_the_default()
    {
        File.WriteAllText(app.DataFile("explored.json"), """{"exploredIndex":[3,0]}""");
        app.Scene.Load();
        Assert.Equal([3, 0], navigation.explored.exploredIndex);
        app.Scene.Unload();

        using var next = new TestApp();
        // The JSON breaks off in the middle of the list, so it cannot be parsed. The damaged file
        // must survive under a new name beside the fresh default, and this has to work for a
        // navigation that was given no panels.
        File.WriteAllText(next.DataFile("explored.json"), """{"exploredIndex":[3,""");
        var services = next.Scene.CreateRoot("Services");
        services.AddComponent<AchievementManager>();
        services.AddComponent(new PanelDictionnary());
        next.Scene.Load();

        Assert.Equal("""{"exploredIndex":[0,1,9,11,12,20,26,28]}""", File.ReadAllText(next.DataFile("explored.json")));
        Assert.True(File.Exists(next.DataFile("explored.json.corrupt-20260105-090000")));
    }

    [Fact]
    public void Opening_an_open_panel_or_one_not_listed_changes_nothing()
    {
        navigation.autoStarts = [new PanelDictionnary.AutoStart { Started = P(2), ToAutoStart = P(3) }];
        StartExplored();
        navigation.Switch(P(2));
        navigation.Close();
        // The steps so far: Switch opens P2 with its companion P3, giving [3, 2]; Close removes
        // P3; this call gives [4, 2]. Opening P2 again below must not start P3 a second time,
        // which would put 3 on top.
        navigation.Open(P(4));
        var stackBefore = Stack;
        var backBefore = BackOf(P(4));

        navigation.Open(P(4));
        navigation.Open(P(2));
        navigation.Open(new SceneObject("Stranger"));

        Assert.Equal(stackBefore, Stack);
        Assert.Same(backBefore, BackOf(P(4)));
        Assert.Equal([4, 2], Stack);
    }

    [Fact]
    public void An_auto_start_opens_its_companion_on_top_after_the_panel()
    {
        navigation.autoStarts = [new PanelDictionnary.AutoStart { Started = P(2), ToAutoStart = P(3) }];
        StartExplored();

        navigation.Switch(P(2));

        Assert.Equal([3, 2], Stack);
        Assert.True(P(3).ActiveSelf);
    }

    [Fact]
    public void Switch_gives_the_screen_left_as_destination_and_back_returns_to_it_without_touching_its_own()
    {
        StartExplored();
        navigation.Switch(P(2));
        navigation.Switch(P(3));
        Assert.Same(P(2), BackOf(P(3)));
        Assert.Same(Main, BackOf(P(2)));

        // Back closes P3 and reopens P2. Were this recorded like an ordinary switch, P2 would get
        // P3 as its destination and lose Main. The backClose flag must be down again afterwards,
        // or the next close would still count as part of a Back.
        navigation.Back();

        Assert.Equal([2], Stack);
        Assert.Same(Main, BackOf(P(2)));
        Assert.Same(P(2), BackOf(P(3)));
        Assert.False(navigation.backClose);
    }

    [Fact]
    public void Two_screens_never_send_back_to_each_other()
    {
        StartExplored();
        navigation.Switch(P(2));
        navigation.Switch(P(3));

        // P3 already goes back to P2. Recording P3 as the destination of P2 would make Back swing
        // between the two for ever, so P2 keeps Main.
        navigation.Switch(P(2));

        Assert.Same(Main, BackOf(P(2)));
    }

    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 0)]
    public void SwitchAll_closes_from_the_top_and_sends_back_to_the_bottom_panel_or_the_main_menu(bool bottomIsNoBack, int expectedBack)
    {
        if (bottomIsNoBack)
        {
            // Has to happen before the scene loads and P2 is opened. With P2 in noBack the bottom
            // panel is no valid destination, and the main menu, number 0, takes its place.
            navigation.noBack.Add(P(2));
        }
        StartExplored();
        navigation.Switch(P(2));
        navigation.Open(P(3));
        navigation.Open(Keyboard);
        // Capturing begins after the earlier switch, so the closing of Main is not among the
        // lines. The stack is now [6, 3, 2].
        using var log = new DevLogCapture("close: ");

        navigation.SwitchAll(P(4));

        // Cuts the log prefix up to the first closing bracket and the space after it, leaving for
        // example "close: P3".
        Assert.Equal(["close: Keyboard", "close: P3", "close: P2"], log.Lines.Select(line => line[(line.IndexOf(']') + 2)..]));
        Assert.Equal([4], Stack);
        Assert.Same(P(expectedBack), BackOf(P(4)));
    }

    [Fact]
    public void A_panel_opened_over_others_goes_back_to_the_panel_closed_last()
    {
        StartExplored();
        navigation.Switch(P(2));
        navigation.Open(Popup);
        navigation.Close();

        navigation.Open(P(3));

        // The popup closed later than Main, but it is listed in noBack and is passed over. P2 is
        // no candidate either, since it is still open underneath.
        Assert.Same(Main, BackOf(P(3)));
        Assert.Equal([3, 2], Stack);
    }

    [Fact]
    public void CloseIfIs_closes_only_the_top_panel()
    {
        StartExplored();
        navigation.Open(Popup);
        navigation.Open(Keyboard);

        // The popup is open but lies under the keyboard, so the call must leave the stack at [6,
        // 7, 0].
        navigation.CloseIfIs(Popup);
        Assert.Equal([KeyboardNumber, PopupNumber, 0], Stack);

        navigation.CloseIfIs(Keyboard);
        Assert.Equal([PopupNumber, 0], Stack);
        Assert.False(Keyboard.ActiveSelf);
    }

    [Fact]
    public void Close_and_back_on_an_empty_stack_or_without_destination_do_nothing()
    {
        StartExplored();
        // Main is the first panel opened and has no destination, so Back must keep it rather than
        // leave an empty screen.
        navigation.Back();
        Assert.Equal([0], Stack);

        navigation.CloseAll();
        navigation.Close();
        navigation.Back();

        Assert.Empty(Stack);
        // The calls on the empty stack must not overwrite the last panel that really closed.
        Assert.Same(Main, navigation.lastClosed);
        Assert.Null(navigation.GetLastOpen(null));
    }

    [Fact]
    public void GetLastOpen_names_the_topmost_open_panel_other_than_the_one_ignored()
    {
        StartExplored();
        navigation.Switch(P(2));
        navigation.Open(Keyboard);

        Assert.Equal("Keyboard", navigation.GetLastOpen(null));
        Assert.Equal("P2", navigation.GetLastOpen(Keyboard));
        Assert.True(navigation.IsOpen(KeyboardNumber));
        Assert.False(navigation.IsOpen(0));
    }

    /// <summary>
    /// Notes the keyboard messages a screen receives. The test hands the same list to several
    /// instances, which keeps the order of calls across the screens.
    /// </summary>
    public sealed class RecordingLayout : InterfaceSetup
    {
        public List<string> Calls { get; set; } = new();

        public override void OnKeyBoardShowed() => Calls.Add("shown " + Name);

        public override void OnKeyBoardClosed() => Calls.Add("closed " + Name);
    }

    [Fact]
    public void The_keyboard_tells_the_open_screens_from_the_top_down_and_is_cleared_when_it_opens()
    {
        Main.AddComponent(new RecordingLayout { Calls = layoutCalls });
        P(2).AddComponent(new RecordingLayout { Calls = layoutCalls });
        P(4).AddComponent(new RecordingLayout { Calls = layoutCalls });
        StartExplored();
        // The stack becomes [3, 2, 0]. P3 is open without a layout and is passed over; P4 has a
        // layout but is not open, so it must hear nothing.
        navigation.Open(P(2));
        navigation.Open(P(3));
        var board = Keyboard.GetComponent<KeyBoard>()!;
        // Each value is the opposite of what opening the keyboard must set, so the assertions
        // below prove a reset and not a lucky default.
        board.letter = false;
        board.maj = false;
        KeyBoard.capsLockable = false;
        KeyBoard.removeSpace = true;

        navigation.Open(Keyboard);
        navigation.Close();

        Assert.Equal(["shown P2", "shown Main", "closed P2", "closed Main"], layoutCalls);
        Assert.True(board.letter);
        Assert.True(board.maj);
        Assert.True(KeyBoard.capsLockable);
        Assert.False(KeyBoard.removeSpace);
    }
}
