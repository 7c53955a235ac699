using System.Numerics;
using Nelvaro.Core;
using Nelvaro.Phrases;
using Nelvaro.Platform;
using Nelvaro.TextEntry;
using Color = Raylib_cs.Color;

namespace Nelvaro.Caregivers;

/// <summary>
/// Builds the conversations: their services (the conversations and their badges, the screen's list, the receiver
/// of incoming SMS), the conversation screen with one row per message, each with who wrote it and when, and its
/// read-aloud and delete buttons, the reply button and the reply field that rises with the keyboard, and the global
/// unread badge on the main menu's caregivers tile.
/// </summary>
public static class ConversationScreenBuilder
{
    public const string Panel = "Conversation";
    public const string TitleKey = "panel_title_Conversation";
    public const string SentPrefixKey = "talk_prefix_me";
    public const string ReplyKey = "talk_reply";
    public const string ReplySendKey = "talk_reply_send";
    public const string ReplyPlaceholderKey = "talk_reply_placeholder";
    public const string ReadAloudKey = "talk_listen";
    public const string DeleteKey = "delete";
    public const string EarlierKey = "talk_earlier";
    public const string EmptyKey = "talk_empty";

    public const string ListName = "Messages";
    public const string SentName = "SentMessage";
    public const string ReceivedName = "ReceivedMessage";
    public const string BubbleName = "Bubble";
    public const string TextName = "Label";
    public const string HeaderRowName = "HeaderLine";
    public const string HeaderName = "Header";
    public const string StateName = "State";
    public const string ReplyName = "ReplyButton";
    public const string ReplyRowName = "Reply";
    public const string ReplyFieldName = "ReplyInput";
    public const string ReplySendName = "SendButton";
    public const string ReadAloudName = "ReadAloudButton";
    public const string DeleteName = "DelButton";
    public const string EarlierName = "EarlierButton";
    public const string BadgeName = "UnreadBadge";
    public const string BadgeCountName = "Count";

    /// <summary>
    /// A message longer than this many lines ends with "…"; the read-aloud button says it whole. Sixteen lines show an
    /// ordinary long SMS whole and still leave a row within the list's view at 1280x800.
    /// </summary>
    public const int MessageLines = 16;

    private const float ListTop = 120;
    private const float BubbleFontSize = 30;
    private const float BubbleInset = 14;
    private const float HeaderFontSize = 26;
    private const float HeaderHeight = 34;
    private const float MinBubbleHeight = BubbleInset + HeaderHeight + 44;

    /// <summary>The reply stands between the top bar and the keys (which start at 240 on the 1280 x 800 canvas).</summary>
    private const float ReplyTop = 112;
    private const float ReplyHeight = 120;
    private const float ReplyFontSize = 30;

    /// <summary>The other side of the conversation keeps this much room free, so that who wrote a row shows at a glance.</summary>
    private const float SideIndent = 120;

    private const float BadgeSize = 64;

    private static readonly Color SentFace = new(214, 232, 250, 255);
    private static readonly Color BadgeColour = new(178, 34, 34, 255);

    public static TalkHandler Build(CoreScene core, MainMenuScreen menu)
    {
        var talks = core.AddService<TalkHandler>();
        var display = core.AddService<TalkDisplay>();
        var receiver = core.AddService<SMSReceiver>();
        receiver.talkHandler = talks;
        display.th = talks;

        var panel = core.TakePanel(Panel);
        display.title = PhraseWidgets.TopBar(panel, null, panel, _ => PhraseScreensBuilder.Navigation.Back());
        display.parent = PhraseWidgets.List(panel, ListName, ListTop);
        PhraseWidgets.EmptyListLine(display.parent, EmptyKey);
        BuildReply(panel, core.Panel(PanelList.Keyboard), talks);
        display.earlierButton = BuildEarlierButton(display.parent, display);
        var templates = PhraseWidgets.Templates(panel);
        display.messageSended = BuildMessageTemplate(templates, SentName, SentPrefixKey, sent: true);
        display.messageReceive = BuildMessageTemplate(templates, ReceivedName, null, sent: false);

        var count = BuildBadge(menu.Tile(MainMenuBuilder.CaregiversTile));
        talks.globalUnreadGO = count.SceneObject.Parent;
        talks.globalUnreadText = count;
        return talks;
    }

