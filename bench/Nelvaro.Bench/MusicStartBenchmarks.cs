using BenchmarkDotNet.Attributes;
using Raylib_cs;

namespace Nelvaro.Bench;

/// <summary>
/// From the tap on the relaxation menu's music tile to the start of playback of a built-in piece, streamed from its
/// file on the sound device. The baseline is raylib alone opening the same file as a stream and starting it, which the
/// app cannot beat. Goal: under 50 ms. Without a sound device both run silently, and the figures say so in the log.
/// </summary>
public class MusicStartBenchmarks
{
    private MusicScene scene = null!;
    private Music baseline;

    [GlobalSetup]
    public void Setup()
    {
        scene = new MusicScene();
        Console.WriteLine(scene.Device.HasSound ? "Playing on the sound device." : "No sound device: the player runs silently.");
    }

    [GlobalCleanup]
    public void Cleanup() => scene.Dispose();

    [Benchmark(Baseline = true)]
    public bool RaylibAloneOpenAndPlay()
    {
        baseline = Raylib.LoadMusicStream(scene.FirstPiece);
        if (scene.Device.HasSound)
        {
            Raylib.PlayMusicStream(baseline);
            Raylib.UpdateMusicStream(baseline);
        }
        return Raylib.IsMusicValid(baseline);
    }

    [IterationCleanup(Target = nameof(RaylibAloneOpenAndPlay))]
    public void CloseBaseline()
    {
        if (scene.Device.HasSound)
        {
            Raylib.StopMusicStream(baseline);
        }
        Raylib.UnloadMusicStream(baseline);
    }

    [Benchmark]
    public bool TapToPlayback() => scene.TapUntilPlaying();

    [IterationCleanup(Target = nameof(TapToPlayback))]
    public void BackToTheMenu() => scene.Leave();
}
