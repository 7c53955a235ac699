using Nelvaro.Platform;
using Nelvaro.TextEntry;

namespace Nelvaro.Bench;

/// <summary>
/// Types a text on the keyboard key by key, with the offline predictions of its language, and counts the key presses.
/// Whenever a shown prediction is the word being typed, it is taken: one press, and the keyboard adds the space after
/// it; where the text goes on with something else than a space, one more press deletes that space.
/// The texts are everyday messages, not phrases that ship with the app.
/// </summary>
public sealed class KeystrokeSavings
{
    public const string FrenchText =
        "Bonjour, je voudrais boire un verre d'eau, s'il vous plaît. J'ai un peu mal à la tête depuis ce matin. " +
        "Est-ce que tu peux appeler ma fille pour lui dire que je vais bien ? Je voudrais aussi manger quelque chose. Merci beaucoup, à demain.";

    public const string DutchText =
        "Goedemorgen, ik wil graag een glas water drinken. Ik heb sinds vanochtend een beetje hoofdpijn. " +
        "Kun je mijn dochter bellen om te zeggen dat het goed met me gaat? Ik wil ook graag iets eten. Dank je wel, tot morgen.";

    private readonly PredictiveRequester requester = new();
    private readonly Func<string, PredictiveResulte> predict;

    public KeystrokeSavings(string language)
    {
        Text = language == PredictiveRequester.French ? FrenchText : DutchText;
        requester.dictionnary = Dico.FromWordList(File.ReadAllText(ResourcePaths.Get(PredictiveRequester.DutchWordList)));
        predict = language == PredictiveRequester.French ? requester.OfflineFrench : requester.OfflineDutch;
    }

    public string Text { get; }

    /// <summary>The share of the text's key presses that the predictions spare, from 0 to 1.</summary>
    public double ShareSaved() => 1 - (double)PressesTakingPredictions() / Text.Length;

    /// <summary>Every key pressed, with the predictions worked out after each as the keyboard does, none taken.</summary>
    public int PressesKeyByKey()
    {
        for (var typed = 0; typed < Text.Length; typed++)
        {
            Shows("", typed);
        }
        return Text.Length;
    }

    public int PressesTakingPredictions()
    {
        var presses = 0;
        var typed = 0;
        while (typed < Text.Length)
        {
            presses++;
            var wordEnd = WordEnd(typed);
            if (wordEnd > typed && Shows(Text[WordStart(typed)..wordEnd], typed))
            {
                typed = wordEnd;
                if (typed < Text.Length && Text[typed] == ' ')
                {
                    typed++;
                }
                else if (typed < Text.Length)
                {
                    presses++;
                }
                continue;
            }
            typed++;
        }
        return presses;
    }

    private bool Shows(string word, int typed)
    {
        var sentence = requester.SentenceBeforeCaret(Text[..typed], typed, Text[..typed]);
        return predict(sentence).predictions.Any(p => p.text == word);
    }

    private int WordStart(int typed)
    {
        while (typed > 0 && IsWordCharacter(Text[typed - 1]))
        {
            typed--;
        }
        return typed;
    }

    private int WordEnd(int typed)
    {
        while (typed < Text.Length && IsWordCharacter(Text[typed]))
        {
            typed++;
        }
        return typed;
    }

    private static bool IsWordCharacter(char c) => char.IsLetterOrDigit(c) || c == '\'';
}
