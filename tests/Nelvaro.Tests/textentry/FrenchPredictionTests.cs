/*
 * Exercises French word prediction against a completion service double and against hosts that
 * fail, hang or answer in an unusable shape. A test points a PredictionScene at a host, asks for
 * words under a request id, and reads the returned words or scene.Answers, where delivered results
 * sit beside their ids. The double records the texts it receives and can hold back the answer to a
 * chosen text until the test sets the returned handle. xUnit builds a new instance per test case,
 * so recorded texts and owned scenes start empty.
 */
using Nelvaro.Tests.Platform;

namespace Nelvaro.Tests.TextEntry;

public sealed class FrenchPredictionTests : IDisposable
{
    /// <summary>
    /// Texts outside the first two arms come back with "e" added, so an empty sentence yields "e".
    /// The blank entry under "bonj" must reach the caller unfiltered at this level.
    /// </summary>
    private readonly CompletionServiceDouble service = new(text => text switch
    {
        "bonj" => ["bonjour", "bonjours", " ", "bonne journée"],
        "il a dit \"" => ["oui", "non"],
        _ => [text + "e"],
    });

    private readonly List<IDisposable> owned = new();

    public void Dispose()
    {
        foreach (var item in owned)
        {
            item.Dispose();
        }
        service.Dispose();
    }

    private PredictionScene Scene(string completionHost)
    {
        var scene = new PredictionScene(completionHost).WithDictionary(("huis", 10));
        // Registered before Start, so a scene whose start throws is still disposed.
        owned.Add(scene);
        return scene.Start();
    }

    [Theory]
    [InlineData("bonj", new[] { "bonjour", "bonjours", " ", "bonne journée" })]
    [InlineData("il a dit \"", new[] { "oui", "non" })]
    [InlineData("l'été à Liège\\", new[] { "l'été à Liège\\e" })]
    [InlineData("", new[] { "e" })]
    public void The_sentence_is_sent_as_the_service_asks_and_its_predictions_come_back_as_answered(string sentence, string[] expected)
    {
        var scene = Scene(service.Host);

        var predictions = scene.PredictionsFor(sentence);

        Assert.Empty(service.Faults);
        // Exactly one request, its text unchanged: quote, backslash and accents have to survive
        // the encoding on the way out.
        Assert.Equal([sentence], service.Texts);
        Assert.Equal(expected, predictions);
    }

    [Fact]
    public void The_answer_to_an_older_request_arriving_after_the_newer_one_is_not_handed_on()
    {
        var scene = Scene(service.Host);
        // The hold must be in place before "bon" is asked, or its answer could arrive ahead of the
        // one for "bonj".
        var late = service.Hold("bon");

        var first = scene.Predict("bon", 1);
        scene.Finish(scene.Predict("bonj", 2));
        late.Set();
        scene.Finish(first);

        // Sorted because the two requests may reach the service in either order.
        Assert.Equal(["bon", "bonj"], service.Texts.Order());
        var (result, id) = Assert.Single(scene.Answers);
        Assert.Equal((2, "bonjour"), (id, result.predictions[0].text));
    }

    [Fact]
    public void After_a_pick_the_offline_words_show_while_the_service_is_asked_and_its_answer_takes_their_place()
    {
        var scene = Scene(service.Host);
        var held = service.Hold("bonj");
        // The tables are in memory, as they are once the first word of the session was predicted.
        var offline = scene.Requester.OfflinePredictor.Predict("bonj");

        var task = scene.Requester.Predict("bonj", 1, (result, id) => scene.Answers.Add((result, id)), offlineMeanwhile: true);
        // Checked before the hold is released, so this first answer can only be the offline one.
        var (meanwhile, _) = Assert.Single(scene.Answers);
        Assert.Equal(offline, meanwhile.predictions.Select(p => p.text));
        held.Set();
        scene.Finish(task);

        Assert.Equal(2, scene.Answers.Count);
        Assert.Equal("bonjour", scene.Answers[1].Result.predictions[0].text);
    }

    [Fact]
    public void An_answer_without_predictions_empties_the_line()
    {
        using var empty = new LoopbackHttpServer(_ => LoopbackReply.Raw("""{"text":"bonj"}"""u8.ToArray(), "application/json"));
        var scene = Scene(empty.Url(""));

        Assert.Empty(scene.PredictionsFor("bonj"));
    }

    /// <summary>
    /// The first two entries serve as the host itself; the other three are labels that pick a reply
    /// of the broken server.
    /// </summary>
    public static TheoryData<string> UnusableServices => new()
    {
        "",
        $"http://127.0.0.1:{LoopbackHttpServer.ClosedPort()}",
        "server error",
        "not JSON",
        "JSON of another shape",
    };

    [Theory]
    [MemberData(nameof(UnusableServices))]
    public void Without_a_usable_completion_service_French_is_predicted_from_the_built_in_words_and_pairs(string kind)
    {
        using var broken = new LoopbackHttpServer(_ => kind switch
        {
            "server error" => LoopbackReply.Text("overloaded", 503, "Service Unavailable"),
            "not JSON" => LoopbackReply.Raw("<html>maintenance</html>"u8.ToArray(), "text/html"),
            _ => LoopbackReply.Raw("""[{"text":"bonjour"}]"""u8.ToArray(), "application/json"),
        });
        var host = kind.StartsWith("http", StringComparison.Ordinal) || kind.Length == 0 ? kind : broken.Url("");
        var scene = Scene(host);

        // The one word that begins with "Bonj" comes first; the line is filled with words a slip away ("n" beside "j").
        Assert.Equal(["Bonjour", "Bonne", "Bonnes"], scene.PredictionsFor("Bonj", 1));
        // Ids keep rising within the scene, because an answer to an older request is not handed
        // on.
        Assert.Equal(["madame", "mais", "maintenant"], scene.PredictionsFor("Je vais bien ma", 2));
        Assert.Equal(["Je", "C'est", "Tu"], scene.PredictionsFor("", 3));
        Assert.Equal(["de", "les", "la"], scene.PredictionsFor("Il fait beau et ", 4));
    }

    [Fact]
    public void A_hung_completion_service_gives_way_to_the_word_list_at_the_bound()
    {
        var hung = service.Hold("Bonj");
        // Built without the Scene helper, which starts with the default patience; this test needs
        // a bound of 1.5 seconds.
        var scene = new PredictionScene(service.Host).WithDictionary(("huis", 10));
        owned.Add(scene);
        scene.Start(patienceSeconds: 1.5);

        var task = scene.Predict("Bonj", 1);
        // 1.4 seconds stays under the bound and nothing may be delivered; 0.2 more makes 1.6 and
        // passes it.
        scene.App.Host.Advance(1.4);
        Assert.Empty(scene.Answers);
        scene.App.Host.Advance(0.2);

        Assert.False(task.IsRunning);
        Assert.Equal(["Bonjour", "Bonne", "Bonnes"], Assert.Single(scene.Answers).Result.predictions.Select(p => p.text));
        hung.Set();
    }
}
