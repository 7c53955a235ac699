/*
 * Pins down how settings are kept in a JSON file where each value sits under the name of its type.
 * Most tests change one store, then open a second one on the same path, so that what they read
 * comes from the file and not from memory. Others put hand-made content on disk first, to see what
 * is recovered, what is copied aside and what the log says. Here a store saves at each change,
 * with no separate save call. Every test instance works in its own temporary folder.
 */
using System.Text;
using System.Text.Json;
using Nelvaro.Platform;

namespace Nelvaro.Tests.Platform;

public sealed class SettingsStoreTests : IDisposable
{
    private readonly TemporaryFolder folder = new();

    private string SettingsPath => folder.File(SettingsStore.DefaultFileName);

    public void Dispose() => folder.Dispose();

    [Fact]
    public void ValuesKeepTheirTypeAcrossInstances()
    {
        var first = new SettingsStore(SettingsPath);
        first.SetInt("language", 1);
        first.SetInt("lowest", int.MinValue);
        first.SetFloat("SIZE", 2f);
        first.SetFloat("speed", 0.1f);
        // JSON has no number for NaN or the infinities, so these two check that the store has its
        // own way of carrying them through the file.
        first.SetFloat("unset", float.NaN);
        first.SetFloat("far", float.NegativeInfinity);
        first.SetString("TrophéeOFF", "Zoé ☕ 𝄞 \"quoted\"\n");
        first.SetString("empty", "");

        var second = new SettingsStore(SettingsPath);

        Assert.Equal(1, second.GetInt("language"));
        Assert.Equal(int.MinValue, second.GetInt("lowest"));
        Assert.Equal(2f, second.GetFloat("SIZE"));
        Assert.Equal(0.1f, second.GetFloat("speed"));
        // The default of 5 tells a stored NaN from a missing key, which would give 5.
        Assert.True(float.IsNaN(second.GetFloat("unset", 5f)));
        Assert.Equal(float.NegativeInfinity, second.GetFloat("far"));
        Assert.Equal("Zoé ☕ 𝄞 \"quoted\"\n", second.GetString("TrophéeOFF"));
        Assert.True(second.HasKey("empty"));
        // Keys come in ordinal order, not insertion order: capitals sort before small letters, so
        // "SIZE" and "TrophéeOFF" lead.
        Assert.Equal(["SIZE", "TrophéeOFF", "empty", "far", "language", "lowest", "speed", "unset"], second.Keys);
    }

    [Fact]
    public void FileNamesTheTypeOfEachValue()
    {
        var store = new SettingsStore(SettingsPath);
        store.SetInt("language", 1);
        store.SetFloat("SIZE", 2.5f);
        store.SetString("name", "Zoé");

        using var document = JsonDocument.Parse(File.ReadAllBytes(SettingsPath));
        var root = document.RootElement;

        // The shape on disk is {"language":{"int":1}}: the inner property name is the type, which
        // lets a reader tell 2 from 2.0.
        Assert.Equal(1, root.GetProperty("language").GetProperty("int").GetInt32());
        Assert.Equal(2.5f, root.GetProperty("SIZE").GetProperty("float").GetSingle());
        Assert.Equal("Zoé", root.GetProperty("name").GetProperty("string").GetString());
    }

    [Theory]
    [InlineData("int", "float")]
    [InlineData("int", "string")]
    [InlineData("float", "int")]
    [InlineData("float", "string")]
    [InlineData("string", "int")]
    [InlineData("string", "float")]
    public void ReadingAnotherTypeGivesTheDefault(string storedAs, string readAs)
    {
        var store = new SettingsStore(SettingsPath);
        // The switch only picks the action; nothing is stored until it is invoked below.
        Action store42 = storedAs switch
        {
            "int" => () => store.SetInt("key", 42),
            "float" => () => store.SetFloat("key", 42f),
            _ => () => store.SetString("key", "42"),
        };
        store42();

        var reopened = new SettingsStore(SettingsPath);

        object read = readAs switch
        {
            "int" => reopened.GetInt("key", -7),
            "float" => reopened.GetFloat("key", -7f),
            _ => reopened.GetString("key", "-7"),
        };
        // All three defaults print as "-7", so one assertion serves every pair. A store that
        // converted between types would give 42 instead.
        Assert.Equal("-7", Convert.ToString(read, System.Globalization.CultureInfo.InvariantCulture));
        // The mismatch leaves the stored value in place; only the read falls back.
        Assert.True(reopened.HasKey("key"));
    }

