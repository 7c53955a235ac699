/*
 * Checks PasswordFile on real files in a temporary folder: storing and removing entries, the file
 * mode it demands and sets, and the masking of passwords in the developer log. The tests work
 * through one PasswordFile made in the constructor, and make further instances where a value has
 * to come from disk.
 */
using System.Runtime.Versioning;
using Nelvaro.Platform;

namespace Nelvaro.Tests.Platform;

[SupportedOSPlatform("linux")]
public sealed class PasswordFileTests : IDisposable
{
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private readonly TemporaryFolder folder = new();
    private readonly PasswordFile file;

    public PasswordFileTests()
    {
        file = new PasswordFile(folder.File("config", PasswordFile.FileName));
    }

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Passwords_are_kept_side_by_side_in_a_file_only_the_user_reads_and_the_file_goes_with_the_last_one()
    {
        file.Write("Smtp:Password", "mail-pw-1");
        // The quotes in this value show that it survives being escaped in the file.
        file.Write("Sms:Password", "phone \"pw\" 2");

        Assert.Equal(OwnerOnly, File.GetUnixFileMode(file.Path));
        // An exact list, so a temporary file left behind by a write would fail here.
        Assert.Equal(["config/" + PasswordFile.FileName], folder.AllFiles());
        // New instances on the same path prove that the values are in the file and not just
        // remembered by the writer.
        Assert.Equal(("mail-pw-1", "phone \"pw\" 2"), (new PasswordFile(file.Path).Read("Smtp:Password"), new PasswordFile(file.Path).Read("Sms:Password")));

        // Writing an empty text removes the entry; the other one must survive.
        file.Write("Smtp:Password", "");
        Assert.Null(file.Read("Smtp:Password"));
        Assert.Equal("phone \"pw\" 2", file.Read("Sms:Password"));
        file.Write("Sms:Password", "");
        Assert.False(file.Exists);
    }

    [Theory]
    [InlineData(UnixFileMode.GroupRead)]
    [InlineData(UnixFileMode.OtherRead)]
    public void A_file_others_may_read_is_not_used_and_saving_again_makes_it_private(UnixFileMode opened)
    {
        file.Write("Smtp:Password", "mail-pw-1");
        // Gives mode 0640 or 0604, depending on the case.
        File.SetUnixFileMode(file.Path, OwnerOnly | opened);
        using var log = new DevLogCapture(file.Path);

        Assert.Null(file.Read("Smtp:Password"));
        Assert.Contains(log.Lines, line => line.Contains("may be read by others", StringComparison.Ordinal));

        file.Write("Smtp:Password", "mail-pw-2");
        Assert.Equal(OwnerOnly, File.GetUnixFileMode(file.Path));
        Assert.Equal("mail-pw-2", file.Read("Smtp:Password"));
    }

    [Fact]
    public void A_password_read_or_written_never_shows_in_the_developer_log()
    {
        using var log = new DevLogCapture("server-5530");
        file.Write("Smtp:Password", "pw-written-5530");
        var other = folder.File("config", "other.json");
        File.WriteAllText(other, """{"Smtp:Password": "pw-read-5530"}""");
        // Needed because a newly created file may be readable by others under the usual umask, and
        // would then not be used.
        File.SetUnixFileMode(other, OwnerOnly);
        Assert.Equal("pw-read-5530", new PasswordFile(other).Read("Smtp:Password"));

        // One password was learnt by writing and the other by reading; both must be masked while
        // the rest of the line stays.
        DevLog.Warn("server-5530 said: pw-written-5530 and pw-read-5530 are wrong");

        Assert.Equal("[warn] server-5530 said: *** and *** are wrong", Assert.Single(log.Lines));
    }
}
