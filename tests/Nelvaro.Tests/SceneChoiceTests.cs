/*
 * Builds the scene from parsed command-line options in a fresh TestApp, covering panel names that
 * exist and one that does not.
 */
using Nelvaro.Core;
using Nelvaro.Platform;

namespace Nelvaro.Tests;

public sealed class SceneChoiceTests
{
    [Theory]
    [InlineData("SettingsMenu")]
    [InlineData("DisplaySettings")]
    public void The_panel_asked_for_on_the_command_line_is_the_one_shown_after_start(string panel)
    {
        using var app = new TestApp();
        SceneChoice.Build(app.Scene, HostOptions.Parse(["--open", panel]));

        app.Host.Step(3);

        var navigation = ServiceLocator.GetService<PanelDictionnary>(false);
        // Navigation's record and the scene objects are checked separately, since either could be
        // right while the other still points at the main menu.
        Assert.Equal(panel, navigation.GetLastOpen(null));
        Assert.True(app.Host.Find("Canvas/" + panel).ActiveInHierarchy);
        Assert.False(app.Host.Find("Canvas/MainMenu").ActiveSelf);
    }

    [Fact]
    public void An_unknown_panel_name_is_a_command_line_mistake()
    {
        using var app = new TestApp();

        // Parsing runs inside the lambda too, so the test passes whichever of Parse and Build
        // rejects the name.
        var error = Assert.Throws<HostOptionsException>(() => SceneChoice.Build(app.Scene, HostOptions.Parse(["--open", "Nowhere"])));

        Assert.Contains("'Nowhere'", error.Message);
    }
}
