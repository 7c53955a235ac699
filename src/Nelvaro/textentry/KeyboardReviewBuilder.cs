using Nelvaro.Core;
using Nelvaro.Phrases;
using Nelvaro.Platform;

namespace Nelvaro.TextEntry;

/// <summary>
/// The app opened on the phrase editor for a new phrase, with the keyboard up, so that the keyboard can be looked
/// at and typed on in the real window: the layout and size come from the settings, as in the app.
/// </summary>
public static class KeyboardReviewBuilder
{
    public const string FieldName = PhraseEditorBuilder.InputName;

    public static CoreScene Build(Scene scene)
    {
        var core = AppSceneBuilder.Build(scene);
        // The main menu opens right after start; from there the review goes on to a new phrase, as a user would.
        core.Panel(PanelList.MainMenu).AddComponent(new NewPhraseOpener { editor = core.Service<DialogueHandler>() });
        return core;
    }
}
