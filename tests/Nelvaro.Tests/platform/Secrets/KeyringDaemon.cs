/*
 * Starts a real gnome-keyring-daemon in an isolated environment and offers a second, independent
 * way to look up what was stored in it. StartAsync prepares the folders, launches the daemon,
 * hands it the login password and polls the bus until the Secret Service name has an owner;
 * look-ups make sense only after that. LookUpWithSecretToolAsync runs secret-tool against the same
 * bus, so a test can check a stored value without relying on the code under test. The temporary
 * folder and the daemon belong to this object, while the bus stays with the caller.
 */
using System.Diagnostics;
using System.Runtime.Versioning;
using Tmds.DBus.Protocol;

namespace Nelvaro.Tests.Platform;

/// <summary>
/// GNOME's real keyring daemon (Debian gnome-keyring) serving the Secret Service on a private bus, with its home, its
/// runtime folder and its keyring files in a temporary folder, its login keyring unlocked by a password given on its
/// standard input as a desktop login does. Ended when disposed.
/// </summary>
[SupportedOSPlatform("linux")]
public sealed class KeyringDaemon : IDisposable
{
    public const string LoginPassword = "keyring-login-4417";

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    private readonly TemporaryFolder folder = new();
    private OwnedProcess? process;

    public KeyringDaemon(PrivateSessionBus bus)
    {
        Bus = bus;
    }

    /// <summary>
    /// Borrowed from the caller and not disposed here; it must outlive the daemon.
    /// </summary>
    public PrivateSessionBus Bus { get; }

    /// <summary>Where the daemon keeps its keyring files.</summary>
    public string KeyringFolder => folder.File("data", "keyrings");

    public async Task StartAsync()
    {
        var program = ToolPaths.Require("gnome-keyring-daemon", "gnome-keyring");
        var runtime = folder.File("run");
        Directory.CreateDirectory(runtime);
        // Mode 0700, which the XDG rules demand of a runtime folder.
        File.SetUnixFileMode(runtime, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var info = new ProcessStartInfo(program, ["--foreground", "--unlock", "--components=secrets"])
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // Starting from an empty environment keeps the user's own home, keyrings and desktop bus
        // out of reach, so whatever the daemon needs has to be set explicitly below.
        info.Environment.Clear();
        info.Environment["PATH"] = "/usr/bin:/bin";
        info.Environment["HOME"] = folder.File("home");
        info.Environment["XDG_RUNTIME_DIR"] = runtime;
        info.Environment["XDG_DATA_HOME"] = folder.File("data");
        info.Environment["XDG_CONFIG_HOME"] = folder.File("config");
        info.Environment["DBUS_SESSION_BUS_ADDRESS"] = Bus.Address;
        // Kept in the field before anything can fail, so that Dispose ends the daemon even if the
        // start is not completed.
        process = new OwnedProcess(info);
        process.Process.BeginOutputReadLine();
        process.Process.BeginErrorReadLine();
        // Written without a line end, which would count as part of the password. Closing the
        // stream afterwards gives the daemon the end of input it reads up to.
        await process.Process.StandardInput.WriteAsync(LoginPassword);
        process.Process.StandardInput.Close();
        var waited = Stopwatch.StartNew();
        while (!await HasOwnerAsync(Bus.Address, Nelvaro.Platform.SecretService.Destination))
        {
            // Fails at once when the daemon has exited, otherwise after 20 seconds without an
            // owner.
            Assert.True(waited.Elapsed < Patience && !process.Process.HasExited, "gnome-keyring-daemon did not take the Secret Service's name on the private bus.");
            await Task.Delay(50);
        }
    }

    /// <summary>What <c>secret-tool lookup</c> (Debian libsecret-tools, another client of the same service) finds under <paramref name="key"/>; null when nothing.</summary>
    public async Task<string?> LookUpWithSecretToolAsync(string key)
    {
        var program = ToolPaths.Require("secret-tool", "libsecret-tools");
        // The arguments after "lookup" are attribute and value pairs, and an item must match both
        // the application and the key to be found.
        var info = new ProcessStartInfo(program, ["lookup", Nelvaro.Platform.SecretService.ApplicationAttribute, Nelvaro.Platform.SecretService.ApplicationName, Nelvaro.Platform.SecretService.KeyAttribute, key])
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
        };
        info.Environment["DBUS_SESSION_BUS_ADDRESS"] = Bus.Address;
        using var lookup = new OwnedProcess(info);
        // Output is read to its end before waiting for the exit; the other way round, a full pipe
        // could keep the tool from ever exiting.
        var found = await lookup.Process.StandardOutput.ReadToEndAsync();
        await lookup.Process.WaitForExitAsync();
        return lookup.Process.ExitCode == 0 ? found : null;
    }

    /// <summary>
    /// The daemon goes first, since it keeps its files and sockets in the folder that is removed
    /// next.
    /// </summary>
    public void Dispose()
    {
        process?.Dispose();
        folder.Dispose();
    }

    /// <summary>
    /// Opens a fresh connection for each question and asks the bus rather than the service, so it
    /// can be called before the service exists.
    /// </summary>
    public static async Task<bool> HasOwnerAsync(string address, string name)
    {
        using var connection = new DBusConnection(address);
        await connection.ConnectAsync();
        return await connection.CallMethodAsync(HasOwnerMessage(connection, name), (Message reply, object? _) => reply.GetBodyReader().ReadBool(), null);
    }

    private static MessageBuffer HasOwnerMessage(DBusConnection connection, string name)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: "org.freedesktop.DBus", path: "/org/freedesktop/DBus", @interface: "org.freedesktop.DBus", member: "NameHasOwner", signature: "s");
        writer.WriteString(name);
        return writer.CreateMessage();
    }
}
