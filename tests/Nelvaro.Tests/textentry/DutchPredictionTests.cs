/*
 * Checks how Dutch predictions combine a suggestion service, reached over loopback, with a small
 * dictionary of known frequencies. The constructor builds the double and the scene for each test
 * case, and a test fills suggestions before it asks. Tests about a missing, failing or hung
 * service, or another dictionary, build a second scene of their own. Requests carry a number that
 * returns with the answer, which shows whose answer was handed on.
 */
using Nelvaro.Platform;
using Nelvaro.Tests.Platform;
using Nelvaro.TextEntry;

namespace Nelvaro.Tests.TextEntry;

public sealed class DutchPredictionTests : IDisposable
{
    /// <summary>As the app stores it: most frequent first.</summary>
    private static readonly (string, long)[] Words =
    [
        ("de", 900), ("het", 800), ("een", 700), ("naar", 600), ("huis", 500), ("hulp", 400), ("huisje", 50), ("fiets", 30),
    ];

    /// <summary>
    /// The double looks the sentence up here at each query, so a test can fill it after
    /// construction. A sentence without an entry gets an empty list of suggestions.
    /// </summary>
    private readonly Dictionary<string, string[]> suggestions = new();
    private readonly SuggestionServiceDouble service;
    private readonly PredictionScene scene;

    public DutchPredictionTests()
    {
        service = new SuggestionServiceDouble(query => suggestions.GetValueOrDefault(query, []));
        scene = new PredictionScene(suggestionHost: service.Host).WithDictionary(Words).Start(language: 1);
    }

    public void Dispose()
    {
        // The scene goes first because it is the one that sends requests to the service.
        scene.Dispose();
        service.Dispose();
    }

    /// <summary>
    /// Each row holds the sentence, the service's suggestions and the expected offers. The fill-up
    /// does not skip words the service already gave. For "ik ga naar " the service yields huis and
    /// de, which the frequencies 500 and 900 turn into de, huis; the dictionary then adds its own
    /// first word, de, again.
    /// </summary>
    public static TheoryData<string, string[], string[]> Rankings => new()
    {
        // The dictionary's order beats the service's, and the fill-up keeps the capital typed: Hu gives Huis.
        { "Hu", ["hulp", "huis"], ["huis", "hulp", "Huis"] },
        // A word the dictionary does not know is never offered, even first.
        { "hu", ["hummus", "huis"], ["huis", "huis", "hulp"] },
        // A suggestion with fewer words than the sentence is skipped; the word at the typed place is the candidate.
        { "ik wil naar h", ["ik wil", "ik wil naar huis", "ik wil naar hulp"], ["huis", "hulp", "het"] },
        // After a space the candidate is the next word.
        { "ik ga naar ", ["ik ga naar huis", "ik ga naar de zee"], ["de", "huis", "de"] },
        // The same word suggested twice is offered once from the service.
        { "hu", ["huis", "huis te koop", "Huis"], ["huis", "Huis", "huis"] },
        // No known word at all: the dictionary alone.
        { "fi", ["fiat", "film"], ["fiets"] },
    };

    [Theory]
    [MemberData(nameof(Rankings))]
    public void Known_suggested_words_come_first_in_dictionary_order_then_the_dictionary_fills_up_to_three(string sentence, string[] suggested, string[] expected)
    {
        suggestions[sentence] = suggested;

        var predictions = scene.PredictionsFor(sentence);

        Assert.Empty(service.Faults);
        // One query, with the sentence unchanged, shows that neither the typing nor the ranking
        // sends anything more.
        Assert.Equal([sentence], service.Queries);
        Assert.Equal(expected, predictions);
    }

    [Fact]
    public void Words_learnt_and_frequencies_raised_by_picks_count_from_the_next_keystroke_on()
    {
        suggestions["hu"] = ["huis", "hulp"];
        Assert.Equal(["huis", "hulp", "huis"], scene.PredictionsFor("hu", 1));

        var dico = scene.Requester.dictionnary;
        dico.dicoElements.Single(e => e.word == "hulp").frequency += 1000;
        Nelvaro.Core.FileHandler.WriteToFile(dico);
        // hulp now has 400 + 1000 = 1400 against 500 for huis, so it leads among the service's
        // words and again in the fill-up.
        Assert.Equal(["hulp", "huis", "hulp"], scene.PredictionsFor("hu", 2));

        dico.AddWords("Huttenkamp");
        // The service has no entry for this sentence, so the new word can come only from the
        // dictionary, without loading it again.
        Assert.Equal(["Huttenkamp"], scene.PredictionsFor("Hutt", 3));
    }

