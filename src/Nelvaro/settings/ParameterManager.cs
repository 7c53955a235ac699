using Nelvaro.Core;
using Nelvaro.Platform;

namespace Nelvaro.Settings;

/// <summary>
/// Runs the settings sections: at start it fills every section from the stored values and applies them (so the
/// main menu and the backgrounds look as chosen from the first frame), and each section's save button stores what
/// that section shows (<see cref="SaveSection"/>), the language with the language section. It finds the sections on the settings panels when first activated, after every
/// screen builder has run, so a section added by any builder is included without being listed here.
/// A section that fails is logged and skipped: the sections after it are still handled, and the user is told that
/// not everything was saved instead of being told that it was.
/// Leaving a section or the settings (<see cref="Leave"/>) with choices made but not saved asks whether to save them;
/// without saving, every section shows the stored values again, so no screen shows a choice that is not in force.
/// </summary>
public sealed class ParameterManager : Component
{
    public const string EditedParameterKey = "edited_parameter";
    public const string ParameterNotSavedKey = "parameter_not_saved";
    public const string UnsavedSettingsKey = "unsaved_settings";

    /// <summary>The sections saved by their panel's save button, in order; those found on <see cref="sectionPanels"/> are added at first activation.</summary>
    public List<Parameter> parameters = new();
    public PopupHandler? popupHandler;
    public PanelDictionnary? panelDictionnary;
    public LanguageManager? lm;

    /// <summary>The settings menu, shown again once the settings are saved.</summary>
    public SceneObject? menuProfile;

    /// <summary>The panels whose sections this manager saves and asks about when they are left unsaved.</summary>
    public List<SceneObject> sectionPanels = new();

    /// <summary>
    /// The panels whose sections check and save themselves (profile, media, relaxation entries, messages): their stored
    /// values are applied at start with the others, but this manager never saves them, so that their own checks and
    /// messages are never covered by its own.
    /// </summary>
    public List<SceneObject> selfSavedPanels = new();

    /// <summary>The sections of <see cref="selfSavedPanels"/>, found at first activation.</summary>
    public List<Parameter> selfSavedParameters = new();

    /// <summary>What each panel of <see cref="sectionPanels"/> showed when its values were last stored or taken back.</summary>
    private readonly Dictionary<SceneObject, ChosenValues> stored = new();

    protected internal override void Start()
    {
        popupHandler = ServiceLocator.GetService<PopupHandler>(false);
        panelDictionnary = ServiceLocator.GetService<PanelDictionnary>(false);
        lm = ServiceLocator.GetService<LanguageManager>(false);
        AddSectionsOf(sectionPanels, parameters);
        AddSectionsOf(selfSavedPanels, selfSavedParameters);
        InitAll();
        RememberAll();
    }

    public void InitAll()
    {
        foreach (var section in parameters.Concat(selfSavedParameters).ToList())
        {
            Run(section.Describe(), nameof(Parameter.Init), section.Init);
        }
    }

    /// <summary>Stores what <paramref name="panel"/> shows (the language too when its choice is there), says so, then shows the menu.</summary>
    public void SaveSection(SceneObject panel) => SaveThen(ShowMenu, panel);

    /// <summary>Whether a control of the sections this manager saves shows another choice than the stored one.</summary>
    public bool HasUnsavedChanges => sectionPanels.Any(HasUnsavedChangesOn);

    /// <summary>Whether a control on <paramref name="panel"/> shows another choice than the stored one.</summary>
    public bool HasUnsavedChangesOn(SceneObject panel) =>
        stored.TryGetValue(panel, out var values) && !values.SameAs(ChosenValues.Of([panel]));

    /// <summary>
    /// Takes what <paramref name="panel"/> shows as stored: a section that stores itself from its own screen says so,
    /// so that leaving the settings does not ask about it; the other panels' unsaved choices are still asked about.
    /// </summary>
    public void Remember(SceneObject panel)
    {
        if (sectionPanels.Contains(panel))
        {
            stored[panel] = ChosenValues.Of([panel]);
        }
    }

