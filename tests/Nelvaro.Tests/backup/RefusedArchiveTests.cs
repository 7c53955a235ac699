/*
 * Builds archives with one flaw each and checks that BackupReader refuses them for the expected
 * reason and that a restore through BackupCommandLine leaves the data folder byte for byte the
 * same. Each row of the table carries the action that makes its archive, run by the theory against
 * the test's own temporary path. Most rows go through the fixture's WriteArchive, and the helpers
 * at the end make the damage it cannot express. A last case shows the opposite: a plain folder
 * entry is no reason to refuse.
 */
using System.IO.Compression;
using System.Text;
using Nelvaro.Backup;
using static Nelvaro.Tests.Backup.BackupFixture;

namespace Nelvaro.Tests.Backup;

/// <summary>An archive that is not whole, not ours, not safe or not the user's records is refused and changes nothing.</summary>
public sealed class RefusedArchiveTests : IDisposable
{
    /// <summary>
    /// Unix modes, file type and permissions together: 0xA000 marks a link and 0x1FF is octal 777;
    /// below, 0x1000 marks a pipe and 0x1B6 is octal 666. WriteArchive shifts them into the upper
    /// 16 bits of the entry's external attributes.
    /// </summary>
    private const int SymbolicLink = 0xA1FF;
    private const int Fifo = 0x11B6;

    /// <summary>
    /// A valid theme, so that in the rows using it the refusal comes from the path, mode, manifest
    /// or damage under test and not from the record.
    /// </summary>
    private static readonly string Theme = EveryKind["themes/Courses.json"];

    private readonly TemporaryFolder folder = new();

    public void Dispose() => folder.Dispose();

    private string Data => folder.File("data");

    private string Archive => folder.File("archive.zip");