    /// <summary>
    /// Sent raw, &amp; would end the value, # would cut off the rest of the address and + would be
    /// read as a space. The double must therefore receive the very sentence that was typed.
    /// </summary>
    [Theory]
    [InlineData("huis & tuin")]
    [InlineData("café=ja?nee")]
    [InlineData("50% + korting #1/2")]
    public void The_sentence_is_sent_URL_encoded_as_the_value_of_q(string sentence)
    {
        scene.PredictionsFor(sentence);

        Assert.Empty(service.Faults);
        Assert.Equal([sentence], service.Queries);
    }

    [Fact]
    public void An_empty_sentence_offers_the_three_most_frequent_words_with_a_capital_and_asks_no_one()
    {
        var field = new SceneObject("Field", scene.App.Scene.CreateRoot("Screen")).AddComponent<InputField>();
        field.Text = "Ik ga naar huis.";
        // The input field is static and shared by keyboards, so it is set before the request that
        // reads its text.
        KeyBoard.input = field;
        // A keyboard that is never shown, so that its own requests do not mix with this one.
        var board = scene.App.Scene.CreateRoot("Keyboard");
        board.SetActive(false);
        var keyboard = board.AddComponent<KeyBoard>();
        scene.Requester.request(keyboard, 1);
        scene.App.Host.Step(3);

        Assert.Equal(["De", "Het", "Een"], scene.PredictionsFor("", 2));
        // This covers both requests: the one made for the keyboard and the one for the empty
        // sentence.
        Assert.Empty(service.Queries);
        Assert.Equal("Ik ga naar huis.", scene.Requester.old);
    }

    [Theory]
    [InlineData(" ")]
    [InlineData("  ")]
    public void After_a_sentence_end_and_its_space_the_sentence_starts_come_with_a_capital_and_no_one_is_asked(string sentence)
    {
        Assert.Equal(["De", "Het", "Een"], scene.PredictionsFor(sentence));
        Assert.Empty(service.Queries);
    }

    [Fact]
    public void A_dictionary_of_fewer_than_three_words_offers_what_it_has()
    {
        using var small = new PredictionScene(suggestionHost: service.Host).WithDictionary(("nee", 9), ("ja", 5)).Start(language: 1);

        // With two words there are two offers, in order of frequency, and neither is repeated to
        // fill the third place.
        Assert.Equal(["Nee", "Ja"], small.PredictionsFor(""));
    }

    [Fact]
    public void The_answer_to_an_older_request_arriving_after_the_newer_one_is_not_handed_on()
    {
        suggestions["hu"] = ["hulp"];
        suggestions["hui"] = ["huis"];
        // The answer to "hu" is held back until the event is set, which lets the newer request
        // overtake it.
        var late = service.Hold("hu");

        var first = scene.Predict("hu", 1);
        scene.Finish(scene.Predict("hui", 2));
        // The release comes only after the second request has finished, so the first answer is
        // certainly the late one. The first request is then run to its end, to show that it
        // finishes without handing anything on.
        late.Set();
        scene.Finish(first);

        var (result, id) = Assert.Single(scene.Answers);
        Assert.Equal((2, "huis"), (id, result.predictions[0].text));
    }

    [Fact]
    public void Without_a_suggestion_service_the_dictionary_and_the_pairs_predict()
    {
        using var offline = new PredictionScene().WithDictionary(Words).Start(language: 1);

        Assert.Equal(["huis", "hulp", "huisje"], offline.PredictionsFor("Ik zoek hu", 1));
        // By frequency alone this would be de, het, een; the words typed before change the order.
        Assert.Equal(["een", "naar", "de"], offline.PredictionsFor("Ik zoek ", 2));
        Assert.Equal(["Het", "De", "Een"], offline.PredictionsFor("", 3));
    }

