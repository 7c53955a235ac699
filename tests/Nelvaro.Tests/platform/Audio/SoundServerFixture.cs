namespace Nelvaro.Tests.Platform;

/// <summary>One private sound server for the tests of a class, started once because it takes a moment to come up.</summary>
public sealed class SoundServerFixture : IDisposable
{
    private readonly Lazy<PrivateSoundServer> server = new(StartAndWait);

    /// <summary>The running server; starting it fails the test, with the way to install what is missing.</summary>
    public PrivateSoundServer Server => server.Value;

    public void Dispose()
    {
        if (server.IsValueCreated)
        {
            server.Value.Dispose();
        }
    }

    private static PrivateSoundServer StartAndWait()
    {
        var started = PrivateSoundServer.Start();
        var waiter = Nelvaro.Platform.HeadlessHost.Create();
        if (!waiter.RunUntil(started.IsReady, TimeSpan.FromSeconds(15)))
        {
            started.Dispose();
            throw new InvalidOperationException("The test's pulseaudio server never answered.");
        }
        return started;
    }
}
