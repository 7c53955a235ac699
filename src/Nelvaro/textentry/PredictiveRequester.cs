using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Xml;
using Nelvaro.Core;
using Nelvaro.Platform;

namespace Nelvaro.TextEntry;

/// <summary>
/// Word prediction for the on-screen keyboard. French asks the completion service; Dutch asks the search-suggestion
/// service, keeps only the words the dictionary knows, ranks them by it and fills up from it. Without its service, or
/// when the service refuses, fails, answers something unreadable or keeps the user waiting past
/// <see cref="answerPatienceSeconds"/>, each language predicts offline (<see cref="WordPredictor"/>): from its word
/// list (French: the built-in list with its elided forms; Dutch: the dictionary), its word-pair table, and what this
/// user taught it by picking predictions and saving phrases, kept per language in the data folder. A service that failed is left alone
/// for <see cref="failurePauseSeconds"/>, so that a hung one does not hold every keystroke up.
/// Every answer carries the id of its request and only the answer to the newest request is handed on.
/// </summary>
public sealed class PredictiveRequester : Component
{
    public const string French = "fr";
    public const string Dutch = "nl";
    public const string DutchWordList = "dico/nl_words";
    public const string FrenchWordList = "dico/fr_words";
    public const string FrenchElidedForms = "dico/fr_elided";
    public const string FrenchPairs = "dico/fr_pairs";
    public const string DutchPairs = "dico/nl_pairs";
    public const string DutchBlockedWords = "dico/nl_blocked_words";

    /// <summary>The record of what the user taught the prediction of a language, followed by the language code.</summary>
    public const string LearnedName = "learned-words-";
    public const string CompletionPath = "/latest/completion/complete";
    public const string SuggestionPath = "/complete/search";
    public const string SuggestionQuery = "output=toolbar&hl=be-NL&q=";
    public const string SuggestionXPath = "descendant::suggestion";
    public const string JsonType = "application/json";
    public const double ApiTimeoutSeconds = 60;
    public const int DutchPredictionCount = 3;
    private const string StoreTimer = "store what was learned";

    /// <summary>What reading a word list or a word-pair table is reported as to a scene's <see cref="LoadWatch"/>.</summary>
    public const string TableRead = "prediction table";

    /// <summary>A completion or a suggestion list is a few hundred bytes; anything near this bound is not one.</summary>
    public const long MaxAnswerBytes = 256 * 1024;

    /// <summary>The answer comes from outside: no document type, so no entity can make it grow or reach elsewhere.</summary>
    private static readonly XmlReaderSettings SafeXml = new() { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };

    public string language = French;
    public Dico dictionnary = new();
    public string old = "";
    public string[] separators = [".", "!", "?", "\n"];

    /// <summary>
    /// Seconds a prediction waits for its service on the scene clock. A later answer helps no one: the user has typed
    /// on, or waits with nothing to pick. The late answer is dropped, so the line does not change under the finger.
    /// </summary>
    public double answerPatienceSeconds = 1.5;

    /// <summary>Seconds, on the scene clock, for which a service that failed is not asked again.</summary>
    public double failurePauseSeconds = 60;

    private readonly Dictionary<string, double> serviceDownUntil = new();
    private readonly Dictionary<string, UserWordCounts> learned = new();
    private readonly Dictionary<string, WordPairTable> pairTables = new();
    private readonly HashSet<string> unstored = new();
    private bool dictionaryUnstored;
    private readonly Dictionary<string, BackgroundWork<(Dico? Words, WordPairTable? Pairs)>> tableReads = new();
    private Dico? frenchDictionnary;

    /// <summary>The neighbouring keys of the keyboard that asked last.</summary>
    private KeyNeighbours keys = KeyNeighbours.Azerty;

    private WordPredictor? frenchPredictor;
    private WordPredictor? dutchPredictor;
    private HashSet<string>? dutchBlocked;
    private int latestId;

    private InstallationSettings? Settings => SceneObject.Scene?.Services.Find<InstallationSettings>();

