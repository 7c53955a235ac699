using Nelvaro.Core;
using Nelvaro.Platform;

namespace Nelvaro.Phrases;

/// <summary>Browsing the themes: a tap on a theme shows its phrases and makes it the editor's theme.</summary>
public sealed class ThemeDisplayListingState : ThemeDisplayState
{
    public SceneObject? selectedThemeUI;
    public SelectedThemeDisplay? selectedThemeDisplay;
    public DialogueHandler? dh;

    public override void OnEnterState(ThemeDisplay td) => td.ListingLayout();

    public override void OnClickedTheme(Theme t, ThemeDisplay td)
    {
        selectedThemeDisplay?.Init(t);
        ServiceLocator.GetService<PanelDictionnary>(false).SwitchAll(
            selectedThemeUI ?? throw new InvalidOperationException($"{Describe()} has no selectedThemeUI."));
        (dh ??= ServiceLocator.GetService<DialogueHandler>(false)).SelectedTheme = t;
    }
}
