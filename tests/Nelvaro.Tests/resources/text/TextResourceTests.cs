/*
 * Reads the shipped text files straight from the source tree and compares their keys and values
 * with what the sources, the fonts and the trophy types need. Entries gives the raw list, in which
 * duplicates and missing members stay visible; KeysOf reduces it to a set for the comparisons. The
 * tests gather their findings as readable lines and expect none. The last test goes the other way
 * and loads the same texts through the app in a scene.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Nelvaro.Achievements;
using Nelvaro.Platform;
using Nelvaro.Tests.Core;

namespace Nelvaro.Tests.Resources.Text;

/// <summary>The shipped French and Dutch texts: complete for every key the code asks for, alike in their keys, and drawable.</summary>
public sealed class TextResourceTests
{
    private static readonly string SourceRoot = SourceTree.App;

    public static TheoryData<string> Languages => new() { "fr", "nl" };

    /// <summary>The entries as the file holds them, duplicates included, read without the app's own loader.</summary>
    internal static List<(string? Key, string? Value)> Entries(string language)
    {
        using var document = JsonDocument.Parse(File.ReadAllText(Path.Combine(SourceRoot, "resources", "text", language + ".json")));
        // ToList must run before the method returns: the document is disposed then, and a lazy
        // query would read its elements too late.
        return document.RootElement.GetProperty("menu").EnumerateArray()
            .Select(entry => (Member(entry, "key"), Member(entry, "value")))
            .ToList();
    }

    /// <summary>
    /// Gives null both for a missing member and for one that is not a string, so a value written as
    /// the number 5 is reported as a blank text instead of throwing here.
    /// </summary>
    private static string? Member(JsonElement entry, string name) =>
        entry.TryGetProperty(name, out var member) && member.ValueKind == JsonValueKind.String ? member.GetString() : null;

    /// <summary>
    /// Duplicates fold into one and a missing key becomes "", which is why the test of single,
    /// present keys works on Entries instead.
    /// </summary>
    private static SortedSet<string> KeysOf(string language) =>
        new(Entries(language).Select(e => e.Key ?? ""), StringComparer.Ordinal);

    [Fact]
    public void Every_message_key_the_code_asks_for_has_a_text_in_both_languages()
    {
        // Generated and copied files under obj and bin are skipped, so that a key left in build
        // output does not count as asked for.
        var sources = Directory.EnumerateFiles(SourceRoot, "*.cs", SearchOption.AllDirectories)
            .Where(path => !path.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
                && !path.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            .Select(File.ReadAllText);
        var used = MessageKeyScanner.KeysIn(sources);

        Assert.Empty(used.Where(key => !KeysOf("fr").Contains(key)).Select(key => "fr.json lacks " + key));
        Assert.Empty(used.Where(key => !KeysOf("nl").Contains(key)).Select(key => "nl.json lacks " + key));
    }

    [Fact]
    public void Both_languages_have_the_same_keys()
    {
        var french = KeysOf("fr");
        var dutch = KeysOf("nl");

        // Except works one way, so it is run in both directions; the message then tells which file
        // holds the extra key.
        Assert.Empty(french.Except(dutch).Select(key => "only in fr.json: " + key));
        Assert.Empty(dutch.Except(french).Select(key => "only in nl.json: " + key));
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_entry_has_a_key_once_and_a_text_that_is_not_blank(string language)
    {
        var entries = Entries(language);

        Assert.Empty(entries.Where(e => string.IsNullOrWhiteSpace(e.Key)).Select(e => "entry without a key: " + e.Value));
        // Needs the raw list: in a set, a key written twice would already have become one.
        Assert.Empty(entries.GroupBy(e => e.Key).Where(g => g.Count() > 1).Select(g => "key written twice: " + g.Key));
        Assert.Empty(entries.Where(e => string.IsNullOrWhiteSpace(e.Value)).Select(e => "blank text: " + e.Key));
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_text_has_only_known_escapes_and_characters_the_fonts_can_draw(string language)
    {
        var faults = new List<string>();
        foreach (var (key, value) in Entries(language))
        {
            // Regex.Unescape throws ArgumentException on an escape it does not know. Catching it
            // inside the loop records that entry and goes on, so one run lists the faults of the
            // whole file.
            try
            {
                var shown = Regex.Unescape(value ?? "");
                // Runes are whole code points, so a character stored as a surrogate pair is looked
                // up once; a line break is let through because it is not drawn.
                faults.AddRange(shown.EnumerateRunes()
                    .Where(rune => rune.Value != '\n' && !FontCharset.Contains(rune.Value))
                    .Select(rune => $"{key}: U+{rune.Value:X4} cannot be drawn"));
            }
            catch (ArgumentException error)
            {
                faults.Add($"{key}: {error.Message}");
            }
        }

        Assert.Empty(faults);
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_trophy_family_and_every_rank_has_a_name_and_an_explanation(string language)
    {
        var keys = KeysOf(language);
        // The keys follow from the enum: a kind named Abc asks for trophy_family_abc and
        // trophy_explain_abc_0 to trophy_explain_abc_4, six keys in all. A new kind therefore
        // fails here until both files have its texts.
        var kinds = Enum.GetNames<AchievementManager.AchievementType>().Select(kind => kind.ToLowerInvariant()).ToList();
        var wanted = kinds.Select(kind => "trophy_family_" + kind)
            .Concat(kinds.SelectMany(kind => Enumerable.Range(0, 5).Select(rank => $"trophy_explain_{kind}_{rank}")));

        Assert.Empty(wanted.Except(keys));
    }

    [Theory]
    [InlineData("fr_BE.UTF-8", "Oui", "Mes trophées")]
    [InlineData("nl_BE.UTF-8", "Ja", "Mijn trofeeën")]
    public void The_shipped_texts_load_whole_with_the_app(string systemLocale, string yes, string trophies)
    {
        // Opened before the scene is built, so that its lifetime covers the loading of the texts.
        using var problems = new DevLogCapture("text resource");
        using var scene = new LanguageScene(systemLocale, shippedTexts: true).Load();

        Assert.Equal(yes, scene.LanguageManager.GetText("yes", []));
        Assert.Equal(trophies, scene.LanguageManager.GetText("trophies_title", []));
        Assert.Empty(problems.Lines);
    }
}