    [Fact]
    public void A_value_read_as_another_type_is_named_once_in_the_log_with_its_file_and_kept()
    {
        File.WriteAllText(SettingsPath, """{"SIZE":{"string":"big"},"language":{"int":1}}""");
        using var log = new DevLogCapture(folder.Path);
        var store = new SettingsStore(SettingsPath);

        // Three reads of the same mismatched key must add only one line to the log.
        var sizes = Enumerable.Range(0, 3).Select(_ => store.GetFloat("SIZE", 2f)).ToList();
        // Changing another key rewrites the file, which would lose "SIZE" if the mismatched value
        // had been dropped on reading.
        store.SetInt("language", 0);

        Assert.Equal([2f, 2f, 2f], sizes);
        var warning = Assert.Single(log.Lines);
        Assert.Contains("\"SIZE\"", warning);
        Assert.Contains(SettingsPath, warning);
        Assert.Equal("big", new SettingsStore(SettingsPath).GetString("SIZE"));
    }

    [Fact]
    public void Values_that_cannot_be_read_are_left_out_the_others_kept_and_the_file_as_it_was_copied_aside()
    {
        // Two entries are sound and two are not: "SIZE" declares a float but holds text, and
        // "gender_voice" declares an int but holds 1.5.
        var content = Encoding.UTF8.GetBytes("""{"language":{"int":1},"SIZE":{"float":"big"},"LETTER":{"string":"ABCDE"},"gender_voice":{"int":1.5}}""");
        File.WriteAllBytes(SettingsPath, content);
        using var log = new DevLogCapture(folder.Path);

        var store = new SettingsStore(SettingsPath);
        // This save overwrites the settings file, so from here on the damaged entries survive only
        // in the copy set aside.
        store.SetInt("pitch_voice", 4);

        Assert.Equal((1, "ABCDE", 2f), (store.GetInt("language"), store.GetString("LETTER"), store.GetFloat("SIZE", 2f)));
        // The copy is compared byte for byte, as it must hold the file as found, sound entries
        // included.
        Assert.Equal(content, File.ReadAllBytes(SettingsPath + SettingsStore.CorruptSuffix));
        // One warning names both bad keys, rather than one line for each.
        var warning = Assert.Single(log.Lines);
        Assert.Contains("\"SIZE\"", warning);
        Assert.Contains("\"gender_voice\"", warning);
        // The rewritten file holds the two recovered values and the new one; the unreadable keys
        // are not carried over.
        Assert.Equal(["LETTER", "language", "pitch_voice"], new SettingsStore(SettingsPath).Keys);
    }

    private const string Phrase = "Je voudrais parler à ma fille ce soir, elle sait pourquoi";

    /// <summary>
    /// Places the phrase where a parser's error could quote it: in a string that never closes, as
    /// the key of a badly typed value, as stray text after a complete entry, and as the whole file.
    /// </summary>
    public static TheoryData<string> DamagedHoldingAPhrase => new()
    {
        $$"""{"language":{"int":1},"SIZE":"{{Phrase}}""",
        $$$"""{"language":{"int":1},"{{{Phrase}}}":{"int":"x"}}""",
        $$"""{"language":{"int":1},"{{Phrase}}":{"int":1} {{Phrase}}""",
        Phrase,
    };

