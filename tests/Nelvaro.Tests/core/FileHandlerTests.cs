/*
 * Pins down how FileHandler stores records as JSON files: the exact text written, how missing,
 * null and unknown members are read, which names are allowed, and what happens to a file that
 * cannot be used. Tests lay raw content in the folder of a TestApp, read it through FileHandler or
 * LogFile, then look at the result, the folder and the captured log. A damaged file has to be
 * moved aside under a stamped name, reported without quoting its content, and answered with no
 * record so that its owner starts empty. Some records can also be parsed ahead, and several tests
 * repeat the reading that way because both routes must end alike. ReadAsItsOwnerDoes and
 * StartReadingAhead choose the reader and the preload by record name.
 */
using System.Text;
using Nelvaro.Core;
using Nelvaro.Logging;
using Nelvaro.Phrases;
using Nelvaro.Platform;
using Nelvaro.TextEntry;

namespace Nelvaro.Tests.Core;

public sealed class FileHandlerTests : IDisposable
{
    /// <summary>
    /// Started without an account because the presence test has a row with no file, which expects
    /// account-data.json to be absent.
    /// </summary>
    private readonly TestApp app = new(withAccount: false);

    public FileHandlerTests()
    {
        app.Scene.Load();
    }

    public void Dispose() => app.Dispose();

    /// <summary>
    /// One field for each kind of value the tests write: text, list, number, flag, enum, nested
    /// object and array. Several initial values differ from the type's default (7, "initial",
    /// Tuesday), so a test can tell a kept initial value from a zeroed one.
    /// </summary>
    public sealed class Sample
    {
        public string name = "initial";
        public List<int> numbers = new();
        public long id = 7;
        public bool ringing;
        public DayOfWeek day = DayOfWeek.Tuesday;
        public Child child = new();
        public string[] tags = [];
    }

    public sealed class Child
    {
        public string title = "";
    }

    [Fact]
    public void A_record_is_written_compact_in_field_order_with_empty_texts_and_lists_for_unset_values()
    {
        // The name, list and array are set to null on purpose: they must come out as "" and [],
        // never as null. Friday is written as its number, 5.
        var record = new Sample { name = null!, numbers = null!, id = 42, ringing = true, day = DayOfWeek.Friday, child = new Child { title = "Trophée" }, tags = null! };

        FileHandler.WriteRecord("sample", record);

        Assert.Equal(
            """{"name":"","numbers":[],"id":42,"ringing":true,"day":5,"child":{"title":"Trophée"},"tags":[]}""",
            File.ReadAllText(app.DataFile("sample.json"), Encoding.UTF8));
    }

    [Fact]
    public void Reading_keeps_initial_values_for_missing_members_ignores_unknown_ones_and_never_gives_null_lists()
    {
        // Three cases in one file. Members present with a value replace the initial one (id 3, and
        // day 0, which is Sunday and not the initial Tuesday); members given as null become empty,
        // so name is "" and not "initial"; members left out, such as tags and ringing, keep what
        // the class sets.
        File.WriteAllText(app.DataFile("sample.json"), """{"id":3,"unknown":{"a":[1]},"numbers":null,"name":null,"day":0}""");

        var record = FileHandler.ReadRecord<Sample>("sample");

        Assert.NotNull(record);
        Assert.Equal(3, record.id);
        Assert.Equal("", record.name);
        Assert.Empty(record.numbers);
        Assert.Equal(DayOfWeek.Sunday, record.day);
        Assert.Empty(record.tags);
        Assert.False(record.ringing);
    }

    [Fact]
    public void The_explored_record_goes_to_explored_json_as_one_array_member()
    {
        FileHandler.WriteToFile(new PanelDictionnary.Explored { exploredIndex = [0, 1, 9, 2] });

        Assert.Equal("""{"exploredIndex":[0,1,9,2]}""", File.ReadAllText(app.DataFile("explored.json")));
        Assert.True(FileHandler.IsExploredRegistered());
    }

