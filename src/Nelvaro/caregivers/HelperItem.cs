using Nelvaro.Core;
using Nelvaro.Platform;

namespace Nelvaro.Caregivers;

/// <summary>
/// One caregiver's row: who it is and how it is reached, the main and secondary marks, the unread badge, and the
/// buttons to open the conversation, edit and delete.
/// </summary>
public sealed class HelperItem : Component
{
    public const string RowName = "Helper";

    public Label? text;
    public Toggle? mainToggle;
    public Toggle? secondaryToggle;
    public SceneObject? unreadCount;
    public Label? unreadLabel;
    public Button? itemButton;
    public Button? deleteButton;
    public Button? editButton;
    public SceneObject? talkUI;

    public int count;
    public HelperHandler? helperHandler;

    private HelperData.Helper? _helper;

    public HelperData.Helper? Helper => _helper;

    /// <summary>
    /// What the row says: who, wrapped at its spaces as the room needs, then how they are reached on a line of its own:
    /// "Dupont Jean 2", a line feed, "jean@example.be". A phone number's spaces do not break, so that the number is
    /// read whole on one line; an e-mail address has none to break at.
    /// </summary>
    public static string RowText(HelperData.Helper helper) =>
        helper.DisplayName + "\n" + (string.IsNullOrEmpty(helper.mail) ? helper.phone.Replace(' ', FontCharset.NoBreakSpace) : helper.mail);

    public void Init(HelperData.Helper helper)
    {
        helperHandler = ServiceLocator.GetService<HelperHandler>(false);
        SetUpUI(helper);
        mainToggle?.OnValueChanged.AddListener(OnMainToggle);
        secondaryToggle?.OnValueChanged.AddListener(OnSecondaryToggle);
        itemButton?.OnClick.AddListener(ClickedItem);
        deleteButton?.OnClick.AddListener(Delete);
        editButton?.OnClick.AddListener(Edit);
    }

    public void SetUpUI(HelperData.Helper helper)
    {
        _helper = helper;
        if (text != null)
        {
            text.Text = RowText(helper);
        }
        mainToggle?.SetIsOnWithoutNotify(helper.selected);
        secondaryToggle?.SetIsOnWithoutNotify(helper.selectedSecondary);
    }

    protected internal override void OnEnable() => SetUnreadCount(count);

    /// <summary>The badge is hidden at 0 and shows the count otherwise.</summary>
    public void SetUnreadCount(int unread)
    {
        unreadCount?.SetActive(unread > 0);
        if (unreadLabel != null)
        {
            unreadLabel.Text = TalkHandler.BadgeText(unread);
        }
    }

    /// <summary>Marked main, a caregiver is no longer secondary.</summary>
    public void OnMainToggle(bool value)
    {
        if (_helper == null)
        {
            return;
        }
        _helper.selected = value;
        if (value)
        {
            if (secondaryToggle != null)
            {
                secondaryToggle.IsOn = false;
            }
            _helper.selectedSecondary = false;
        }
    }

    /// <summary>The main caregiver cannot be marked secondary: the toggle goes back off.</summary>
    public void OnSecondaryToggle(bool value)
    {
        if (_helper == null)
        {
            return;
        }
        if (value && _helper.selected)
        {
            secondaryToggle?.SetIsOnWithoutNotify(false);
            return;
        }
        _helper.selectedSecondary = value;
    }

    /// <summary>Opens the conversation of an SMS caregiver, once there is one; nothing otherwise.</summary>
    public void ClickedItem()
    {
        if (_helper is not { phone.Length: > 0 } || talkUI == null)
        {
            return;
        }
        var talks = ServiceLocator.GetService<TalkHandler>(false);
        if (talks.GetTalk(_helper.phone) is not { } talk)
        {
            return;
        }
        ServiceLocator.GetService<TalkDisplay>(false).Init(talk);
        talks.opened = talk;
        ServiceLocator.GetService<PanelDictionnary>(false).SwitchAll(talkUI);
    }

    public void Delete() => helperHandler?.AskDelete(this);

    public void Edit() => helperHandler?.Edit(this);
}
