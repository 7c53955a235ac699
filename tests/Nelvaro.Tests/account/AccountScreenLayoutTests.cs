/*
 * Opens the app on one panel, in one language and window size, and checks its layout twice: at
 * rest, and with a field's row lifted above the on-screen keys. Both theories take their cases
 * from Screens and get there through Open, which starts a fresh scene, navigates to the panel and
 * lets frames pass before anything is measured. The test that calls Open owns the scene and
 * disposes it.
 */
using Nelvaro.Account;
using Nelvaro.Core;
using Nelvaro.Platform;
using Nelvaro.Settings;
using Nelvaro.TextEntry;
using Rectangle = Raylib_cs.Rectangle;

namespace Nelvaro.Tests.Account;

/// <summary>
/// The account screen, the profile section holding a 200-character name and the code popup, in both languages and in
/// the usual, a wide and a tall window, with the keyboard closed and with a field's row lifted above the keys.
/// </summary>
public sealed class AccountScreenLayoutTests
{
    /// <summary>
    /// The repeated piece is 16 characters, so 13 of them give 208 and the cut leaves exactly 200,
    /// ending in "Marie-Ch" and not in a space.
    /// </summary>
    private static readonly string LongName = string.Concat(Enumerable.Repeat("Marie-Christine ", 13))[..200];

    /// <summary>
    /// With two dollar signs a single brace is JSON and a double one inserts a value. The name goes
    /// in unescaped, which holds as long as it has no quote or backslash.
    /// </summary>
    private static readonly string LongAccount =
        $$"""{"firstname":"{{LongName}}","name":"{{LongName}}","mail":"marie.christine.van-den-broecke@example.be","phone":"+32 470 12 34 56","address":"{{LongName}}","allergies":"{{LongName}}"}""";

    public static TheoryData<string, int, int, int> Screens() =>
        ScreenLayout.InEveryLanguageAndWindow(PanelList.AccountScreen, SettingsScreensBuilder.ProfileSettings, AccountScreensBuilder.EmergencyPageName, AccountScreensBuilder.CodePopup);

    /// <summary>The panel a case shows: the profile's emergency page is a page of the profile's panel.</summary>
    private static SceneObject PanelOf(AccountScene app, string panel) =>
        app.Core.Panel(panel == AccountScreensBuilder.EmergencyPageName ? SettingsScreensBuilder.ProfileSettings : panel);

    /// <summary>
    /// Leaves the scene with the asked panel in front; the caller must dispose it.
    /// </summary>
    private static AccountScene Open(string panel, int language, int width, int height)
    {
        // The account screen shows at start only when no account is stored, so that case gets
        // none; the others need the long one to fill their fields.
        var app = new AccountScene(account: panel == PanelList.AccountScreen ? null : LongAccount, language: language, windowSize: (width, height));
        if (panel is not (PanelList.AccountScreen or AccountScreensBuilder.EmergencyPageName))
        {
            // The code popup is laid over the account screen, so that screen is brought forward
            // first, although an account is stored.
            app.Navigation.SwitchAll(app.Core.Panel(panel == AccountScreensBuilder.CodePopup ? PanelList.AccountScreen : panel));
        }
        if (panel == AccountScreensBuilder.EmergencyPageName)
        {
            // The emergency page has no panel of its own: the profile opens first, then its pages
            // are switched.
            app.Navigation.SwitchAll(app.Core.Panel(SettingsScreensBuilder.ProfileSettings));
            app.Core.Panel(SettingsScreensBuilder.ProfileSettings).GetComponent<ProfilePages>()!.Show(emergency: true);
        }
        if (panel == AccountScreensBuilder.CodePopup)
        {
            app.CodePopup.SetAll(() => { }, () => { }, 42, true, true);
            // A long address after the message makes the status line a hard case for its box.
            app.CodePopup.ShowStatus(app.Text(AccountDataChecker.CodeSentKey) + " marie.christine.van-den-broecke@example.be");
            app.CodePopup.Open();
        }
        app.Host.Step(2);
        return app;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_text_stays_in_its_box_and_no_control_overlaps_another_or_leaves_the_screen(string panel, int language, int width, int height)
    {
        using var app = Open(panel, language, width, height);

        ScreenLayout.AssertFits(PanelOf(app, panel), app.Core.Canvas.Rect.WorldRect);
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void A_tapped_field_rises_whole_above_the_keys_and_goes_back_when_they_close(string panel, int language, int width, int height)
    {
        using var app = Open(panel, language, width, height);
        var field = PanelOf(app, panel).GetComponentsInChildren<InputField>().Last();
        var row = field.SceneObject.Parent!;
        // Parent and rectangle are both noted before the tap, since lifting the row may change
        // either one.
        var home = (row.Parent, row.Rect.WorldRect);

        app.Tap(field.SceneObject.Path);

        Assert.True(app.KeyboardIsOpen);
        Assert.Same(field, KeyBoard.input);
        var keys = app.Core.Panel(PanelList.Keyboard).GetComponentsInChildren<KeyBoard>().Single(board => board.SceneObject.ActiveInHierarchy).Rect.WorldRect;
        // Y grows downwards: the row's top may not be above 0, nor its bottom below the top edge
        // of the keys.
        Assert.True(row.Rect.WorldRect.Y >= 0 && row.Rect.WorldRect.Y + row.Rect.WorldRect.Height <= keys.Y, $"the row lies at {row.Rect.WorldRect}, the keys from {keys.Y}");
        Assert.True(row.ActiveInHierarchy);
        // The area left to the row is the canvas width by the height above the keys.
        ScreenLayout.AssertFits(row, new Rectangle(0, 0, app.Core.Canvas.Rect.WorldRect.Width, keys.Y));

        app.TapKey(KeyboardSceneBuilder.CloseName);
        Assert.Equal(home, (row.Parent, row.Rect.WorldRect));
    }
}
