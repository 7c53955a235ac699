using System.Text;
using Nelvaro.Core;
using Nelvaro.Phrases;
using Nelvaro.Platform;
using Nelvaro.Speech;

namespace Nelvaro.Caregivers;

/// <summary>One message of the open conversation: who wrote it and its text, read aloud or deleted by its two buttons.</summary>
public sealed class TalkItem : Component
{
    public const string DeleteQuestionKey = "delete_message";

    /// <summary>What stands for a sign the fonts cannot draw.</summary>
    public const string Undrawable = "•";

    public VoiceGenerator? voiceGenerator;
    public Button? delButton;
    public Button? ttsButton;
    public Label? text;
    public TalkHandler? talkHandler;
    public TalkDisplay? talkDisplay;
    public LanguageManager? lm;

    /// <summary>The message key whose text names the sender, set by the template.</summary>
    public string prefix = "";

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

    /// <summary>The sender's label in the current language, then the text as it can be drawn.</summary>
    public void UpdateText()
    {
        if (text != null)
        {
            text.Text = Lm.GetText(prefix, new List<string>()) + " " + AsShown(Message.content);
        }
    }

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
