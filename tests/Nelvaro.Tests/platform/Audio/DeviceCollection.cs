namespace Nelvaro.Tests.Platform;

/// <summary>
/// Tests that open raylib's sound device or window inside the test process, or point the process at a sound server.
/// Raylib holds one device and one window per process and its PulseAudio client is not safe to start and stop from
/// two threads at once, so these run one at a time, after the tests that run in parallel.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class DeviceCollection
{
    public const string Name = "raylib device in this process";
}
