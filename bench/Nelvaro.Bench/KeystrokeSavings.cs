using Nelvaro.Platform;
using Nelvaro.TextEntry;

namespace Nelvaro.Bench;

/// <summary>
/// Types everyday messages on the keyboard key by key, with the offline predictions of their language, and counts the
/// key presses. Whenever a shown prediction is the word being typed, it is taken: one press, and the keyboard adds the
/// space after it. A sign that takes that space's place (<see cref="PickedSpace"/>) moves it after itself; where the
/// text then goes on with something else than a space, one more press deletes the space.
/// Each message is typed into an empty field, as a new phrase, and saved once typed; the predictions learn from the
/// picks and the saved messages as they do in the app, so a second typing of the same messages shows what the
/// learning brings. The messages are our own, not phrases that ship with the app.
/// The baseline is the word list alone, without pairs or learning: the offline prediction before the pair tables.
/// A typing may hold slips (<see cref="Typing"/>): a letter typed wrong stays in the field until a shown prediction is
/// the word meant; a word ended without one is mended by deleting back to the first wrong letter and typing on from
/// there without slips, a press a letter.
/// </summary>
public sealed class KeystrokeSavings
{
    /// <summary>How the messages are typed.</summary>
    public enum Typing
    {
        /// <summary>Every letter as written.</summary>
        Exact,

        /// <summary>One letter in twenty replaced by a neighbouring key of the Azerty keyboard, the same letters for the same seed.</summary>
        Slips,

        /// <summary>Every accented letter typed without its accent ("é" as "e", "œ" as "oe").</summary>
        NoAccents,
    }

    /// <summary>The share of letters a trembling finger types on a neighbouring key.</summary>
    public const double SlipShare = 0.05;

    /// <summary>The seeds of the slips: a few dozen slips in all, so each typing is tried with several and their mean told.</summary>
    public static readonly int[] SlipSeeds = [21, 22, 23, 24, 25];

    public static readonly string[] FrenchMessages =
    [
        "Bonjour, je voudrais boire un verre d'eau, s'il vous plaît.",
        "J'ai un peu mal à la tête depuis ce matin.",
        "Est-ce que tu peux appeler ma fille pour lui dire que je vais bien ?",
        "Je voudrais aussi manger quelque chose. Merci beaucoup, à demain.",
        "Tu peux fermer la fenêtre ? J'ai froid.",
        "Je suis fatigué, je vais me reposer un peu.",
        "Qu'est-ce qu'on mange ce soir ?",
        "Il fait beau aujourd'hui, on peut aller se promener dans le jardin.",
        "N'oublie pas d'acheter du pain et du lait.",
        "Je n'ai pas bien dormi cette nuit.",
        "C'est très gentil de ta part, merci.",
        "Tu peux m'aider à mettre mon manteau ?",
        "Mon frère vient me voir dimanche après-midi.",
        "Je voudrais regarder la télévision avec toi.",
    ];

    public static readonly string[] DutchMessages =
    [
        "Goedemorgen, ik wil graag een glas water drinken.",
        "Ik heb sinds vanochtend een beetje hoofdpijn.",
        "Kun je mijn dochter bellen om te zeggen dat het goed met me gaat?",
        "Ik wil ook graag iets eten. Dank je wel, tot morgen.",
        "Kun je het raam dichtdoen? Ik heb het koud.",
        "Ik ben moe, ik ga even rusten.",
        "Wat eten we vanavond?",
        "Het is mooi weer vandaag, we kunnen in de tuin gaan wandelen.",
        "Vergeet niet brood en melk te kopen.",
        "Ik heb vannacht niet goed geslapen.",
        "Dat is heel lief van je, dank je.",
        "Kun je me helpen mijn jas aan te trekken?",
        "Mijn broer komt zondagmiddag langs.",
        "Ik wil graag samen met jou televisie kijken.",
    ];

