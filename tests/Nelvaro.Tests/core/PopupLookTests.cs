/*
 * Opens the shared popup and the trophy popup, each in its own app, and holds both to the same
 * assertions on the confirm button and the backdrop. The two differ only in how they are opened
 * and where their confirm button is found.
 */
using Nelvaro.Achievements;
using Nelvaro.Core;
using Nelvaro.Platform;

namespace Nelvaro.Tests.Core;

/// <summary>Every popup has one look: a card over the dimmed screen, and the answer that goes on large and in the accent colour.</summary>
public sealed class PopupLookTests
{
    [Theory]
    [InlineData(PanelList.Popup)]
    [InlineData(AppSceneBuilder.TrophyPopup)]
    public void The_popups_confirm_button_and_dimmed_screen_are_the_same_in_every_popup(string popup)
    {
        // The advancement is stored before the scene is built, so the dialogue family already has
        // progress when its first trophy is tapped; the shared popup does not need it.
        using var app = new CoreApp(before: test =>
            test.Scene.Services.Get<SettingsStore>().SetInt(AchievementManager.AdvancementKey(AchievementManager.AchievementType.DIALOGUE), 1));
        Button confirm;
        if (popup == PanelList.Popup)
        {
            app.Popup.InformationPopup("Le message est parti.");
            confirm = app.Popup.yes!;
        }
        else
        {
            // The trophy popup is reached as a user would: the screen opens, a frame shows it,
            // then the trophy at index 0 is tapped.
            app.Navigation.Open(app.Core.Panel("TrophyScreen"));
            app.Host.Step();
            app.Host.Tap($"Canvas/TrophyScreen/{TrophySceneBuilder.FamiliesName}/{AchievementManager.AchievementType.DIALOGUE}/{TrophySceneBuilder.RanksName}/"
                + TrophySceneBuilder.TrophyName(AchievementManager.AchievementType.DIALOGUE, 0));
            confirm = app.Core.Panel(popup).GetComponent<ExplanedTrophyHandler>()!.yes!;
        }
        app.Host.Step();
        var panel = app.Core.Panel(popup);

        Assert.True(app.Navigation.IsOpen(app.Core.Panel(popup)));
        Assert.Equal(UiPalette.Accent, confirm.NormalColor);
        Assert.Equal(new System.Numerics.Vector2(CoreSceneBuilder.PopupButtonWidth, CoreSceneBuilder.PopupButtonHeight), confirm.Rect.Size);
        Assert.Equal(UiPalette.OnAccent, confirm.SceneObject.FindChild("Label")!.GetComponent<Label>()!.Color);
        // The backdrop needs both parts: an image that is not fully transparent and a TapCatcher
        // on the panel itself.
        Assert.True(panel.GetComponent<Image>()!.Color.A > 0 && panel.GetComponent<TapCatcher>() != null, "the screen under the popup is not dimmed and still takes taps");
    }
}
