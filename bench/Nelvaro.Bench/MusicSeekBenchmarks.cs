using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Raylib_cs;

namespace Nelvaro.Bench;

/// <summary>
/// Moving in a 60-minute MP3 of the user's, which raylib reaches only by decoding from the file's start. The baseline
/// is a frame of the player playing it; beside it a frame of a drag of the position bar, each to a new place. The
/// longest frame of a whole drag and the wait for the sound to follow are in <see cref="MusicSeekColumn"/>, and what
/// one seek costs when done where the frame waits for it is the last row, raylib alone. Goal: no frame over 16 ms.
/// </summary>
[Config(typeof(Columns))]
public class MusicSeekBenchmarks
{
    private MusicSeekScene scene = null!;
    private Music alone;
    private float share;

    [GlobalSetup]
    public void Setup()
    {
        scene = MusicSeekScene.Make();
        Console.WriteLine(scene.Scene.Device.HasSound ? "Playing on the sound device." : "No sound device: the player runs silently.");
    }

    [GlobalCleanup]
    public void Cleanup() => scene.Dispose();

    [Benchmark(Baseline = true)]
    public void FramePlayingTheLongPiece() => scene.Scene.Host.Step();

    [Benchmark]
    public void FrameMovingTheBar()
    {
        share = share > 0.9f ? 0.05f : share + 0.013f;
        scene.MoveBarTo(share);
    }

    [IterationSetup(Target = nameof(RaylibAloneSeekOnTheFrame))]
    public void OpenAlone() => alone = Raylib.LoadMusicStream(scene.Path);

    /// <summary>What a frame held for before: raylib placing an MP3 stream 45 minutes in.</summary>
    [Benchmark]
    public void RaylibAloneSeekOnTheFrame() => Raylib.SeekMusicStream(alone, 45 * 60);

    [IterationCleanup(Target = nameof(RaylibAloneSeekOnTheFrame))]
    public void CloseAlone() => Raylib.UnloadMusicStream(alone);

    private sealed class Columns : ManualConfig
    {
        public Columns() => AddColumn(new MusicSeekColumn());
    }
}
