using Nelvaro.Core;
using Nelvaro.Platform;
using Nelvaro.TextEntry;

namespace Nelvaro.Caregivers;

/// <summary>
/// The answer to the open conversation: its button brings up the reply field with the keyboard, and the send button
/// sends what was typed by SMS into the same conversation, where it shows as leaving until the gateway answers. What
/// was typed stays in the field until it is in the conversation: when SMS cannot leave, the user reads why and may
/// try again, and nothing typed is lost.
/// </summary>
public sealed class ConversationReply : Component
{
    public const string EmptyKey = "talk_reply_empty";

    public SceneObject? row;
    public InputField? field;
    public SceneObject? keyboardPanel;
    public TalkHandler? talks;
    public HelperHandler? helpers;

    /// <summary>A reply was handed over and is not in the conversation yet: another tap must not send it twice.</summary>
    private bool handing;

    /// <summary>Shows the reply field and gives it the focus, which brings up the keyboard.</summary>
    public void Open()
    {
        row?.SetActive(true);
        Require(field).Focus();
    }

    /// <summary>Sends what was typed to the open conversation's number; an empty reply is told and nothing leaves.</summary>
    public void Send()
    {
        var typed = Require(field).Text.Trim();
        if (handing || (talks ??= ServiceLocator.GetService<TalkHandler>(false)).opened is not { } talk)
        {
            return;
        }
        var popups = ServiceLocator.GetService<PopupHandler>(false);
        if (typed.Length == 0)
        {
            popups.InformationPopup(ServiceLocator.GetService<LanguageManager>(false).GetText(EmptyKey, new List<string>()));
            return;
        }
        var navigation = ServiceLocator.GetService<PanelDictionnary>(false);
        navigation.CloseIfIs(Require(keyboardPanel));
        handing = true;
        var sender = helpers ??= ServiceLocator.GetService<HelperHandler>(false);
        sender.SendSMS(talk.number, typed, new SmsReport
        {
            CheckFailed = _ =>
            {
                handing = false;
                sender.CheckSms(Send, () => { });
            },
            Recorded = _ =>
            {
                handing = false;
                Require(field).SetTextWithoutNotify("");
            },
            Answered = result =>
            {
                if (!result.Succeeded)
                {
                    popups.InformationPopup(ServiceLocator.GetService<LanguageManager>(false).GetText(HelperHandler.MessageErroredKey, new List<string>()));
                }
            },
        });
    }

    private T Require<T>(T? value) where T : class =>
        value ?? throw new InvalidOperationException($"{Describe()} is missing its {typeof(T).Name}.");
}
