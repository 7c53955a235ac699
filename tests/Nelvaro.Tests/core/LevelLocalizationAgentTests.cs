/*
 * Checks that a LevelLocalizationAgent writes translated texts into the labels of its screen and
 * keeps them current. AddScreen builds a panel with four labels and an agent that ties them to
 * three keys; the tests then load the scene, switch the language or hide the panel and compare the
 * label texts. The panel must be complete before Load, since the first labelling happens there.
 */
using Nelvaro.Core;
using Nelvaro.Platform;

namespace Nelvaro.Tests.Core;

public sealed class LevelLocalizationAgentTests
{
    private static LanguageScene FrenchAndDutch()
    {
        // The default system locale is Belgian French, so these scenes start in French.
        var scene = new LanguageScene();
        scene.WriteTexts("fr", ("menu_help", "Demander de l'aide"), ("back", "Retour"));
        scene.WriteTexts("nl", ("menu_help", "Hulp vragen"), ("back", "Terug"));
        return scene;
    }

    private static Label AddLabel(SceneObject parent, string name)
    {
        var label = new SceneObject(name, parent).AddComponent<Label>();
        // A starting text that is neither a key nor a translation, so a label the agent skipped is
        // noticed.
        label.Text = "unset";
        return label;
    }

    private sealed record Screen(SceneObject Panel, Label Help, Label BackTop, Label BackBottom, Label Untouched);

    private static Screen AddScreen(LanguageScene scene)
    {
        var panel = scene.Scene.CreateRoot("Menu");
        var screen = new Screen(panel, AddLabel(panel, "Help"), AddLabel(panel, "BackTop"), AddLabel(panel, "BackBottom"), AddLabel(panel, "Free"));
        var agent = panel.AddComponent<LevelLocalizationAgent>();
        agent.textElements.Add(new LevelLocalizationAgent.TextElement("menu_help", screen.Help));
        // One key drives two labels here, so both must change together.
        agent.textElements.Add(new LevelLocalizationAgent.TextElement("back", screen.BackTop, screen.BackBottom));
        // Neither table has this key, so the label is expected to show the key itself in both
        // languages.
        agent.textElements.Add(new LevelLocalizationAgent.TextElement("not_translated", screen.Untouched));
        return screen;
    }

    [Fact]
    public void A_shown_screen_labels_every_element_and_follows_each_language_change()
    {
        using var scene = FrenchAndDutch();
        var screen = AddScreen(scene);
        scene.Load();

        Assert.Equal(["Demander de l'aide", "Retour", "Retour", "not_translated"], Texts(screen));

        scene.LanguageManager.SetLanguage(1);

        Assert.Equal(["Hulp vragen", "Terug", "Terug", "not_translated"], Texts(screen));
    }

    [Fact]
    public void A_screen_hidden_during_a_switch_shows_the_new_language_when_shown_again()
    {
        using var scene = FrenchAndDutch();
        var screen = AddScreen(scene);
        scene.Load();
        var announced = new List<string>();

        screen.Panel.SetActive(false);
        // Records the label's text during the announcement: the hidden panel must still show
        // French then, and only showing it again may bring the Dutch text.
        scene.LanguageManager.LanguageChanged += () => announced.Add(screen.Help.Text);
        scene.LanguageManager.SetLanguage(1);

        Assert.Equal(["Demander de l'aide"], announced);
        screen.Panel.SetActive(true);
        Assert.Equal("Hulp vragen", screen.Help.Text);
    }

    [Fact]
    public void A_screen_that_wakes_before_the_language_service_is_labelled_once_the_language_is_chosen()
    {
        using var scene = FrenchAndDutch();
        var screen = AddScreen(scene);
        // The services root was created first, so the panel has to be moved ahead of it to wake
        // before the language service.
        screen.Panel.SetAsFirstSibling();
        scene.Load();

        Assert.Equal("Demander de l'aide", screen.Help.Text);
        Assert.Same(scene.LanguageManager, ServiceLocator.GetService<LanguageManager>(false));
    }

    /// <summary>
    /// The order matches the expected lists: help, both back labels, then the untranslated one.
    /// </summary>
    private static List<string> Texts(Screen screen) =>
        [screen.Help.Text, screen.BackTop.Text, screen.BackBottom.Text, screen.Untouched.Text];
}