    /// <summary>
    /// A null row means no file at all. A file holding only the three bytes of a UTF-8 byte order
    /// mark counts as empty, while a single space counts as present: the check asks whether there
    /// is content, not whether it is valid JSON.
    /// </summary>
    public static TheoryData<byte[]?, bool> Contents => new()
    {
        { null, false },
        { [], false },
        { [0xEF, 0xBB, 0xBF], false },
        { "{}"u8.ToArray(), true },
        { " "u8.ToArray(), true },
    };

    [Theory]
    [MemberData(nameof(Contents))]
    public void A_record_file_counts_as_present_only_when_it_holds_something(byte[]? content, bool present)
    {
        if (content != null)
        {
            File.WriteAllBytes(app.DataFile("account-data.json"), content);
        }

        Assert.Equal(present, FileHandler.IsAccountDataRegister());
        Assert.Equal(present, FileHandler.IsFileRegistered("account-data"));
    }

    [Fact]
    public void Folder_records_are_named_after_their_record_and_every_stray_file_is_read_but_unfinished_writes_are_not()
    {
        FileHandler.WriteRecord(FileHandler.ThemeName("Courses"), new Sample { name = "Courses" });
        File.WriteAllText(app.DataFile("themes", "notes.txt"), """{"name":"Stray"}""");
        // Shaped like the temporary file of an interrupted write: leading dot, target name,
        // sixteen hex digits, .tmp. Its JSON is cut short, so reading it would treat a mere
        // leftover as a damaged record.
        File.WriteAllText(app.DataFile("themes", ".Courses.json.0123456789abcdef.tmp"), """{"name":"Half""");

        var records = FileHandler.ReadRecordsFromDirectory<Sample>(FileHandler.ThemesDirectory);

        Assert.True(File.Exists(app.DataFile("themes", "Courses.json")));
        // Sorted before comparing, because the order in which a folder lists its files is not
        // guaranteed.
        Assert.Equal(["Courses", "Stray"], records.Select(r => r.name).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_missing_folder_gives_no_records_and_deleting_a_missing_file_is_no_error()
    {
        Assert.Empty(FileHandler.ReadRecordsFromDirectory<Sample>(FileHandler.TalksDirectory));

        FileHandler.DeleteRecord(FileHandler.ThemeName("Nothing"));
    }

    /// <summary>
    /// Slashes, backslashes and control characters are dropped while spaces and dots stay, so
    /// "../../etc/passwd" loses its three slashes and becomes "....etcpasswd". The text ".corrupt-"
    /// is changed to "_corrupt-", which keeps a conversation from looking like a copy put aside.
    /// </summary>
    [Theory]
    [InlineData("+32/470 12\\34 56", "talks/+32470 1234 56")]
    [InlineData("0470123456", "talks/0470123456")]
    [InlineData("../../etc/passwd", "talks/....etcpasswd")]
    [InlineData("..\\..\\x", "talks/....x")]
    [InlineData("..", "talks/..")]
    [InlineData("", "talks/")]
    [InlineData("0470\u000012\n34\u001b56", "talks/0470123456")]
    [InlineData("0470.corrupt-1", "talks/0470_corrupt-1")]
    public void A_conversation_file_lies_directly_in_the_talks_folder(string number, string name)
    {
        Assert.Equal(name, FileHandler.TalkName(number));
        var talks = Path.GetFullPath(app.DataFile(FileHandler.TalksDirectory));
        // Checks the resolved path, not just the name: a bare ".." would climb out of the folder,
        // but with the file extension added it is an ordinary file name.
        Assert.Equal(talks, Path.GetDirectoryName(Path.GetFullPath(FileHandler.PathOf(FileHandler.TalkName(number)))));
    }

    [Fact]
    public void A_conversation_file_name_fits_the_file_systems_limit_however_long_the_number()
    {
        // The closing é takes two bytes in UTF-8, so characters and bytes differ, and the limit is
        // checked in bytes. Shortening must still keep the first 100 digits.
        var name = Path.GetFileName(FileHandler.PathOf(FileHandler.TalkName(new string('4', 400) + "é")));

        Assert.True(System.Text.Encoding.UTF8.GetByteCount(name) <= AtomicFile.LongestFileNameBytes);
        Assert.StartsWith(new string('4', 100), name, StringComparison.Ordinal);
    }

    /// <summary>
    /// The rows cover text cut short, a bare null, a list where an object belongs and a value of
    /// the wrong type. Those with true go through the parse started ahead, which must end in the
    /// same kept copy and log line.
    /// </summary>
    [Theory]
    [InlineData("""{"name":"cut""", false)]
    [InlineData("null", false)]
    [InlineData("[1,2]", false)]
    [InlineData("""{"id":"seven"}""", false)]
    [InlineData("""{"name":"cut""", true)]
    [InlineData("""{"id":"seven"}""", true)]
    public void An_unreadable_file_is_kept_aside_with_a_time_stamp_said_in_the_log_and_the_owner_starts_empty(string content, bool preloaded)
    {
        using var log = new DevLogCapture(app.Folder.Path);
        var path = app.DataFile("helpers.json");
        File.WriteAllText(path, content);
        if (preloaded)
        {
            app.ReadAhead(reads => FileHandler.PreloadRecord<Sample>(reads, app.DataFile(), "helpers"));
        }

        var record = FileHandler.ReadRecord<Sample>("helpers");

        Assert.Null(record);
        var keptAside = path + ".corrupt-20260105-090000";
        Assert.Equal(content, File.ReadAllText(keptAside));
        Assert.False(File.Exists(path));
        Assert.Contains(log.Lines, line => line.Contains(keptAside, StringComparison.Ordinal));
    }

    [Fact]
    public void A_record_parsed_ahead_is_the_record_read_and_is_taken_only_once()
    {
        File.WriteAllText(app.DataFile("helpers.json"), """{"id":5,"name":"Marie"}""");
        app.ReadAhead(reads => FileHandler.PreloadRecord<Sample>(reads, app.DataFile(), "helpers"));
        var preloaded = FileHandler.ReadRecord<Sample>("helpers");
        // The file changes after the preloaded record was taken. If that parse were still held,
        // the second reading would give Marie again instead of what is now on disk.
        File.WriteAllText(app.DataFile("helpers.json"), """{"id":8,"name":"Jan"}""");

        var readAgain = FileHandler.ReadRecord<Sample>("helpers");

        Assert.Equal((5L, "Marie"), (preloaded!.id, preloaded.name));
        Assert.Equal((8L, "Jan"), (readAgain!.id, readAgain.name));
    }

    /// <summary>
    /// The test clock gives both copies the same stamp, so the second needs the suffix -2; without
    /// it one copy would replace the other.
    /// </summary>
    [Fact]
    public void Two_unreadable_files_in_one_second_are_both_kept()
    {
        var path = app.DataFile("agenda.json");
        File.WriteAllText(path, "first");
        FileHandler.ReadRecord<Sample>("agenda");
        File.WriteAllText(path, "second");
        FileHandler.ReadRecord<Sample>("agenda");

        Assert.Equal("first", File.ReadAllText(path + ".corrupt-20260105-090000"));
        Assert.Equal("second", File.ReadAllText(path + ".corrupt-20260105-090000-2"));
    }

    [Fact]
    public void A_crash_between_the_temporary_write_and_the_rename_loses_nothing()
    {
        FileHandler.WriteRecord("sample", new Sample { name = "saved", id = 1 });
        // The state after a crash: the target is still whole, and a half-written temporary file
        // lies beside it.
        var unfinished = app.DataFile(".sample.json.fedcba9876543210.tmp");
        File.WriteAllText(unfinished, """{"name":"half-writ""");

        var afterCrash = FileHandler.ReadRecord<Sample>("sample");
        FileHandler.WriteRecord("sample", new Sample { name = "next", id = 2 });

        Assert.Equal("saved", afterCrash?.name);
        Assert.Equal("next", FileHandler.ReadRecord<Sample>("sample")?.name);
        // The leftover must not be taken for a damaged record either, so no copy may have been put
        // aside.
        Assert.DoesNotContain(Directory.EnumerateFiles(app.Directories.DataDirectory), f => f.Contains(".corrupt-", StringComparison.Ordinal));
    }

    private const string Stamp = ".corrupt-20260105-090000";
    /// <summary>
    /// Contains "verre", the word the log test searches for to detect quoted content.
    /// </summary>
    private const string Phrase = "Je voudrais un verre d'eau";

    /// <summary>
    /// Each row parses as JSON but breaks the shape its record needs: a required member missing or
    /// misspelled, null for a list, an entry or a word, a value of the wrong type, or a phrase
    /// without its id. Accepting one would give the owner an empty or partial record, which its
    /// next save would write over the user's data.
    /// </summary>
    public static TheoryData<string, string> NotTheirRecord => new()
    {
        { FileHandler.ExploredName, """{"x":1}""" },
        { FileHandler.ExploredName, """{"exploredIndex":null}""" },
        { FileHandler.ExploredName, """{"exploredIndex":[0,null,7]}""" },
        { FileHandler.ExploredName, """{"exploredIndex":"0,1,7"}""" },
        { FileHandler.DictionnaryName, """{"dicoElementz":[{"word":"huis","frequency":3}]}""" },
        { FileHandler.DictionnaryName, """{"dicoElements":[{"word":"huis","frequency":3},null]}""" },
        { FileHandler.DictionnaryName, """{"dicoElements":[{"wordz":"huis","frequency":3}]}""" },
        { FileHandler.DictionnaryName, """{"dicoElements":[{"word":null,"frequency":3}]}""" },
        { "themes/Courses", """{"x":1}""" },
        { "themes/Courses", """{"name":"Courses","lang":"","_dialoguez":[{"id":40,"content":"Du pain","lang":""}]}""" },
        { "themes/Courses", """{"name":"Courses","lang":"","_dialogues":[{"id":40,"content":"Du pain","lang":""},null]}""" },
        { "themes/Courses", """{"name":5,"lang":"","_dialogues":[]}""" },
        { "themes/Courses", """{"name":null,"lang":"","_dialogues":[]}""" },
        { "themes/Courses", """{"name":"Courses","lang":"","_dialogues":[{"content":"Du pain","lang":""}]}""" },
        { FileHandler.DialogueLogName, """{"x":1}""" },
        { FileHandler.DialogueLogName, """{"dialogueLogs":null}""" },
        { FileHandler.ActionLogName, """{"actionLogz":[{"action_id":4,"type_action":"input_focus"}]}""" },
        { FileHandler.ActionLogName, """{"actionLogs":[{"action_id":4},null]}""" },
    };

    /// <summary>The second reading goes through the parse started ahead, where the record has one.</summary>
    [Theory]
    [MemberData(nameof(NotTheirRecord))]
    public void A_file_that_parses_but_is_not_its_record_is_kept_aside_whether_read_directly_or_ahead(string name, string content)
    {
        var path = FileHandler.PathOf(app.DataFile(), name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, content);

        Assert.Null(ReadAsItsOwnerDoes(name));
        // Written a second time because the first reading moved the file away.
        File.WriteAllText(path, content);
        StartReadingAhead(name);
        Assert.Null(ReadAsItsOwnerDoes(name));

        Assert.Equal(content, File.ReadAllText(path + Stamp));
        // The second copy carries -2 since both readings fall on the same stamp; finding both
        // shows that neither reading overwrote the other's copy.
        Assert.Equal(content, File.ReadAllText(path + Stamp + "-2"));
        Assert.False(File.Exists(path));
    }

    /// <summary>
    /// The phrase sits wherever an error message might pick it up: in a string cut short, after the
    /// end of the object, in a value of the wrong type, as an id, as a member name, and as bare
    /// text. In these raw strings double braces insert the constant and single ones are literal
    /// JSON.
    /// </summary>
    public static TheoryData<string, string> DamagedHoldingAPhrase => new()
    {
        { "themes/Courses", $$"""{"name":"Courses","_dialogues":[{"id":40,"content":"{{Phrase}}""" },
        { "themes/Courses", $$"""{"name":"Courses","_dialogues":[{"id":40,"content":"{{Phrase}}"}]} {{Phrase}}""" },
        { "themes/Courses", $$"""{"name":["{{Phrase}}"],"_dialogues":[]}""" },
        { "themes/Courses", $$"""{"name":"Courses","_dialogues":[{"id":"{{Phrase}}","content":""}]}""" },
        { "themes/Courses", Phrase },
        // The parser's own message would name the member it broke in, here the phrase.
        { "themes/Courses", $$"""{"name":"Courses","_dialogues":[],"{{Phrase}}":{"id":} }""" },
        { FileHandler.DialogueLogName, $$"""{"dialogueLogs":[{"id":40,"content":"{{Phrase}}"},{{Phrase}}]}""" },
        { FileHandler.DialogueLogName, $$"""{"dialogueLogz":[{"id":40,"content":"{{Phrase}}"}]}""" },
        { FileHandler.DialogueLogName, $$"""{"dialogueLogs":[{"id":true,"content":"{{Phrase}}"}]}""" },
    };

    [Theory]
    [MemberData(nameof(DamagedHoldingAPhrase))]
    public void The_log_names_a_damaged_file_and_where_it_breaks_but_never_quotes_what_it_holds(string name, string content)
    {
        using var log = new DevLogCapture(app.Folder.Path);
        var path = FileHandler.PathOf(app.DataFile(), name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Half a megabyte of phrases after the damage: none of it may reach the log.
        File.WriteAllText(path, content + string.Concat(Enumerable.Repeat(" " + Phrase, 20_000)));

        ReadAsItsOwnerDoes(name);

        // Exactly one line may name the kept copy. The length limit of 600 includes the path, so
        // an excerpt of the content would soon exceed it even if it missed the word searched for.
        var said = Assert.Single(log.Lines, line => line.Contains(path + Stamp, StringComparison.Ordinal));
        Assert.DoesNotContain("verre", said, StringComparison.Ordinal);
        Assert.True(said.Length < 600, said);
        Assert.True(File.Exists(path + Stamp));
    }

    /// <summary>
    /// Lines and bytes count from 1. The first row is 61 bytes long and ends too early, so it
    /// breaks at byte 62, just past its end; in the second, the x is the 23rd byte of the third
    /// line. The last two rows parse, so the log names the member at fault instead of a position.
    /// </summary>
    [Theory]
    [InlineData("""{"name":"Courses","_dialogues":[{"id":40,"content":"Du pain"}""", "line 1, byte 62")]
    [InlineData("{\n\"name\": \"Courses\",\n\"_dialogues\": [{\"id\": x}]}", "line 3, byte 23")]
    [InlineData("""{"name":"Courses","_dialoguez":[]}""", "_dialogues is missing")]
    [InlineData("""{"name":"Courses","_dialogues":[null]}""", "_dialogues holds null")]
    public void The_log_says_where_a_damaged_file_breaks(string content, string where)
    {
        using var log = new DevLogCapture(app.Folder.Path);
        var path = app.DataFile("themes", "Courses.json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, content);

        FileHandler.ReadThemeFromFile();

        // The kept copy's path and the place of the damage must be in the same log line; the
        // captured lines become the failure message.
        Assert.True(log.Lines.Any(line => line.Contains(path + Stamp, StringComparison.Ordinal) && line.Contains(where, StringComparison.Ordinal)), string.Join("\n", log.Lines));
    }

    [Fact]
    public void A_file_that_cannot_be_moved_aside_is_never_overwritten()
    {
        var path = app.DataFile("helpers.json");
        File.WriteAllText(path, """{"x":1}""");
        Directory.CreateDirectory(path + Stamp);
        // A folder at the place where the move would put it makes the move fail, as a folder that refuses writes would.
        File.WriteAllText(Path.Combine(path + Stamp, "blocker"), "");

        var record = FileHandler.ReadRecord<PanelDictionnary.Explored>("helpers");

        Assert.Null(record);
        // The owner got null and would now save its empty record over the only copy of the data.
        // The write has to be refused, and TryWrite reports that as false.
        Assert.False(FileHandler.TryWrite("Writing helpers", "nothing is written", () => FileHandler.WriteRecord("helpers", new PanelDictionnary.Explored())));
        Assert.Equal("""{"x":1}""", File.ReadAllText(path));
    }

    /// <summary>
    /// Both characters and bytes count. 漢 takes three bytes in UTF-8, so 70 of them make 210 bytes
    /// and are accepted, while 71 make 213 and are refused; one plain letter over
    /// ThemeNameMaxLength is refused too. The marker is ".corrupt-" with its dash, so
    /// "Courses.corrupt" stays usable. A name of blanks is refused even when one is a non-breaking
    /// space, but blanks around a letter are fine.
    /// </summary>
    public static TheoryData<string, bool> ThemeNames => new()
    {
        { "Courses", true },
        { "Rendez-vous chez le médecin", true },
        { new string('é', FileHandler.ThemeNameMaxLength), true },
        { new string('漢', 70), true },
        { new string('漢', 71), false },
        { new string('漢', 100), false },
        { new string('a', FileHandler.ThemeNameMaxLength + 1), false },
        { "Courses.corrupt-20260105-090000", false },
        { "a.corrupt-b", false },
        { "Courses.corrupt", true },
        { "   ", false },
        { " \u00a0 ", false },
        { " a ", true },
    };

    [Theory]
    [MemberData(nameof(ThemeNames))]
    public void A_theme_name_is_usable_only_when_its_file_and_the_temporary_file_of_its_writes_fit_the_file_system(string name, bool usable)
    {
        Assert.Equal(usable, FileHandler.IsUsableThemeName(name));
        if (!usable)
        {
            return;
        }
        // Two separate themes with an equal name: the second write must not replace the first, so
        // reading gives the name twice.
        FileHandler.WriteToFile(new Theme(name, ""));
        FileHandler.WriteToFile(new Theme(name, ""));

        Assert.Equal([name, name], FileHandler.ReadThemeFromFile().Select(theme => theme.name));
    }

    /// <summary>Reads the record of <paramref name="name"/> with the reader its owner uses; null when there is none.</summary>
    private static object? ReadAsItsOwnerDoes(string name)
    {
        if (name.StartsWith(FileHandler.ThemesDirectory + "/", StringComparison.Ordinal))
        {
            // SingleOrDefault gives null for an empty folder and throws if more than one theme is
            // read, so a kept copy that was read back as a theme along with another would fail the
            // test.
            return FileHandler.ReadThemeFromFile().SingleOrDefault();
        }
        if (name == FileHandler.DialogueLogName)
        {
            var file = LogFile.Open<Logger.DialogueLogWrapper, DialogueLog>(name, nameof(Logger.DialogueLogWrapper.dialogueLogs), log => log.dialogueLogs, out var read);
            // The entry count decides whether there was a record, so a log that opened empty
            // counts as none whatever the out value holds.
            return file.Count > 0 ? read : null;
        }
        if (name == FileHandler.ActionLogName)
        {
            var file = LogFile.Open<Logger.ActionLogWrapper, ActionLog>(name, nameof(Logger.ActionLogWrapper.actionLogs), log => log.actionLogs, out var read);
            return file.Count > 0 ? read : null;
        }
        return name == FileHandler.DictionnaryName ? FileHandler.ReadDicoFromFile() : FileHandler.ReadRecord<PanelDictionnary.Explored>(name);
    }

    /// <summary>
    /// Must run after the file is written and before it is read. Themes match no branch, so their
    /// second reading is direct like the first; either log name starts the preload of the logs
    /// together.
    /// </summary>
    private void StartReadingAhead(string name)
    {
        if (name == FileHandler.DictionnaryName)
        {
            app.ReadAhead(reads => FileHandler.PreloadRecord<Dico>(reads, app.DataFile(), name));
        }
        else if (name == FileHandler.ExploredName)
        {
            app.ReadAhead(reads => FileHandler.PreloadRecord<PanelDictionnary.Explored>(reads, app.DataFile(), name));
        }
        else if (name.StartsWith("Logs/", StringComparison.Ordinal))
        {
            app.ReadAhead(reads => Logger.PreloadLogs(reads, app.DataFile()));
        }
    }
}
