/*
 * Checks how the language service chooses, stores and announces its language, with French as 0 and
 * Dutch as 1. Each test builds a LanguageScene with its own settings and texts and then loads it,
 * which makes the first choice of language. Stored numbers and toggles that should take part in
 * that choice must therefore be in place before Load. Results are read back through the service,
 * the settings store, the toggles and the listeners.
 */
using Nelvaro.Core;
using Nelvaro.Platform;
using Nelvaro.TextEntry;

namespace Nelvaro.Tests.Core;

public sealed class LanguageManagerTests
{
    private static LanguageScene FrenchAndDutch(string? systemLocale = "fr_BE.UTF-8")
    {
        // Both tables hold the same keys with different texts, so the text that comes back for a
        // key tells which table is in use.
        var scene = new LanguageScene(systemLocale);
        scene.WriteTexts("fr", ("yes", "Oui"), ("title", "Menu principal"));
        scene.WriteTexts("nl", ("yes", "Ja"), ("title", "Hoofdmenu"));
        return scene;
    }

    private static (Toggle Fr, Toggle Nl) AddToggles(LanguageScene scene)
    {
        var settings = scene.Scene.CreateRoot("Settings");
        var fr = new SceneObject("Fr", settings).AddComponent<Toggle>();
        var nl = new SceneObject("Nl", settings).AddComponent<Toggle>();
        // The toggles are handed to the service without setting IsOn, so their later state shows
        // what the service did with them.
        scene.LanguageManager.fr = fr;
        scene.LanguageManager.nl = nl;
        return (fr, nl);
    }

    /// <summary>
    /// A stored 0 or 1 wins over the system language. A stored 7 or -1 names no language and counts
    /// as nothing stored, so "nl_BE" with 7 gives 1 and "fr_BE" with -1 gives 0. English and a
    /// missing device both end in French.
    /// </summary>
    [Theory]
    [InlineData("nl_BE.UTF-8", null, 1)]
    [InlineData("nl_NL.UTF-8", null, 1)]
    [InlineData("fr_BE.UTF-8", null, 0)]
    [InlineData("en_GB.UTF-8", null, 0)]
    [InlineData("nl_BE.UTF-8", 0, 0)]
    [InlineData("fr_BE.UTF-8", 1, 1)]
    [InlineData("nl_BE.UTF-8", 7, 1)]
    [InlineData("fr_BE.UTF-8", -1, 0)]
    [InlineData(null, null, 0)]
    [InlineData(null, 1, 1)]
    public void The_start_takes_a_stored_language_else_Dutch_only_for_a_Dutch_system_and_stores_it(string? systemLocale, int? stored, int expected)
    {
        using var scene = FrenchAndDutch(systemLocale);
        // Null leaves the key out of the store altogether, which is a different case from storing
        // 0 for French.
        if (stored is { } number)
        {
            scene.Settings.SetInt(Constants.KEY_LANG, number);
        }
        var (fr, nl) = AddToggles(scene);

        scene.Load();

        Assert.Equal(expected, scene.LanguageManager.CurrentLang);
        // The fallback -99 is no language number, so the assertion fails if the start stored
        // nothing.
        Assert.Equal(expected, scene.Settings.GetInt(Constants.KEY_LANG, -99));
        Assert.Equal(expected, Constants.CurrentLang);
        Assert.Equal(expected == 0, fr.IsOn);
        Assert.Equal(expected == 1, nl.IsOn);
        Assert.Equal(expected == 0 ? "Oui" : "Ja", scene.LanguageManager.GetText("yes", []));
        Assert.Same(scene.LanguageManager, ServiceLocator.GetService<LanguageManager>(false));
    }

    [Fact]
    public void The_start_works_without_toggles_and_a_screen_built_later_binds_them()
    {
        // Loading comes first here, so the service starts in Dutch with no toggles and BindToggles
        // alone has to bring the new ones in line.
        using var scene = FrenchAndDutch("nl_BE.UTF-8").Load();
        var settings = scene.Scene.CreateRoot("Settings");
        var fr = new SceneObject("Fr", settings).AddComponent<Toggle>();
        var nl = new SceneObject("Nl", settings).AddComponent<Toggle>();

        scene.LanguageManager.BindToggles(fr, nl);

        Assert.False(fr.IsOn);
        Assert.True(nl.IsOn);
    }

