using Nelvaro.Platform;
using Nelvaro.TextEntry;

namespace Nelvaro.Tests.TextEntry;

/// <summary>
/// A headless app scene with the prediction service on a services object, the hosts of the two outside services
/// set in the installation settings, and every answer the service hands on collected in <see cref="Answers"/>.
/// Unbinds the keyboard's field when disposed, since that binding is shared by the whole process.
/// </summary>
public sealed class PredictionScene : IDisposable
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    public PredictionScene(string completionHost = "", string suggestionHost = "")
    {
        var settings = App.Folder.File("prediction-settings.json");
        File.WriteAllText(settings, $$"""{ "Completion": { "Host": "{{completionHost}}" }, "Suggestion": { "Host": "{{suggestionHost}}" } }""");
        App.Scene.Services.Set(InstallationSettings.Load(App.Folder.File("shipped.json"), settings, "NELVARO_TEST_UNUSED_"));
    }

    public TestApp App { get; } = new();

    public PredictiveRequester Requester { get; private set; } = null!;

    public List<(PredictiveResulte Result, int Id)> Answers { get; } = new();

    public string DictionaryFile => App.DataFile("dico.json");

    /// <summary>Stores a dictionary in the data folder before start, words as given (a test may give them unsorted).</summary>
    public PredictionScene WithDictionary(params (string Word, long Frequency)[] words)
    {
        var elements = words.Select(w => $$"""{"word":"{{w.Word}}","frequency":{{w.Frequency}}}""");
        File.WriteAllText(DictionaryFile, $$"""{"dicoElements":[{{string.Join(",", elements)}}]}""");
        return this;
    }

    /// <param name="patienceSeconds">
    /// How long a prediction waits for its service on the scene clock. The loopback services answer in real time while
    /// every waiting frame moves the manual clock on, so by default the wait is long enough never to run out; the tests
    /// of the bound pass the app's own.
    /// </param>
    public PredictionScene Start(int language = 0, double patienceSeconds = 3600)
    {
        var services = App.Scene.CreateRoot("Services");
        Requester = new SceneObject(nameof(PredictiveRequester), services).AddComponent<PredictiveRequester>();
        Requester.answerPatienceSeconds = patienceSeconds;
        App.Scene.Load();
        Requester.ChangeLanguage(language);
        return this;
    }

    public Coroutine Predict(string sentence, int id) =>
        Requester.Predict(sentence, id, (result, answeredId) => Answers.Add((result, answeredId)));

    /// <summary>Runs frames until the prediction task has ended, however it ended.</summary>
    public void Finish(Coroutine task) =>
        Assert.True(App.Host.RunUntil(() => !task.IsRunning, Patience), "The prediction task did not end in time.");

    /// <summary>Predicts for one sentence and returns the texts handed on; fails when nothing was.</summary>
    public IReadOnlyList<string> PredictionsFor(string sentence, int id = 1)
    {
        Finish(Predict(sentence, id));
        var (result, _) = Assert.Single(Answers, a => a.Id == id);
        Assert.Equal(sentence, result.text);
        return result.predictions.Select(p => p.text).ToList();
    }

    public void Dispose()
    {
        KeyBoard.input = null;
        App.Dispose();
    }
}