    /// <summary>
    /// A message row: a bubble taking the room left, with who wrote it and when on its first line (and, for the user's
    /// own, how its sending goes), then the text, growing with its lines up to <see cref="MessageLines"/>; then the
    /// read-aloud button and, apart, the delete button. The user's own messages are indented from the left.
    /// </summary>
    private static SceneObject BuildMessageTemplate(SceneObject templates, string name, string? prefixKey, bool sent)
    {
        var row = PhraseWidgets.Row(templates, name);
        if (sent)
        {
            row.GetComponent<HorizontalLayoutGroup>()!.SetPadding(SideIndent, 8, 8, 8);
        }
        var item = row.AddComponent<TalkItem>();
        item.prefix = prefixKey ?? "";
        (item.header, item.stateLabel, item.text) = BuildBubble(row, sent ? SentFace : UiPalette.Surface);
        if (!sent)
        {
            var room = new SceneObject("Room", row);
            room.AddComponent<LayoutElement>().PreferredWidth = SideIndent;
        }
        item.ttsButton = PhraseWidgets.Wired(PhraseWidgets.RowButton(row, ReadAloudName, ReadAloudKey, 180, accent: true));
        item.delButton = PhraseWidgets.Wired(PhraseWidgets.RowDeleteButton(row, DeleteName, DeleteKey, 200));
        return row;
    }

    /// <summary>The first row of the list, shown while earlier messages have no row: a tap brings them.</summary>
    private static Button BuildEarlierButton(SceneObject list, TalkDisplay display)
    {
        var button = PhraseWidgets.Wired(PhraseWidgets.LabelledButton(list, EarlierName, EarlierKey, 0, 0, 400, UiPalette.MinTouchSize));
        UiFactory.FitToCaption(button, 400, UiPalette.MinTouchSize, fitWidth: false, fitHeight: false);
        button.OnClick.AddPersistent(display, shown => shown.ShowEarlier());
        button.SceneObject.SetActive(false);
        return button;
    }

    private static (Label Header, Label State, Label Text) BuildBubble(SceneObject row, Color face)
    {
        var bubble = new SceneObject(BubbleName, row);
        bubble.Rect.PlaceTopLeft(0, 0, 400, MinBubbleHeight);
        var image = bubble.AddComponent<Image>();
        image.Color = face;
        image.CornerRadius = UiPalette.CornerRadius;
        image.OutlineColor = UiPalette.Border;
        image.OutlineWidth = UiPalette.OutlineWidth;
        image.RaycastTarget = false;
        var (header, state) = BuildHeader(bubble);
        var text = UiFactory.Label(bubble, TextName, "", BubbleFontSize, wrap: true);
        text.Rect.Stretch(BubbleInset, BubbleInset / 2 + HeaderHeight, BubbleInset, BubbleInset / 2);
        text.MaxLines = MessageLines;
        text.Ellipsis = true;
        text.RaycastTarget = false;
        var element = bubble.AddComponent<LayoutElement>();
        element.FlexibleWidth = 1;
        var size = bubble.AddComponent<CaptionSize>();
        size.Caption = text;
        size.MinHeight = MinBubbleHeight;
        size.HorizontalInset = BubbleInset;
        // The caption is the text; the header line above it takes its share of the room around it.
        size.VerticalInset = (BubbleInset + HeaderHeight) / 2;
        size.FitHeight = true;
        return (header, state, text);
    }