    [Theory]
    [InlineData(0, "fr")]
    [InlineData(1, "nl")]
    public void Setting_the_language_tells_the_prediction_service(int language, string expected)
    {
        using var scene = FrenchAndDutch("nl_BE.UTF-8");
        // The prediction service sits on the same object as the language service and is added
        // before the load.
        var prediction = scene.Services.AddComponent<PredictiveRequester>();
        scene.Load();

        // The scene starts in Dutch, so 0 is a real switch while 1 sets the language it already
        // has; both must reach the prediction service.
        scene.LanguageManager.SetLanguage(language);

        Assert.Equal(expected, prediction.language);
        Assert.Equal(language == 1 ? "nl" : "fr", scene.LanguageManager.CurrentLangName);
    }

    [Fact]
    public void Every_setting_of_the_language_is_stored_and_announced_also_when_it_does_not_change()
    {
        using var scene = FrenchAndDutch().Load();
        var announced = new List<string>();
        // The listener reads a text while the change is being announced, so the new table must
        // already be in use at that moment.
        scene.LanguageManager.LanguageChanged += () => announced.Add(scene.LanguageManager.GetText("title", []));

        scene.LanguageManager.SetLanguage(1);
        // The repeated 1 changes nothing but must still be announced, which gives the second
        // "Hoofdmenu".
        scene.LanguageManager.SetLanguage(1);
        scene.LanguageManager.SetLanguage(0);

        Assert.Equal(["Hoofdmenu", "Hoofdmenu", "Menu principal"], announced);
        Assert.Equal(0, scene.Settings.GetInt(Constants.KEY_LANG, -99));
        Assert.Equal(0, Constants.CurrentLang);
    }

    [Fact]
    public void A_failing_listener_does_not_keep_the_others_from_hearing_of_the_change()
    {
        using var scene = FrenchAndDutch().Load();
        var heard = 0;
        // The throwing listener subscribes first, so the counter after it rises only if the
        // exception is contained; SetLanguage itself must not throw either.
        scene.LanguageManager.LanguageChanged += () => throw new InvalidOperationException("broken listener");
        scene.LanguageManager.LanguageChanged += () => heard++;

        scene.LanguageManager.SetLanguage(1);

        Assert.Equal(1, heard);
    }

    [Fact]
    public void A_language_number_that_names_no_language_is_refused_and_changes_nothing()
    {
        using var scene = FrenchAndDutch().Load();

        // Two is the first number past Dutch. The refusal has to come before anything is stored,
        // since both the current and the stored language must still be 0.
        Assert.Throws<ArgumentOutOfRangeException>(() => scene.LanguageManager.SetLanguage(2));

        Assert.Equal(0, scene.LanguageManager.CurrentLang);
        Assert.Equal(0, scene.Settings.GetInt(Constants.KEY_LANG, -99));
    }

    /// <summary>
    /// Only the French toggle decides: on gives 0, off gives 1. The last row has both off and still
    /// expects Dutch.
    /// </summary>
    [Theory]
    [InlineData(true, false, 0)]
    [InlineData(false, true, 1)]
    [InlineData(false, false, 1)]
    public void Saving_the_language_follows_the_French_toggle(bool frOn, bool nlOn, int expected)
    {
        using var scene = FrenchAndDutch();
        var (fr, nl) = AddToggles(scene);
        scene.Load();
        // The toggles are set after the load because the start puts them in line with the chosen
        // language and would overwrite earlier values.
        fr.IsOn = frOn;
        nl.IsOn = nlOn;
        var announced = 0;
        scene.LanguageManager.LanguageChanged += () => announced++;

        scene.LanguageManager.SaveLang();

        Assert.Equal(expected, scene.LanguageManager.CurrentLang);
        Assert.Equal(expected, scene.Settings.GetInt(Constants.KEY_LANG, -99));
        Assert.Equal(1, announced);
    }

    [Fact]
    public void Saving_without_touching_the_toggles_or_without_any_toggle_keeps_the_language_and_still_announces_it()
    {
        using var scene = FrenchAndDutch("nl_BE.UTF-8").Load();
        var announced = 0;
        scene.LanguageManager.LanguageChanged += () => announced++;

        // The first save runs with no toggles at all. The second follows InitToggle, which sets
        // the new toggles to Dutch, so saving them gives 1 again; together they make two
        // announcements.
        scene.LanguageManager.SaveLang();
        var (fr, nl) = AddToggles(scene);
        scene.LanguageManager.InitToggle();
        scene.LanguageManager.SaveLang();

        Assert.Equal(1, scene.LanguageManager.CurrentLang);
        Assert.Equal(2, announced);
        Assert.False(fr.IsOn);
        Assert.True(nl.IsOn);
    }
}
