/*
 * Starts the windowed app on a data folder filled beforehand with an account, one caregiver and
 * one unread message, and points its SMS settings at a gateway double owned by the test. The test
 * then works only from outside: it clicks widgets and reads dumps of the interface, waiting for
 * each expected state before it goes on. The outcome is checked both in the last dump and in what
 * the gateway double recorded.
 */
using System.Text.Json;
using Nelvaro.Caregivers;
using Nelvaro.Core;
using Nelvaro.Phrases;
using Nelvaro.TextEntry;
using static Nelvaro.Tests.UiDumpWidgets;

namespace Nelvaro.Tests.Caregivers;

/// <summary>
/// Answering a caregiver in the real window (Xvfb under scripts/test) with real clicks only: the caregiver's row opens
/// the conversation, which names the caregiver on the received message; the reply button brings up the keys, the
/// reply typed on them leaves through the gateway double and shows in the conversation once the gateway took it.
/// </summary>
public sealed class ConversationWindowTests : IDisposable
{
    private const string AnnePhone = "0470 12 34 56";

    private readonly TemporaryFolder folder = new();
    private readonly SmsGatewayDouble gateway = new();

    /// <summary>
    /// The app is declared with using inside the test, so it is already closed when xUnit calls
    /// this; the gateway and the folder outlive the process that uses them.
    /// </summary>
    public void Dispose()
    {
        gateway.Dispose();
        folder.Dispose();
    }

    /// <summary>The texts of the message rows' header line parts shown now, top first.</summary>
    private static List<string> Shown(JsonElement dump, string part) => All(dump)
        .Where(widget => PathOf(widget).Contains($"/{ConversationScreenBuilder.ListName}/", StringComparison.Ordinal)
            && PathOf(widget).EndsWith($"/{ConversationScreenBuilder.HeaderRowName}/{part}", StringComparison.Ordinal)
            && widget.GetProperty("active").GetBoolean())
        .Select(widget => TextOf(widget)).ToList();

    [Fact]
    public void A_reply_typed_on_the_keys_leaves_through_the_gateway_and_shows_as_sent_in_the_conversation()
    {
        var data = WindowedApp.DataFolder(folder);
        Directory.CreateDirectory(Path.Combine(data, FileHandler.TalksDirectory));
        File.WriteAllText(Path.Combine(data, "account-data.json"), """{"firstname":"Lou","name":"Martin","mail":"lou@example.be","phone":"0499 99 99 99"}""");
        File.WriteAllText(Path.Combine(data, "helpers.json"), CaregiverApp.HelpersJson(CaregiverApp.Helper("Anne", "Dupont", phone: AnnePhone, main: true)));
        // The file is named after the number exactly as helpers.json writes it, which ties the
        // talk to Anne.
        File.WriteAllText(Path.Combine(data, FileHandler.TalksDirectory, AnnePhone + ".json"),
            $$"""{"number":"{{AnnePhone}}","messages":[{"fromMe":false,"read":false,"content":"Tu viens ?","time":"2026-12-30T10:00:00+00:00"}]}""");
        // The settings travel as environment variables, where a double underscore separates the
        // section from the key, as in .NET configuration. A poll interval of 300 seconds keeps
        // repeated polls out of a normal run.
        using var app = WindowedApp.Start(folder, ["--language", "fr", "--quit-after", "300"], new Dictionary<string, string>
        {
            ["NELVARO_Sms__GatewayAddress"] = gateway.Address,
            ["NELVARO_Sms__User"] = SmsGatewayDouble.User,
            ["NELVARO_Sms__Password"] = SmsGatewayDouble.Password,
            ["NELVARO_Sms__PollSeconds"] = "300",
        });

        app.ClickWhenSettled(MainMenuBuilder.TilesName + "/" + MainMenuBuilder.CaregiversTile);
        app.ClickWhenSettled("Helper0/" + ContactListBuilder.ItemButtonName);
        // One header means the single seeded message is drawn. The dump that met the condition is
        // returned, so the next check reads that same state.
        var opened = app.WaitForDump(dump => Shown(dump, ConversationScreenBuilder.HeaderName).Count == 1, "the conversation with Anne");
        Assert.StartsWith("Anne Dupont · ", Shown(opened, ConversationScreenBuilder.HeaderName)[0], StringComparison.Ordinal);

        app.ClickWhenSettled(ConversationScreenBuilder.Panel + "/" + PhraseWidgets.TopBarName + "/" + ConversationScreenBuilder.ReplyName);
        // The keys tapped are lowercase, yet the field must read "Oui": the app capitalises the
        // start of the reply.
        foreach (var key in "oui")
        {
            app.ClickWhenSettled(dump => KeyboardKey(dump, KeyboardSceneBuilder.KeyPrefix + key), $"the key {key}");
        }
        app.WaitForDump(dump => TextOf(dump, ConversationScreenBuilder.ReplyRowName + "/" + ConversationScreenBuilder.ReplyFieldName) == "Oui", "'Oui' in the reply field");
        app.ClickWhenSettled(ConversationScreenBuilder.ReplyRowName + "/" + ConversationScreenBuilder.ReplySendName);

        // The pattern requires exactly two rows: any state for the received message, then the
        // reply marked as sent. It holds only after the gateway has taken the SMS, so gateway.Sent
        // can be read next without waiting.
        var sent = app.WaitForDump(dump => Shown(dump, ConversationScreenBuilder.StateName) is [_, "Envoyé ✓"], "the reply shown as sent");
        // A time without a day before it means the reply is dated today.
        Assert.Matches(@"^Moi · \d\d:\d\d$", Shown(sent, ConversationScreenBuilder.HeaderName)[1]);
        // The national 0470 12 34 56 leaves as +32470123456: spaces dropped, leading zero replaced
        // by the country prefix.
        Assert.Equal([("+32470123456", "Oui")], gateway.Sent.Select(sms => (sms.Number, sms.Text)));
        Assert.False(IsShown(sent, "Canvas/" + PanelList.Keyboard));
    }
}
