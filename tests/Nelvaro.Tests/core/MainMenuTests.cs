/*
 * Checks the main menu of the headless app: its first state, where the tiles lead, the help popup,
 * the clock, the battery charge and the tile edges. xUnit makes a new instance for each test case,
 * so each one has its own TestApp and data folder, disposed afterwards. A test calls Start to
 * build the scene and run one frame, then finds objects by their path under the canvas. Results
 * come from labels, from the panel navigation and from the explored.json that the app writes.
 */
using System.Text.Json;
using Nelvaro.Achievements;
using Nelvaro.Core;
using Nelvaro.Platform;
using Xunit;

namespace Nelvaro.Tests.Core;

public sealed class MainMenuTests : IDisposable
{
    private const string Menu = "Canvas/MainMenu";
    private readonly TestApp app = new();

    public void Dispose() => app.Dispose();

    /// <summary>
    /// The language is stored before the scene is built, so the first frame already shows its
    /// texts. French is the default because the literal captions and the "lun" of the clock depend
    /// on it.
    /// </summary>
    private CoreScene Start(int language = Constants.LANGFR)
    {
        app.Scene.Services.Get<SettingsStore>().SetInt(Constants.KEY_LANG, language);
        var core = AppSceneBuilder.Build(app.Scene);
        app.Host.Step();
        return core;
    }

    /// <summary>
    /// Reads the file again at each call, in stored order, so it sees what has reached the disk
    /// rather than what the app holds in memory. A missing file or property throws and fails the
    /// test.
    /// </summary>
    private List<int> Explored() =>
        JsonSerializer.Deserialize<JsonElement>(File.ReadAllText(app.DataFile("explored.json")))
            .GetProperty("exploredIndex").EnumerateArray().Select(number => number.GetInt32()).ToList();

    [Fact]
    public void A_fresh_start_shows_the_main_menu_with_the_trophy_badge_hidden()
    {
        var core = Start();

        Assert.Equal(PanelList.MainMenu, core.PanelDictionnary.GetLastOpen(null));
        Assert.Equal("Menu principal", app.Host.Find(Menu + "/TopBar/Title").GetComponent<Label>()!.Text);
        Assert.Equal("Écrire une phrase", app.Host.Find(Menu + "/Tiles/EditorButton/Content/Label").GetComponent<Label>()!.Text);
        // ActiveSelf is the badge's own switch, so a hidden parent cannot make this pass.
        Assert.False(app.Host.Find(Menu + "/Tiles/TrophiesButton/" + TrophySceneBuilder.BadgeName).ActiveSelf);
        Assert.Equal(PanelDictionnary.NeverExplored, Explored());
    }

    public static TheoryData<string, string> TilesAndPanels => new()
    {
        { "EditorButton", PanelList.DialogueAdd },
        { "ListsButton", "ThemeList" },
        { "CaregiversButton", "ContactList" },
        { "AgendaButton", "AgendaList" },
        { "RelaxationButton", "RelaxationMenu" },
        { "TrophiesButton", "TrophyScreen" },
        { "SettingsButton", "SettingsMenu" },
    };

    [Theory]
    [MemberData(nameof(TilesAndPanels))]
    public void A_tile_opens_its_panel_once_explored_and_Back_returns_to_the_menu(string tile, string panel)
    {
        var core = Start();

        app.Host.Tap(Menu + "/Tiles/" + tile);
        app.Host.Step();
        // The phrase editor opens together with the keyboard, so the keyboard is passed here to
        // get the panel beneath it.
        Assert.Equal(panel, core.PanelDictionnary.GetLastOpen(core.Panel(PanelList.Keyboard)));
        Assert.False(core.Panel(PanelList.MainMenu).ActiveSelf);
        // The list is compared in order: opening a panel must add its number once, at the end, and
        // leave the starting entries as they were.
        Assert.Equal([.. PanelDictionnary.NeverExplored, PanelList.Entry(panel).Number], Explored());

        core.PanelDictionnary.Back();
        app.Host.Step();
        Assert.Equal(PanelList.MainMenu, core.PanelDictionnary.GetLastOpen(null));
        Assert.True(core.Panel(PanelList.MainMenu).ActiveInHierarchy);
    }

