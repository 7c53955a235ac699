using Nelvaro.Core;
using Nelvaro.Logging;
using Nelvaro.Phrases;
using Nelvaro.Platform;

namespace Nelvaro.Caregivers;

/// <summary>
/// Builds the caregivers' part of the app: the controller as a service, the list and the form into their panels, the
/// popup that sends the phrase being written (opened by the editor's button), the messenger that reaches one caregiver,
/// the help chain behind the main menu's help tile, the emergency button in the main menu's top bar and the emergency
/// card it opens.
/// </summary>
public static class CaregiverScreensBuilder
{
    public const string ContactList = "ContactList";
    public const string ContactForm = "ContactForm";
    public const string ContactPopupPanel = "ContactPopup";
    public const string Conversation = "Conversation";
    public const string EmergencyName = "EmergencyButton";
    public const string EmergencyKey = "emergency_button";

    private const float EmergencyWidth = 170;

    public static HelperHandler Build(CoreScene core, MainMenuScreen menu)
    {
        var handler = core.AddService<HelperHandler>();
        var list = core.TakePanel(ContactList);
        var form = core.TakePanel(ContactForm);
        handler.contactList = list;
        handler.addContact = form;
        handler.mainMenu = core.Panel(PanelList.MainMenu);
        handler.dialogueContent = core.Service<DialogueHandler>().dialogueInput;
        handler.hd = ContactListBuilder.Build(list, handler, form, core.Panel(Conversation));
        ContactFormBuilder.Build(form, handler, core.Panel(PanelList.Keyboard));
        var popup = ContactPopupBuilder.Build(core.Panel(ContactPopupPanel));
        SendFromEditor(core.Panel(PanelList.DialogueAdd), core.Panel(ContactPopupPanel), popup);
        core.AddService<CaregiverMessenger>();
        var chain = core.AddService<HelpChain>();
        chain.popupButton = core.PopupHandler.yes;
        WireHelpTile(menu.Tile(MainMenuBuilder.HelpTile), chain);
        var card = EmergencyCardBuilder.Build(core.TakePanel(EmergencyCardBuilder.Panel), menu.Panel);
        AddEmergencyButton(menu.Panel, card);
        return handler;
    }

    /// <summary>The editor's send button opens the popup through <see cref="ContactPopup.Open"/>, which fills it first.</summary>
    private static void SendFromEditor(SceneObject editor, SceneObject panel, ContactPopup popup)
    {
        var send = editor.FindChild($"{PhraseEditorBuilder.ThemeRowName}/{PhraseEditorBuilder.SendName}")?.GetComponent<Button>()
            ?? throw new InvalidOperationException($"'{editor.Path}' has no button to send the phrase.");
        send.OnClick.RemovePersistent(panel);
        send.OnClick.AddPersistent(popup, contacts => contacts.Open());
    }

    /// <summary>The help tile asks for help instead of saying that it comes later.</summary>
    private static void WireHelpTile(SceneObject tile, HelpChain chain)
    {
        var button = tile.GetComponent<Button>() ?? throw new InvalidOperationException($"'{tile.Path}' is not a button.");
        if (tile.GetComponent<ComingLaterNotice>() is { } notice)
        {
            button.OnClick.RemovePersistent(notice);
            tile.RemoveComponent(notice);
        }
        button.OnClick.AddPersistent(chain, help => help.SendDefaultMail());
    }

    /// <summary>A red button beside the menu's title, as wide as its caption: it asks whether the emergency services are needed, and opens the card on yes.</summary>
    private static void AddEmergencyButton(SceneObject menu, EmergencyCard card)
    {
        var bar = menu.FindChild(MainMenuBuilder.TopBarName) ?? throw new InvalidOperationException($"'{menu.Path}' has no top bar.");
        var caller = bar.AddComponent<EmergencyCaller>();
        caller.card = card;
        var alert = bar.AddComponent<EmergencyAlert>();
        caller.Confirmed += alert.Send;
        var button = LoggedButtons.Wire(UiFactory.Button(bar, EmergencyName, "", EmergencyWidth, fontSize: 32));
        button.NormalColor = UiPalette.Danger;
        button.PressedColor = UiPalette.DangerPressed;
        button.TargetGraphic!.Color = UiPalette.Danger;
        button.TargetGraphic.OutlineColor = UiPalette.Danger;
        var caption = PhraseWidgets.Caption(button);
        caption.Color = UiPalette.OnAccent;
        caption.Style = FontStyle.Bold;
        LocalizedText.On(caption, EmergencyKey);
        UiFactory.FitToCaption(button, EmergencyWidth, UiPalette.MinTouchSize, fitWidth: true, fitHeight: false);
        var title = bar.FindChild(MainMenuBuilder.TitleName)!;
        button.SceneObject.SiblingIndex = title.SiblingIndex + 1;
        button.OnClick.AddPersistent(caller, emergency => emergency.AskCall());
    }
}
