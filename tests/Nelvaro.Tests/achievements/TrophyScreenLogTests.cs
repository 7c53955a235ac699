/*
 * Starts a CoreApp with one trophy already earned, taps through the trophy screen, its
 * explanation, the message for a locked trophy and the back button, and compares what the action
 * log gained with the five expected entries. The order of taps matters, since each one acts on the
 * panel the previous one left open. An entry for a popup names the popup first and then the screen
 * beneath it.
 */
using Nelvaro.Achievements;
using Nelvaro.Core;
using Nelvaro.Platform;
using Nelvaro.Tests.Core;

namespace Nelvaro.Tests.Achievements;

public sealed class TrophyScreenLogTests : IDisposable
{
    private const string Screen = "Canvas/TrophyScreen";
    private const string Ranks = Screen + "/" + TrophySceneBuilder.FamiliesName + "/{0}/" + TrophySceneBuilder.RanksName + "/";

    /// <summary>
    /// DIALOGUE gets one step of advancement and a new mark on rank 0, so that trophy opens its
    /// explanation; SPEECH gets nothing and stays locked.
    /// </summary>
    private readonly CoreApp app = new(before: test =>
    {
        var settings = test.Scene.Services.Get<SettingsStore>();
        settings.SetInt(AchievementManager.AdvancementKey(AchievementManager.AchievementType.DIALOGUE), 1);
        settings.SetInt(AchievementManager.NewKey(AchievementManager.AchievementType.DIALOGUE, 0), 1);
    });

    public void Dispose() => app.Dispose();

    [Fact]
    public void Every_press_of_the_trophy_screen_and_its_explanation_goes_to_the_action_log_with_the_trophy_it_names()
    {
        app.Navigation.SwitchAll(app.Core.Panel(PanelList.MainMenu));
        app.Navigation.Open(app.Core.Panel("TrophyScreen"));
        // Counted after the navigation, so that entries written while starting and opening panels
        // stay out of the comparison.
        var before = app.Core.Logger.actionLogWrapper.actionLogs.Count;

        app.Tap(Trophy(AchievementManager.AchievementType.DIALOGUE, 0));
        Assert.True(app.Navigation.IsOpen(app.Core.Panel("TrophyPopup")));
        app.Tap("Canvas/TrophyPopup/Box/OK");
        // The cover lies over the locked trophy and takes the press, which is why the third entry
        // names HidedTrophyButton and not SPEECH.
        app.Tap(Trophy(AchievementManager.AchievementType.SPEECH, 3) + "/" + TrophyItem.CoverName);
        Assert.Equal(app.Text("locked_trophy"), app.PopupText);
        app.Tap(CoreApp.YesPath);
        app.Tap(Screen + "/" + TrophySceneBuilder.HeaderName + "/" + CoreSceneBuilder.BackName);

        var pressed = app.Core.Logger.actionLogWrapper.actionLogs.Skip(before).Select(record => record.type_action);
        Assert.Equal(
        [
            "clic_sur_bouton_DIALOGUE_Rank0_page_TrophyScreen",
            "clic_sur_bouton_OK_page_TrophyPopup_TrophyScreen",
            "clic_sur_bouton_HidedTrophyButton_page_TrophyScreen",
            "clic_sur_bouton_" + CoreSceneBuilder.YesName + "_page_Popup_TrophyScreen",
            "clic_sur_bouton_" + CoreSceneBuilder.BackName + "_page_TrophyScreen",
        ], pressed);
        Assert.True(app.Navigation.IsOpen(app.Core.Panel(PanelList.MainMenu)));
    }

    private static string Trophy(AchievementManager.AchievementType kind, int rank) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, Ranks, kind) + TrophySceneBuilder.TrophyName(kind, rank);
}
