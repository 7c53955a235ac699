using Nelvaro.Core;
using Nelvaro.Platform;

namespace Nelvaro.Caregivers;

/// <summary>
/// Builds the caregivers' part of the app: the controller as a service, the list and the form into their panels, the
/// popup that sends the phrase being written, and the main menu's help tile.
/// </summary>
public static class CaregiverScreensBuilder
{
    public static HelperHandler Build(CoreScene core, MainMenuScreen menu)
    {
        var handler = core.AddService<HelperHandler>();
        handler.popupButton = core.PopupHandler.yes;
        handler.mainMenu = core.Panel(PanelList.MainMenu);
        handler.dialogueContent = core.DialogueHandler.dialogueInput;
        WireHelpTile(menu.Tile(MainMenuBuilder.HelpTile), handler);
        return handler;
    }

    /// <summary>The help tile asks for help instead of saying that it comes later.</summary>
    private static void WireHelpTile(SceneObject tile, HelperHandler handler)
    {
        var button = tile.GetComponent<Button>() ?? throw new InvalidOperationException($"'{tile.Path}' is not a button.");
        if (tile.GetComponent<ComingLaterNotice>() is { } notice)
        {
            button.OnClick.RemovePersistent(notice);
            tile.RemoveComponent(notice);
        }
        button.OnClick.AddPersistent(handler, helpers => helpers.SendDefaultMail());
    }
}
