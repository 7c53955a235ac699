using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;

namespace Nelvaro.Bench;

/// <summary>
/// Words a minute said through the whole app (see <see cref="CommunicationRate"/>), per language, for a user at one
/// selection a second and at one every two seconds: each everyday message of <see cref="KeystrokeSavings"/> typed as a
/// new phrase with the predictions and spoken, against the same messages said from the list of saved phrases. Beside
/// the time the simulation takes for all the messages, the rate. Goal: at one selection a second, a new message at 20
/// words a minute or more in both languages.
/// </summary>
[Config(typeof(Columns))]
public class CommunicationRateBenchmarks
{
    [Params("fr", "nl")]
    public string Language { get; set; } = "fr";

    [Params(1.0, 2.0)]
    public double SelectionSeconds { get; set; }

    /// <summary>
    /// The words a minute of one way of saying the messages: new phrases one after the other in one app; each saved
    /// phrase in an app of its own where it was the last saved, on top of the list, as a phrase said often is.
    /// </summary>
    public static double WordsAMinute(string language, double selectionSeconds, bool saved)
    {
        var messages = Messages(language);
        if (saved)
        {
            return CommunicationRate.WordsAMinute(messages, message =>
            {
                using var app = new CommunicationRate(language, selectionSeconds, [message]);
                return app.SaySaved(message);
            });
        }
        using var rate = new CommunicationRate(language, selectionSeconds);
        return CommunicationRate.WordsAMinute(messages, rate.SayNew);
    }

    [Benchmark(Baseline = true)]
    public double SavedPhrases() => WordsAMinute(Language, SelectionSeconds, saved: true);

    [Benchmark]
    public double NewMessages() => WordsAMinute(Language, SelectionSeconds, saved: false);

    private static string[] Messages(string language) =>
        language == Nelvaro.TextEntry.PredictiveRequester.French ? KeystrokeSavings.FrenchMessages : KeystrokeSavings.DutchMessages;

    private sealed class Columns : ManualConfig
    {
        public Columns() => AddColumn(new RateColumn());
    }
}