    /// <summary>
    /// Columns are the label, the action that makes the archive, the expected refusal and the entry
    /// it must name, null when the fault belongs to the archive as a whole. For "counts that
    /// differ" the manifest promises two themes and the zip holds one. For "expands past the bound"
    /// the content is one byte over the limit and all zeros, so it packs very small and the limit
    /// has to apply to the expanded size. The media rows need the manifest's media list and the
    /// entries to agree in both directions.
    /// </summary>
    public static TheoryData<string, Action<string>, BackupRefusal, string?> Refused => new()
    {
        { "plain text", path => File.WriteAllText(path, "Courses: du pain"), BackupRefusal.NotAZip, null },
        { "empty file", path => File.WriteAllBytes(path, []), BackupRefusal.NotAZip, null },
        { "a picture", path => File.WriteAllBytes(path, [0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0]), BackupRefusal.NotAZip, null },
        { "cut in half", path => CutInHalf(path), BackupRefusal.Damaged, null },
        { "a record's bytes changed", ChangedInside, BackupRefusal.Damaged, null },
        { "no manifest", path => WriteWithoutManifest(path), BackupRefusal.Damaged, null },
        { "counts that differ", path => WriteArchive(path, [Entry("themes/Courses.json", Theme)], ManifestFor(["themes/a.json", "themes/b.json"])), BackupRefusal.Damaged, null },
        { "a later form", path => WriteArchive(path, [Entry("themes/Courses.json", Theme)], ManifestFor(["themes/Courses.json"], format: BackupManifest.CurrentFormat + 1)), BackupRefusal.FromNewerVersion, null },
        { "a later app", path => WriteArchive(path, [Entry("themes/Courses.json", Theme)], ManifestFor(["themes/Courses.json"], appVersion: "999.0.0")), BackupRefusal.FromNewerVersion, null },
        { "parent folder", path => WriteArchive(path, [Entry("../helpers.json", EveryKind["helpers.json"])]), BackupRefusal.UnsafePath, "../helpers.json" },
        { "parent inside a folder", path => WriteArchive(path, [Entry("themes/../../evil.json", Theme)]), BackupRefusal.UnsafePath, "themes/../../evil.json" },
        { "absolute path", path => WriteArchive(path, [Entry("/tmp/helpers.json", EveryKind["helpers.json"])]), BackupRefusal.UnsafePath, "/tmp/helpers.json" },
        { "backslashes", path => WriteArchive(path, [Entry("themes\\..\\..\\evil.json", Theme)]), BackupRefusal.UnsafePath, "themes\\..\\..\\evil.json" },
        { "symbolic link", path => WriteArchive(path, [Entry("themes/Courses.json", "/home/zoe/.ssh/id_rsa", SymbolicLink)]), BackupRefusal.UnsafePath, "themes/Courses.json" },
        { "named pipe", path => WriteArchive(path, [Entry("agenda.json", EveryKind["agenda.json"], Fifo)]), BackupRefusal.UnsafePath, "agenda.json" },
        { "expands past the bound", path => WriteArchive(path, [("themes/Courses.json", new byte[BackupReader.LargestEntryBytes + 1], 0)]), BackupRefusal.TooLarge, "themes/Courses.json" },
        { "a theme of the wrong shape", path => WriteArchive(path, [Entry("themes/Courses.json", """{"name":"Courses"}""")]), BackupRefusal.NotARecord, "themes/Courses.json" },
        { "a theme that is not JSON", path => WriteArchive(path, [Entry("themes/Courses.json", "{\"name\":\"Cou")]), BackupRefusal.NotARecord, "themes/Courses.json" },
        { "an agenda at 25 o'clock", path => WriteArchive(path, [Entry("agenda.json", """{"agenda":[{"title":"x","hour":25,"minute":0,"days":[]}]}""")]), BackupRefusal.NotARecord, "agenda.json" },
        { "a picture its manifest does not name", path => WriteArchive(path, [Entry("media/pictures/001-mer.jpg", "jpeg")]), BackupRefusal.NotARecord, "media/pictures/001-mer.jpg" },
        { "a picture its manifest names but it lacks", path => WriteArchive(path, [], WithMedia(ManifestFor([]), "media/pictures/001-mer.jpg")), BackupRefusal.Damaged, null },
        { "a picture named outside the media folders", path => WriteArchive(path, [Entry("themes/mer.jpg", "jpeg")], WithMedia(ManifestFor([]), "themes/mer.jpg")), BackupRefusal.Damaged, null },
        { "a file that is no record", path => WriteArchive(path, [Entry("settings.json", "{}")]), BackupRefusal.NotARecord, "settings.json" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_refused_archive_says_why_in_one_line_and_leaves_the_data_folder_as_it_was(string what, Action<string> make, BackupRefusal refusal, string? entry)
    {
        Write(Data, EveryKind);
        Write(Data, NotRecords);
        var before = Contents(Data);
        // The archive lies beside the data folder and not in it, so making it does not disturb the
        // comparison.
        make(Archive);

        // The same archive is tried twice: the reader reports the refusal as an exception, and the
        // command line turns it into a returned reason, where null would mean success.
        var refused = Assert.Throws<BackupRefusedException>(() => BackupReader.Read(Archive));
        var reason = BackupCommandLine.Restore(Data, Archive, Now, TextWriter.Null);

        // Written as a condition with a message so that a failure names the case, the refusal
        // received and its text, which a bare comparison of two enum values would not.
        Assert.True(refusal == refused.Refusal, $"{what}: refused as {refused.Refusal} ({refused.Message}), not as {refusal}");
        Assert.Equal(entry, refused.Entry);
        Assert.NotNull(reason);
        Assert.DoesNotContain('\n', reason);
        // Paths and bytes are both compared, so a stray new file fails the test as much as a
        // changed record.
        Assert.Equal(before, Contents(Data));
    }

    [Fact]
    public void A_folder_entry_as_other_zip_programs_write_them_is_passed_over()
    {
        // A name ending in a slash with no content is how zip programs store a folder. It must be
        // neither refused as a non-record nor returned among the records.
        WriteArchive(Archive, [Entry("themes/", ""), Entry("themes/Courses.json", Theme)]);

        Assert.Equal(["themes/Courses.json"], BackupReader.Read(Archive).Records.Keys);
    }

    /// <summary>
    /// Drops the manifest's closing brace, appends a media list and closes the object again:
    /// {"records":[…]} becomes {"records":[…],"media":[…]}. It relies on the manifest ending in
    /// that brace with nothing after it.
    /// </summary>
    private static string WithMedia(string manifest, string entry) =>
        manifest[..^1] + $$""","media":[{"entry":"{{entry}}","original":"/home/zoe/Images/mer.jpg"}]}""";

    /// <summary>
    /// A zip keeps its directory at the end, so the first half loses it while the opening bytes
    /// still look like a zip. That is why Damaged is expected here and NotAZip for plain text.
    /// </summary>
    private static void CutInHalf(string path)
    {
        WriteArchive(path, [Entry("themes/Courses.json", Theme)]);
        var bytes = File.ReadAllBytes(path);
        File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]);
    }

    /// <summary>Stored without compression, the theme's text lies as it is in the file; one letter of it changes, the checksum no longer holds.</summary>
    private static void ChangedInside(string path)
    {
        // The inner block closes the zip before the bytes are read back, because the zip's
        // directory is written on disposal.
        using (var file = File.Create(path))
        using (var zip = new ZipArchive(file, ZipArchiveMode.Create))
        {
            foreach (var (name, text) in new[] { (BackupManifest.EntryName, ManifestFor(["themes/Courses.json"])), ("themes/Courses.json", Theme) })
            {
                // Disposed at the end of each pass, since an archive being created allows one open
                // entry at a time.
                using var stream = zip.CreateEntry(name, CompressionLevel.NoCompression).Open();
                stream.Write(Encoding.UTF8.GetBytes(text));
            }
        }
        var bytes = File.ReadAllBytes(path);
        // The manifest does not contain these words, so the match falls in the theme. "Du pain"
        // becomes "Tu pain": same length and still valid JSON, which leaves the checksum as the
        // one thing that gives the change away.
        var at = bytes.AsSpan().IndexOf("Du pain"u8);
        bytes[at] = (byte)'T';
        File.WriteAllBytes(path, bytes);
    }

    private static void WriteWithoutManifest(string path)
    {
        // Written by hand because WriteArchive puts a manifest in front of whatever it is given.
        // The three resources are disposed in reverse order, entry, zip, file, as the zip needs.
        using var file = File.Create(path);
        using var zip = new ZipArchive(file, ZipArchiveMode.Create);
        using var stream = zip.CreateEntry("themes/Courses.json").Open();
        stream.Write(Encoding.UTF8.GetBytes(Theme));
    }
}
