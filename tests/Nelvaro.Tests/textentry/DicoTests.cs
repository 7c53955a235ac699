/*
 * Tests the word dictionary behind Dutch prediction: how it is loaded, learns words, keeps its
 * order and is stored. The constructor points the shared resource root at a temporary folder with
 * a small built-in list, and Dispose puts the old root back. Each test prepares a PredictionScene,
 * with or without a stored dictionary, starts it in language 1, and compares the dictionary in
 * memory with the one on disk. A stored dictionary has to be written before Start, which is when
 * it is read.
 */
using Nelvaro.Platform;
using Nelvaro.TextEntry;

namespace Nelvaro.Tests.TextEntry;

public sealed class DicoTests : IDisposable
{
    /// <summary>
    /// Out of order on purpose, with a word that contains spaces and a line without a count.
    /// Loading should give de 30, huis 12, ijs en weder 7 and drop the line without a number.
    /// </summary>
    private const string BuiltInList = "ijs en weder 7\nhuis 12\nkapotte regel\nde 30\n";

    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the root as it was before
    /// the constructor replaces it.
    /// </summary>
    private readonly string previousResourceRoot = ResourcePaths.Root;
    private readonly TemporaryFolder resources = new();

    public DicoTests()
    {
        Directory.CreateDirectory(resources.File("dico"));
        File.WriteAllText(resources.File("dico", "nl_words"), BuiltInList);
        ResourcePaths.Root = resources.Path;
    }

    public void Dispose()
    {
        ResourcePaths.Root = previousResourceRoot;
        resources.Dispose();
    }

    private static IEnumerable<(string, long)> Entries(Dico dico) => dico.dicoElements.Select(e => (e.word, e.frequency));

    private static Dico Stored(PredictionScene scene) => Dico.FromJson(File.ReadAllText(scene.DictionaryFile));

    [Fact]
    public void AddWords_learns_only_unknown_words_whatever_their_case_and_rewrites_the_file_sorted()
    {
        using var scene = new PredictionScene().WithDictionary(("de", 9), ("huis", 5), ("kat", 2)).Start(language: 1);
        var dico = scene.Requester.dictionnary;
        // Raising the count directly leaves the list out of order, so AddWords has to sort all of
        // it, not just append: kat with 20 must move ahead of de with 9.
        dico.dicoElements.Single(e => e.word == "kat").frequency = 20;

        // The apostrophe splits zo'n into zo and n, and fiets is learned once although it occurs
        // twice in different case.
        dico.AddWords("Huis, fiets! Fiets zo'n KAT?\nde.");

        (string, long)[] expected = [("kat", 20), ("de", 9), ("huis", 5)];
        Assert.Equal(expected, Entries(dico).Take(3));
        // The new words all have count 1, so their order among themselves is left open and they
        // are sorted before comparing.
        Assert.Equal(["fiets", "n", "zo"], dico.dicoElements.Skip(3).Select(e => e.word).Order(StringComparer.Ordinal));
        Assert.All(dico.dicoElements.Skip(3), e => Assert.Equal(1, e.frequency));
        Assert.Equal(Entries(dico), Entries(Stored(scene)));
    }

    [Fact]
    public void Words_learned_one_text_after_another_are_found_and_completed_in_frequency_order()
    {
        using var scene = new PredictionScene().WithDictionary(("fiets", 9), ("de", 5), ("fijn", 2)).Start(language: 1);
        var dico = scene.Requester.dictionnary;
        // Looking a word up before it is learned makes sure that a miss is not remembered once
        // AddWords has added it.
        Assert.Equal(-1, dico.IndexOf("fietsen"));

        dico.AddWords("fietsen");
        dico.AddWords("Fietspad de fiets");

        // Sorted by count the list is fiets 9, de 5, fijn 2, then fietsen and fietspad with 1 each
        // in the order learned, which gives the places 3, 4 and 0.
        Assert.Equal((3, 4, 0), (dico.IndexOf("FIETSEN"), dico.IndexOf("fietspad"), dico.IndexOf("fiets")));
        Assert.Equal(["fiets", "fijn", "fietsen", "fietspad"], dico.Completions("fi"));
        Assert.Equal(Entries(dico), Entries(Stored(scene)));
    }

