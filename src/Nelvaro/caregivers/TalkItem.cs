using System.Text;
using Nelvaro.Core;
using Nelvaro.Phrases;
using Nelvaro.Platform;
using Nelvaro.Speech;

namespace Nelvaro.Caregivers;

/// <summary>
/// One message of the open conversation: who wrote it and when, for the user's own how its sending goes, and its
/// text, read aloud or deleted by its two buttons.
/// </summary>
public sealed class TalkItem : Component
{
    public const string DeleteQuestionKey = "delete_message";
    public const string LeavingKey = "talk_state_leaving";
    public const string SentKey = "talk_state_sent";
    public const string NotSentKey = "talk_state_failed";
    public const string UnconfirmedKey = "talk_state_unconfirmed";

    /// <summary>Between the sender and the time.</summary>
    public const string Separator = " · ";

    /// <summary>What stands for a sign the fonts cannot draw.</summary>
    public const string Undrawable = "•";

    public VoiceGenerator? voiceGenerator;
    public Button? delButton;
    public Button? ttsButton;
    public Label? text;

    /// <summary>Who wrote the message, and when.</summary>
    public Label? header;

    /// <summary>How the sending of the user's message goes; empty for a received one.</summary>
    public Label? stateLabel;
    public TalkHandler? talkHandler;
    public TalkDisplay? talkDisplay;
    public LanguageManager? lm;

    /// <summary>The message key whose text names the user, set by the template of the user's messages.</summary>
    public string prefix = "";

    /// <summary>The caregiver's names, or the number, which name the sender of a received message.</summary>
    public string senderName = "";

    public PopupHandler? popupHandler;

    private Message? _message;

    public Message Message => _message ?? throw new InvalidOperationException($"{Describe()} shows no message yet.");

    public void Init(Message message)
    {
        _message = message;
        UpdateText();
        RunTimeAction.Set(delButton, DeleteTalk);
        RunTimeAction.Set(ttsButton, TTS);
        if (ttsButton != null)
        {
            PhraseScreensBuilder.MarkSpeaking(ttsButton, () => _message?.content);
        }
    }

    /// <summary>The sender and the time, the sending's state in the current language, and the text as it can be drawn.</summary>
    public void UpdateText()
    {
        if (text != null)
        {
            text.Text = AsShown(Message.content);
        }
        if (header != null)
        {
            var sender = Message.fromMe ? Lm.GetText(prefix, new List<string>()) : AsShown(senderName);
            header.Text = Message.At is { } at ? sender + Separator + MessageTime.Text(at, LoadedScene.Clock.LocalNow) : sender;
        }
        if (stateLabel != null)
        {
            var key = StateKey(Message);
            stateLabel.Text = key == null ? "" : Lm.GetText(key, new List<string>());
            stateLabel.Color = Message.state is Message.NotSent or Message.Unconfirmed ? UiPalette.Danger : UiPalette.TextMuted;
        }
    }

    /// <summary>The key of what the row says of the sending; null for a received message or one kept before states were.</summary>
    public static string? StateKey(Message message) => message.state switch
    {
        Message.Leaving => LeavingKey,
        Message.Sent => SentKey,
        Message.NotSent => NotSentKey,
        Message.Unconfirmed => UnconfirmedKey,
        _ => null,
    };

    /// <summary>Asks before deleting; yes takes the message out of the conversation's file and off the screen.</summary>
    public void DeleteTalk()
    {
        Popups.SetDeleteQuestion(() =>
        {
            Talks.RemoveMessage(Message);
            (talkDisplay ??= ServiceLocator.GetService<TalkDisplay>(false)).RemoveFromList(this);
        }, Lm.GetText(DeleteQuestionKey, new List<string>()));
        Popups.Open();
    }

    public void TTS() => (voiceGenerator ??= ServiceLocator.GetService<VoiceGenerator>(false)).SpeakOrStop(Message.content);

    /// <summary>
    /// A received text may hold anything: line ends of every kind become '\n', the other control characters (which
    /// would shift the line) and spaces the fonts lack a space, and each run of signs the app's fonts cannot draw (an
    /// emoji with its modifiers, another script) one "•", so that it does not show as question marks. The stored
    /// text, and the one read aloud, stay as they came.
    /// </summary>
    public static string AsShown(string content)
    {
        var shown = new StringBuilder(content.Length);
        var afterUndrawn = false;
        foreach (var rune in content.Replace("\r\n", "\n", StringComparison.Ordinal).EnumerateRunes())
        {
            var drawn = Drawn(rune);
            if (drawn != null)
            {
                shown.Append(drawn);
            }
            else if (!afterUndrawn)
            {
                shown.Append(Undrawable);
            }
            afterUndrawn = drawn == null;
        }
        return shown.ToString();
    }

    /// <summary>What the label draws for the sign; null when the fonts cannot draw it.</summary>
    private static string? Drawn(Rune rune)
    {
        if (rune.Value is '\n' or '\r')
        {
            return "\n";
        }
        if (FontCharset.Contains(rune.Value))
        {
            return rune.ToString();
        }
        return Rune.IsControl(rune) || Rune.IsWhiteSpace(rune) ? " " : null;
    }

    private LanguageManager Lm => lm ??= ServiceLocator.GetService<LanguageManager>(false);

    private PopupHandler Popups => popupHandler ??= ServiceLocator.GetService<PopupHandler>(false);

    private TalkHandler Talks => talkHandler ??= ServiceLocator.GetService<TalkHandler>(false);
}
