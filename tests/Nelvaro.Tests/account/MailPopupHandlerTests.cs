/*
 * Exercises the code popup without the form or the mail behind it. Calling SetAll starts a new
 * filling with its own id, actions and expected code, and SetNoEvent ties the no button to the
 * filling current at that moment. Closing by way of an Instance works only while its id is still
 * the current one, so the order of these calls decides what a button does.
 */
using Nelvaro.Account;

namespace Nelvaro.Tests.Account;

/// <summary>The code popup on its own: what it takes as the expected code, and which filling its buttons belong to.</summary>
public sealed class MailPopupHandlerTests
{
    /// <summary>
    /// Spaces around the number, a sign and leading zeros are accepted. The eleven nines exceed the
    /// int maximum of 2147483647 and give null instead of throwing, as do digits other than 0 to 9.
    /// </summary>
    [Theory]
    [InlineData("00042", 42)]
    [InlineData(" 42 ", 42)]
    [InlineData("+42", 42)]
    [InlineData("0", 0)]
    [InlineData("99998", 99998)]
    [InlineData("-7", -7)]
    [InlineData("42a", null)]
    [InlineData("4 2", null)]
    [InlineData("", null)]
    [InlineData("99999999999", null)]
    [InlineData("٤٢", null)]
    public void A_typed_code_is_read_as_a_whole_number(string typed, int? expected) =>
        Assert.Equal(expected, MailPopupHandler.ReadCode(typed));

    [Fact]
    public void Each_filling_has_its_own_id_and_a_button_of_an_earlier_one_does_not_close_a_later_one()
    {
        using var app = new AccountScene(account: StoredAccount.Json);
        var popup = app.CodePopup;
        Assert.Equal(int.MinValue, popup.currentId);
        var matched = 0;
        var mismatched = 0;

        popup.SetAll(() => matched++, () => mismatched++, 42, true, true);
        popup.SetNoEvent();
        var first = new MailPopupHandler.Instance { id = popup.currentId };
        // The counter starts at int.MinValue and the first filling adds one, giving -2147483647.
        Assert.Equal(int.MinValue + 1, first.id);
        popup.Open();
        popup.SetAll(() => matched++, () => mismatched++, 7, true, false);
        popup.Close(first);
        Assert.True(app.CodePopupIsOpen);
        Assert.False(popup.no!.SceneObject.ActiveSelf);

        // 42 was right for the first filling, but the second expects 7, so this counts as a
        // mismatch: the popup stays open and the field is emptied.
        app.Fill(AccountScene.CodeFieldPath, "42");
        app.Tap(AccountScene.CodeRowPath + "/" + AccountScreensBuilder.CodeYesName);
        Assert.Equal((0, 1), (matched, mismatched));
        Assert.True(app.CodePopupIsOpen);
        Assert.Equal("", popup.code!.Text);

        // Read as a number, 007 equals 7, so it matches.
        app.Fill(AccountScene.CodeFieldPath, "007");
        app.Tap(AccountScene.CodeRowPath + "/" + AccountScreensBuilder.CodeYesName);
        Assert.Equal((1, 1), (matched, mismatched));
        Assert.False(app.CodePopupIsOpen);
        Assert.Equal("", popup.code!.Text);
    }

    [Fact]
    public void Without_a_yes_action_yes_only_closes_and_no_closes_while_its_filling_is_shown()
    {
        using var app = new AccountScene(account: StoredAccount.Json);
        var popup = app.CodePopup;
        popup.SetAll(null, null, 42, true, true);
        popup.SetNoEvent();
        popup.Open();
        // The code is wrong on purpose: with no yes action set, 5 against 42 still closes the
        // popup.
        app.Fill(AccountScene.CodeFieldPath, "5");

        app.Tap(AccountScene.CodeRowPath + "/" + AccountScreensBuilder.CodeYesName);
        Assert.False(app.CodePopupIsOpen);
        Assert.Equal("", popup.code!.Text);

        popup.Open();
        app.Tap(AccountScene.CodeRowPath + "/" + AccountScreensBuilder.CodeNoName);
        Assert.False(app.CodePopupIsOpen);

        // The order is reversed here: the no button is tied to the old filling before SetAll
        // starts a new one, so its id is out of date and the tap closes nothing.
        popup.SetNoEvent();
        popup.SetAll(null, null, 42, true, true);
        popup.Open();
        app.Tap(AccountScene.CodeRowPath + "/" + AccountScreensBuilder.CodeNoName);
        Assert.True(app.CodePopupIsOpen);
    }
}
