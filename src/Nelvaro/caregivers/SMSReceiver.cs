using System.Globalization;
using Nelvaro.Core;
using Nelvaro.Platform;

namespace Nelvaro.Caregivers;

/// <summary>
/// Takes every SMS the platform's listener receives. While a verification code is expected, the SMS that carries it
/// ends the verification with success; every other SMS, then as always, goes to the conversations, so that a
/// caregiver's message is never lost to a verification. A verification that saw no code within its time reports
/// failure and stays armed: the code arriving late still succeeds.
/// </summary>
public sealed class SMSReceiver : Component
{
    public const string VerifTextKey = "verif_text";
    public const double VerificationSeconds = 10;
    public const int NoVerification = -1;

    private const string TimedFailedTimer = nameof(TimedFailed);

    public TalkHandler? talkHandler;
    public int verifID = NoVerification;
    public Action? suceed;
    public Action? failed;
    public LanguageManager? lm;

    private SmsListener? listener;

    protected internal override void Awake() => ServiceLocator.AddService<SMSReceiver>(SceneObject);

    protected internal override void Start()
    {
        lm ??= ServiceLocator.GetService<LanguageManager>(false);
        listener = SceneObject.Scene?.Services.Find<SmsListener>();
        if (listener == null)
        {
            DevLog.Info("No SMS listener: conversations receive nothing until an SMS gateway is set up.");
            return;
        }
        listener.Received += OnSms;
    }

    protected internal override void OnDestroy()
    {
        if (listener != null)
        {
            listener.Received -= OnSms;
        }
    }

    /// <summary>Arms the verification of <paramref name="id"/>: its SMS is expected within ten seconds.</summary>
    public void InitVerif(int id, Action onSuceed, Action onFailed)
    {
        verifID = id;
        suceed = onSuceed;
        failed = onFailed;
        CancelInvoke(TimedFailedTimer);
        Invoke(TimedFailedTimer, TimedFailed, VerificationSeconds);
    }

    public void TimedFailed()
    {
        if (verifID != NoVerification)
        {
            failed?.Invoke();
        }
    }

    public void OnSms(IncomingSms sms)
    {
        if (verifID != NoVerification && sms.Text == ExpectedText())
        {
            var success = suceed;
            verifID = NoVerification;
            CancelInvoke(TimedFailedTimer);
            success?.Invoke();
            return;
        }
        (talkHandler ??= ServiceLocator.GetService<TalkHandler>(false)).receiveMessageFrom(sms.Sender, sms.Text, sms.ReceivedAt);
    }

    private string ExpectedText() =>
        (lm ??= ServiceLocator.GetService<LanguageManager>(false)).GetText(VerifTextKey, new List<string>()) + verifID.ToString(CultureInfo.InvariantCulture);
}
