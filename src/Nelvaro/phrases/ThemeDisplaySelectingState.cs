using Nelvaro.Core;
using Nelvaro.Platform;

namespace Nelvaro.Phrases;

/// <summary>Picking the theme of the phrase being edited: a tap on a theme takes it and goes back to the editor.</summary>
public sealed class ThemeDisplaySelectingState : ThemeDisplayState
{
    public ThemeDisplayListingState? tdls;
    public SceneObject? dialogueUI;

    public override void OnEnterState(ThemeDisplay td) => td.SelectingLayout();

    public override void OnClickedTheme(Theme t, ThemeDisplay td)
    {
        ServiceLocator.GetService<DialogueHandler>(false).SelectedTheme = t;
        ReturnToEditor(td);
    }

    /// <summary>The list goes back to browsing and the editor shows again, with its phrase as it was.</summary>
    public void ReturnToEditor(ThemeDisplay td)
    {
        var browsing = tdls ?? throw new InvalidOperationException($"{Describe()} has no tdls.");
        td.state = browsing;
        browsing.OnEnterState(td);
        ServiceLocator.GetService<PanelDictionnary>(false).Switch(
            dialogueUI ?? throw new InvalidOperationException($"{Describe()} has no dialogueUI."));
    }
}
