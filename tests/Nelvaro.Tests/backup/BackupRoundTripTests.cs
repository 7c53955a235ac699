/*
 * Writes the fixture's records into a source folder, packs them with BackupWriter, reads the
 * archive with BackupReader and puts it into a target folder with BackupRestore, then compares
 * both ends. The tests share one temporary folder per instance, in which source, target and
 * archive are sibling paths that start out absent. Writing comes before reading and reading before
 * replacing, since each step takes what the one before it left on disk. Other cases look at the
 * manifest, at the media files the lists point to, and at a record the writer leaves out.
 */
using Nelvaro.Backup;
using Nelvaro.Core;
using Nelvaro.Relaxation;

namespace Nelvaro.Tests.Backup;

/// <summary>Every record a backup carries comes back as it was, into a fresh data folder or over other records.</summary>
public sealed class BackupRoundTripTests : IDisposable
{
    private readonly TemporaryFolder folder = new();

    public void Dispose() => folder.Dispose();

    private string Source => folder.File("source");

    private string Target => folder.File("target");

    private string Archive => folder.File("out", "backup.zip");

    /// <summary>
    /// One theory case per record file, so a failure names the file that did not survive. Each case
    /// still writes and restores the whole set.
    /// </summary>
    public static TheoryData<string> RecordFiles => new(BackupFixture.EveryKind.Keys);

    [Theory]
    [MemberData(nameof(RecordFiles))]
    public void Every_record_comes_back_byte_for_byte_in_a_fresh_data_folder(string record)
    {
        BackupFixture.Write(Source, BackupFixture.EveryKind);
        BackupWriter.Write(Source, Archive, BackupFixture.Now);

        BackupRestore.Replace(Target, BackupReader.Read(Archive), BackupFixture.Now);

        Assert.Equal(File.ReadAllBytes(Path.Combine(Source, record)), File.ReadAllBytes(Path.Combine(Target, record)));
    }

    [Fact]
    public void The_manifest_names_the_version_the_date_and_every_kind_with_its_count()
    {
        BackupFixture.Write(Source, BackupFixture.EveryKind);
        BackupWriter.Write(Source, Archive, BackupFixture.Now);

        var manifest = BackupReader.Read(Archive).Manifest;

        Assert.Equal(BackupManifest.CurrentFormat, manifest.format);
        Assert.Equal(BackupManifest.AppVersionText, manifest.appVersion);
        Assert.Equal("2027-01-04T08:05:00", manifest.created);
        // The order of the kinds is checked along with the counts. Two files under themes/ give
        // ("themes", 2), while helpers.json is counted under "caregivers" with 1, for the file and
        // not for the people in it.
        Assert.Equal(
            [("themes", 2), ("caregivers", 1), ("conversations", 2), ("account", 1), ("agenda", 1), ("learned-words", 2), ("pictures", 1), ("music", 1)],
            manifest.records.Select(entry => (entry.kind, entry.count)));
    }

    /// <summary>The data becomes the archive's: its records replace, records it lacks go, and what is not a record stays.</summary>
    [Fact]
    public void A_restore_over_other_records_leaves_the_archives_records_and_keeps_the_replaced_ones_in_a_snapshot()
    {
        BackupFixture.Write(Source, BackupFixture.EveryKind);
        BackupWriter.Write(Source, Archive, BackupFixture.Now);
        // Three situations in one target: Courses.json and agenda.json are also in the archive
        // with other content, and Loisirs.json is in the target alone, so it has to disappear.
        var before = new Dictionary<string, string>
        {
            ["themes/Courses.json"] = """{"name":"Courses","lang":"","_dialogues":[]}""",
            ["themes/Loisirs.json"] = """{"name":"Loisirs","lang":"","_dialogues":[{"id":9,"content":"On va au cinéma ?","lang":""}]}""",
            ["agenda.json"] = """{"agenda":[]}""",
        };
        BackupFixture.Write(Target, before);
        BackupFixture.Write(Target, BackupFixture.NotRecords);
        // Taken after both writes and before the restore, so it holds the non-record files whose
        // bytes must not move.
        var targetBefore = BackupFixture.Contents(Target);

        var snapshot = BackupRestore.Replace(Target, BackupReader.Read(Archive), BackupFixture.Now);

        var after = BackupFixture.Contents(Target);
        // The target also holds files that are no records, so those are filtered out by kind
        // before the comparison with the source. Equality then covers both directions: nothing
        // missing and no leftover such as Loisirs.json.
        Assert.Equal(BackupFixture.Contents(Source), new SortedDictionary<string, string>(
            after.Where(file => BackupRecordKinds.Of(file.Key) != null).ToDictionary(), StringComparer.Ordinal));
        Assert.All(BackupFixture.NotRecords.Keys, name => Assert.Equal(targetBefore[name], after[name]));
        // The snapshot is itself an archive that BackupReader accepts, and it must hold the three
        // replaced records with their old text, Loisirs.json included.
        var kept = BackupReader.Read(snapshot).Records;
        Assert.Equal(before.Keys.Order(), kept.Keys.Order());
        Assert.All(before, file => Assert.Equal(file.Value, System.Text.Encoding.UTF8.GetString(kept[file.Key])));
    }