    /// <summary>
    /// Messages of the same kind, kept apart: the prediction is never tuned on them, so that they show whether a change
    /// helps everyday messages in general or only the ones above.
    /// </summary>
    public static readonly string[] HeldOutFrenchMessages =
    [
        "J'ai soif, est-ce que je peux avoir un café ?",
        "Tu peux appeler l'infirmière ? Je ne me sens pas bien.",
        "J'ai mal au dos quand je reste assis longtemps.",
        "Éteins la lumière, s'il te plaît, je veux dormir.",
        "Je dois aller aux toilettes, tu peux m'aider ?",
        "Quand est-ce que le médecin passe aujourd'hui ?",
        "Je n'ai pas encore pris mes médicaments.",
        "Tu peux baisser un peu la radio ?",
        "Je voudrais une autre couverture, il fait froid ici.",
        "Je veux téléphoner à ma femme.",
        "Quelle heure est-il ?",
        "Je n'ai pas faim, je mangerai plus tard.",
        "Tu peux chercher mes lunettes ? Je ne sais pas où elles sont.",
        "Je suis content que tu sois là.",
        "Demain nous allons à l'hôpital pour un contrôle.",
    ];

    /// <summary>The Dutch messages kept apart, as <see cref="HeldOutFrenchMessages"/>.</summary>
    public static readonly string[] HeldOutDutchMessages =
    [
        "Ik heb dorst, mag ik een kopje thee?",
        "Wil je de verpleegster roepen? Ik voel me niet lekker.",
        "Mijn rug doet pijn als ik lang zit.",
        "Kun je het licht uitdoen, ik wil slapen.",
        "Ik moet naar de wc, kun je me helpen?",
        "Wanneer komt de dokter vandaag?",
        "Ik heb mijn pillen nog niet gekregen.",
        "Zet de radio wat zachter alsjeblieft.",
        "Mag ik nog een deken? Het is hier koud.",
        "Ik wil mijn vrouw even bellen.",
        "Hoe laat is het nu?",
        "Ik heb geen honger, ik wil later eten.",
        "Kun je mijn bril zoeken? Ik weet niet waar hij ligt.",
        "Ik ben blij dat je er bent.",
        "Wil je het bed iets hoger zetten?",
        "Morgen gaan we naar het ziekenhuis voor een controle.",
    ];

    // On an object of its own, outside any scene: the tables are read at once, with no load watch.
    private readonly PredictiveRequester requester = new SceneObject(nameof(PredictiveRequester)).AddComponent<PredictiveRequester>();
    private readonly WordPredictor predictor;
    private readonly bool learns;
    private readonly string language;
    private readonly Typing typing;
    private readonly Random slips;
    private int nextMessage;
    private int nextPlace;

    /// <param name="wordListAlone">The baseline: the word list of the language, no pairs, no learning.</param>
    /// <param name="heldOut">Types the messages kept apart instead.</param>
    /// <param name="slipSeed">Which letters slip, where <paramref name="typing"/> has slips.</param>
    public KeystrokeSavings(string language, bool wordListAlone = false, bool heldOut = false, Typing typing = Typing.Exact, int slipSeed = 21)
    {
        this.typing = typing;
        slips = new Random(slipSeed);
        var french = language == PredictiveRequester.French;
        Messages = heldOut ? (french ? HeldOutFrenchMessages : HeldOutDutchMessages) : (french ? FrenchMessages : DutchMessages);
        this.language = language;
        requester.language = language;
        requester.dictionnary = WordList(PredictiveRequester.DutchWordList);
        predictor = wordListAlone
            ? new WordPredictor(language == PredictiveRequester.French ? WordList(PredictiveRequester.FrenchWordList) : requester.dictionnary, WordPairTable.Empty, new UserWordCounts(), elides: false)
            : requester.OfflinePredictor;
        learns = !wordListAlone;
    }

    public IReadOnlyList<string> Messages { get; }

    /// <summary>The key presses of the messages typed key by key, one a character.</summary>
    public int Keys => Messages.Sum(m => m.Length);

    /// <summary>The share of <see cref="Keys"/> spared by a typing that took <paramref name="presses"/>, from 0 to 1.</summary>
    public double ShareSaved(int presses) => 1 - (double)presses / Keys;

    /// <summary>The shares saved on a first typing of every message, then on a second typing of them all.</summary>
    public (double First, double Second) SharesSaved()
    {
        var first = TypeAll();
        return (ShareSaved(first), ShareSaved(TypeAll()));
    }

    /// <summary>Every message typed once, taking predictions, learning from the picks and saving each message at its end.</summary>
    public int TypeAll() => Messages.Sum(Type);

    /// <summary>Every key of every message pressed, with the predictions worked out after each as the keyboard does, none taken.</summary>
    public int PressesKeyByKey()
    {
        foreach (var message in Messages)
        {
            for (var typed = 0; typed < message.Length; typed++)
            {
                Shows(message, "", typed);
            }
        }
        return Keys;
    }

