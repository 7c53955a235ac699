using Nelvaro.Account;
using Nelvaro.Core;
using Nelvaro.Platform;

namespace Nelvaro.Caregivers;

/// <summary>
/// The popup in which the user picks the caregiver that gets the phrase being written: every caregiver the account can
/// reach (SMS ones only with a phone number of the user's own), the main one chosen first.
/// </summary>
public sealed class ContactPopup : Component
{
    public Button? yes;
    public Dropdown? drop;
    public Label? label;
    public SceneObject? popup;
    public InputField? input;

    public List<HelperData.Helper> helpers = new();
    public AccountData? ad;

    /// <summary>The caregiver of each dropdown entry, in the entries' order.</summary>
    private readonly List<HelperData.Helper> entries = new();

    /// <summary>The editor's button: opens the popup, or asks for a caregiver when none can be offered.</summary>
    public void Open()
    {
        InitContactList();
        if (entries.Count > 0)
        {
            Navigation.Open(popup ?? throw Missing(nameof(popup)));
            return;
        }
        var lm = ServiceLocator.GetService<LanguageManager>(false);
        ServiceLocator.GetService<PopupHandler>(false).InformationPopup(lm.GetText(HelperHandler.AskForContactKey, new List<string>()));
    }

    public void InitContactList()
    {
        ad = AccountData.Read();
        helpers = Handler.helperData.helpers;
        var dropdown = drop ?? throw Missing(nameof(drop));
        dropdown.Options = new List<string>();
        entries.Clear();
        dropdown.SetValueWithoutNotify(0);
        foreach (var helper in helpers.ToList())
        {
            InstanciateItem(helper);
        }
        dropdown.RefreshShownValue();
        var button = yes ?? throw Missing(nameof(yes));
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(OnValidatePopup);
    }

    /// <summary>Adds the caregiver's entry: "Dupont Jean 2 - e-mail"; the main caregiver's entry is chosen.</summary>
    public void InstanciateItem(HelperData.Helper helper)
    {
        var bySms = !string.IsNullOrEmpty(helper.phone);
        if (bySms && string.IsNullOrEmpty(ad?.phone))
        {
            return;
        }
        var lm = ServiceLocator.GetService<LanguageManager>(false);
        var text = helper.DisplayName + " - " + lm.GetText(bySms ? HelperHandler.PhoneKey : HelperHandler.MailKey, new List<string>());
        var dropdown = drop!;
        dropdown.Options.Add(text);
        entries.Add(helper);
        if (helper.selected)
        {
            dropdown.SetValueWithoutNotify(entries.Count - 1);
            if (label != null)
            {
                label.Text = text;
            }
        }
    }

    /// <summary>Sends the phrase to the chosen caregiver.</summary>
    public void OnValidatePopup()
    {
        Navigation.CloseIfIs(popup ?? throw Missing(nameof(popup)));
        var chosen = drop?.Value ?? -1;
        if (chosen < 0 || chosen >= entries.Count)
        {
            return;
        }
        Handler.selectedHelper = entries[chosen];
        Handler.Send();
    }

    private static HelperHandler Handler => ServiceLocator.GetService<HelperHandler>(false);

    private static PanelDictionnary Navigation => ServiceLocator.GetService<PanelDictionnary>(false);

    private InvalidOperationException Missing(string field) => new($"{Describe()} has no {field}.");
}
