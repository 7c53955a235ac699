/*
 * Plays known tones through AudioPlayer and judges them by what a recorder captured from the sound
 * server, as well as by what the player reports. Record points the process at the private server,
 * starts the recorder, opens a raylib backend and puts it in the host's scene; Speaker or
 * StreamedSpeaker then creates the player. WaitForSilence turns the recording into a ToneMeasure,
 * whose values are compared with ranges. One test uses no server: it makes opening a device fail
 * and follows the silent playback on the host's clock.
 */
using Nelvaro.Platform;

namespace Nelvaro.Tests.Platform;

/// <summary>The real sound path: raylib playing into a PulseAudio null sink that the test records.</summary>
public sealed class RaylibAudioBackendTests : IClassFixture<SoundServerFixture>, IDisposable
{
    /// <summary>
    /// Tones are generated at the recorder's own rate, and the same number turns sample counts into
    /// seconds.
    /// </summary>
    private const int Rate = MonitorRecording.SampleRate;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(15);

    /// <summary>
    /// xUnit shares this fixture among the tests of the class, while the host and the environment
    /// below are made anew for each test.
    /// </summary>
    private readonly SoundServerFixture sound;
    private readonly HeadlessHost host = HeadlessHost.Create();
    private readonly NativeEnvironment environment = new();

    public RaylibAudioBackendTests(SoundServerFixture sound)
    {
        this.sound = sound;
    }

    public void Dispose()
    {
        // A test that used Record has already unloaded the scene when its session closed; this
        // call covers the test that opens no session.
        host.Scene.Unload();
        environment.Dispose();
    }

    [Fact]
    public void A_played_clip_reaches_the_sound_server_whole_and_at_its_pitch()
    {
        using var session = Record();
        var player = Speaker(0.5);

        player.Play();

        Assert.True(player.IsPlaying);
        Assert.True(host.RunUntil(() => !player.IsPlaying, Patience), "the clip never ended");
        // A clip that has ended reports time 0, not its length.
        Assert.Equal(0, player.Time);
        var tone = WaitForSilence(session.Recording);
        Assert.InRange(tone.Peak, 0.3f, 1f);
        Assert.InRange(tone.Sounding, 0.46, 0.54);
        Assert.InRange(tone.LongestBreak, 0, ToneMeasure.BreakSeconds);
        Assert.InRange(tone.Frequency, 420, 460);
    }

    [Fact]
    public void Setting_the_time_skips_what_lies_before_it()
    {
        using var session = Record();
        var player = Speaker(1.0);

        player.Play();
        // Of the 1.0 s tone, 0.4 s lies after this place. Playing from the start would sound for
        // about 1.0 s and miss the range.
        player.Time = 0.6;

        Assert.True(host.RunUntil(() => !player.IsPlaying, Patience), "the clip never ended");
        var tone = WaitForSilence(session.Recording);
        Assert.InRange(tone.Sounding, 0.33, 0.47);
    }

    /// <summary>
    /// A piece streamed from its file, moved before the stream at the old place was made or while the one at a new
    /// place is being made: the time tells the last place at once, and only what lies after it is heard.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1.4 }, 0.6)]
    [InlineData(new[] { 0.5, 1.0, 1.6 }, 0.4)]
    [InlineData(new[] { 1.6, 0.2, 1.2 }, 0.8)]
    public void A_streamed_piece_moved_while_its_stream_is_made_is_heard_from_its_last_place(double[] moves, double heard)
    {
        // Declared before the session so that it is disposed after it: the WAV file stays in place
        // until the streams reading it are unloaded.
        using var folder = new TemporaryFolder();
        using var session = Record();
        // The expected length is 2.0 less the last move only: in the third row 2.0 - 1.2 = 0.8,
        // whatever the earlier moves to 1.6 and 0.2 were.
        var player = StreamedSpeaker(folder, 2.0);

        player.Play();
        foreach (var move in moves)
        {
            player.Time = move;
            // Read before the host is run again, so the player has to report the requested place
            // without waiting for a stream to reach it.
            Assert.Equal(move, player.Time, 3);
        }

        Assert.True(player.IsPlaying);
        Assert.True(host.RunUntil(() => !player.IsPlaying, Patience), "the piece never ended");
        var tone = WaitForSilence(session.Recording);
        // Raylib stops a stream once its decoder reaches the end, so up to its last buffer (about 0.1 s) is not heard.
        Assert.InRange(tone.Sounding, heard - 0.16, heard + 0.06);
        Assert.InRange(tone.Frequency, 420, 460);
    }

