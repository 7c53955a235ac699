/*
 * Checks the shipped French and Dutch texts against the rules of Glossary, then tries those rules
 * on fixed sentences. ShownTexts takes the raw entries from TextResourceTests.Entries, leaves out
 * the date patterns and resolves the escapes, so that a rule reads the characters a user would
 * see. The tests on shipped texts turn a finding into a line naming its key and expect none; the
 * sentence tests ask whether there is a finding at all.
 */
using System.Text.RegularExpressions;

namespace Nelvaro.Tests.Resources.Text;

/// <summary>Every shipped text keeps the words, the form of address and the typography of docs/glossary.md.</summary>
public sealed class GlossaryTests
{
    /// <summary>
    /// Written as an escape because the character looks like a plain space in an editor; as a
    /// constant it can be joined into the InlineData arguments below.
    /// </summary>
    private const string Nbsp = "\u00A0";

    public static TheoryData<string> Languages => new() { "fr", "nl" };

    /// <summary>Every text as the user sees it; a "_format" entry is a pattern a date is written with, never shown as it is.</summary>
    private static IEnumerable<(string Key, string Shown)> ShownTexts(string language) =>
        TextResourceTests.Entries(language)
            .Where(entry => entry.Key?.EndsWith("_format", StringComparison.Ordinal) != true)
            .Select(entry => (entry.Key ?? "", Regex.Unescape(entry.Value ?? "")));

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_glossary_names_words_to_avoid_in_the_language(string language)
    {
        var rows = Glossary.Shipped().WordsToAvoid;

        // Without a row for the language, the test of avoided words would pass with nothing to
        // look for; the second check catches a row under a code that neither run uses.
        Assert.Contains(rows, row => row.Language == language);
        Assert.All(rows, row => Assert.Contains(row.Language, new[] { "fr", "nl" }));
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void No_shown_text_says_a_word_the_glossary_avoids(string language)
    {
        var glossary = Glossary.Shipped();

        // One text can give several findings, so SelectMany flattens them; the query is lazy and
        // runs inside Assert.Empty, which shows the lines when it fails.
        var faults = ShownTexts(language)
            .SelectMany(entry => glossary.AvoidedWordsIn(language, entry.Shown).Select(fault => $"{language}.json {entry.Key} {fault}"));

        Assert.Empty(faults);
    }

    [Fact]
    public void Every_dutch_text_says_je_never_u_or_uw()
    {
        Assert.Empty(ShownTexts("nl").SelectMany(entry => Glossary.DutchAddressFaults(entry.Shown).Select(fault => $"{entry.Key} {fault}")));
    }

    [Fact]
    public void Every_french_text_has_its_no_break_spaces_and_hyphens()
    {
        Assert.Empty(ShownTexts("fr").SelectMany(entry => Glossary.FrenchTypographyFaults(entry.Shown).Select(fault => $"{entry.Key} {fault}")));
    }

    /// <summary>The rows as the glossary writes them catch the words in a sentence, in any case, and nothing inside other words.</summary>
    [Theory]
    [InlineData("nl", "Het bericht kon niet vertrekken.", true)]
    [InlineData("nl", "Het bericht vertrekt…", true)]
    [InlineData("nl", "Vanzelf verstuurd binnen", true)]
    [InlineData("nl", "Sms'jes gaan via je telefoon.", true)]
    [InlineData("nl", "Bericht van de Zorgverlener", true)]
    [InlineData("nl", "Opslaan", true)]
    [InlineData("nl", "Zeg het", true)]
    [InlineData("nl", "Laat het pakket espeak-ng installeren (zie README).", true)]
    [InlineData("nl", "Het bericht is verstuurd naar je contactpersoon.", false)]
    [InlineData("nl", "Sms'en worden verstuurd over 9:56.", false)]
    [InlineData("fr", "Le message n'a pas pu partir.", true)]
    [InlineData("fr", "Ouvrez l'application SMS Gateway.", true)]
    [InlineData("fr", "Cette partie de Nelvaro arrive bientôt.", false)]
    [InlineData("fr", "Le message a été envoyé.", false)]
    public void A_word_to_avoid_is_found_as_a_word(string language, string text, bool found)
    {
        var glossary = Glossary.Shipped();

        // Asks whether anything is found, not which row found it: "Vanzelf verstuurd binnen" must
        // give a finding, while "Het bericht is verstuurd naar je contactpersoon." must give none.
        Assert.Equal(found, glossary.AvoidedWordsIn(language, text).Any());
    }

    [Fact]
    public void A_glossary_row_without_the_word_to_use_is_refused()
    {
        // The row has its three cells and its heading, but the Use cell is blank, so it is the
        // missing word that has to cause the refusal.
        const string markdown = "# G\n\n## Words to avoid\n\n| Language | Avoid | Use |\n|---|---|---|\n| nl | opslaan | |\n";

        Assert.Throws<FormatException>(() => Glossary.Parse(markdown));
    }

    [Theory]
    [InlineData("Kunt u mij helpen opstaan?", true)]
    [InlineData("Voeg uw muziek toe.", true)]
    [InlineData("U kunt hier kiezen.", true)]
    [InlineData("Kan je mij helpen? Dat is jouw keuze, voor jou.", false)]
    [InlineData("Het uur klopt niet. Dank je wel, alsjeblieft.", false)]
    public void The_dutch_address_check_finds_u_and_uw_as_words(string text, bool fault)
    {
        // "Het uur" holds a u inside a word and must pass; the capital "U" that opens a sentence
        // must be found.
        Assert.Equal(fault, Glossary.DutchAddressFaults(text).Any());
    }

    [Theory]
    [InlineData("Voulez-vous vraiment quitter" + Nbsp + "?", false)]
    [InlineData("Touchez «" + Nbsp + "Dire" + Nbsp + "»" + Nbsp + ": Nelvaro lit.", false)]
    [InlineData("Il est 8:30, voir http://192.168.1.20:8080.", false)]
    [InlineData("Voulez-vous vraiment quitter ?", true)]
    [InlineData("Bravo!", true)]
    [InlineData("Touchez « Dire" + Nbsp + "».", true)]
    [InlineData("Rien n'a changé ; réessayez.", true)]
    [InlineData("Voulez vous vraiment supprimer ce message" + Nbsp + "?", true)]
    [InlineData("Qui êtes vous" + Nbsp + "?", true)]
    public void The_french_typography_check_finds_plain_spaces_and_missing_hyphens(string text, bool fault)
    {
        // The colons of "8:30" and of a port number must pass without a space, while "Bravo!" must
        // be found for having none.
        Assert.Equal(fault, Glossary.FrenchTypographyFaults(text).Any());
    }
}
