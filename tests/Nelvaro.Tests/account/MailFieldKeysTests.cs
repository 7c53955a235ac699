/*
 * Checks which keys the on-screen keyboard offers for an e-mail address and that they type the
 * right text. The tests open the account screen without a stored account, tap a field and look at
 * the strip above the keys through Strip. TypeWithAddressKeys types a whole address and counts
 * taps and page switches, so a key that moves to the second page shows up as a switch.
 */
using Nelvaro.Account;
using Nelvaro.Core;
using Nelvaro.Platform;
using Nelvaro.TextEntry;

namespace Nelvaro.Tests.Account;

/// <summary>The account screen's e-mail field brings the keys of addresses onto the first page of the keyboard.</summary>
public sealed class MailFieldKeysTests
{
    /// <summary>
    /// One case per address key, so a key added to the layout is tested without a change here.
    /// </summary>
    public static TheoryData<string> AddressKeys() => new(KeyLayout.AddressKeys);

    [Fact]
    public void An_address_is_typed_without_a_page_switch_and_without_a_prediction_strip()
    {
        using var app = new AccountScene();
        app.Tap(AccountScene.MailPath);

        var (taps, switches) = TypeWithAddressKeys(app, "jean.dupont@mail.be");

        Assert.Equal("jean.dupont@mail.be", MailField(app).Text);
        Assert.Equal(0, switches);
        // The ending ".be" is one tap, so the 19 characters take 4 + 1 + 6 + 1 + 4 + 1 = 17 taps.
        Assert.Equal("jean".Length + 1 + "dupont".Length + 1 + "mail".Length + 1, taps);
        Assert.Equal((false, false, true), Strip(app));
    }

    [Theory]
    [MemberData(nameof(AddressKeys))]
    public void Each_address_key_inserts_its_sign_at_the_caret_in_small_letters(string sign)
    {
        using var app = new AccountScene();
        app.Tap(AccountScene.MailPath);
        app.TypeOnKeys("ab");

        app.TapKey(KeyboardSceneBuilder.AddressKeyName(sign));

        // Expecting "ab" and not "Ab" also shows that the mail field does not start with a
        // capital.
        Assert.Equal("ab" + sign, MailField(app).Text);
    }

    /// <summary>
    /// The name gets predictions, the phone neither strip, and the mail field its address keys
    /// again when reopened.
    /// </summary>
    [Theory]
    [InlineData(AccountScene.NamePath, true, false)]
    [InlineData(AccountScene.PhonePath, false, false)]
    [InlineData(AccountScene.MailPath, false, true)]
    public void After_the_mail_field_every_field_has_its_own_keyboard_again(string field, bool predictions, bool addressKeys)
    {
        using var app = new AccountScene();
        app.Tap(AccountScene.MailPath);
        app.TapKey(AccountScene.KeyboardCloseName);

        app.Tap(field);

        var (predictionLine, _, addressLine) = Strip(app);
        Assert.Equal(predictions, predictionLine);
        Assert.Equal(addressKeys, addressLine);
    }

    /// <summary>Types <paramref name="text"/>, taking an address key wherever the text goes on with its sign; counts the taps and the page switches.</summary>
    private static (int Taps, int Switches) TypeWithAddressKeys(AccountScene app, string text)
    {
        var taps = 0;
        var switches = 0;
        var at = 0;
        while (at < text.Length)
        {
            // The longest match wins, so an ending such as ".be" is taken whole. A key longer than
            // the rest of the text compares as unequal and is passed over.
            var sign = KeyLayout.AddressKeys.OrderByDescending(key => key.Length).FirstOrDefault(key => string.CompareOrdinal(text, at, key, 0, key.Length) == 0);
            // Letters are not lowered and a space has no special name here, so the text must be in
            // small letters without spaces.
            var name = sign != null ? KeyboardSceneBuilder.AddressKeyName(sign) : KeyboardSceneBuilder.KeyPrefix + text[at];
            if (!IsShown(app, name))
            {
                app.TapKey(KeyboardSceneBuilder.SwitchName);
                // A switch is counted apart from the taps, so a test can demand zero of them.
                switches++;
            }
            app.TapKey(name);
            taps++;
            // Moves on by the length of the sign, or by one character for a plain key.
            at += sign?.Length ?? 1;
        }
        return (taps, switches);
    }

    private static bool IsShown(AccountScene app, string name) =>
        app.Core.Panel(PanelList.Keyboard).SelfAndDescendants().Any(node => node.Name == name && node.ActiveInHierarchy);

    /// <summary>What the strip above the keys shows: the predictions, the empty strip, the keys of addresses.</summary>
    private static (bool Predictions, bool Empty, bool AddressKeys) Strip(AccountScene app)
    {
        // A frame passes first, so the strip is read as the last tap left it. Single then fails
        // unless exactly one keyboard is active.
        app.Host.Step();
        var shown = KeyBoard.keyboards.Single(board => board.SceneObject.ActiveInHierarchy);
        return (shown.predictiveLine!.ActiveInHierarchy, shown.predictiveDisableLine!.ActiveInHierarchy, shown.addressLine!.ActiveInHierarchy);
    }

    private static InputField MailField(AccountScene app) => app.Core.Panel(PanelList.AccountScreen).GetComponent<AccountDataChecker>()!.mail!;
}