    [Fact]
    public void A_streamed_piece_paused_while_it_is_moved_stays_silent_there_until_resumed()
    {
        using var folder = new TemporaryFolder();
        using var session = Record();
        var player = StreamedSpeaker(folder, 2.0);
        player.Play();
        Assert.True(host.RunUntil(() => player.Time > 0.3, Patience), "the piece never started");

        player.Pause();
        player.Time = 1.5;
        host.Advance(1.0);

        Assert.Equal(1.5, player.Time, 2);
        Assert.True(player.IsPaused);
        player.UnPause();
        Assert.True(host.RunUntil(() => !player.IsPlaying, Patience), "the piece never ended");
        var tone = WaitForSilence(session.Recording);
        // About 0.3 s is heard before the pause and 0.5 s from 1.5 to the end at 2.0, so 0.8 s in
        // total. Sound leaking out during the pause would add to it.
        Assert.InRange(tone.Sounding, 0.3 + 0.5 - 0.1, 0.3 + 0.5 + 0.2);
    }

    [Fact]
    public void A_looping_clip_joins_up_without_a_break_until_stopped()
    {
        using var session = Record();
        var player = Speaker(0.25);
        player.Loop = true;

        player.Play();
        // One pass lasts 0.25 s, so a full second of sound takes at least four passes and three
        // joins.
        Assert.True(host.RunUntil(() => ToneMeasure.Of(session.Recording.Samples(), Rate).Sounding >= 1.0, Patience), "the loop did not go on");
        Assert.True(player.IsPlaying);
        player.Stop();

        var tone = WaitForSilence(session.Recording);
        // The upper bound leaves room for what still plays between the recorder reaching 1.0 s and
        // the stop taking effect.
        Assert.InRange(tone.Sounding, 1.0, 1.6);
        Assert.InRange(tone.LongestBreak, 0, ToneMeasure.BreakSeconds);
    }

    [Fact]
    public void A_pause_is_a_break_after_which_the_rest_of_the_clip_plays()
    {
        using var session = Record();
        var player = Speaker(0.8);

        player.Play();
        Assert.True(host.RunUntil(() => ToneMeasure.Of(session.Recording.Samples(), Rate).Sounding >= 0.3, Patience), "nothing was heard");
        player.Pause();
        var pausedAt = session.Recording.ByteCount;
        // The pause is timed by the recording's own growth, in bytes rather than samples. At two
        // bytes a sample on one channel, Rate bytes are half a second, which fits the break
        // expected below.
        Assert.True(host.RunUntil(() => session.Recording.ByteCount - pausedAt > Rate, Patience), "the recording stopped");
        Assert.True(player.IsPaused);
        player.UnPause();
        Assert.True(host.RunUntil(() => !player.IsPlaying, Patience), "the clip never ended");

        var tone = WaitForSilence(session.Recording);
        Assert.InRange(tone.LongestBreak, 0.3, 0.7);
        // The whole 0.8 s must be heard, so the pause may neither drop nor repeat a part of the
        // clip.
        Assert.InRange(tone.Sounding, 0.74, 0.86);
    }

