using System.Text;
using Nelvaro.Core;

namespace Nelvaro.Tests.Core;

public sealed class FileHandlerTests : IDisposable
{
    private readonly TestApp app = new();

    public FileHandlerTests()
    {
        app.Scene.Load();
    }

    public void Dispose() => app.Dispose();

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
        var record = new Sample { name = null!, numbers = null!, id = 42, ringing = true, day = DayOfWeek.Friday, child = new Child { title = "Trophée" }, tags = null! };

        FileHandler.WriteRecord("sample", record);

        Assert.Equal(
            """{"name":"","numbers":[],"id":42,"ringing":true,"day":5,"child":{"title":"Trophée"},"tags":[]}""",
            File.ReadAllText(app.DataFile("sample.json"), Encoding.UTF8));
    }

    [Fact]
    public void Reading_keeps_initial_values_for_missing_members_ignores_unknown_ones_and_never_gives_null_lists()
    {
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
        File.WriteAllText(app.DataFile("themes", ".Courses.json.0123456789abcdef.tmp"), """{"name":"Half""");

        var records = FileHandler.ReadRecordsFromDirectory<Sample>(FileHandler.ThemesDirectory);

        Assert.True(File.Exists(app.DataFile("themes", "Courses.json")));
        Assert.Equal(["Courses", "Stray"], records.Select(r => r.name).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_missing_folder_gives_no_records_and_deleting_a_missing_file_is_no_error()
    {
        Assert.Empty(FileHandler.ReadRecordsFromDirectory<Sample>(FileHandler.TalksDirectory));

        FileHandler.DeleteRecord(FileHandler.ThemeName("Nothing"));
    }

    [Theory]
    [InlineData("+32/470 12\\34 56", "talks/+32470 1234 56")]
    [InlineData("0470123456", "talks/0470123456")]
    public void A_conversation_file_lies_directly_in_the_talks_folder(string number, string name)
    {
        Assert.Equal(name, FileHandler.TalkName(number));
    }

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
        File.WriteAllText(app.DataFile("helpers.json"), """{"id":8,"name":"Jan"}""");

        var readAgain = FileHandler.ReadRecord<Sample>("helpers");

        Assert.Equal((5L, "Marie"), (preloaded!.id, preloaded.name));
        Assert.Equal((8L, "Jan"), (readAgain!.id, readAgain.name));
    }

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
        var unfinished = app.DataFile(".sample.json.fedcba9876543210.tmp");
        File.WriteAllText(unfinished, """{"name":"half-writ""");

        var afterCrash = FileHandler.ReadRecord<Sample>("sample");
        FileHandler.WriteRecord("sample", new Sample { name = "next", id = 2 });

        Assert.Equal("saved", afterCrash?.name);
        Assert.Equal("next", FileHandler.ReadRecord<Sample>("sample")?.name);
        Assert.DoesNotContain(Directory.EnumerateFiles(app.Directories.DataDirectory), f => f.Contains(".corrupt-", StringComparison.Ordinal));
    }
}