    [Fact]
    public void AddWords_with_only_known_words_leaves_the_stored_file_as_it_is()
    {
        // The stored words are not in frequency order, so even a rewrite of the same words in
        // sorted order would change the bytes.
        using var scene = new PredictionScene().WithDictionary(("kat", 2), ("de", 9), ("huis", 5)).Start(language: 1);
        var before = File.ReadAllBytes(scene.DictionaryFile);

        scene.Requester.dictionnary.AddWords("De kat, HUIS!");

        Assert.Equal(before, File.ReadAllBytes(scene.DictionaryFile));
        Assert.Equal(3, scene.Requester.dictionnary.dicoElements.Count);
    }

    public static TheoryData<string> RebuildingStates => new() { "absent", "empty", "not JSON" };

    [Theory]
    [MemberData(nameof(RebuildingStates))]
    public void Without_a_readable_stored_dictionary_the_built_in_list_is_read_sorted_and_stored(string state)
    {
        using var scene = new PredictionScene();
        if (state != "absent")
        {
            File.WriteAllText(scene.DictionaryFile, state == "empty" ? "" : "{\"dicoElements\":[{\"word\":");
        }

        scene.Start(language: 1);

        (string, long)[] expected = [("de", 30), ("huis", 12), ("ijs en weder", 7)];
        Assert.Equal(expected, Entries(scene.Requester.dictionnary));
        Assert.Equal(expected, Entries(Stored(scene)));
        // Only the broken JSON is kept aside as a corrupt copy; an empty file is treated like an
        // absent one.
        Assert.Equal(state == "not JSON" ? 1 : 0, Directory.GetFiles(scene.App.DataFile(), "dico.json.corrupt-*").Length);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_first_start_installs_the_built_in_list_ahead_and_uses_it_even_when_it_cannot_be_stored(bool storable)
    {
        using var scene = new PredictionScene();
        if (!storable)
        {
            // A directory in the place of the file makes every attempt to store the dictionary
            // fail.
            Directory.CreateDirectory(scene.DictionaryFile);
        }
        using var log = new DevLogCapture(scene.DictionaryFile);

        // The reading ahead has to be queued before Start, which then uses its result.
        scene.App.ReadAhead(reads => PredictiveRequester.ReadDictionaryAhead(reads, scene.App.DataFile()));
        scene.Start(language: 1);

        (string, long)[] expected = [("de", 30), ("huis", 12), ("ijs en weder", 7)];
        Assert.Equal(expected, Entries(scene.Requester.dictionnary));
        if (storable)
        {
            Assert.Equal(expected, Entries(Stored(scene)));
            Assert.Empty(log.Lines);
        }
        else
        {
            Assert.Contains("could not be stored", Assert.Single(log.Lines), StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_stored_dictionary_is_read_as_it_is_and_the_built_in_list_left_alone()
    {
        using var scene = new PredictionScene().WithDictionary(("fiets", 3), ("Brussel", 2));
        var before = File.ReadAllBytes(scene.DictionaryFile);

        scene.Start(language: 1);

        (string, long)[] expected = [("fiets", 3), ("Brussel", 2)];
        Assert.Equal(expected, Entries(scene.Requester.dictionnary));
        Assert.Equal(before, File.ReadAllBytes(scene.DictionaryFile));
    }

    [Fact]
    public async Task With_the_scene_s_writer_the_dictionary_is_stored_off_the_thread_as_it_was_when_handed_over()
    {
        using var scene = new PredictionScene().WithDictionary(("de", 9), ("huis", 5)).Start(language: 1);
        var writer = new RecordWriter();
        scene.App.Scene.Services.Set(writer);
        using var release = new ManualResetEventSlim();
        // This first write blocks the writer until release is set, or for ten seconds at most, so
        // the dictionary writes queue up behind it.
        writer.Write(scene.App.DataFile("held.json"), () =>
        {
            release.Wait(TimeSpan.FromSeconds(10));
            return "{}"u8.ToArray();
        });
        var dico = scene.Requester.dictionnary;
        var before = File.ReadAllText(scene.DictionaryFile);

        dico.AddWords("fiets");
        dico.AddWords("kat");
        var storedMeanwhile = File.ReadAllText(scene.DictionaryFile);
        // This change comes after the hand-over and must not reach the file, which has to keep de
        // at 9.
        dico.dicoElements.Single(e => e.word == "de").frequency = 99;
        release.Set();
        await writer.Drain().WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal(before, storedMeanwhile);
        (string, long)[] expected = [("de", 9), ("huis", 5), ("fiets", 1), ("kat", 1)];
        // Both sides are sorted because fiets and kat tie at 1.
        Assert.Equal(expected.Order(), Entries(Stored(scene)).Order());
    }
}