    [Fact]
    public void Without_a_device_the_desktop_goes_on_silently_after_one_line()
    {
        using var folder = new TemporaryFolder();
        var emptyAlsaConfig = folder.File("asound.conf");
        AtomicFile.WriteAllText(emptyAlsaConfig, "");
        // Both variables must be set before the backend is created, since the sound libraries look
        // them up when a device is opened. No server listens at the socket path.
        environment.Set("PULSE_SERVER", $"unix:{folder.File("no-server")}").Set("ALSA_CONFIG_PATH", emptyAlsaConfig);
        using var log = new DevLogCapture("sound");

        using var backend = AudioBackends.CreateForDesktop(host.Clock);

        Assert.False(backend.HasSound);
        Assert.Equal($"[warn] {RaylibAudioBackend.NoDeviceMessage}", Assert.Single(log.Lines));
        host.Scene.Services.Set(backend);
        var player = host.Scene.CreateRoot("Speaker").AddComponent<AudioPlayer>();
        host.Step();
        player.Clip = AudioClip.FromBytes(WaveFile.Tone(0.5), ".wav", "silent la");
        player.Play();
        host.Advance(0.25);
        Assert.True(player.IsPlaying);
        // 0.25 + 0.3 = 0.55 s, just past the end of the 0.5 s clip.
        host.Advance(0.3);
        Assert.False(player.IsPlaying);

        // A piece of music streamed from its file keeps its timing the same way, and can be paused and moved on.
        player.Clip = StreamedMusic.Probe(Fixtures.Path("speech-10s.mp3"), "silent speech");
        player.Play();
        host.Advance(2);
        player.Pause();
        host.Advance(3);
        Assert.InRange(player.Time, 1.9, 2.1);
        // From 9 the next 0.5 s stays inside the ten-second piece, and the 1.5 s after that passes
        // its end.
        player.Time = 9;
        player.UnPause();
        host.Advance(0.5);
        Assert.True(player.IsPlaying);
        host.Advance(1.5);
        Assert.False(player.IsPlaying);
        // Neither playing the clip nor streaming the piece may add a second line.
        Assert.Single(log.Lines);
    }

    private RecordingSession Record()
    {
        var server = sound.Server;
        environment.Set("PULSE_SERVER", server.Address);
        var recording = MonitorRecording.Start(server);
        // Waiting for the first bytes proves that the recorder is running before any sound is
        // played, so the start of a tone is not lost.
        Assert.True(host.RunUntil(() => recording.ByteCount > 0, Patience), "parec recorded nothing from the null sink");
        var backend = new RaylibAudioBackend(host.Clock);
        Assert.True(backend.HasSound, "raylib found no device on the test's sound server");
        // Has to happen before a test plays anything, so that players use this backend. The
        // returned session takes over closing it and the recording.
        host.Scene.Services.Set<IAudioBackend>(backend);
        return new RecordingSession(host.Scene, recording, backend);
    }

    private AudioPlayer Speaker(double seconds)
    {
        var player = host.Scene.CreateRoot("Speaker").AddComponent<AudioPlayer>();
        host.Step();
        player.Clip = AudioClip.FromBytes(WaveFile.Tone(seconds, frequency: 440, sampleRate: Rate), ".wav", "la");
        return player;
    }

    /// <summary>A player of a tone of <paramref name="seconds"/> streamed from a WAV file, as a piece of music is.</summary>
    private AudioPlayer StreamedSpeaker(TemporaryFolder folder, double seconds)
    {
        var path = folder.File("tone.wav");
        File.WriteAllBytes(path, WaveFile.Tone(seconds, frequency: 440, sampleRate: Rate));
        var player = host.Scene.CreateRoot("Music").AddComponent<AudioPlayer>();
        host.Step();
        player.Clip = StreamedMusic.Probe(path, "la");
        return player;
    }

    /// <summary>Waits until the recording has gone quiet for a while after some sound, then measures it.</summary>
    private ToneMeasure WaitForSilence(MonitorRecording recording)
    {
        var tail = (int)(0.3 * Rate);
        bool Quiet()
        {
            var samples = recording.Samples();
            // FindLastIndex gives -1 while nothing louder than 0.1 has been recorded, so the
            // silence before the sound does not count as its end. A gap of more than 0.3 s inside
            // the sound would, which is why tests call this after the player has ended or been
            // stopped.
            var last = Array.FindLastIndex(samples, s => Math.Abs(s) > 0.1f);
            return last >= 0 && samples.Length - last > tail;
        }
        Assert.True(host.RunUntil(Quiet, Patience), "the recording never went quiet after the sound");
        // Measures the recording from its beginning, so sound from before a pause or a move counts
        // too.
        return ToneMeasure.Of(recording.Samples(), Rate);
    }
}