    /// <summary>
    /// The bubble's first line: the sender and the time at its left, taking what the state at its right leaves, so
    /// that a long name ends with "…" before the state instead of running under it.
    /// </summary>
    private static (Label Header, Label State) BuildHeader(SceneObject bubble)
    {
        var line = UiFactory.Row(bubble, HeaderRowName, UiPalette.Spacing);
        line.Rect.StretchTop(BubbleInset / 2, HeaderHeight, BubbleInset, BubbleInset);
        line.ChildControlWidth = true;
        line.ChildControlHeight = true;
        var header = HeaderLabel(line.SceneObject, HeaderName, HorizontalAlignment.Left);
        var element = header.SceneObject.AddComponent<LayoutElement>();
        element.PreferredWidth = 0;
        element.FlexibleWidth = 1;
        var state = HeaderLabel(line.SceneObject, StateName, HorizontalAlignment.Right);
        var size = state.SceneObject.AddComponent<CaptionSize>();
        size.Caption = state;
        size.FitWidth = true;
        size.MinHeight = HeaderHeight;
        return (header, state);
    }

    private static Label HeaderLabel(SceneObject line, string name, HorizontalAlignment alignment)
    {
        var label = UiFactory.Label(line, name, "", HeaderFontSize, FontStyle.Bold, alignment);
        label.Color = UiPalette.TextMuted;
        label.Ellipsis = true;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>
    /// The reply button in the top bar, and the reply field with its send button, hidden until the button is tapped;
    /// while the keyboard is up they stand above it and the messages step aside.
    /// </summary>
    private static void BuildReply(SceneObject panel, SceneObject keyboardPanel, TalkHandler talks)
    {
        var bar = PhraseWidgets.Bar(panel);
        var open = PhraseWidgets.Wired(PhraseWidgets.BarButton(bar, ReplyName, ReplyKey, 260, accent: true));

        var row = UiFactory.Row(panel, ReplyRowName, UiPalette.Spacing);
        row.Rect.StretchTop(ReplyTop, ReplyHeight, PhraseWidgets.Margin, PhraseWidgets.Margin);
        row.ChildControlWidth = true;
        row.ChildControlHeight = true;
        var field = UiFactory.InputField(row.SceneObject, ReplyFieldName, "", multiLine: true, height: ReplyHeight, fontSize: ReplyFontSize);
        var element = field.SceneObject.GetComponent<LayoutElement>()!;
        element.PreferredWidth = 0;
        element.FlexibleWidth = 1;
        LocalizedText.On(field, ReplyPlaceholderKey);
        var send = PhraseWidgets.Wired(PhraseWidgets.BarButton(row.SceneObject, ReplySendName, ReplySendKey, 260, accent: true, height: ReplyHeight));
        row.SceneObject.SetActive(false);

        var reply = panel.AddComponent<ConversationReply>();
        reply.row = row.SceneObject;
        reply.field = field;
        reply.keyboardPanel = keyboardPanel;
        reply.talks = talks;
        open.OnClick.AddPersistent(reply, answer => answer.Open());
        send.OnClick.AddPersistent(reply, answer => answer.Send());
        KeyboardFields.OpenKeyboardOnFocus(field, keyboardPanel);
        var list = panel.FindChild(ListName) ?? throw new InvalidOperationException($"'{panel.Path}' has no list of messages.");
        panel.AddComponent(new ReplyInterfaceSetup { row = row.SceneObject, field = field, toMask = [list] });
    }

    /// <summary>The badge at the top right corner of the tile, hidden while nothing is unread. Returns its number label.</summary>
    private static Label BuildBadge(SceneObject tile)
    {
        var badge = new SceneObject(BadgeName, tile);
        badge.Rect.Place(new Vector2(1, 0), new Vector2(0.5f, 0.5f), new Vector2(-BadgeSize / 4, BadgeSize / 4), new Vector2(BadgeSize, BadgeSize));
        var disc = badge.AddComponent<Image>();
        disc.Color = BadgeColour;
        disc.OutlineColor = UiPalette.OnAccent;
        disc.OutlineWidth = UiPalette.OutlineWidth;
        disc.CornerRadius = BadgeSize / 2;
        disc.RaycastTarget = false;
        var count = UiFactory.Label(badge, BadgeCountName, "0", UiPalette.BodyFontSize, FontStyle.Bold, HorizontalAlignment.Center);
        count.Rect.Stretch();
        count.Color = UiPalette.OnAccent;
        count.Ellipsis = true;
        count.RaycastTarget = false;
        badge.SetActive(false);
        return count;
    }
}