    /// <summary>
    /// Leaves the settings by <paramref name="leave"/>; with unsaved choices, first asks whether to save them. Yes saves
    /// them, says so, then leaves; no puts every section back to the stored values and leaves. The popup is closed
    /// before leaving, so that the way out starts from the settings screen, not from the popup over it.
    /// With <paramref name="panel"/>, only that section's choices are asked about, and yes saves only them.
    /// </summary>
    public void Leave(Action leave, SceneObject? panel = null)
    {
        if (panel == null ? !HasUnsavedChanges : !HasUnsavedChangesOn(panel))
        {
            leave();
            return;
        }
        var popup = Popup;
        var leaveFromPopup = () =>
        {
            if (popup.popup != null)
            {
                Navigation.CloseIfIs(popup.popup);
            }
            leave();
        };
        popup.SetAll(() => SaveThen(leaveFromPopup, panel), () =>
        {
            Discard();
            leaveFromPopup();
        }, Language.GetText(UnsavedSettingsKey, new List<string>()), true, true);
        popup.Open();
    }

    /// <summary>The controls show the stored values again, and the rest of the app follows them.</summary>
    public void Discard()
    {
        Run(nameof(LanguageManager), nameof(LanguageManager.InitToggle), Language.InitToggle);
        foreach (var section in parameters.ToList())
        {
            Run(section.Describe(), nameof(Parameter.Init), section.Init);
        }
        RememberAll();
    }

    /// <summary>Saves every section this manager saves, or with <paramref name="panel"/> only those it shows, then says whether all went well.</summary>
    private void SaveThen(Action after, SceneObject? panel)
    {
        var allSaved = true;
        if (panel == null || ShowsLanguage(panel))
        {
            allSaved = Run(nameof(LanguageManager), nameof(LanguageManager.SaveLang), Language.SaveLang);
        }
        foreach (var section in parameters.Where(section => panel == null || SettingsControls.PanelOf(section.SceneObject) == panel).ToList())
        {
            allSaved &= Run(section.Describe(), nameof(Parameter.Save), section.Save);
        }
        if (panel == null)
        {
            RememberAll();
        }
        else
        {
            Remember(panel);
        }
        var popup = Popup;
        popup.SetAll(after, null, Language.GetText(allSaved ? EditedParameterKey : ParameterNotSavedKey, new List<string>()), true, false);
        popup.Open();
    }

    private bool ShowsLanguage(SceneObject panel) => Language.fr is { } choice && SettingsControls.PanelOf(choice.SceneObject) == panel;

    private void RememberAll()
    {
        foreach (var panel in sectionPanels)
        {
            Remember(panel);
        }
    }

    private void ShowMenu()
    {
        if (menuProfile != null)
        {
            Navigation.SwitchAll(menuProfile);
        }
    }

    private static void AddSectionsOf(List<SceneObject> panels, List<Parameter> sections)
    {
        foreach (var section in panels.SelectMany(panel => panel.GetComponentsInChildren<Parameter>(includeInactive: true)))
        {
            if (!sections.Contains(section))
            {
                sections.Add(section);
            }
        }
    }

    private static bool Run(string section, string step, Action action)
    {
        try
        {
            action();
            return true;
        }
        catch (Exception error)
        {
            DevLog.Error($"{section} failed in {step}; the other settings sections go on", error);
            return false;
        }
    }

    private PopupHandler Popup => popupHandler ?? throw Missing(nameof(popupHandler));

    private PanelDictionnary Navigation => panelDictionnary ?? throw Missing(nameof(panelDictionnary));

    private LanguageManager Language => lm ?? throw Missing(nameof(lm));

    private InvalidOperationException Missing(string field) => new($"{Describe()} has no {field}.");
}
