/*
 * Checks how AudioPlayer moves between playing, paused and stopped, and how its position follows
 * the clock of the host. The constructor puts the player on a scene object, runs a frame and gives
 * it a clip of 0.75 s; a test then calls the player and moves time with Step or Advance before
 * reading its state. Tests about voices register a RecordingAudioBackend before the first Play, so
 * that the voices opened by the player can be inspected.
 */
using Nelvaro.Platform;

namespace Nelvaro.Tests.Platform;

/// <summary>The player on the silent backend and a manual clock: the timing the app relies on when no device is there.</summary>
public sealed class AudioPlayerTests : IDisposable
{
    /// <summary>
    /// Positions add up over many frames and pick up rounding errors, so they are compared with
    /// this margin.
    /// </summary>
    private const double Tolerance = 1e-9;

    private readonly HeadlessHost host = HeadlessHost.Create();
    private readonly AudioPlayer player;
    private readonly AudioClip phrase = Clip("phrase", 0.75);

    public AudioPlayerTests()
    {
        player = host.Scene.CreateRoot("Speaker").AddComponent<AudioPlayer>();
        host.Step();
        player.Clip = phrase;
    }

    public void Dispose() => host.Scene.Unload();

    [Fact]
    public void Playing_follows_the_scene_clock_and_ends_at_the_clip_end()
    {
        player.Play();
        // Thirty frames make 0.5 s, so a frame lasts a sixtieth of a second.
        host.Step(30);

        Assert.True(player.IsPlaying);
        Assert.Equal(0.5, player.Time, Tolerance);

        // Brings the total to 0.8 s, past the end at 0.75 s: the player stops and its position
        // returns to 0, while the length stays that of the clip.
        host.Advance(0.3);

        Assert.False(player.IsPlaying);
        Assert.Equal(0, player.Time);
        Assert.Equal(0.75, player.Length, Tolerance);
    }

    [Fact]
    public void A_task_waiting_for_the_end_goes_on_in_the_frame_after_the_last_sample()
    {
        var watcher = host.Scene.CreateRoot("Watcher").AddComponent<SoundWatcher>();
        host.Step();
        var start = host.Clock.Now;
        player.Play();
        watcher.Watch(player);

        host.Advance(2);

        Assert.NotNull(watcher.EndedAt);
        // The watcher can notice the end only when a frame runs, so it may be up to one frame
        // late: between 0.75 s and about 0.767 s after the start.
        Assert.InRange(watcher.EndedAt.Value - start, 0.75, 0.75 + HeadlessHost.FrameInterval + Tolerance);
    }

    [Fact]
    public void A_looping_clip_wraps_around_and_keeps_playing()
    {
        player.Loop = true;
        player.Play();

        host.Advance(2);

        Assert.True(player.IsPlaying);
        // Two seconds are two full rounds of 0.75 s and 0.5 s of the third.
        Assert.Equal(0.5, player.Time, 6);
    }

    [Fact]
    public void Pause_holds_the_position_unpause_goes_on_and_stop_rewinds()
    {
        player.Play();
        host.Advance(0.3);
        player.Pause();
        // Far longer than the clip, so a position that still moved while paused would have reached
        // the end.
        host.Advance(5);

        Assert.False(player.IsPlaying);
        Assert.True(player.IsPaused);
        Assert.Equal(0.3, player.Time, Tolerance);

        player.UnPause();
        host.Advance(0.2);

        Assert.True(player.IsPlaying);
        Assert.Equal(0.5, player.Time, Tolerance);

        player.Stop();
        host.Advance(0.1);

        Assert.False(player.IsPlaying);
        Assert.False(player.IsPaused);
        Assert.Equal(0, player.Time);
    }

    [Fact]
    public void Play_after_pause_goes_on_and_play_while_playing_starts_over()
    {
        player.Play();
        host.Advance(0.4);
        player.Pause();
        // Play on a paused player resumes: 0.4 s before the pause and 0.1 s after it give 0.5 s.
        player.Play();
        host.Advance(0.1);

        Assert.Equal(0.5, player.Time, Tolerance);

        // Here the player is already playing, so the same call goes back to the start and only the
        // next 0.1 s counts.
        player.Play();
        host.Advance(0.1);

        Assert.True(player.IsPlaying);
        Assert.Equal(0.1, player.Time, Tolerance);
    }

