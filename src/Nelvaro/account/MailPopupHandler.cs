using System.Globalization;
using Nelvaro.Core;
using Nelvaro.Platform;

namespace Nelvaro.Account;

/// <summary>
/// The popup in which the code sent by e-mail is typed. Each filling gets a new id, as the shared popup's do, so a
/// button of an earlier filling never closes a later one. Yes compares the typed number with the expected code:
/// a match closes the popup and goes on, a mismatch keeps it open for another try with the same code; the field is
/// emptied either way.
/// </summary>
public sealed class MailPopupHandler : Component
{
    public Button? yes;
    public Button? no;
    public InputField? code;
    public SceneObject? popup;

    /// <summary>A line under the field that says where the code went, or that it is still leaving.</summary>
    public Label? status;
    public PanelDictionnary? panelDictionnary;
    public int currentId = int.MinValue;

    protected internal override void Awake() => ServiceLocator.AddService<MailPopupHandler>(SceneObject);

    protected internal override void Start() => panelDictionnary = ServiceLocator.GetService<PanelDictionnary>(false);

    /// <summary>Prepares the popup for the expected code <paramref name="id"/>; the no button keeps the action the screen gave it.</summary>
    public void SetAll(Action? yesAction, Action? noAction, int id, bool yesButton, bool noButton)
    {
        currentId = PopupHandler.NextId(currentId);
        SetYesEvent(yesAction, noAction, id);
        Yes.SceneObject.SetActive(yesButton);
        No.SceneObject.SetActive(noButton);
    }

    public void SetYesEvent(Action? yesAction, Action? noAction, int id)
    {
        Yes.OnClick.RemoveAllListeners();
        var filling = new Instance { id = currentId };
        if (yesAction == null)
        {
            Yes.OnClick.AddListener(() =>
            {
                Close(filling);
                Code.Text = "";
            });
            return;
        }
        Yes.OnClick.AddListener(() => Check(id, yesAction, noAction));
    }

    /// <summary>The no button closes the popup while its filling is still the one shown, and empties the field.</summary>
    public void SetNoEvent()
    {
        No.OnClick.RemoveAllListeners();
        var filling = new Instance { id = currentId };
        No.OnClick.AddListener(() =>
        {
            Close(filling);
            Code.Text = "";
        });
    }

    public void Open() => Navigation.Open(Popup);

    /// <summary>Says under the field where the code went, or that it is still leaving.</summary>
    public void ShowStatus(string text)
    {
        if (status != null)
        {
            status.Text = text;
        }
    }

    /// <summary>Closes the popup if <paramref name="instance"/> is the filling it shows and nothing lies over it.</summary>
    public void Close(Instance instance)
    {
        if (instance.id == currentId)
        {
            Navigation.CloseIfIs(Popup);
        }
    }

    /// <summary>Whether the popup is open, whatever lies over it.</summary>
    public bool IsOpen => popup != null && panelDictionnary != null && panelDictionnary.IsOpen(popup);

    /// <summary>
    /// The typed text as a whole number: spaces around it, a sign and leading zeros are taken ("00042" is 42);
    /// anything else, or a number too large, is no code.
    /// </summary>
    public static int? ReadCode(string typed) =>
        int.TryParse(typed, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : null;

    private void Check(int expected, Action yesAction, Action? noAction)
    {
        if (ReadCode(Code.Text) == expected)
        {
            Navigation.CloseIfIs(Popup);
            yesAction();
        }
        else
        {
            noAction?.Invoke();
        }
        Code.Text = "";
    }

    private Button Yes => yes ?? throw Missing(nameof(yes));

    private Button No => no ?? throw Missing(nameof(no));

    private InputField Code => code ?? throw Missing(nameof(code));

    private SceneObject Popup => popup ?? throw Missing(nameof(popup));

    private PanelDictionnary Navigation => panelDictionnary ?? throw Missing(nameof(panelDictionnary));

    private InvalidOperationException Missing(string field) => new($"{Describe()} has no {field}.");

    /// <summary>The id of one filling, captured by that filling's button actions.</summary>
    public sealed class Instance
    {
        public int id;
    }
}
