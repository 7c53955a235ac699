using System.Diagnostics;
using Nelvaro.Platform;

namespace Nelvaro.Tests.Platform;

/// <summary>
/// A dbus-daemon of the test's own, listening in a temporary folder, with no service folder: nothing on it is
/// started on demand, so a name is there exactly while a test's double holds it.
/// </summary>
public sealed class PrivateSessionBus : IDisposable
{
    private const string Config = """
        <!DOCTYPE busconfig PUBLIC "-//freedesktop//DTD D-Bus Bus Configuration 1.0//EN"
         "http://www.freedesktop.org/standards/dbus/1.0/busconfig.dtd">
        <busconfig>
          <type>session</type>
          <listen>unix:dir=FOLDER</listen>
          <auth>EXTERNAL</auth>
          <policy context="default">
            <allow send_destination="*" eavesdrop="true"/>
            <allow eavesdrop="true"/>
            <allow own="*"/>
          </policy>
        </busconfig>
        """;

    private readonly TemporaryFolder folder = new();
    private readonly OwnedProcess daemon;

    public PrivateSessionBus()
    {
        var config = folder.File("bus.conf");
        File.WriteAllText(config, Config.Replace("FOLDER", folder.Path));
        daemon = new OwnedProcess(new ProcessStartInfo("dbus-daemon", ["--config-file=" + config, "--nofork", "--print-address=1"])
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        });
        Address = daemon.Process.StandardOutput.ReadLine() ?? throw new InvalidOperationException("dbus-daemon printed no address.");
    }

    public string Address { get; }

    /// <summary>A session bus of the app's kind on this daemon.</summary>
    public SessionBus Connect() => new(Address);

    public void Dispose()
    {
        daemon.Dispose();
        folder.Dispose();
    }
}