    protected internal override void Awake()
    {
        BuildDictionnary();
        PrepareOfflinePrediction();
        ServiceLocator.AddService<PredictiveRequester>(SceneObject);
    }

    /// <summary>
    /// Reads what the user taught each language, small records. A taught record that cannot be read is kept aside and
    /// the prediction goes on from the built-in tables. The built-in word lists and pair tables, a few megabytes in
    /// memory, wait for the first prediction of their language (<see cref="ReadTablesOf"/>).
    /// </summary>
    public void PrepareOfflinePrediction()
    {
        foreach (var code in new[] { French, Dutch })
        {
            learned[code] = FileHandler.ReadRecord<UserWordCounts>(LearnedName + code) ?? new UserWordCounts();
        }
        frenchPredictor = null;
        dutchPredictor = null;
    }

    /// <summary>
    /// Starts reading the built-in tables of a language off the main thread, once: the French word list with its
    /// elided forms and the French pairs, or the Dutch pairs. Null when they are read already; otherwise the reading,
    /// which an installation without the language's service waits for. The first prediction asks for it, as a keyboard
    /// opens, so a start that shows no keyboard reads none of them. A service that fails later than the reading (its
    /// bound is 1.5 s) finds them read; one that fails sooner is answered at once, the tables read where they are used.
    /// </summary>
    public BackgroundWork<(Dico? Words, WordPairTable? Pairs)>? ReadTablesOf(string code)
    {
        if (TablesRead(code))
        {
            return null;
        }
        if (!tableReads.TryGetValue(code, out var reading))
        {
            var watch = LoadWatch.Of(LoadedScene);
            reading = BackgroundWork<(Dico?, WordPairTable?)>.Start(
                LoadedScene, $"Reading the prediction tables of '{code}'", _ => ReadTables(code, watch), (null, null));
            reading.Then(done => TakeTables(code, done.Result));
            tableReads[code] = reading;
        }
        return reading;
    }

    private bool TablesRead(string code) =>
        code == French ? frenchDictionnary != null && pairTables.ContainsKey(FrenchPairs) : pairTables.ContainsKey(DutchPairs);

    private static (Dico? Words, WordPairTable? Pairs) ReadTables(string code, LoadWatch? watch) =>
        code == French ? (ReadFrenchWords(watch), ReadPairTable(FrenchPairs, watch)) : (null, ReadPairTable(DutchPairs, watch));

    /// <summary>The tables read off the main thread join those read here meanwhile, if any; a table that could not be read is read again when first used.</summary>
    private void TakeTables(string code, (Dico? Words, WordPairTable? Pairs) read)
    {
        tableReads.Remove(code);
        if (code == French)
        {
            frenchDictionnary ??= read.Words;
            frenchPredictor = null;
        }
        else
        {
            dutchPredictor = null;
        }
        if (read.Pairs != null)
        {
            pairTables.TryAdd(code == French ? FrenchPairs : DutchPairs, read.Pairs);
        }
    }

    /// <summary>Follows the interface language: 1 is Dutch, any other number French.</summary>
    public void ChangeLanguage(int lang) => language = lang == 1 ? Dutch : French;

    /// <summary>
    /// Takes the dictionary installed ahead, else reads the stored one; only when there is none (or it could not be
    /// read) starts from the built-in list, and stores it. When it cannot be stored, it is still used, and the next
    /// save stores it.
    /// </summary>
    public void BuildDictionnary()
    {
        if (TakeInstalledAhead() is { } installed)
        {
            dictionnary = installed;
            return;
        }
        if (FileHandler.isDictionnaryRegistered() && FileHandler.ReadDicoFromFile() is { } stored)
        {
            dictionnary = stored;
            return;
        }
        if (ReadWordList(DutchWordList) is not { } builtIn)
        {
            dictionnary = new Dico();
            return;
        }
        dictionnary = builtIn;
        FileHandler.TryWrite("Storing the word dictionary", "it is used from memory and stored at the next save", () => FileHandler.WriteToFile(builtIn));
    }