    public static TheoryData<string> BadAnswers => new() { "refused", "server error", "empty", "not XML", "entities" };

    [Theory]
    [MemberData(nameof(BadAnswers))]
    public void A_service_that_refuses_fails_or_answers_garbage_gives_way_to_the_dictionary_which_then_answers_alone(string kind)
    {
        // "refused" and "not XML" share the last reply, an element left open, though a refused
        // request never gets here. The "entities" reply is well formed, but its word exists only
        // through an entity declared in the document.
        using var broken = new LoopbackHttpServer(_ => kind switch
        {
            "server error" => LoopbackReply.Text("busy", 500, "Internal Server Error"),
            "empty" => LoopbackReply.Raw([], "text/xml"),
            "entities" => LoopbackReply.Raw("""<?xml version="1.0"?><!DOCTYPE t [<!ENTITY w "huis">]><toplevel><suggestion data="&w;"/></toplevel>"""u8.ToArray(), "text/xml"),
            _ => LoopbackReply.Raw("<toplevel><suggestion data=\"huis\">"u8.ToArray(), "text/xml"),
        });
        var host = kind == "refused" ? $"http://127.0.0.1:{LoopbackHttpServer.ClosedPort()}" : broken.Url("");
        using var flaky = new PredictionScene(suggestionHost: host).WithDictionary(Words).Start(language: 1);

        // An accepted answer would show: huis from the service, then huis and hulp from the
        // fill-up. This order is that of the dictionary alone.
        Assert.Equal(["huis", "hulp", "huisje"], flaky.PredictionsFor("hu", 1));
        // The completions of "hui" first, then a word a slip away ("l" beside "i").
        Assert.Equal(["huis", "huisje", "hulp"], flaky.PredictionsFor("hui", 2));
        Assert.Equal(["Het", "De", "Een"], flaky.PredictionsFor("", 3));

        // After the first failure the service is left in peace, so the second sentence sends
        // nothing, and an empty one asks no one anyway. A refused connection leaves no request to
        // count.
        Assert.True(kind == "refused" || broken.Requests.Count == 1, $"The failed service was asked {broken.Requests.Count} times.");
    }

    [Fact]
    public void A_hung_service_gives_way_to_the_dictionary_at_the_bound_drops_its_late_answer_and_is_asked_again_after_the_pause()
    {
        suggestions["hu"] = ["hulp"];
        suggestions["hul"] = ["hulp"];
        var hung = service.Hold("hu");
        using var patient = new PredictionScene(suggestionHost: service.Host).WithDictionary(Words).Start(language: 1, patienceSeconds: 1.5);
        var host = patient.App.Host;

        var first = patient.Predict("hu", 1);
        // The bound is 1.5 seconds on the scene's clock: at 1.4 nothing may have been answered,
        // and at 1.6 the dictionary must have taken over.
        host.Advance(1.4);
        Assert.Empty(patient.Answers);
        host.Advance(0.2);
        Assert.False(first.IsRunning);
        var (fallback, id) = Assert.Single(patient.Answers);
        Assert.Equal(1, id);
        Assert.Equal(["huis", "hulp", "huisje"], fallback.predictions.Select(p => p.text));

        // While the service rests, the dictionary answers at once, without a frame of waiting.
        patient.Predict("hui", 2);
        Assert.Equal(["huis", "huisje", "hulp"], patient.Answers[^1].Result.predictions.Select(p => p.text));
        hung.Set();
        Assert.True(host.RunUntil(() => service.Queries.Count == 1, PredictionScene.Patience));
        // The two answers are the fallback for "hu" and the one for "hui"; the released answer
        // adds no third.
        Assert.Equal(2, patient.Answers.Count);

        host.Advance(patient.Requester.failurePauseSeconds);
        // hulp comes once from the service and once from the dictionary's fill-up, which shows
        // that the service is used again after the pause.
        Assert.Equal(["hulp", "hulp"], patient.PredictionsFor("hul", 3));
        // "hui" is missing because it was typed during the pause and never sent.
        Assert.Equal(["hu", "hul"], service.Queries);
    }
}
