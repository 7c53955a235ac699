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
    /// A received text may hold anything: line ends of every kind become '\n', and the other control characters
    /// (which no font draws and which would shift the line) a space. The stored text stays as it came.
    /// </summary>
    public static string AsShown(string content)
    {
        var shown = new StringBuilder(content.Length);
        for (var i = 0; i < content.Length; i++)
        {
            var c = content[i];
            if (c == '\r')
            {
                shown.Append('\n');
                if (i + 1 < content.Length && content[i + 1] == '\n')
                {
                    i++;
                }
            }
            else
            {
                shown.Append(c == '\n' || !char.IsControl(c) ? c : ' ');
            }
        }
        return shown.ToString();
    }

    private LanguageManager Lm => lm ??= ServiceLocator.GetService<LanguageManager>(false);

    private PopupHandler Popups => popupHandler ??= ServiceLocator.GetService<PopupHandler>(false);

    private TalkHandler Talks => talkHandler ??= ServiceLocator.GetService<TalkHandler>(false);
}