    /// <summary>
    /// Predicts for the text before the caret of the bound field; the keyboard gets the answer later. Right after a
    /// pick (<paramref name="afterPick"/>) the user looks for the next word at once: while a service is asked, the
    /// offline predictions are shown meanwhile, and the service's answer takes their place when it comes.
    /// </summary>
    public void request(KeyBoard keyBoard, int id, bool afterPick = false)
    {
        keys = KeyNeighbours.Of(keyBoard.Layout);
        Predict(CurrentSentence(), id, keyBoard.SetPredictive, afterPick);
    }

    /// <summary>Starts predicting for a sentence; <paramref name="answer"/> hears of it only if no newer request came since.</summary>
    public Coroutine Predict(string sentence, int id, Action<PredictiveResulte, int> answer, bool offlineMeanwhile = false)
    {
        latestId = id;
        ReadTablesOf(language);
        // Meanwhile only from tables already in memory: the pick must not wait for them to be read.
        if (offlineMeanwhile && AsksService && TablesRead(language))
        {
            Deliver(language == French ? OfflineFrench(sentence) : OfflineDutch(sentence), id, answer);
        }
        return StartCoroutine(language == French ? FrenchTask(sentence, id, answer) : DutchTask(sentence, id, answer));
    }

    /// <summary>Whether a prediction of the language shown now goes to its service, which is set and not resting.</summary>
    private bool AsksService => (language == French ? Settings?.CompletionHost : Settings?.SuggestionHost) is { Length: > 0 } host && !IsResting(host);

    /// <summary>
    /// What was typed since the last sentence end, up to the caret. The field tells of a change before it moves its
    /// caret, so after an insertion the sentence reaches one character past the caret.
    /// </summary>
    public string SentenceBeforeCaret(string text, int caret, string previous)
    {
        var end = Math.Clamp(caret + (text.Length > previous.Length ? 1 : 0), 0, text.Length);
        return text[..end].Split(separators, StringSplitOptions.None)[^1];
    }

    public HttpRequestOperation CreateApiRequest(string url, string method, object body)
    {
        var text = body as string ?? JsonSerializer.Serialize(body);
        var request = method switch
        {
            "GET" when text.Length == 0 => HttpRequestOperation.Get(url),
            "POST" => HttpRequestOperation.Post(url, text, JsonType),
            _ => throw new ArgumentException($"A {method} request with this body cannot be sent.", nameof(method)),
        };
        request.SetRequestHeader("Accept", JsonType);
        if (text.Length > 0)
        {
            request.SetRequestHeader("Content-Type", JsonType);
        }
        request.Timeout = ApiTimeoutSeconds;
        request.MaxAnswerBytes = MaxAnswerBytes;
        return request;
    }

    /// <summary>
    /// The suggested words the dictionary knows, at the place of the word being typed, most frequent first; none of
    /// the block list unless the user taught it.
    /// </summary>
    public List<string> sortList(XmlNodeList nodeList, string sentence)
    {
        var position = sentence.Split(' ').Length;
        var candidates = new List<string>();
        foreach (var node in nodeList.OfType<XmlElement>())
        {
            var pieces = node.GetAttribute("data").Split(' ');
            if (pieces.Length >= position && !candidates.Contains(pieces[position - 1], StringComparer.Ordinal))
            {
                candidates.Add(pieces[position - 1]);
            }
        }
        return candidates.Select(c => (Word: c, Rank: dictionnary.IndexOf(c)))
            .Where(c => c.Rank >= 0 && OffersDutch(c.Word))
            .OrderBy(c => c.Rank)
            .Select(c => c.Word)
            .ToList();
    }

    /// <summary>Completes the word being typed from the dictionary, most frequent first, up to three predictions, none of the block list unless the user taught it.</summary>
    public void FillPrediction(List<PredictiveResulte.Prediction> predictions, string sentence)
    {
        var missing = DutchPredictionCount - predictions.Count;
        if (missing > 0)
        {
            var typed = WordBoundary.WordBeforeCaret(sentence, sentence.Length);
            predictions.AddRange(dictionnary.Completions(typed).Where(word => word.Length > 0 && OffersDutch(word)).Take(missing).Select(NewPrediction));
        }
    }

