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

    private CoreScene Start(int language = Constants.LANGFR)
    {
        app.Scene.Services.Get<SettingsStore>().SetInt(Constants.KEY_LANG, language);
        var core = AppSceneBuilder.Build(app.Scene);
        app.Host.Step();
        return core;
    }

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
        Assert.Equal(panel, core.PanelDictionnary.GetLastOpen(core.Panel(PanelList.Keyboard)));
        Assert.False(core.Panel(PanelList.MainMenu).ActiveSelf);
        Assert.Equal([.. PanelDictionnary.NeverExplored, PanelList.Entry(panel).Number], Explored());

        core.PanelDictionnary.Back();
        app.Host.Step();
        Assert.Equal(PanelList.MainMenu, core.PanelDictionnary.GetLastOpen(null));
        Assert.True(core.Panel(PanelList.MainMenu).ActiveInHierarchy);
    }

    [Fact]
    public void The_help_tile_says_in_the_popup_that_its_feature_comes_later()
    {
        var core = Start(Constants.LANGEN);

        app.Host.Tap(Menu + "/Tiles/HelpButton");
        app.Host.Step();

        Assert.True(core.PopupHandler.IsOpen);
        Assert.Equal(core.LanguageManager.GetText(ComingLaterNotice.MessageKey, []), core.PopupHandler.text!.Text);
        Assert.StartsWith("Hulp", app.Host.Find(Menu + "/Tiles/HelpButton/Content/Label").GetComponent<Label>()!.Text);
    }

    [Fact]
    public void The_clock_follows_the_engine_clock_in_the_current_language()
    {
        Start();
        var clock = app.Host.Find(Menu + "/TopBar/Clock").GetComponent<Label>()!;
        Assert.Equal("lun 09:00", clock.Text);

        app.Host.Advance(61);
        Assert.Equal("lun 09:01", clock.Text);
    }

    [Theory]
    [InlineData(57, true, "57%")]
    [InlineData(100, true, "100%")]
    [InlineData(null, false, "-100%")]
    public void The_battery_shows_its_charge_only_when_the_device_knows_it(int? percent, bool shown, string text)
    {
        if (percent is { } charge)
        {
            app.SetBattery(charge);
        }
        Start();

        var holder = app.Host.Find(Menu + "/TopBar/Battery/Charge");
        Assert.Equal(shown, holder.ActiveSelf);
        Assert.Equal(text, holder.FindChild("Percent")!.GetComponent<Label>()!.Text);
    }
}
