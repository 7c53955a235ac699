/*
 * Measures the caregivers' panels on a headless app. Each case starts a fresh CaregiverApp from
 * the same three caregivers, and Open turns a screen name into taps or direct calls. The first
 * test hands the panel Open returns to the ScreenLayout checks; the second uses Open only to reach
 * the form, then compares its controls' places before, during and after the keyboard. Frames are
 * run before rectangles are read, so that a change has reached the layout.
 */
using Nelvaro.Caregivers;
using Nelvaro.Core;
using Nelvaro.Platform;

namespace Nelvaro.Tests.Caregivers;

/// <summary>
/// The caregivers' screens with long names, in both languages and several window sizes: every text stays in its own
/// rectangle and off the other controls, and with the keyboard up the form's fields and its confirm button stand
/// above the keys.
/// </summary>
public sealed class CaregiverScreenLayoutTests
{
    private const string LongNamePhone = "0476 98 76 54";

    /// <summary>
    /// Seven times 29 characters make 203; the cut at 200 drops the last "en ", so the name ends in
    /// "Vandermeul" and TrimEnd finds nothing to remove. The range would throw if the repeated text
    /// were shorter than 200.
    /// </summary>
    private static readonly string LongName = string.Concat(Enumerable.Repeat("Van den Bossche-Vandermeulen ", 7))[..200].TrimEnd();

    private static readonly string Helpers = CaregiverApp.HelpersJson(
        CaregiverApp.Helper("Marie-Christine", LongName, phone: LongNamePhone, main: true),
        CaregiverApp.Helper("Jean", "Dupont", mail: "jean.dupont.de.la.fontaine@exemple-de-domaine.be", secondary: true),
        CaregiverApp.Helper("Jean", "Dupont", mail: "jean2@example.be", count: 2));

    public static TheoryData<string, int, int, int> Screens() =>
        ScreenLayout.InEveryLanguageAndWindow("list", "form", "form-edit", "form-keyboard", "send-popup", "main-menu", "help-countdown", "conversation", "conversation-reply");

    [Theory]
    [MemberData(nameof(Screens))]
    public void Long_names_stay_in_their_rectangles_and_off_the_other_controls(string screen, int language, int width, int height)
    {
        // The talk file is written by the before hook, which runs ahead of the scene's build and
        // load; Open later needs GetTalk to find it under the same number.
        using var app = new CaregiverApp(Helpers, language: language, windowSize: (width, height), before: test => TalkApp.WriteTalkFile(
            test, LongNamePhone + ".json", LongNamePhone, (false, false, "Bonjour, tu as besoin de quelque chose ?"), (true, true, "Merci, tout va bien")));

        var panel = Open(app, screen);

        ScreenLayout.AssertFits(panel, app.Core.Canvas.Rect.WorldRect);
        ScreenLayout.AssertButtonsStandOut(panel);
    }

    [Theory]
    [InlineData(1280, 800)]
    [InlineData(1920, 1080)]
    [InlineData(1280, 1024)]
    public void With_the_keyboard_up_every_field_and_the_confirm_button_stand_above_the_keys_and_go_back_after(int width, int height)
    {
        using var app = new CaregiverApp(Helpers, windowSize: (width, height));
        Open(app, "form");
        var controls = new SceneObject[] { app.Handler.nameInput!.SceneObject, app.Handler.firstnameInput!.SceneObject, app.Handler.mailInput!.SceneObject, app.Handler.buttonText!.SceneObject.Parent! };
        // ToList reads the places now. A lazy query would be read only at the last comparison and
        // would compare the later places with themselves.
        var before = controls.Select(control => control.Rect.WorldRect).ToList();

        app.Tap(app.Handler.firstnameInput.SceneObject.Path);
        app.Host.Step();
        // Y grows downwards, so the smallest Y among the active boards is the top edge of the
        // keys.
        var keysTop = app.Core.Panel(PanelList.Keyboard).Children.Where(board => board.ActiveSelf).Min(board => board.Rect.WorldRect.Y);
        foreach (var control in controls)
        {
            var rect = control.Rect.WorldRect;
            Assert.True(rect.Y >= 0 && rect.Y + rect.Height <= keysTop, $"{control.Path} is not above the keys ({rect.Y}, {rect.Height}; keys at {keysTop})");
        }
        Assert.False(app.Shown($"{CaregiverApp.Form}/{ContactFormBuilder.ModesName}"));

        app.CloseKeyboard();
        app.Host.Step();
        Assert.Equal(before, controls.Select(control => control.Rect.WorldRect));
        Assert.True(app.Shown($"{CaregiverApp.Form}/{ContactFormBuilder.ModesName}"));
    }

    /// <summary>
    /// Brings up one screen and returns the panel to measure. Cases that break share the two frames
    /// and the panel choice at the end; the others run their own frames and return. A name added to
    /// Screens needs a case here, and an arm below unless its case returns or the form is meant.
    /// </summary>
    private static SceneObject Open(CaregiverApp app, string screen)
    {
        switch (screen)
        {
            case "list":
                app.OpenList();
                break;
            case "form":
                app.OpenList();
                app.Tap($"{CaregiverApp.List}/TopBar/{ContactListBuilder.AddName}");
                break;
            case "form-edit":
                app.OpenList();
                // The index in Helpers serves as the row index, so this relies on the list drawing
                // its rows in the order of Helpers.
                app.Tap($"{app.RowPath(app.Helpers.FindIndex(helper => helper.name == LongName))}/{ContactListBuilder.EditName}");
                break;
            case "form-keyboard":
                app.OpenList();
                app.Tap($"{app.RowPath(app.Helpers.FindIndex(helper => helper.name == LongName))}/{ContactListBuilder.EditName}");
                app.Tap(app.Handler.mailInput!.SceneObject.Path);
                break;
            case "send-popup":
                app.Core.Panel(CaregiverScreensBuilder.ContactPopupPanel).GetComponent<ContactPopup>()!.Open();
                app.Host.Step();
                return app.Core.Panel(CaregiverScreensBuilder.ContactPopupPanel);
            case "main-menu":
                break;
            case "conversation" or "conversation-reply":
                var talks = ServiceLocator.GetService<TalkHandler>(false);
                var talk = talks.GetTalk(LongNamePhone)!;
                // Opens the conversation without a tap: the display is filled and the opened talk
                // set before the panel is switched to.
                ServiceLocator.GetService<TalkDisplay>(false).Init(talk);
                talks.opened = talk;
                app.Core.PanelDictionnary.SwitchAll(app.Core.Panel(ConversationScreenBuilder.Panel));
                app.Host.Step(2);
                if (screen == "conversation-reply")
                {
                    app.Tap($"{CaregiverApp.Canvas}/{ConversationScreenBuilder.Panel}/{Nelvaro.Phrases.PhraseWidgets.TopBarName}/{ConversationScreenBuilder.ReplyName}");
                    // Puts the 200 characters into the reply field too, with the keyboard up.
                    app.Host.Type(LongName);
                    app.Host.Step(2);
                }
                return app.Core.Panel(ConversationScreenBuilder.Panel);
            case "help-countdown":
                app.Chain.AskForSecondaryHelp(app.Helpers.ToList(), 0);
                app.Host.Step(2);
                return app.Core.Panel(PanelList.Popup);
        }
        app.Host.Step(2);
        return app.Core.Panel(screen switch
        {
            "list" => CaregiverScreensBuilder.ContactList,
            "main-menu" => PanelList.MainMenu,
            _ => CaregiverScreensBuilder.ContactForm,
        });
    }
}
