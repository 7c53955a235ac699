using Nelvaro.Core;
using Nelvaro.Platform;

namespace Nelvaro.Caregivers;

/// <summary>
/// The emergency button: asks whether the emergency services are needed and, on yes, opens the emergency card, which
/// says for the user what they cannot say themselves. Nelvaro dials no number: the card is for a person nearby and
/// for a call the user makes on a loudspeaker. <see cref="Confirmed"/> tells whoever sends an emergency message.
/// </summary>
public sealed class EmergencyCaller : Component
{
    public const string AskKey = "ask_confirm_emergency_call";

    public PopupHandler? popupHandler;
    public LanguageManager? lm;

    /// <summary>The card that opens once the emergency is confirmed.</summary>
    public EmergencyCard? card;

    /// <summary>
    /// Raised once the user confirmed the emergency, with the card already open: a sender of the emergency message
    /// reports on it through <see cref="EmergencyCard.ShowSending"/> and <see cref="EmergencyCard.ShowReport"/>.
    /// </summary>
    public event Action<EmergencyCard>? Confirmed;

    protected internal override void Start()
    {
        popupHandler = ServiceLocator.GetService<PopupHandler>(false);
        lm = ServiceLocator.GetService<LanguageManager>(false);
    }

    public void AskCall()
    {
        Popup.SetAll(Call, null, Text(AskKey), true, true);
        Popup.Open();
    }

    /// <summary>The confirmed emergency: the card opens, then the sender hears of it.</summary>
    public void Call()
    {
        var shown = card ?? throw new InvalidOperationException($"{Describe()} has no card.");
        shown.Open();
        Confirmed?.Invoke(shown);
    }

    private PopupHandler Popup => popupHandler ??= ServiceLocator.GetService<PopupHandler>(false);

    private string Text(string key) => (lm ??= ServiceLocator.GetService<LanguageManager>(false)).GetText(key, new List<string>());
}
