/*
 * Exercises the popup inside a running CoreApp: a test fills it, taps its buttons by their path,
 * then reads the text, the captions and whether it is open. SetAll, SetDeleteQuestion and SetText
 * fill without opening, so Open follows where the popup must be seen, while InformationPopup does
 * both. Each filling gets an id, and a button closes the popup only while its filling is the
 * current one. The last tests cover leaving through a link and messages too long for the card.
 */
using Nelvaro.Core;
using Nelvaro.Platform;

namespace Nelvaro.Tests.Core;

public sealed class PopupHandlerTests : IDisposable
{
    private readonly CoreApp app = new();

    public void Dispose() => app.Dispose();

    private PopupHandler Popup => app.Popup;

    [Fact]
    public void An_information_turns_each_br_into_a_line_shows_OK_alone_and_a_tap_closes_it()
    {
        Popup.InformationPopup("Le rappel est enregistré.<br>Lundi<br>10:30");

        Assert.True(app.PopupIsOpen);
        Assert.Equal(["Le rappel est enregistré.", "Lundi", "10:30"], app.PopupText.Split('\n'));
        // The null caption stands for the No button, which an information does not show.
        Assert.Equal(("OK", (string?)null), (app.Caption(CoreApp.YesPath), app.Caption(CoreApp.NoPath)));
        app.Tap(CoreApp.YesPath);
        Assert.False(app.PopupIsOpen);
    }

    [Theory]
    [InlineData(CoreApp.YesPath, "yes")]
    [InlineData(CoreApp.NoPath, "no")]
    public void A_question_labels_its_buttons_and_each_runs_its_own_action_then_closes(string tapped, string expected)
    {
        var answer = "";
        // The arguments are the Yes action, the No action, the message, and whether Yes and No are
        // shown. Both actions write to one variable, so running the wrong one shows in the answer.
        Popup.SetAll(() => answer = "yes", () => answer = "no", "Supprimer la phrase ?", true, true);
        Popup.Open();

        Assert.Equal((app.Text("yes"), app.Text("no")), (app.Caption(CoreApp.YesPath), app.Caption(CoreApp.NoPath)));
        app.Tap(tapped);

        Assert.Equal(expected, answer);
        Assert.False(app.PopupIsOpen);
    }

    [Fact]
    public void A_delete_question_fills_no_the_safe_answer_and_draws_yes_in_red_until_the_next_filling()
    {
        var deleted = false;
        Popup.SetDeleteQuestion(() => deleted = true, "Supprimer la phrase ?");
        Popup.Open();
        // A frame has to run before the colours are read.
        app.Host.Step();

        Assert.Equal(UiPalette.Accent, Face(CoreApp.NoPath).Color);
        Assert.Equal(UiPalette.Danger, Face(CoreApp.YesPath).OutlineColor);
        Assert.NotEqual(UiPalette.Accent, Face(CoreApp.YesPath).Color);
        app.Tap(CoreApp.NoPath);
        Assert.False(deleted);
        Assert.False(app.PopupIsOpen);

        // The same two buttons serve every filling, so this one must undo the colours of the
        // delete question: the accent moves back to Yes and No gets the ordinary face.
        Popup.SetAll(null, null, "Envoyer à Marie ?", true, true);
        Popup.Open();
        app.Host.Step();

        Assert.Equal(UiPalette.Accent, Face(CoreApp.YesPath).Color);
        Assert.Equal(UiPalette.ButtonFace, Face(CoreApp.NoPath).Color);
    }

    /// <summary>
    /// The image a button is drawn with, which carries its fill and outline colours. A path without
    /// a button ends the test with an exception.
    /// </summary>
    private Image Face(string path) => app.Host.Find(path).GetComponent<Button>()!.TargetGraphic!;

    [Fact]
    public void An_action_that_fills_the_popup_again_keeps_it_open_and_the_second_message_closes_it()
    {
        var confirmed = false;
        // The Yes action refills the popup while its own tap is still being handled. The close
        // that belongs to the tap carries the old id, now one behind, so the new message stays
        // until it is tapped itself.
        Popup.SetAll(() => Popup.InformationPopup("C'est envoyé."), null, "Envoyer à Marie ?", true, true);
        Popup.Open();
        var first = Popup.currentId;

        app.Tap(CoreApp.YesPath);

        Assert.True(app.PopupIsOpen);
        Assert.Equal(("C'est envoyé.", first + 1), (app.PopupText, Popup.currentId));
        Popup.SetYesEvent(() => confirmed = true);
        app.Tap(CoreApp.YesPath);
        Assert.True(confirmed);
        Assert.False(app.PopupIsOpen);
    }

    [Fact]
    public void A_tap_on_the_popup_under_the_keyboard_runs_the_action_but_leaves_the_popup_open()
    {
        var ran = 0;
        Popup.SetAll(() => ran++, null, "Écrivez le code reçu.", true, false);
        Popup.Open();
        // The keyboard is now the top panel. Closing the popup from its button must not reach past
        // it, so the action runs once and the popup remains.
        app.Navigation.Open(app.Core.Panel(PanelList.Keyboard));

        app.Tap(CoreApp.YesPath);

        Assert.Equal(1, ran);
        Assert.True(app.PopupIsOpen);
    }

    [Fact]
    public void A_button_of_an_earlier_filling_does_not_close_the_current_one()
    {
        Popup.SetAll(null, null, "Premier message", true, false);
        // Stands for a button still holding the id of the first message. The second filling raises
        // currentId by one, so this id no longer matches and Close must ignore it.
        var earlier = new PopupHandler.Instance { id = Popup.currentId };
        Popup.InformationPopup("Second message");

        Popup.Close(earlier);

        Assert.True(app.PopupIsOpen);
        Popup.Close(new PopupHandler.Instance { id = Popup.currentId });
        Assert.False(app.PopupIsOpen);
    }