    /// <summary>The work done here, without the network, for the answer of the suggestion service.</summary>
    internal PredictiveResulte RankAndFill(string sentence, XmlNodeList suggestions)
    {
        var predictions = sortList(suggestions, sentence).Take(DutchPredictionCount).Select(NewPrediction).ToList();
        FillPrediction(predictions, sentence);
        return Result(sentence, predictions);
    }

    /// <summary>French predictions from the built-in French list and pairs and what the user taught, for when the completion service cannot answer.</summary>
    internal PredictiveResulte OfflineFrench(string sentence) => Result(sentence, OfflinePredictions(FrenchPredictor(), sentence));

    /// <summary>Dutch predictions from the dictionary, the Dutch pairs and what the user taught, for an installation without a suggestion service.</summary>
    internal PredictiveResulte OfflineDutch(string sentence) => Result(sentence, OfflinePredictions(DutchPredictor(), sentence));

    private List<PredictiveResulte.Prediction> OfflinePredictions(WordPredictor predictor, string sentence)
    {
        predictor.Keys = keys;
        return predictor.Predict(sentence).ConvertAll(NewPrediction);
    }

    /// <summary>The offline prediction of the language shown now.</summary>
    public WordPredictor OfflinePredictor => language == French ? FrenchPredictor() : DutchPredictor();

    /// <summary>
    /// The user picked <paramref name="picked"/>: <paramref name="textBeforeCaret"/> ends with it (and the space after
    /// it). The word is learned, with the word before it, in the language shown now, and stored behind. The Dutch
    /// dictionary also counts it, as it always did; a French pick leaves it alone, since it holds Dutch words. Its
    /// order and its file wait for the store: one count more among counts in thousands changes no ranking now.
    /// </summary>
    public void LearnPicked(string textBeforeCaret, string picked)
    {
        OfflinePredictor.LearnPicked(textBeforeCaret);
        if (language == Dutch && dictionnary.IndexOf(picked) is var place and >= 0)
        {
            dictionnary.dicoElements[place].frequency++;
            dictionaryUnstored = true;
        }
        StoreLater(language);
    }

    /// <summary>
    /// The user saved a phrase (or named a theme): its words are learned, each with the word before it, in the
    /// language shown now, and stored behind. The Dutch dictionary learns them on its own (<see cref="Dico.AddWords"/>).
    /// </summary>
    public void LearnSaved(string text)
    {
        OfflinePredictor.LearnText(text);
        StoreLater(language);
    }