    [Fact]
    public void The_help_tile_without_a_main_caregiver_asks_for_one_in_the_popup()
    {
        // LANGEN brings up the Dutch texts, hence the "Hulp" expected below.
        var core = Start(Constants.LANGEN);

        app.Host.Tap(Menu + "/Tiles/HelpButton");
        app.Host.Step();

        Assert.True(core.PopupHandler.IsOpen);
        Assert.Equal(core.LanguageManager.GetText(Nelvaro.Caregivers.HelpChain.AskForMainContactKey, []), core.PopupHandler.text!.Text);
        Assert.StartsWith("Hulp", app.Host.Find(Menu + "/Tiles/HelpButton/Content/Label").GetComponent<Label>()!.Text);
    }

    [Fact]
    public void The_clock_follows_the_engine_clock_in_the_current_language()
    {
        Start();
        var clock = app.Host.Find(Menu + "/TopBar/Clock").GetComponent<Label>()!;
        Assert.Equal("lun 09:00", clock.Text);

        // 61 seconds carry the clock from 09:00 past the minute. The label was fetched before, so
        // the same component has to change its text.
        app.Host.Advance(61);
        Assert.Equal("lun 09:01", clock.Text);
    }

    [Theory]
    [InlineData(57, true, "57%")]
    [InlineData(100, true, "100%")]
    [InlineData(null, false, "-100%")]
    public void The_battery_shows_its_charge_only_when_the_device_knows_it(int? percent, bool shown, string text)
    {
        // With null no charge is set: the holder must be hidden, while the label inside it still
        // reads "-100%".
        if (percent is { } charge)
        {
            app.SetBattery(charge);
        }
        Start();

        var holder = app.Host.Find(Menu + "/TopBar/Battery/Charge");
        Assert.Equal(shown, holder.ActiveSelf);
        Assert.Equal(text, holder.FindChild("Percent")!.GetComponent<Label>()!.Text);
    }

    [Fact]
    public void Every_tile_is_edged_by_a_darker_shade_of_its_own_colour_that_stands_out_from_the_page()
    {
        Start();

        foreach (var tile in MainMenuBuilder.Tiles)
        {
            var button = app.Host.Find($"{Menu}/{MainMenuBuilder.TilesName}/{tile.Name}").GetComponent<Button>()!;
            var edge = button.TargetGraphic!.OutlineColor;
            Assert.True(button.TargetGraphic.OutlineWidth > 0, $"{tile.Name} has no edge");
            // No channel may rise, and the luminance must strictly fall; the channel checks alone
            // would accept an edge equal to the face.
            Assert.True(edge.R <= tile.Face.R && edge.G <= tile.Face.G && edge.B <= tile.Face.B && Luminance(edge) < Luminance(tile.Face),
                $"{tile.Name}'s edge {edge} is not darker than its face {tile.Face}");
            Assert.Equal(Dominant(tile.Face), Dominant(edge));
            var ratio = Platform.UI.Contrast.Ratio(edge, UiPalette.Background);
            Assert.True(ratio >= 3, $"{tile.Name}'s edge: {ratio:0.00}:1 against the page");
        }
    }

    /// <summary>
    /// The weights add up to 1000, which keeps the sum in whole numbers: (200, 100, 50) gives 59800
    /// + 58700 + 5700 = 124200. Only comparisons between two results have a meaning.
    /// </summary>
    private static int Luminance(Raylib_cs.Color colour) => colour.R * 299 + colour.G * 587 + colour.B * 114;

    /// <summary>Which channel leads a colour: a shade of it keeps the same.</summary>
    private static int Dominant(Raylib_cs.Color colour) =>
        colour.R >= colour.G && colour.R >= colour.B ? 0 : colour.G >= colour.B ? 1 : 2;
}
