using Nelvaro.Core;
using Nelvaro.Platform;

namespace Nelvaro.Phrases;

/// <summary>
/// The small popup that asks into which theme the phrase goes: a dropdown of the theme names, the editor's theme
/// chosen at first, and a yes button that runs the save or the replacement once the theme is taken.
/// </summary>
public sealed class ThemePopupHandler : Component
{
    public Button? yes;
    public Dropdown? drop;
    public SceneObject? popup;
    public Label? label;
    public List<Theme> themes = new();
    public PanelDictionnary? panelDictionnary;
    public DialogueHandler? dialogueHandler;

    protected internal override void Awake() => ServiceLocator.AddService<ThemePopupHandler>(SceneObject);

    protected internal override void Start()
    {
        panelDictionnary ??= ServiceLocator.GetService<PanelDictionnary>(false);
        dialogueHandler ??= ServiceLocator.GetService<DialogueHandler>(false);
    }

    public void InitThemeList(List<Theme> themes, Action action)
    {
        this.themes = themes;
        var dropdown = Drop;
        dropdown.Options.Clear();
        for (var i = 0; i < themes.Count; i++)
        {
            dropdown.Options.Add(themes[i].name);
            if (themes[i] == Editor.SelectedTheme)
            {
                dropdown.SetValueWithoutNotify(i);
                if (label != null)
                {
                    label.Text = themes[i].name;
                }
            }
        }
        dropdown.RefreshShownValue();
        SetYesEvent(action);
    }

    public void Open()
    {
        Navigation.Open(Required(popup, nameof(popup)));
    }

    public void SetYesEvent(Action action)
    {
        var button = Required(yes, nameof(yes));
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(() => OnValidatePopup(action));
    }

    /// <summary>Takes the theme shown in the dropdown as the editor's, then runs <paramref name="action"/>.</summary>
    public void OnValidatePopup(Action action)
    {
        Navigation.CloseIfIs(Required(popup, nameof(popup)));
        var index = Drop.Value;
        if (index >= 0 && index < themes.Count)
        {
            Editor.SelectedTheme = themes[index];
        }
        action();
    }

    private PanelDictionnary Navigation => panelDictionnary ??= ServiceLocator.GetService<PanelDictionnary>(false);

    private DialogueHandler Editor => dialogueHandler ??= ServiceLocator.GetService<DialogueHandler>(false);

    private Dropdown Drop => Required(drop, nameof(drop));

    private T Required<T>(T? value, string field) where T : class =>
        value ?? throw new InvalidOperationException($"{Describe()} has no {field}.");
}