    /// <summary>The predictions of one keystroke: the text of the next place of the messages, in turn.</summary>
    public int NextKeystroke()
    {
        var message = Messages[nextMessage];
        var shown = predictor.Predict(requester.SentenceBeforeCaret(message[..nextPlace], nextPlace, message[..nextPlace])).Count;
        if (++nextPlace > message.Length)
        {
            nextPlace = 0;
            nextMessage = (nextMessage + 1) % Messages.Count;
        }
        return shown;
    }

    /// <summary>
    /// The managed memory that the word lists of a language and, unless <paramref name="wordListAlone"/>, its elided
    /// forms and pair tables hold once loaded and looked at, with the indexes the first predictions make.
    /// </summary>
    public static long MemoryHeld(string language, bool wordListAlone)
    {
        var before = GC.GetTotalMemory(forceFullCollection: true);
        var loaded = new KeystrokeSavings(language, wordListAlone);
        loaded.NextKeystroke();
        var after = GC.GetTotalMemory(forceFullCollection: true);
        GC.KeepAlive(loaded);
        return after - before;
    }

    private int Type(string text)
    {
        var presses = 0;
        var typed = 0;
        var field = "";
        var exactUntil = 0;
        while (true)
        {
            if (typed == WordEnd(text, typed) && !string.Equals(field, text[..typed], StringComparison.Ordinal))
            {
                presses += Mend(text, ref field, ref typed);
                exactUntil = WordEnd(text, typed);
            }
            if (typed >= text.Length)
            {
                break;
            }
            presses++;
            var wordEnd = WordEnd(text, typed);
            if (wordEnd > typed && Shows(field, text[WordStart(text, typed)..wordEnd]))
            {
                typed = wordEnd;
                if (learns)
                {
                    predictor.LearnPicked(text[..typed]);
                }
                while (typed < text.Length && PickedSpace.TakenBy(text[typed].ToString(), language))
                {
                    presses++;
                    typed++;
                }
                SpaceAfterPick(text, ref typed, ref presses);
                field = text[..typed];
                continue;
            }
            var keys = typed < exactUntil ? text[typed].ToString() : AsTyped(text[typed]);
            presses += keys.Length - 1;
            field += keys;
            typed++;
        }
        if (learns)
        {
            predictor.LearnText(text);
        }
        return presses;
    }

    /// <summary>What the user's finger types for <paramref name="letter"/>: the letter, or a slip of the typing tried.</summary>
    private string AsTyped(char letter)
    {
        var lower = char.ToLowerInvariant(letter);
        var typed = typing switch
        {
            Typing.NoAccents => AccentFolding.Fold(lower.ToString()),
            Typing.Slips when KeyNeighbours.Azerty.Around(lower) is { Length: > 0 } around && slips.NextDouble() < SlipShare =>
                around[slips.Next(around.Length)].ToString(),
            _ => lower.ToString(),
        };
        return char.IsUpper(letter) ? char.ToUpperInvariant(typed[0]) + typed[1..] : typed;
    }

    /// <summary>The word typed wrong is deleted back to its first wrong letter, a press a letter; typing goes on from there.</summary>
    private static int Mend(string text, ref string field, ref int typed)
    {
        var right = 0;
        while (right < field.Length && right < text.Length && field[right] == text[right])
        {
            right++;
        }
        var deleted = field.Length - right;
        field = text[..right];
        typed = right;
        return deleted;
    }

    /// <summary>The space the keyboard put after a pick, or after a sign that took its place, where the text needs none costs a press.</summary>
    private static void SpaceAfterPick(string text, ref int typed, ref int presses)
    {
        if (typed < text.Length && text[typed] == ' ')
        {
            typed++;
        }
        else if (typed < text.Length)
        {
            presses++;
        }
    }

    private bool Shows(string text, string word, int typed) => Shows(text[..typed], word);

    private bool Shows(string field, string word) =>
        predictor.Predict(requester.SentenceBeforeCaret(field, field.Length, field)).Contains(word);

    private static Dico WordList(string resource) => Dico.FromWordList(File.ReadAllText(ResourcePaths.Get(resource)));

    private static int WordStart(string text, int typed) => WordBoundary.StartOfWord(text, typed);

    private static int WordEnd(string text, int typed)
    {
        while (typed < text.Length && WordBoundary.IsWordCharacter(text[typed]))
        {
            typed++;
        }
        return typed;
    }
}
