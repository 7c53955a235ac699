using Nelvaro.Core;
using Nelvaro.Platform;

namespace Nelvaro.Tests.Core;

/// <summary>
/// Back is found at one place on every screen that has somewhere to go back to: the top left corner. The main menu,
/// where every Back leads, has none.
/// </summary>
public sealed class BackPlaceTests
{
    /// <summary>How far from the screen's top left corner Back may stand: the screens' margins, in canvas units.</summary>
    private const float Corner = 40;

    /// <summary>Every screen (overlays left out) and whether it has a Back.</summary>
    public static TheoryData<string, bool> Screens()
    {
        var data = new TheoryData<string, bool>();
        foreach (var entry in PanelList.Entries.Where(entry => !entry.Overlay))
        {
            data.Add(entry.Name, entry.Name is not (PanelList.MainMenu or "AccountScreen" or "EmergencyCard"));
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Back_stands_at_the_top_left_of_every_screen_that_has_one(string screen, bool hasBack)
    {
        foreach (var language in new[] { Constants.LANGFR, Constants.LANGEN })
        {
            using var app = new CoreApp(before: test => test.Scene.Services.Get<SettingsStore>().SetInt(Constants.KEY_LANG, language));
            var panel = app.Core.Panel(screen);
            app.Navigation.SwitchAll(app.Core.Panel(PanelList.MainMenu));
            app.Navigation.Switch(panel);
            app.Host.Step(2);
            // The phrase editor opens with the keyboard, which covers its top bar until it is put away.
            app.Navigation.CloseIfIs(app.Core.Panel(PanelList.Keyboard));
            app.Host.Step(2);

            var backText = app.Text("back");
            var backs = ScreenLayout.Shown<Button>(panel)
                .Where(button => button.SceneObject.GetComponentsInChildren<Label>().Any(label => label.Text == backText))
                .Select(button => button.Rect.WorldRect)
                .ToList();

            if (!hasBack)
            {
                Assert.Empty(backs);
                continue;
            }
            var back = Assert.Single(backs);
            Assert.True(back.X <= Corner && back.Y <= Corner, $"{screen} in language {language}: Back at ({back.X}, {back.Y})");
        }
    }
}