    [Theory]
    [MemberData(nameof(DamagedHoldingAPhrase))]
    public void A_damaged_file_is_said_in_the_log_by_its_name_never_by_what_it_holds(string content)
    {
        File.WriteAllText(SettingsPath, content);
        using var log = new DevLogCapture(folder.Path);

        _ = new SettingsStore(SettingsPath);

        var warning = Assert.Single(log.Lines);
        Assert.Contains(SettingsPath, warning);
        Assert.DoesNotContain(Phrase, warning);
        // A shorter extract is checked as well, because a message quoting only part of the phrase
        // would pass the test above.
        Assert.DoesNotContain("parler à ma fille ce soir", warning);
    }

    [Fact]
    public void SettingAnotherTypeReplacesTheValue()
    {
        var store = new SettingsStore(SettingsPath);
        store.SetInt("volume", 3);
        store.SetString("volume", "loud");

        var reopened = new SettingsStore(SettingsPath);

        // A key holds one value of one type: the earlier 3 is gone, and the read gives 0, the
        // result when no default is passed.
        Assert.Equal(0, reopened.GetInt("volume"));
        Assert.Equal("loud", reopened.GetString("volume"));
    }

    [Fact]
    public void DeletedKeyIsGoneAfterReopening()
    {
        var store = new SettingsStore(SettingsPath);
        store.SetInt("keep", 1);
        store.SetInt("drop", 2);

        store.DeleteKey("drop");
        // Deleting an unknown key is accepted without an exception.
        store.DeleteKey("never-there");

        Assert.False(store.HasKey("drop"));
        var reopened = new SettingsStore(SettingsPath);
        Assert.False(reopened.HasKey("drop"));
        Assert.Equal(5, reopened.GetInt("drop", 5));
        Assert.Equal(["keep"], reopened.Keys);
    }

    [Fact]
    public void MissingFileMeansEmptyAndNothingIsWrittenUntilAChange()
    {
        var store = new SettingsStore(SettingsPath);

        Assert.Empty(store.Keys);
        Assert.Equal("fallback", store.GetString("anything", "fallback"));
        // Neither opening the store nor reading from it may create the file.
        Assert.Empty(folder.AllFiles());
    }

    [Fact]
    public void ManyWritesLeaveOnlyTheSettingsFile()
    {
        var store = new SettingsStore(SettingsPath);
        for (var index = 0; index < 20; index++)
        {
            store.SetInt($"key{index}", index);
        }
        store.DeleteKey("key3");

        // Twenty-one saves must leave nothing beside the settings file, whatever they used on the
        // way.
        Assert.Equal([SettingsStore.DefaultFileName], folder.AllFiles());
        // Twenty keys were set and one deleted, which leaves 19.
        Assert.Equal(19, new SettingsStore(SettingsPath).Keys.Count);
    }

    /// <summary>
    /// None of these yields a usable value. Some break the JSON itself or have an array at the
    /// root; others are valid JSON whose entries have no type, an unknown type, two types, or a
    /// value that doesn't fit the type. The object missing its last brace counts as broken as a
    /// whole, even though its "language" entry is complete.
    /// </summary>
    public static TheoryData<byte[]> UnreadableContents => new()
    {
        Encoding.UTF8.GetBytes("not json at all"),
        Array.Empty<byte>(),
        Encoding.UTF8.GetBytes("{\"language\":{\"int\":1}"),
        Encoding.UTF8.GetBytes("[1, 2]"),
        Encoding.UTF8.GetBytes("{\"language\":1}"),
        Encoding.UTF8.GetBytes("{\"language\":{\"int\":1.5}}"),
        Encoding.UTF8.GetBytes("{\"language\":{\"int\":\"1\"}}"),
        Encoding.UTF8.GetBytes("{\"language\":{\"bool\":true}}"),
        Encoding.UTF8.GetBytes("{\"language\":{\"int\":1,\"float\":2}}"),
        Encoding.UTF8.GetBytes("{\"SIZE\":{\"float\":\"big\"}}"),
        Encoding.UTF8.GetBytes("{\"name\":{\"string\":null}}"),
        Encoding.UTF8.GetBytes("{\"name\":{\"string\":\"\\uD800\"}}"),
        new byte[] { 0x7B, 0x22, 0xC3, 0x28, 0x22, 0x3A, 0x7B, 0x22, 0x69, 0x6E, 0x74, 0x22, 0x3A, 0x31, 0x7D, 0x7D },
    };

