using System.Diagnostics;
using Nelvaro.Platform;

namespace Nelvaro.Bench;

/// <summary>
/// The app's music player playing a 60-minute MP3 of the user's, made for the run in a folder of its own, and a drag
/// of the position bar as a finger does it: press, move a little each frame, release.
/// </summary>
public sealed class MusicSeekScene : IDisposable
{
    public static readonly TimeSpan Length = TimeSpan.FromMinutes(60);

    private readonly string folder;

    private MusicSeekScene(string folder, string path)
    {
        this.folder = folder;
        Path = path;
        Scene = new MusicScene(path);
        Scene.Music.OpenCustomMusic();
        var player = Scene.Music.audioSource!;
        if (!RunUntil(() => player.IsPlaying && player.Time > 0.5, TimeSpan.FromSeconds(30)))
        {
            throw new InvalidOperationException("The long piece never played.");
        }
    }

    public MusicScene Scene { get; }

    public string Path { get; }

    /// <summary>Makes the MP3 (about a minute with lame) and opens the player on it.</summary>
    public static MusicSeekScene Make()
    {
        var folder = Directory.CreateTempSubdirectory("nelvaro-bench-seek-").FullName;
        var path = System.IO.Path.Combine(folder, "sixty-minutes.mp3");
        LongMp3.Make(path, Length);
        return new MusicSeekScene(folder, path);
    }

    /// <summary>One frame of the bar being held at <paramref name="share"/> of its length.</summary>
    public void MoveBarTo(float share)
    {
        Scene.Host.Send(new InputFrame { Pointer = PointOnBar(share), PointerDown = true });
    }

    public TimeSpan LongestIdleFrame(int frames)
    {
        var longest = TimeSpan.Zero;
        var watch = new Stopwatch();
        for (var i = 0; i < frames; i++)
        {
            watch.Restart();
            Scene.Host.Step();
            longest = Max(longest, watch.Elapsed);
        }
        return longest;
    }

    /// <summary>
    /// The longest of the frames run while another thread computes for <paramref name="seconds"/>, as the decoder does
    /// during a seek: what the machine's scheduling alone costs a frame when a core is busy beside it.
    /// </summary>
    public TimeSpan LongestFrameBesideABusyThread(double seconds)
    {
        var busy = Task.Run(() =>
        {
            var spent = Stopwatch.StartNew();
            var sum = 0.0;
            while (spent.Elapsed.TotalSeconds < seconds)
            {
                sum += Math.Sqrt(sum + 1);
            }
            return sum;
        });
        var longest = TimeSpan.Zero;
        var watch = new Stopwatch();
        while (!busy.IsCompleted)
        {
            watch.Restart();
            Scene.Host.Step();
            longest = Max(longest, watch.Elapsed);
        }
        return longest;
    }

    /// <summary>
    /// Drags the bar from a tenth to three quarters of the piece over <paramref name="frames"/> frames and lets go;
    /// gives the longest frame from the press until the sound plays on from the new place, and how long after the
    /// release it did.
    /// </summary>
    public (TimeSpan Longest, TimeSpan SoundFollowed) Drag(int frames)
    {
        var host = Scene.Host;
        var player = Scene.Music.audioSource!;
        var longest = TimeSpan.Zero;
        var watch = new Stopwatch();
        void Frame(Action step)
        {
            watch.Restart();
            step();
            longest = Max(longest, watch.Elapsed);
        }
        Frame(() => host.PressAt(PointOnBar(0.1f)));
        for (var i = 1; i <= frames; i++)
        {
            var share = 0.1f + 0.65f * i / frames;
            Frame(() => MoveBarTo(share));
        }
        Frame(() => host.ReleaseAt(PointOnBar(0.75f)));
        var target = player.Time;
        var released = Stopwatch.StartNew();
        var followed = TimeSpan.Zero;
        while (released.Elapsed < TimeSpan.FromSeconds(30))
        {
            Frame(() => host.Step());
            if (player.IsPlaying && player.Time > target + 0.05)
            {
                followed = released.Elapsed;
                break;
            }
        }
        return (longest, followed);
    }

    public void Dispose()
    {
        Scene.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    private System.Numerics.Vector2 PointOnBar(float share)
    {
        var rect = Scene.Host.Find(MusicScene.PositionBar).Rect.WorldRect;
        return new System.Numerics.Vector2(rect.X + rect.Width * share, rect.Y + rect.Height / 2);
    }

    private bool RunUntil(Func<bool> done, TimeSpan patience)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed > patience)
            {
                return false;
            }
            Scene.Host.Step();
        }
        return true;
    }

    private static TimeSpan Max(TimeSpan a, TimeSpan b) => a > b ? a : b;
}