    /// <summary>What waits is stored before the app is left: a user who closes it keeps what it learned.</summary>
    protected internal override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            StoreWaiting();
        }
    }

    protected internal override void OnApplicationQuit() => StoreWaiting();

    protected internal override void OnDestroy() => StoreWaiting();

    private string CurrentSentence()
    {
        if (KeyBoard.input is not { } field)
        {
            return "";
        }
        var sentence = SentenceBeforeCaret(field.Text, field.CaretPosition, old);
        old = field.Text;
        return sentence;
    }

    private IEnumerator FrenchTask(string sentence, int id, Action<PredictiveResulte, int> answer)
    {
        var host = Settings?.CompletionHost ?? "";
        if (host.Length == 0 || IsResting(host))
        {
            if (ReadTablesOf(French) is { } reading)
            {
                yield return reading;
            }
            Deliver(OfflineFrench(sentence), id, answer);
            yield break;
        }
        var body = new { text = sentence, languages = new[] { language }, correctTypoInPartialWord = "true" };
        var request = CreateApiRequest(host.TrimEnd('/') + CompletionPath, "POST", body);
        yield return Answered(request);
        var completion = ReadCompletion(request);
        if (completion == null)
        {
            Rest(host);
        }
        Deliver(completion ?? OfflineFrench(sentence), id, answer);
    }

    private IEnumerator DutchTask(string sentence, int id, Action<PredictiveResulte, int> answer)
    {
        var host = Settings?.SuggestionHost ?? "";
        if (host.Length == 0 || IsResting(host))
        {
            if (ReadTablesOf(Dutch) is { } reading)
            {
                yield return reading;
            }
            Deliver(OfflineDutch(sentence), id, answer);
            yield break;
        }
        // Right after a sentence end and its space nothing of the new sentence is typed yet: its first words.
        if (sentence.Trim().Length == 0)
        {
            Deliver(Result(sentence, SentenceStarts(dictionnary)), id, answer);
            yield break;
        }
        var request = HttpRequestOperation.Get(host.TrimEnd('/') + SuggestionPath + "?" + SuggestionQuery + Uri.EscapeDataString(sentence));
        request.MaxAnswerBytes = MaxAnswerBytes;
        yield return Answered(request);
        var suggestions = ReadSuggestions(request);
        if (suggestions == null)
        {
            Rest(host);
        }
        Deliver(suggestions == null ? OfflineDutch(sentence) : RankAndFill(sentence, suggestions), id, answer);
    }

    /// <summary>Sends the request and goes on once it is answered, or once the user has waited long enough.</summary>
    private WaitUntil Answered(HttpRequestOperation request)
    {
        var clock = LoadedScene.Clock;
        var deadline = clock.Now + answerPatienceSeconds;
        request.Send(LoadedScene);
        return new WaitUntil(() => request.IsDone || clock.Now >= deadline);
    }

    private bool IsResting(string host) =>
        serviceDownUntil.TryGetValue(host, out var until) && LoadedScene.Clock.Now < until;

    private void Rest(string host) => serviceDownUntil[host] = LoadedScene.Clock.Now + failurePauseSeconds;

    private void Deliver(PredictiveResulte result, int id, Action<PredictiveResulte, int> answer)
    {
        if (id == latestId)
        {
            answer(result, id);
        }
    }

    private PredictiveResulte? ReadCompletion(HttpRequestOperation request)
    {
        if (Unanswered(request, "completion", "the French word list") != null)
        {
            return null;
        }
        try
        {
            var result = RecordJson.Deserialize<PredictiveResulte>(Encoding.UTF8.GetBytes(request.Text));
            result.predictions = result.predictions.Where(p => p != null).ToArray();
            return result;
        }
        catch (JsonException error)
        {
            DevLog.Warn($"The completion service's answer is not a completion ({error.Message}); predicting from the French word list.");
            return null;
        }
    }

    private XmlNodeList? ReadSuggestions(HttpRequestOperation request)
    {
        if (Unanswered(request, "suggestion", "the dictionary") != null)
        {
            return null;
        }
        try
        {
            var document = new XmlDocument { XmlResolver = null };
            using var reader = XmlReader.Create(new StringReader(request.Text), SafeXml);
            document.Load(reader);
            return document.DocumentElement?.SelectNodes(SuggestionXPath);
        }
        catch (XmlException error)
        {
            DevLog.Warn($"The suggestion service's answer is not XML ({error.Message}); predicting from the dictionary.");
            return null;
        }
    }

    /// <summary>Why the service gave nothing to read, logged; null when it answered.</summary>
    private string? Unanswered(HttpRequestOperation request, string service, string fallback)
    {
        string? reason = !request.IsDone
            ? $"no answer within {answerPatienceSeconds.ToString(CultureInfo.InvariantCulture)} s"
            : request.Result != HttpRequestResult.Success ? request.Error ?? request.Result.ToString() : null;
        if (reason != null)
        {
            DevLog.Warn($"The {service} service did not answer ({reason}); predicting from {fallback} for {failurePauseSeconds.ToString(CultureInfo.InvariantCulture)} s.");
        }
        return reason;
    }

    private WordPredictor FrenchPredictor() =>
        frenchPredictor ??= new WordPredictor(frenchDictionnary ??= ReadFrenchWords(LoadWatch.Of(SceneObject?.Scene)), PairTable(FrenchPairs), Learned(French), elides: true);

    /// <summary>
    /// The Dutch words are the dictionary's, which a test or a new start may replace. A dictionary stored from an older
    /// built-in list may hold words the list now leaves out; the block list keeps them from being offered.
    /// </summary>
    private WordPredictor DutchPredictor()
    {
        if (dutchPredictor == null || !ReferenceEquals(dutchPredictor.Words, dictionnary))
        {
            dutchPredictor = new WordPredictor(dictionnary, PairTable(DutchPairs), Learned(Dutch), elides: false, DutchBlocked);
        }
        return dutchPredictor;
    }

    private HashSet<string> DutchBlocked => dutchBlocked ??= ReadResource(DutchBlockedWords, "block list", ListedWords) ?? new HashSet<string>();

    /// <summary>Whether a word of the dictionary may be offered: not one of the block list, unless the user taught it.</summary>
    private bool OffersDutch(string word)
    {
        var normal = WordBoundary.Normal(word);
        return !DutchBlocked.Contains(normal) || Learned(Dutch).Of(normal).Count > 0;
    }

    /// <summary>The words of a block list: one a line, lines starting with # are comments.</summary>
    private static HashSet<string> ListedWords(string text) =>
        text.Split('\n').Select(line => line.Trim()).Where(line => line.Length > 0 && !line.StartsWith('#')).ToHashSet(StringComparer.Ordinal);

    private UserWordCounts Learned(string code) => learned.TryGetValue(code, out var counts) ? counts : learned[code] = new UserWordCounts();

    private WordPairTable PairTable(string resource)
    {
        if (!pairTables.TryGetValue(resource, out var table))
        {
            pairTables[resource] = table = ReadPairTable(resource, LoadWatch.Of(SceneObject?.Scene)) ?? WordPairTable.Empty;
        }
        return table;
    }

    /// <summary>
    /// Stores what was learned behind the learning, as the settings are: the first learning since the last store is
    /// stored <see cref="SettingsWriteBehind.WriteDelaySeconds"/> later with all learned meanwhile, so that a pick
    /// costs no write of a file that grows with all the user taught.
    /// </summary>
    private void StoreLater(string code)
    {
        unstored.Add(code);
        if (!IsInvoking(StoreTimer))
        {
            Invoke(StoreTimer, StoreWaiting, SettingsWriteBehind.WriteDelaySeconds);
        }
    }

    private void StoreWaiting()
    {
        CancelInvoke(StoreTimer);
        foreach (var code in unstored)
        {
            StoreLearned(code);
        }
        unstored.Clear();
        if (dictionaryUnstored)
        {
            dictionaryUnstored = false;
            FileHandler.TryWrite("Storing the word dictionary", "it is used from memory and stored at the next save", () => FileHandler.WriteToFile(dictionnary));
        }
    }

    /// <summary>Through the scene's writer when it has one, on a copy: serializing a large profile takes longer than a frame.</summary>
    private void StoreLearned(string code)
    {
        var counts = Learned(code);
        if (SceneObject.Scene?.Services.Find<RecordWriter>() is { } writer)
        {
            var copy = counts.Copy();
            writer.Write(FileHandler.PathOf(LearnedName + code), () => RecordJson.Serialize(copy));
            return;
        }
        FileHandler.TryWrite("Storing what the prediction learned", "it is kept in memory and stored with the next word learned",
            () => FileHandler.WriteRecord(LearnedName + code, counts));
    }

    /// <summary>The French word list with the elided forms ("j'ai", "c'est") as words of their own, most frequent first.</summary>
    private static Dico ReadFrenchWords(LoadWatch? watch)
    {
        watch?.Report(TableRead, FrenchWordList);
        var words = ReadWordList(FrenchWordList) ?? new Dico();
        if (ReadWordList(FrenchElidedForms) is { } elided)
        {
            words.dicoElements.AddRange(elided.dicoElements);
            words.Sort();
        }
        return words;
    }

    private static WordPairTable? ReadPairTable(string resource, LoadWatch? watch)
    {
        watch?.Report(TableRead, resource);
        return ReadResource(resource, "word-pair table", WordPairTable.Parse);
    }

    /// <summary>The most frequent words, written with a capital as a sentence starts.</summary>
    private static List<PredictiveResulte.Prediction> SentenceStarts(Dico dico) =>
        dico.dicoElements.Take(DutchPredictionCount)
            .Select(e => NewPrediction(e.word.Length == 0 ? e.word : char.ToUpperInvariant(e.word[0]) + e.word[1..]))
            .ToList();


    private static PredictiveResulte.Prediction NewPrediction(string text) => new() { text = text };

    private static PredictiveResulte Result(string sentence, List<PredictiveResulte.Prediction> predictions) =>
        new() { text = sentence, predictions = predictions.ToArray() };

    /// <summary>
    /// Starts reading the dictionary of <paramref name="dataDirectory"/> among a scene's <paramref name="reads"/>,
    /// for <see cref="BuildDictionnary"/> to take over: the stored one, or on a first start the built-in list it is
    /// made from. The other tables wait for the first prediction (<see cref="ReadTablesOf"/>).
    /// </summary>
    public static void ReadDictionaryAhead(ReadAhead reads, string dataDirectory)
    {
        if (File.Exists(FileHandler.PathOf(dataDirectory, FileHandler.DictionnaryName)))
        {
            FileHandler.PreloadRecord<Dico>(reads, dataDirectory, FileHandler.DictionnaryName);
        }
        else
        {
            InstallWordListAhead(reads, dataDirectory);
        }
    }

    /// <summary>
    /// For a first start: builds the dictionary from the built-in Dutch word list and stores it in
    /// <paramref name="dataDirectory"/> on a thread of its own, while the window opens; sorting and writing fifty
    /// thousand words takes longer than a frame. Nothing else reads or writes the stored dictionary before
    /// <see cref="BuildDictionnary"/> takes it over. When it cannot be stored, it is still used, and the next save
    /// stores it.
    /// </summary>
    private static void InstallWordListAhead(ReadAhead reads, string dataDirectory)
    {
        var path = ResourcePaths.Get(DutchWordList);
        reads.Start(InstalledAheadKey, () =>
        {
            var dico = Dico.FromWordList(File.ReadAllText(path));
            try
            {
                FileHandler.WriteToFile(dataDirectory, dico);
            }
            catch (Exception error) when (error is IOException or UnauthorizedAccessException)
            {
                var stored = FileHandler.PathOf(dataDirectory, FileHandler.DictionnaryName);
                DevLog.Warn($"The word dictionary could not be stored in {stored} ({error.Message}); it is stored at the next save.");
            }
            return dico;
        });
    }

    /// <summary>What was read ahead under <paramref name="key"/>, or null when nothing was (then it is read when first needed).</summary>
    private T? TakeAhead<T>(string key, string what) where T : class
    {
        try
        {
            return ReadAhead.Of(SceneObject?.Scene) is { } reads && reads.TryTake<T>(key, out var read) ? read : null;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            DevLog.Warn($"{what} could not be read ahead ({error.Message}); it is read again.");
            return null;
        }
    }

    private static string InstalledAheadKey => ResourcePaths.Get(DutchWordList) + " installed";

    private Dico? TakeInstalledAhead() => TakeAhead<Dico>(InstalledAheadKey, "The built-in word list");

    private static Dico? ReadWordList(string resource) => ReadResource(resource, "built-in word list", Dico.FromWordList);

    private static T? ReadResource<T>(string resource, string what, Func<string, T> parse) where T : class
    {
        var path = ResourcePaths.Get(resource);
        try
        {
            return parse(File.ReadAllText(path));
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            DevLog.Warn($"The {what} {path} could not be read ({error.Message}); predictions go without it.");
            return null;
        }
    }
}