    [Theory]
    [MemberData(nameof(UnreadableContents))]
    public void UnreadableFileIsKeptAsideBesideAnOlderOneAndTheStoreStartsEmpty(byte[] content)
    {
        File.WriteAllBytes(SettingsPath, content);
        // The usual name for the copy is already taken, so the new one must go elsewhere: the
        // older file stays as it was and the next gets "-2" after the suffix.
        File.WriteAllText(SettingsPath + SettingsStore.CorruptSuffix, "an older broken file");
        using var log = new DevLogCapture(folder.Path);

        var store = new SettingsStore(SettingsPath);

        Assert.Empty(store.Keys);
        Assert.Equal("an older broken file", File.ReadAllText(SettingsPath + SettingsStore.CorruptSuffix));
        Assert.Equal(content, File.ReadAllBytes(SettingsPath + SettingsStore.CorruptSuffix + "-2"));
        var warning = Assert.Single(log.Lines);
        Assert.StartsWith("[warn]", warning);
        Assert.Contains(SettingsPath, warning);
        // A store that started from a broken file must still accept and save changes.
        store.SetInt("language", 2);
        Assert.Equal(2, new SettingsStore(SettingsPath).GetInt("language"));
    }

    [Fact]
    public void HandEditedFileWithByteOrderMarkCommentsAndTrailingCommaIsRead()
    {
        // The byte order mark is written as part of the text and the encoder is told not to add
        // its own, so the file begins with exactly one.
        var text = "\uFEFF{\n  // chosen by the caregiver\n  \"language\": {\"int\": 3},\n}\n";
        File.WriteAllText(SettingsPath, text, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));

        var store = new SettingsStore(SettingsPath);

        Assert.Equal(3, store.GetInt("language"));
        // No copy set aside means the file was accepted as valid, not merely salvaged.
        Assert.False(File.Exists(SettingsPath + SettingsStore.CorruptSuffix));
    }

    [Fact]
    public void LoneSurrogateIsReplacedSoLaterChangesStillSave()
    {
        var store = new SettingsStore(SettingsPath);
        // Half of a surrogate pair can't be encoded as UTF-8. In the key and in the value it
        // becomes U+FFFD, so the reopened store is asked for the replaced key.
        store.SetString("broken\uD800key", "text\uDC00");
        // If the bad text stayed in memory unchanged, this later save could fail with it.
        store.SetInt("after", 1);

        var reopened = new SettingsStore(SettingsPath);

        Assert.Equal("text\uFFFD", reopened.GetString("broken\uFFFDkey"));
        Assert.Equal(1, reopened.GetInt("after"));
    }

    [Fact]
    public void FailedSaveIsLoggedAndTheValueHoldsInMemory()
    {
        // An ordinary file stands where the settings path needs a folder, so saving there can't
        // succeed.
        File.WriteAllText(folder.File("not-a-folder"), "");
        var path = folder.File("not-a-folder", SettingsStore.DefaultFileName);
        using var log = new DevLogCapture(folder.Path);
        var store = new SettingsStore(path);

        store.SetString("name", "Zoé");

        Assert.Equal("Zoé", store.GetString("name"));
        // The single line also shows that opening a store on this impossible path logged nothing;
        // only the failed save did.
        Assert.StartsWith("[error]", Assert.Single(log.Lines));
    }
}
