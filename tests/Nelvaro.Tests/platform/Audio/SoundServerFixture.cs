namespace Nelvaro.Tests.Platform;

/// <summary>One private sound server for the tests of a class, started once because it takes a moment to come up.</summary>
public sealed class SoundServerFixture : IDisposable
{
    private readonly Lazy<PrivateSoundServer> server = new(PrivateSoundServer.StartReady);

    /// <summary>The running server; starting it fails the test, with the way to install what is missing.</summary>
    public PrivateSoundServer Server => server.Value;

    public void Dispose()
    {
        if (server.IsValueCreated)
        {
            server.Value.Dispose();
        }
    }
}