    /// <summary>
    /// int.MaxValue is never handed out: from int.MaxValue - 1 the next id is int.MinValue, so
    /// adding one cannot overflow.
    /// </summary>
    [Theory]
    [InlineData(int.MinValue, int.MinValue + 1)]
    [InlineData(-1, 0)]
    [InlineData(int.MaxValue - 2, int.MaxValue - 1)]
    [InlineData(int.MaxValue - 1, int.MinValue)]
    public void Filling_ids_grow_by_one_and_wrap_before_the_largest_value(int id, int next) =>
        Assert.Equal(next, PopupHandler.NextId(id));

    [Fact]
    public void The_first_filling_after_start_has_the_id_just_above_the_lowest()
    {
        Popup.InformationPopup("Bonjour");

        // The counter starts at int.MinValue and is raised before use, so no filling after the
        // start carries the starting value itself.
        Assert.Equal(int.MinValue + 1, Popup.currentId);
    }

    /// <summary>
    /// The text is kept up to and including its last line feed. "a\nb\nc" loses "c"; a text without
    /// a line feed loses everything; one that ends in a line feed has an empty last line and stays
    /// as it is.
    /// </summary>
    [Theory]
    [InlineData("a\nb\nc", "a\nb\n")]
    [InlineData("Marie est prévenue", "")]
    [InlineData("Marie est prévenue\n9:58\n", "Marie est prévenue\n9:58\n")]
    [InlineData("", "")]
    public void The_text_without_its_last_line_keeps_each_other_line_with_its_line_feed(string shown, string expected)
    {
        Popup.SetText(shown);

        Assert.Equal(expected, Popup.GetTextWithoutLastLine());
    }

    [Fact]
    public void Leaving_asks_twice_and_a_link_that_is_not_web_or_mail_is_never_opened()
    {
        using var log = new DevLogCapture("file:///etc/passwd");
        // The link is only remembered here. The first message has OK alone, its tap brings the
        // question, and the Yes of that question tries the link.
        Popup.LeavePopup("file:///etc/passwd");
        Assert.Equal((app.Text(PopupHandler.QuitAppKey), "OK"), (app.PopupText, app.Caption(CoreApp.YesPath)));

        app.Tap(CoreApp.YesPath);
        Assert.True(app.PopupIsOpen);
        Assert.Equal((app.Text(PopupHandler.AskToQuitKey), app.Text("yes"), app.Text("no")),
            (app.PopupText, app.Caption(CoreApp.YesPath), app.Caption(CoreApp.NoPath)));
        // Nothing may be logged about the link before the second tap, which shows that it has not
        // been tried yet.
        Assert.Empty(log.Lines);

        app.Tap(CoreApp.YesPath);
        Assert.False(app.PopupIsOpen);
        Assert.Contains(log.Lines, line => line.Contains("Refused", StringComparison.Ordinal));
    }

    /// <summary>
    /// The scheme decides: http, https and mailto pass. A bare path or an empty string has no
    /// scheme and is refused like a foreign one.
    /// </summary>
    [Theory]
    [InlineData("https://soundcloud.com/relax", true)]
    [InlineData("http://radio.example.be/live", true)]
    [InlineData("mailto:marie@example.be", true)]
    [InlineData("file:///home/user/.bashrc", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("", false)]
    public void Only_web_and_mail_links_leave_the_app(string url, bool allowed) => Assert.Equal(allowed, OpenURL.IsAllowed(url));

    private static readonly string LongThemeName =
        "Les rendez-vous chez le médecin, le kinésithérapeute et l'orthophoniste, avec les questions à poser, " +
        "les papiers à apporter, les horaires des transports et le numéro du taxi qui attend devant la porte";

    /// <summary>
    /// Three ways to overflow: a question with line breaks and both buttons, one unbroken run of
    /// prose that must wrap, and fourteen short lines made with br. The flag chooses the delete
    /// question, which has the two buttons.
    /// </summary>
    public static TheoryData<string, bool> LongMessages => new()
    {
        { $"Voulez-vous vraiment supprimer le thème\n{LongThemeName} ?\nCe thème contient 12 phrase(s), qui seront aussi supprimées.", true },
        { string.Join(" ", Enumerable.Repeat(LongThemeName, 3)), false },
        { string.Join("<br>", Enumerable.Range(1, 14).Select(line => $"Ligne {line}")), false },
    };

    [Theory]
    [MemberData(nameof(LongMessages))]
    public void A_message_too_long_for_the_card_ends_with_an_ellipsis_above_the_buttons(string message, bool question)
    {
        if (question)
        {
            Popup.SetDeleteQuestion(() => { }, message);
            Popup.Open();
        }
        else
        {
            Popup.InformationPopup(message);
        }
        app.Host.Step(2);

        var text = Popup.text!;
        Assert.EndsWith("…", text.ShownLines[^1]);
        // Y grows downwards, so the smallest Y is the upper edge of the highest button. Hidden
        // buttons are left out, because the No button of an information still has a rectangle that
        // would distort the result.
        var buttonsTop = new[] { CoreApp.YesPath, CoreApp.NoPath }
            .Select(path => app.Host.Find(path))
            .Where(button => button.ActiveInHierarchy)
            .Min(button => button.Rect.WorldRect.Y);
        Assert.True(text.TextBounds.Y + text.TextBounds.Height <= buttonsTop, $"the text reaches {text.TextBounds.Y + text.TextBounds.Height}, the buttons start at {buttonsTop}");
        ScreenLayout.AssertFits(app.Core.Panel(PanelList.Popup), app.Core.Canvas.Rect.WorldRect);
    }
}
