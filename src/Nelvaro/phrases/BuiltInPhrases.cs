namespace Nelvaro.Phrases;

/// <summary>
/// The phrase library that comes with the app: the default theme, the everyday themes copied into the store on a
/// fresh installation, and the meditation theme, all by message key so that they follow the interface language.
/// Meditation phrases keep their own ids, below the first id the dialogue log hands out.
/// </summary>
public static class BuiltInPhrases
{
    public const string DefaultThemeKey = "theme_default";
    public const string MeditationKey = "meditation";

    private static readonly (string Theme, int Count)[] Everyday =
    [
        ("needs", 10),
        ("health", 10),
        ("greetings", 10),
        ("feelings", 10),
    ];

    private const int MeditationCount = 8;

    /// <summary>The message key of a built-in theme's name, for example "theme_needs".</summary>
    public static string ThemeKey(string theme) => "theme_" + theme;

    /// <summary>The message key of a built-in phrase, for example "phrase_needs_1".</summary>
    public static string PhraseKey(string theme, int number) => "phrase_" + theme + "_" + number;

    public static List<Theme> DefaultThemes() =>
        Everyday.Select(entry => new Theme(ThemeKey(entry.Theme), ThemeKey(entry.Theme))
        {
            _dialogues = Enumerable.Range(1, entry.Count).Select(n => Phrase(0, PhraseKey(entry.Theme, n))).ToList(),
        }).ToList();

    /// <summary>The meditation phrases have the ids 1, 2, 3, ...</summary>
    public static Theme Meditation() => new(MeditationKey, MeditationKey)
    {
        _dialogues = Enumerable.Range(1, MeditationCount).Select(n => Phrase(n, PhraseKey(MeditationKey, n))).ToList(),
    };

    private static Dialogue Phrase(long id, string key) => new(id, key) { lang = key };
}
