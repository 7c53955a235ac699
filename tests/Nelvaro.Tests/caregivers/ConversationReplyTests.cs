/*
 * Follows a reply from the typed field to the gateway double and back into the conversation. Start
 * builds a TalkApp with one caregiver and one message already received, and Reply performs the
 * user's taps up to the send button. The answer comes back in real time, so tests run frames until
 * the row, the popup or the request they expect appears, or for a full second to show that nothing
 * happens. The double's behaviour is set before Start, and what it received is compared with the
 * row, the stored talk and the action log.
 */
using Nelvaro.Caregivers;
using Nelvaro.Core;
using Nelvaro.Logging;
using Nelvaro.Phrases;
using Nelvaro.Platform;
using Nelvaro.TextEntry;

namespace Nelvaro.Tests.Caregivers;

/// <summary>
/// Answering a caregiver from the conversation: the reply button brings up the keyboard bound to the reply field,
/// the send button sends what was typed by SMS through the gateway double into the same conversation. The row
/// says it leaves until the gateway answered and then what the gateway answered; what was typed is never lost.
/// </summary>
public sealed class ConversationReplyTests : IDisposable
{
    /// <summary>
    /// Written as a user types it; the gateway must get it as "+32470123456", without the spaces
    /// and with +32 in place of the leading 0.
    /// </summary>
    private const string AnnePhone = "0470 12 34 56";
    private const string AnneFile = AnnePhone + ".json";
    private const string ReplyButton = TalkApp.ConversationPanel + "/" + PhraseWidgets.TopBarName + "/" + ConversationScreenBuilder.ReplyName;
    private const string ReplyRow = TalkApp.ConversationPanel + "/" + ConversationScreenBuilder.ReplyRowName;
    private const string SendButton = ReplyRow + "/" + ConversationScreenBuilder.ReplySendName;
    private const string Field = ReplyRow + "/" + ConversationScreenBuilder.ReplyFieldName;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);
    private static readonly (string, string, string)[] Anne = [TalkApp.Helper("Anne", "Dupont", AnnePhone)];

    private readonly SmsGatewayDouble gateway = new();

    public void Dispose() => gateway.Dispose();

    /// <summary>
    /// The talk file and the transport are put in place by the before hook. With polls 3600 seconds
    /// apart, reading incoming messages hardly mixes with the sending under test; without a gateway
    /// nothing is configured at all.
    /// </summary>
    private TalkApp Start(int language = Constants.LANGFR, bool withGateway = true) => new(Anne, language, before: test =>
    {
        TalkApp.WriteTalkFile(test, AnneFile, AnnePhone, (false, false, "Tu as besoin de quelque chose ?"));
        if (withGateway)
        {
            TestTransports.Configure(test, null, gateway, pollSeconds: 3600);
        }
    });

    /// <summary>Opens the conversation, taps the reply button, types the reply and taps the send button.</summary>
    private static void Reply(TalkApp app, string text)
    {
        // The frame after the reply button lets the keyboard bind to the field before the text is
        // typed. The method returns without waiting for the gateway, so callers wait for the
        // outcome they need.
        app.OpenConversationOf("Anne");
        app.Host.Tap(ReplyButton);
        app.Host.Step();
        app.Host.Type(text);
        app.Host.Tap(SendButton);
        app.Host.Step();
    }

    private static bool KeyboardUp(TalkApp app) => app.Core.Panel(PanelList.Keyboard).ActiveSelf;

    private static InputField ReplyField(TalkApp app) => app.Host.Find(Field).GetComponent<InputField>()!;

    [Fact]
    public void The_reply_button_brings_up_the_keyboard_typing_into_the_reply_field_above_the_keys()
    {
        using var app = Start();
        app.OpenConversationOf("Anne");
        Assert.False(app.Host.Scene.Find(ReplyRow)!.ActiveInHierarchy);

        app.Host.Tap(ReplyButton);
        app.Host.Step();
        app.Host.Type("Oui");

        Assert.True(KeyboardUp(app));
        Assert.Same(ReplyField(app), KeyBoard.input);
        Assert.Equal("Oui", ReplyField(app).Text);
        // Y grows downwards: the smallest Y of the boards is the keys' top edge, and the send
        // button's lower edge may not pass it.
        var keysTop = app.Core.Panel(PanelList.Keyboard).GetComponentsInChildren<KeyBoard>().Min(board => board.SceneObject.Rect.WorldRect.Y);
        var send = app.Host.Find(SendButton).Rect.WorldRect;
        Assert.True(send.Y + send.Height <= keysTop, $"the send button ends at {send.Y + send.Height}, the keys start at {keysTop}");
        Assert.True(send.Height >= UiPalette.MinTouchSize);

        // Closing the keyboard hides the reply row but must leave "Oui" in the field, so a user
        // who closes it by mistake can go on.
        app.Core.PanelDictionnary.CloseIfIs(app.Core.Panel(PanelList.Keyboard));
        app.Host.Step();
        Assert.False(app.Host.Scene.Find(ReplyRow)!.ActiveInHierarchy);
        Assert.Equal("Oui", ReplyField(app).Text);
        Assert.True(app.Host.Scene.Find(TalkApp.MessageList)!.ActiveInHierarchy);
    }

    /// <summary>
    /// What the gateway does, the state stored in the talk and the words on the row. An answer that
    /// makes no sense counts as not sent, just like a failure.
    /// </summary>
    public static TheoryData<GatewayBehaviour, string, string> Answers() => new()
    {
        { GatewayBehaviour.Normal, Message.Sent, "Envoyé ✓" },
        { GatewayBehaviour.Failing, Message.NotSent, "Pas envoyé" },
        { GatewayBehaviour.Nonsense, Message.NotSent, "Pas envoyé" },
    };

    /// <summary>A reply longer than one SMS leaves in one request, as the phone sends it as one multipart SMS.</summary>
    [Theory]
    [MemberData(nameof(Answers))]
    public void A_reply_leaves_whole_into_the_same_conversation_and_its_row_says_what_the_gateway_answered(GatewayBehaviour onSend, string state, string shown)
    {
        const string reply = "J'arrive dans dix minutes avec le pain, le lait, les journaux du matin et les médicaments de la pharmacie du coin, à tout de suite";
        gateway.SendBehaviour = onSend;
        using var app = Start();

        Reply(app, reply);
        // The count is tested first because the second row does not exist until the reply is
        // recorded, and reading it earlier would throw.
        Assert.True(app.Host.RunUntil(() => app.Rows().Count == 2 && app.RowState(app.Rows()[1]) != "Envoi…", Patience), "the gateway's answer");

        var row = app.Rows()[1];
        Assert.Equal((reply, "Moi · 09:00", shown), (app.RowText(row), app.RowHeader(row), app.RowState(row)));
        Assert.Equal(["Tu as besoin de quelque chose ?", reply], app.Talks.GetTalk(AnnePhone)!.messages.Select(message => message.content));
        Assert.Equal(state, app.Talks.GetTalk(AnnePhone)!.messages[1].state);
        Assert.Single(app.TalkFiles());
        // Only POST requests are counted, so others, such as polls, do not matter. The single one
        // also shows that a failed reply had not been sent again by then.
        Assert.Single(gateway.Requests, request => request.Method == "POST");
        Assert.Equal(onSend == GatewayBehaviour.Normal ? [("+32470123456", reply)] : [], gateway.Sent.Select(sms => (sms.Number, sms.Text)));
        Assert.Equal(onSend == GatewayBehaviour.Normal ? null : app.Text(HelperHandler.MessageErroredKey), PopupText(app));
        // The field is emptied even when the sending failed: the text is kept in the conversation,
        // on a row marked "Pas envoyé".
        Assert.Equal("", ReplyField(app).Text);
        var logged = app.Core.Logger.actionLogWrapper.actionLogs.Where(log => log.type_action == Logger.SendMessageButton).Select(log => (log.content_dialogue, log.sent_to));
        // The action log gets an entry only for a reply the gateway accepted, with the number as
        // the caregiver's record has it.
        Assert.Equal(onSend == GatewayBehaviour.Normal ? [(reply, AnnePhone)] : [], logged);
    }

    [Fact]
    public void While_the_gateway_has_not_answered_the_reply_shows_as_leaving_and_nothing_says_it_was_sent()
    {
        gateway.SendBehaviour = GatewayBehaviour.Hangs;
        using var app = Start();

        Reply(app, "J'arrive");
        Assert.True(app.Host.RunUntil(() => app.Rows().Count == 2, Patience), "the reply in the conversation");

        Assert.Equal(("J'arrive", "Envoi…"), (app.RowText(app.Rows()[1]), app.RowState(app.Rows()[1])));
        Assert.False(KeyboardUp(app));
        // RunUntil gives false when the time runs out, so this passes only if the row kept
        // "Envoi…" and no popup opened for a whole second.
        Assert.False(app.Host.RunUntil(() => app.RowState(app.Rows()[1]) != "Envoi…" || app.Core.PopupHandler.IsOpen, TimeSpan.FromSeconds(1)));
        Assert.Equal(Message.Leaving, app.Talks.GetTalk(AnnePhone)!.messages[1].state);
    }

    [Fact]
    public void Without_a_gateway_the_reply_stays_typed_the_user_reads_what_is_missing_and_nothing_is_recorded()
    {
        using var app = Start(withGateway: false);

        Reply(app, "J'arrive");
        Assert.True(app.Host.RunUntil(() => app.Core.PopupHandler.IsOpen, Patience), "what SMS lack");

        // PopupText returns the text as the font draws it, so the expected text goes through
        // AsDrawn too.
        Assert.Equal(FontCharset.AsDrawn(app.Text(HelperHandler.SmsNotSetUpKey)), PopupText(app));
        // No row is made for a reply that could not even be tried, so the field is the one place
        // left that holds the text and must keep it.
        Assert.Equal("J'arrive", ReplyField(app).Text);
        Assert.Single(app.Rows());
        Assert.Single(app.Talks.GetTalk(AnnePhone)!.messages);
    }

    /// <summary>
    /// The text expected for LANGEN is Dutch.
    /// </summary>
    [Theory]
    [InlineData(Constants.LANGFR, "Écrivez d'abord votre réponse.")]
    [InlineData(Constants.LANGEN, "Schrijf eerst je antwoord.")]
    public void An_empty_reply_is_told_and_nothing_leaves(int language, string told)
    {
        using var app = Start(language);

        // Three spaces count as an empty reply.
        Reply(app, "   ");

        Assert.Equal(told, PopupText(app));
        Assert.False(app.Host.RunUntil(() => gateway.Requests.Any(request => request.Method == "POST"), TimeSpan.FromSeconds(1)));
        Assert.Single(app.Rows());
    }

    /// <summary>
    /// Null stands for a closed popup, so one comparison can check either the text or that nothing
    /// was said.
    /// </summary>
    private static string? PopupText(TalkApp app) => app.Core.PopupHandler.IsOpen ? FontCharset.AsDrawn(app.Core.PopupHandler.text!.Text) : null;
}
