using Nelvaro.Platform;
using Nelvaro.TextEntry;

namespace Nelvaro.Account;

/// <summary>
/// The profile's two pages on one screen: the user's identity, and what the emergency card shows besides. One shows
/// at a time, with the button to the other; each opening starts on the identity. Only the page shown steps aside
/// for the keyboard and comes back after it, so the hidden one stays hidden.
/// </summary>
public sealed class ProfilePages : Component
{
    public SceneObject? identity;
    public SceneObject? emergency;
    public Button? toEmergency;
    public Button? toIdentity;
    public EditProfileInterfaceSetup? layout;

    public bool EmergencyShown { get; private set; }

    public void Show(bool emergency)
    {
        EmergencyShown = emergency;
        var shown = Required(emergency ? this.emergency : identity, emergency ? nameof(this.emergency) : nameof(identity));
        var hidden = Required(emergency ? identity : this.emergency, emergency ? nameof(identity) : nameof(this.emergency));
        shown.SetActive(true);
        hidden.SetActive(false);
        Required(toEmergency, nameof(toEmergency)).SceneObject.SetActive(!emergency);
        Required(toIdentity, nameof(toIdentity)).SceneObject.SetActive(emergency);
        if (layout != null)
        {
            layout.toMask.Remove(hidden);
            if (!layout.toMask.Contains(shown))
            {
                layout.toMask.Add(shown);
            }
        }
    }

    protected internal override void OnEnable() => Show(emergency: false);

    private T Required<T>(T? value, string field) where T : class =>
        value ?? throw new InvalidOperationException($"{Describe()} has no {field}.");
}
