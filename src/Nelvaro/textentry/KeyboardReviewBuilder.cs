using Nelvaro.Core;
using Nelvaro.Platform;

namespace Nelvaro.TextEntry;

/// <summary>
/// The app with a plain phrase field in the editor panel, opened at start, so that the keyboard can be looked at
/// and typed on in the real window: the layout and size come from the settings, as in the app.
/// </summary>
public static class KeyboardReviewBuilder
{
    public const string FieldName = "ReviewField";
    public const string GoalName = "ReviewFieldGoal";

    public static CoreScene Build(Scene scene)
    {
        var core = AppSceneBuilder.Build(scene);
        var editor = core.TakePanel(PanelList.DialogueAdd);
        var field = UiFactory.InputField(editor, FieldName, multiLine: true, width: 1000, height: 160, fontSize: 40);
        field.Rect.PlaceTopLeft(140, 300, 1000, 160);
        var goal = new SceneObject(GoalName, editor);
        goal.Rect.PlaceTopLeft(40, 30, 1200, 190);
        DialogueInterfaceSetup.Attach(editor, field, goal.Rect, core.Panel(PanelList.Keyboard), []);
        // The main menu opens right after start; from there the review goes on to the editor, as a user would.
        core.Panel(PanelList.MainMenu).AddComponent(new MainMenuOpener { mainMenu = editor });
        return core;
    }
}