    /// <summary>The pictures and music files the lists name come back into the data folder, and the lists name the copies.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Pictures_and_music_come_back_as_copies_the_lists_name_only_when_asked(bool withMedia)
    {
        // Both media files lie outside the source data folder, where the lists reach them by
        // absolute path. The space and accent in the picture's name must survive the trip.
        var picture = folder.File("Images", "mer à midi.jpg");
        var piece = folder.File("Musique", "pluie.ogg");
        Directory.CreateDirectory(Path.GetDirectoryName(picture)!);
        Directory.CreateDirectory(Path.GetDirectoryName(piece)!);
        File.WriteAllBytes(picture, [0xFF, 0xD8, 0xFF, 1, 2, 3]);
        File.WriteAllBytes(piece, [(byte)'O', (byte)'g', (byte)'g', (byte)'S', 9]);
        // The second picture path has no file behind it, which must not stop the backup.
        BackupFixture.Write(Source, new Dictionary<string, string>
        {
            ["images.json"] = $$"""{"list":["{{picture}}","/gone/photo.jpg"]}""",
            ["musics.json"] = $$"""{"musics":[{"name":"Pluie","lang":"","filepath":"{{piece}}"}]}""",
        });
        BackupWriter.Write(Source, Archive, BackupFixture.Now, withMedia);
        // With the originals gone before the restore, the bytes found in the target can come from
        // nowhere but the archive.
        File.Delete(picture);
        File.Delete(piece);

        BackupRestore.Replace(Target, BackupReader.Read(Archive), BackupFixture.Now);

        var pictures = FileHandler.ParseRecord<ImageHandler.ImageList>(File.ReadAllBytes(Path.Combine(Target, "images.json"))).list;
        var music = FileHandler.ParseRecord<MusicData>(File.ReadAllBytes(Path.Combine(Target, "musics.json"))).musics.Single().filepath;
        if (withMedia)
        {
            // A copied file gets a numbered name, "mer à midi.jpg" becoming "001-mer à midi.jpg",
            // and its list entry is rewritten to that path. The entry without a file keeps its old
            // path and its place in the list.
            Assert.Equal([Path.Combine(Target, "media", "pictures", "001-mer à midi.jpg"), "/gone/photo.jpg"], pictures);
            Assert.Equal(Path.Combine(Target, "media", "music", "001-pluie.ogg"), music);
            Assert.Equal([0xFF, 0xD8, 0xFF, 1, 2, 3], File.ReadAllBytes(pictures[0]));
            Assert.Equal([(byte)'O', (byte)'g', (byte)'g', (byte)'S', 9], File.ReadAllBytes(music));
        }
        else
        {
            // Without media the lists come back with their original paths, even though those files
            // no longer exist, and no media folder is made.
            Assert.Equal([picture, "/gone/photo.jpg"], pictures);
            Assert.Equal(piece, music);
            Assert.False(Directory.Exists(Path.Combine(Target, "media")));
        }
    }

    [Fact]
    public void A_record_its_owner_could_not_read_is_left_out_of_the_backup_and_named()
    {
        BackupFixture.Write(Source, BackupFixture.EveryKind);
        // This second write overwrites the valid agenda with one whose hour, 25, is out of range;
        // the other ten records stay good.
        BackupFixture.Write(Source, new Dictionary<string, string> { ["agenda.json"] = """{"agenda":[{"title":"x","hour":25,"minute":0,"days":[]}]}""" });

        var written = BackupWriter.Write(Source, Archive, BackupFixture.Now);

        Assert.Equal(["agenda.json"], written.LeftOut);
        var contents = BackupReader.Read(Archive);
        Assert.DoesNotContain("agenda.json", contents.Records.Keys);
        // Eleven records were written and one left out, so ten remain. The archive still reads
        // without refusal, which means its manifest counts agree with what it holds.
        Assert.Equal(BackupFixture.EveryKind.Count - 1, contents.Records.Count);
    }
}