    /// <summary>
    /// The time set is kept between 0 and the clip's end: -3 becomes 0, then runs to 0.2, and 9
    /// becomes 0.75 on a stopped player. While playing, reaching the end stops and rewinds instead:
    /// 0.7 + 0.1 passes 0.75 and gives 0, and 9 does so with no time run. A paused player takes the
    /// new position and stays there; a position set before Play is where playing begins, so 0.5 +
    /// 0.1 gives 0.6.
    /// </summary>
    [Theory]
    [InlineData("before play", 0.5, 0.1, 0.6, true)]
    [InlineData("while stopped", 9.0, 0.5, 0.75, false)]
    [InlineData("while playing", 0.7, 0.1, 0, false)]
    [InlineData("while playing", 9.0, 0.0, 0, false)]
    [InlineData("while playing", -3.0, 0.2, 0.2, true)]
    [InlineData("while paused", 0.1, 1.0, 0.1, false)]
    public void Setting_the_time_moves_playback_within_the_clip(string when, double setTo, double thenRun, double expectedTime, bool expectedPlaying)
    {
        if (when is "while playing" or "while paused")
        {
            player.Play();
            host.Advance(0.3);
        }
        if (when == "while paused")
        {
            player.Pause();
        }
        player.Time = setTo;
        // "while stopped" matches none of the conditions, so in that case Play is never called.
        if (when == "before play")
        {
            player.Play();
        }
        host.Advance(thenRun);

        Assert.Equal(expectedPlaying, player.IsPlaying);
        Assert.Equal(expectedTime, player.Time, Tolerance);
    }

    [Fact]
    public void A_new_clip_stops_the_current_one_at_once_and_releases_its_voice()
    {
        var backend = new RecordingAudioBackend(host.Clock);
        host.Scene.Services.Set<IAudioBackend>(backend);
        var answer = Clip("answer", 1.5);
        player.Play();
        host.Advance(0.2);

        // No frame runs before the checks below, so stopping, rewinding and disposing of the old
        // voice must happen within this assignment.
        player.Clip = answer;

        Assert.False(player.IsPlaying);
        Assert.Equal(0, player.Time);
        Assert.Equal(1.5, player.Length);
        Assert.True(Assert.Single(backend.Voices).Disposed);

        player.Play();
        host.Advance(1.0);

        Assert.True(player.IsPlaying);
        // Voices are listed in the order they were opened: the first belonged to the old clip, the
        // second to the new one.
        Assert.Same(answer, backend.Voices[1].Clip);
        Assert.False(backend.Voices[1].Disposed);
    }

    [Fact]
    public void Loop_and_volume_given_before_the_first_play_reach_the_voice()
    {
        var backend = new RecordingAudioBackend(host.Clock);
        host.Scene.Services.Set<IAudioBackend>(backend);
        player.Loop = true;
        // Above the range on purpose: the voice must receive 1. No voice exists yet, so the player
        // has to keep both settings until Play opens one.
        player.Volume = 3f;

        player.Play();

        var voice = Assert.Single(backend.Voices);
        Assert.True(voice.Loop);
        Assert.Equal(1f, voice.Volume);
    }

    [Fact]
    public void Switching_the_object_off_stops_the_sound_and_destroying_it_releases_the_voice()
    {
        var backend = new RecordingAudioBackend(host.Clock);
        host.Scene.Services.Set<IAudioBackend>(backend);
        player.Play();
        host.Advance(0.2);

        // Takes effect without a frame: the player reads as stopped and rewound right after the
        // call.
        player.SceneObject.SetActive(false);

        Assert.False(player.IsPlaying);
        Assert.Equal(0, player.Time);

        SceneObject.Destroy(player.SceneObject);
        // Lets a frame pass after the destruction; the voice must be disposed of by then.
        host.Step();

        Assert.True(Assert.Single(backend.Voices).Disposed);
    }

    [Fact]
    public void Without_a_clip_nothing_plays_and_one_warning_says_so()
    {
        // Takes away the clip given in the constructor.
        player.Clip = null;
        using var log = new DevLogCapture("Speaker");

        player.Play();
        // Without a clip there is no range to move in, so the time stays 0, and setting it must
        // not add a second warning.
        player.Time = 0.4;
        host.Advance(0.5);

        Assert.False(player.IsPlaying);
        Assert.Equal(0, player.Time);
        Assert.Equal(0, player.Length);
        Assert.StartsWith("[warn]", Assert.Single(log.Lines));
    }

    /// <summary>
    /// A refused load gives null, which would surface later as a puzzling failure, so it is turned
    /// into an exception here. At 8000 Hz the lengths used are whole numbers of samples: 0.75 s is
    /// 6000 and 1.5 s is 12000.
    /// </summary>
    private static AudioClip Clip(string name, double seconds) =>
        AudioClip.FromBytes(WaveFile.Tone(seconds, sampleRate: 8000), ".wav", name)
        ?? throw new InvalidOperationException("The generated tone did not load.");
}
