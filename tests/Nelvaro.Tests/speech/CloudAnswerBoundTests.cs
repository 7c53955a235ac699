/*
 * Plays a cloud answer that is held back against the scene's clock, to check the switch to the
 * local voice and the rest period that follows. The service double answers on a gate that the test
 * opens, while the scene's clock moves when the test advances it. Each test therefore waits in
 * real time for the request to arrive, then steps past the bound, then opens the gate.
 */
using Nelvaro.Platform;
using Nelvaro.Speech;
using Nelvaro.Tests.Platform;

namespace Nelvaro.Tests.Speech;

/// <summary>
/// A hung cloud voice never keeps the person waiting: past the answer bound, on the scene's clock, the computer's own
/// voice speaks, the late answer is dropped, and the service is left to rest before it is asked again.
/// </summary>
public sealed class CloudAnswerBoundTests : IDisposable
{
    private const double Bound = 1.5;
    /// <summary>
    /// A limit for waits on real work such as requests and audio; it does not belong to the
    /// behaviour under test.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    private readonly SpeechServiceDouble service = new();
    private readonly ManualResetEventSlim gate = new();
    private readonly SpeechScene app;

    public CloudAnswerBoundTests()
    {
        // Each reply is held until the gate is set. Once set, the gate stays open, so later
        // requests are answered without delay.
        service.Reply = () => SpeechServiceDouble.Audio(Fixtures.Bytes(SpeechServiceDouble.FixtureName)).After(gate);
        app = new SpeechScene(service.Host, SpeechServiceDouble.ApiKey, answerBound: Bound);
    }

    public void Dispose()
    {
        // Opened first, so that a reply still held by the gate can finish before the service and
        // then the gate itself are disposed.
        gate.Set();
        app.Dispose();
        service.Dispose();
        gate.Dispose();
    }

    [Fact]
    public void Past_the_bound_the_local_voice_speaks_at_once_and_the_late_answer_is_dropped()
    {
        app.Generator.SynthesizeSpeech("Bonjour, j'ai soif.");
        WaitForRequests(1);

        // Stops at 1.4 s, just inside the bound, where nothing may play yet; the next step brings
        // the clock to 1.6 s.
        app.Host.Advance(Bound - 0.1);
        Assert.Null(app.Player.Clip);
        app.Host.Advance(0.2);
        Assert.True(app.WaitUntilPlaying(), "past the bound the local voice did not speak");
        var spoken = app.Player.Clip;
        Assert.True(File.Exists(app.CacheFile(LocalVoice.WaveFileName)));
        Assert.Contains(app.Log.Lines, line => line.Contains($"Error 0 : {TextToSpeech.NoTimelyAnswer} 1.5 s", StringComparison.Ordinal));

        gate.Set();
        // The condition is never true, so frames run for the full second and the released answer
        // has a chance to do harm.
        app.Host.RunUntil(() => false, TimeSpan.FromSeconds(1));

        Assert.Same(spoken, app.Player.Clip);
        Assert.False(File.Exists(app.CacheFile(AudioConverter.Mp3FileName)), "the late answer was kept as the last phrase");
        Assert.False(Directory.Exists(app.CacheFile("/" + PhraseAudioCache.FolderName)) && Directory.EnumerateFiles(app.CacheFile("/" + PhraseAudioCache.FolderName)).Any(), "the late answer was kept for the phrase");
    }

    [Fact]
    public void A_service_that_answered_too_late_is_not_asked_while_it_rests_then_asked_again()
    {
        app.Generator.SynthesizeSpeech("Bonjour");
        WaitForRequests(1);
        app.Host.Advance(Bound + 0.1);
        Assert.True(app.WaitUntilPlaying());
        // From here the service would answer at once, so a single request after "Merci" means that
        // it was not asked, not that it was slow.
        gate.Set();

        app.Generator.SynthesizeSpeech("Merci");
        Assert.True(app.WaitUntilPlaying(), "while the service rests the local voice did not speak");
        Assert.Single(service.Requests);
        Assert.Contains(app.Log.Lines, line => line.Contains(TextToSpeech.Resting, StringComparison.Ordinal));

        app.Host.Advance(TextToSpeech.BackOffSeconds);
        app.Generator.SynthesizeSpeech("Au revoir");
        WaitForRequests(2);
        // The length tells the voices apart: the service's recording lasts about ten seconds, far
        // longer than these short words spoken locally.
        Assert.True(app.Host.RunUntil(() => app.Player.IsPlaying && app.Player.Length > 9.9, Patience), "after its rest the cloud voice was not heard again");
    }

    /// <summary>Waits in real time, without running frames, so that the scene's clock stays where the test put it.</summary>
    private void WaitForRequests(int count) =>
        Assert.True(SpinWait.SpinUntil(() => service.Requests.Count >= count, Patience), "the request never reached the service");
}
