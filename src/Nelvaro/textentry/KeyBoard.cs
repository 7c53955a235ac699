using System.Globalization;
using Nelvaro.Core;
using Nelvaro.Logging;
using Nelvaro.Phrases;
using Nelvaro.Platform;

namespace Nelvaro.TextEntry;

/// <summary>
/// One layout of the on-screen keyboard. Every keyboard types into the one field bound to them all; each keeps
/// its own capitals and letter/number mode and shows the predictions of its own requests above the keys.
/// </summary>
public sealed class KeyBoard : Component
{
    public const string LetterModeCaption = "123?";
    public const string NumberModeCaption = "ABC";

    private const string HalfSizeCaption = "?123";

    /// <summary>Signs that end the word before them: a word picked right after one starts after a space.</summary>
    private const string WordEnds = ".,;:!?)…";

    public const int WordCaptionMaxFontSize = 40;

    public static InputField? input;
    public static bool predictiveEnable;
    public static bool removeSpace;
    public static bool capsLockable;

    /// <summary>The bound field takes an e-mail address: the keys of addresses stand where the predictions would.</summary>
    public static bool addressKeys;
    public static List<KeyBoard> keyboards = new();
    private static int _predictionId;

    /// <summary>The field, its text and its caret right after a pick put its space; a sign typed then may take that space's place.</summary>
    private static (InputField Field, string Text, int Caret)? afterPick;

    /// <summary>The listeners the bindings added to the bound field, so that the next binding can take them off.</summary>
    private static readonly List<(InputField Field, Action<string> Listener)> bindings = new();

    public List<SceneObject> letterLines = new();
    public List<SceneObject> otherLines = new();
    public List<SceneObject> accentLines = new();
    public SceneObject? verticalButtons;
    public int rightSpace;
    public PredictiveRequester? predictiveRequester;

    /// <summary>The keys of this keyboard: the prediction mends the slips of a finger that hit a neighbouring one.</summary>
    public KeyLayout Layout = KeyLayout.Azerty;
    public SceneObject? predictiveLine;
    public SceneObject? predictiveDisableLine;

    /// <summary>The row of "@", "." and the other signs of addresses, shown over the prediction strip while <see cref="addressKeys"/> holds.</summary>
    public SceneObject? addressLine;
    public PredictiveItem? predictiveItem;
    public SceneObject? separator;

    public List<KeyboardButton> keyboardButtons = new();
    public List<SceneObject> predictiveObjects = new();

    /// <summary>What each slot of the prediction line showed last and when that changed, on the scene clock.</summary>
    private readonly List<(string Text, double ChangedAt)> slots = new();
    public bool maj;
    public bool letter = true;

    /// <summary>The accented letters are shown (then <see cref="letter"/> is false).</summary>
    public bool accents;
    public bool lastErased;
    public DialogueHandler? dialogueHandler;
    public Logger? logger;

    /// <summary>A fresh prediction request id; only the answer carrying the latest one is shown.</summary>
    public static int predictionId => ++_predictionId;

    /// <summary>The id of the latest request.</summary>
    public static int CurrentPredictionId => _predictionId;

    /// <summary>The field bound now, unless it went with its scene.</summary>
    private static InputField? Bound => input is { IsDestroyed: false } bound ? bound : null;

    protected internal override void Start()
    {
        predictiveObjects = new List<SceneObject>();
        keyboardButtons = new List<KeyboardButton>();
        dialogueHandler = ServiceLocator.GetService<DialogueHandler>(false);
        logger = ServiceLocator.GetService<Logger>(false);
        letter = true;
        // Keys on hidden rows cannot be found, so the number and accent rows are shown for the count.
        hideAnShow(HiddenRows, new List<SceneObject>());
        keyboardButtons.AddRange(SceneObject.GetComponentsInChildren<KeyboardButton>());
        hideAnShow(new List<SceneObject>(), HiddenRows);
        // The reset comes once the keys are known, so that capitals switched on show on the keys too.
        ClearKeyboard();
        MajLock();
        ServiceLocator.AddService<KeyBoard>(SceneObject);
        keyboards.RemoveAll(board => board.IsDestroyed);
        keyboards.Add(this);
        SceneObject.SetActive(false);
        if (keyboards.Count == 2)
        {
            SceneObject.Parent?.SetActive(false);
        }
    }

    protected internal override void Update()
    {
        if (Bound == null)
        {
            return;
        }
        predictiveLine?.SetActive(predictiveEnable && !addressKeys);
        predictiveDisableLine?.SetActive(!predictiveEnable && !addressKeys);
        addressLine?.SetActive(addressKeys);
    }

    /// <summary>Binds <paramref name="field"/> to every shown keyboard; the field raises its change on every edit, which asks for predictions.</summary>
    public static void SetInput(InputField field)
    {
        foreach (var (boundField, listener) in bindings)
        {
            boundField.OnValueChanged.RemoveListener(listener);
        }
        bindings.Clear();
        if (Bound is { } previous && previous.GetComponent<InputExtender>() is { } extender)
        {
            previous.SceneObject.RemoveComponent(extender);
        }
        keyboards.RemoveAll(board => board.IsDestroyed);
        foreach (var board in keyboards.Where(board => board.SceneObject.ActiveSelf).ToList())
        {
            board.ClearKeyboard();
            board.CapitalsAtCaret(field);
            if (board.predictiveRequester != null)
            {
                board.predictiveRequester.old = field.Text;
            }
            Action<string> listener = _ => board.OnFieldChanged();
            field.OnValueChanged.AddListener(listener);
            bindings.Add((field, listener));
            if (board.predictiveRequester != null)
            {
                InputExtender.init(field, board.predictiveRequester, board);
            }
        }
        input = field;
        // A field opened empty raises no change: its first words (the sentence starts) are asked for here.
        foreach (var (_, listener) in bindings)
        {
            listener(field.Text);
        }
    }

    public static void DisablePredictive() => predictiveEnable = false;

    public static void DisableSpace() => removeSpace = true;

    /// <summary>
    /// For a field that takes an e-mail address: no predictions, and the signs of addresses on the first page, so
    /// that an address is typed without going to the signs' page.
    /// </summary>
    public static void ShowAddressKeys()
    {
        predictiveEnable = false;
        addressKeys = true;
    }

    public static void DisableMaj()
    {
        capsLockable = false;
        foreach (var board in keyboards.Where(board => !board.IsDestroyed && board.SceneObject.ActiveSelf && board.maj).ToList())
        {
            board.SwitchMaj();
        }
    }

    /// <summary>Back to letters with capitals on, lifting the restrictions of the last bound field.</summary>
    public void ClearKeyboard()
    {
        if (!SceneObject.ActiveSelf)
        {
            return;
        }
        // The restrictions go first: capitals cannot come back on while the last field still forbids them.
        predictiveEnable = true;
        removeSpace = false;
        capsLockable = true;
        addressKeys = false;
        MajLock();
        if (!letter)
        {
            SwitchLetterMode();
        }
    }

    public static void hideAnShow(List<SceneObject> showingList, List<SceneObject> hidingList)
    {
        foreach (var item in hidingList)
        {
            item.SetActive(false);
        }
        foreach (var item in showingList)
        {
            item.SetActive(true);
        }
    }

    /// <summary>Inserts at the caret: "&lt;br&gt;" is a line break where the field takes several lines and nothing elsewhere.</summary>
    public void InputText(string text)
    {
        if (Bound is not { } field)
        {
            return;
        }
        text = text.Replace(LetterButton.LineBreak, field.MultiLine ? "\n" : "");
        if (removeSpace)
        {
            text = text.Replace(" ", "");
        }
        var caret = Math.Clamp(field.CaretPosition, 0, field.Text.Length);
        var before = field.Text;
        var movesSpace = !removeSpace && TakesPickedSpace(field, text, caret);
        if (movesSpace)
        {
            caret--;
            before = before.Remove(caret, 1);
            text += " ";
        }
        afterPick = null;
        var typed = before.Insert(caret, text);
        field.Text = typed;
        // A listener of the field that rewrote the text (the agenda's time filter) placed the caret itself.
        if (field.Text == typed)
        {
            field.CaretPosition = caret + text.Length;
            // "..." or "?!" after a pick: each sign takes the space again, which stays after the last one.
            afterPick = movesSpace ? (field, typed, field.CaretPosition) : null;
        }
        lastErased = false;
        if (maj)
        {
            SwitchMaj();
        }
        if (text.EndsWith(' ') && EndsSentence(field.Text, caret + text.Length))
        {
            MajLock();
        }
        Refresh(field);
    }

    /// <summary>Deletes left of the caret; a run of deletions goes to the log once.</summary>
    public void DeleteText(Button btn)
    {
        if (Bound is not { } field || field.CaretPosition == 0)
        {
            return;
        }
        if (!lastErased)
        {
            KeyBoardLog(btn);
        }
        lastErased = true;
        afterPick = null;
        var caret = Math.Min(field.CaretPosition, field.Text.Length);
        var size = caret >= 2 && char.IsSurrogatePair(field.Text[caret - 2], field.Text[caret - 1]) ? 2 : 1;
        var erased = field.Text.Remove(caret - size, size);
        field.Text = erased;
        caret -= size;
        if (field.Text == erased)
        {
            field.CaretPosition = caret;
        }
        caret = field.CaretPosition;
        var text = field.Text;
        if (text.Length == 0 || (caret > 0 && text[caret - 1] == '.') || EndsSentence(text, caret))
        {
            MajLock();
        }
        else if (maj)
        {
            SwitchMaj();
        }
        Refresh(field);
    }

    public void SwitchMaj()
    {
        if (!capsLockable && !maj)
        {
            return;
        }
        maj = !maj;
        foreach (var key in keyboardButtons.OfType<LetterButton>().Where(key => key.capslockable))
        {
            key.ChangeCaracter(maj ? key.Caracter.ToUpper(CultureInfo.InvariantCulture) : key.Caracter.ToLower(CultureInfo.InvariantCulture));
        }
    }

    public void MajLock()
    {
        if (!maj && capsLockable)
        {
            SwitchMaj();
        }
    }

    /// <summary>
    /// Capitals on where the caret starts a sentence (nothing but spaces before it, or a sentence end and its space),
    /// off elsewhere: a field bound again, or a caret moved into the middle of a word, takes no capital.
    /// </summary>
    public void CapitalsAtCaret(InputField field)
    {
        var caret = Math.Clamp(field.CaretPosition, 0, field.Text.Length);
        if (field.Text[..caret].Trim(' ').Length == 0 || EndsSentence(field.Text, caret))
        {
            MajLock();
        }
        else
        {
            MajUnlock();
        }
    }

    public void MajUnlock()
    {
        if (maj)
        {
            SwitchMaj();
        }
    }

    /// <summary>The rows hidden while the letters are shown.</summary>
    private List<SceneObject> HiddenRows => [.. otherLines, .. accentLines];

    /// <summary>Shows the accented letters, in capitals for the next letter when <paramref name="capitals"/> is set.</summary>
    public void ShowAccents(bool capitals)
    {
        if (capitals)
        {
            MajLock();
        }
        letter = false;
        accents = true;
        CaptionSwitchKeys(NumberModeCaption);
        hideAnShow(accentLines, [.. letterLines, .. otherLines]);
    }

    /// <summary>Back to the letter rows from the digits or the accented letters.</summary>
    public void ShowLetters()
    {
        if (!letter)
        {
            SwitchLetterMode();
        }
    }

    /// <summary>Between the letters and the digits and signs; from the accented letters, back to the letters.</summary>
    public void SwitchLetterMode()
    {
        if (accents)
        {
            accents = false;
            letter = true;
            CaptionSwitchKeys(LetterModeCaption);
            hideAnShow(letterLines, accentLines);
            return;
        }
        letter = !letter;
        CaptionSwitchKeys(letter ? LetterModeCaption : NumberModeCaption);
        if (letter)
        {
            hideAnShow(letterLines, otherLines);
        }
        else
        {
            hideAnShow(otherLines, letterLines);
        }
    }

    private void CaptionSwitchKeys(string text)
    {
        foreach (var key in keyboardButtons.OfType<SwitchButton>())
        {
            if (key.GetComponentInChildren<Label>(includeInactive: true) is { } caption)
            {
                caption.Text = text;
            }
        }
    }

    /// <summary>Shows the predictions of the latest request; answers to older requests are dropped.</summary>
    public void SetPredictive(PredictiveResulte predictiveResulte, int id)
    {
        if (id != _predictionId)
        {
            return;
        }
        foreach (var shown in predictiveObjects)
        {
            SceneObject.Destroy(shown);
        }
        predictiveObjects.Clear();
        if (!predictiveEnable || predictiveLine == null || predictiveItem == null)
        {
            return;
        }
        var predictions = predictiveResulte.predictions ?? [];
        var slot = 0;
        for (var i = 0; i < predictions.Length; i++)
        {
            if (string.IsNullOrWhiteSpace(predictions[i]?.text))
            {
                continue;
            }
            var item = Show(predictiveItem.SceneObject);
            NoteSlot(slot, predictions[i].text!);
            item.GetComponent<PredictiveItem>()!.Init(this, predictions[i], slot++);
            if (i < predictions.Length - 1 && separator != null)
            {
                Show(separator);
            }
        }
        // A slot left empty shows nothing to tap; a word it shows again later is a change.
        for (var empty = slot; empty < slots.Count; empty++)
        {
            NoteSlot(empty, "");
        }
        predictiveLine.GetComponent<LayoutGroup>()?.Rebuild();
    }

    /// <summary>
    /// Whether a press on <paramref name="slot"/> comes within the tap guard's time after that slot changed: the
    /// second tap of a double tap was meant for the word the slot showed before, and would put the next word after it.
    /// </summary>
    public bool IgnoresPressOn(int slot)
    {
        var guard = SceneObject.Scene?.Services.Find<TapGuard>()?.Seconds ?? 0;
        return slot < slots.Count && LoadedScene.Clock.Now - slots[slot].ChangedAt < guard;
    }

    /// <summary>
    /// Puts a chosen prediction in place of the word at the caret and asks at once for the words that may follow:
    /// the line shows them as soon as they are worked out, the app's own at once while a service is asked. A field
    /// that takes no predictions (a time, a number) takes none, whatever the line showed before it was bound.
    /// </summary>
    public void PutPredictedText(string text)
    {
        if (!predictiveEnable)
        {
            return;
        }
        if (Bound is { } field)
        {
            ReplaceWordAtCaret(field, WithPendingCapital(field, text));
            var caret = field.CaretPosition;
            afterPick = caret > 0 && caret <= field.Text.Length && field.Text[caret - 1] == ' ' ? (field, field.Text, caret) : null;
        }
        if (maj)
        {
            SwitchMaj();
        }
        predictiveRequester?.request(this, predictionId, afterPick: true);
        if (Bound is { } bound)
        {
            bound.Focus();
        }
        LearnChosenWord(text);
    }

    public void Clear()
    {
        if (Bound is { } field)
        {
            field.Text = "";
            field.CaretPosition = 0;
            Refresh(field);
        }
    }

    public void KeyBoardLog(Button btn)
    {
        logger ??= ServiceLocator.GetService<Logger>(false);
        if (dialogueHandler?.currentDialogueLog is { } dialogue)
        {
            logger.AddDialogButtonActionLog(dialogue, Bound?.Text ?? "", btn);
        }
        else
        {
            logger.AddClassicButtonActionLog(btn);
        }
    }

    /// <summary>
    /// The keys' captions take <paramref name="size"/>; a word on a key (space, the mode switch, close) takes at most
    /// <see cref="WordCaptionMaxFontSize"/>, so that it fits its key at every size. The predictions keep their own size.
    /// </summary>
    public void setFontSize(int size)
    {
        var hidden = HiddenRows.Where(row => !row.ActiveSelf).ToList();
        hideAnShow(hidden, new List<SceneObject>());
        foreach (var label in SceneObject.GetComponentsInChildren<Label>(includeInactive: true).Where(ShownOnKeyboard))
        {
            if (label.SceneObject.Parent?.GetComponent<PredictiveItem>() != null)
            {
                continue;
            }
            label.FontSize = label.Text == HalfSizeCaption ? size / 2 : IsWordCaption(label) ? Math.Min(size, WordCaptionMaxFontSize) : size;
        }
        hideAnShow(new List<SceneObject>(), hidden);
    }

    public void setLineLayout(int left, int right, int top, int bottom, int spacing)
    {
        SetRowLayouts(letterLines, left, right, top, bottom, spacing);
        SetRowLayouts(otherLines, left, right, top, bottom, spacing);
        SetRowLayouts(accentLines, left, right, top, bottom, spacing);
    }

    public void SetVerticalLayout(int left, int right, int top, int bottom, int spacing)
    {
        if (verticalButtons?.GetComponent<VerticalLayoutGroup>() is { } column)
        {
            column.SetPadding(left, top, right, bottom);
            column.Spacing = spacing;
            column.Rebuild();
        }
    }

    /// <summary>The first index of the word that holds the character left of <paramref name="c"/>; <paramref name="c"/> itself after a non-word character.</summary>
    public static int getStartWordIndex(string text, int c)
    {
        if (text.Length == 0 || c <= 0)
        {
            return 0;
        }
        if (!IsWordCharacter(text[c - 1]))
        {
            return c;
        }
        var start = c - 1;
        while (start > 0 && IsWordCharacter(text[start - 1]))
        {
            start--;
        }
        return start;
    }

    /// <summary>The last index of the word that holds the character left of <paramref name="c"/>, scanning past the caret.</summary>
    public static int getEndWordIndex(string text, int c)
    {
        if (text.Length == 0)
        {
            return 0;
        }
        if (c <= 0 || !IsWordCharacter(text[c - 1]))
        {
            return c - 1;
        }
        var end = c - 1;
        while (end + 1 < text.Length && IsWordCharacter(text[end + 1]))
        {
            end++;
        }
        return end;
    }

    /// <summary>Shown whenever the keyboard is: the keyboard or its panel may be hidden now, its item templates always are.</summary>
    private bool ShownOnKeyboard(Label label)
    {
        for (var node = label.SceneObject; node != SceneObject; node = node.Parent!)
        {
            if (!node.ActiveSelf)
            {
                return false;
            }
        }
        return true;
    }

    private static bool IsWordCaption(Label label) => label.SceneObject.Parent?.GetComponent<KeyboardButton>() switch
    {
        null => true,
        SwitchButton => true,
        AccentsButton => true,
        LetterButton letter => letter.Caracter == " ",
        _ => false,
    };

    private static bool IsWordCharacter(char character) => WordBoundary.IsWordCharacter(character);

    /// <summary>
    /// A word picked where a capital is pending (a sentence start, or after the capitals key) starts with that capital,
    /// as a typed letter would: not every prediction source writes sentence starts with one.
    /// </summary>
    private string WithPendingCapital(InputField field, string picked)
    {
        var caret = Math.Clamp(field.CaretPosition, 0, field.Text.Length);
        return maj && picked.Length > 0 && WordBoundary.WordBeforeCaret(field.Text, caret).Length == 0
            ? char.ToUpper(picked[0], CultureInfo.InvariantCulture) + picked[1..]
            : picked;
    }

    /// <summary>Whether <paramref name="text"/> is a sign typed right after a pick's space, untouched since, that takes that space's place.</summary>
    private bool TakesPickedSpace(InputField field, string text, int caret) =>
        afterPick is { } pick && pick.Field == field && pick.Text == field.Text && pick.Caret == caret
        && PickedSpace.TakenBy(text, predictiveRequester?.language ?? PredictiveRequester.French);

    /// <summary>Whether a sentence end and the spaces after it stand left of <paramref name="caret"/>: the next letter starts a sentence.</summary>
    private static bool EndsSentence(string text, int caret)
    {
        var i = Math.Min(caret, text.Length);
        if (i == 0 || text[i - 1] != ' ')
        {
            return false;
        }
        while (i > 0 && text[i - 1] == ' ')
        {
            i--;
        }
        return i > 0 && KeyLayout.SentenceEnds.Contains(text[i - 1]);
    }

    private static void ReplaceWordAtCaret(InputField field, string chosen)
    {
        var text = field.Text;
        var caret = Math.Clamp(field.CaretPosition, 0, text.Length);
        var start = getStartWordIndex(text, caret);
        var end = getEndWordIndex(text, caret);
        var before = text.Length == 0 ? "" : text[..start];
        var after = text.Length == 0 ? "" : text[(end + 1)..];
        var addsSpace = after.Length == 0;
        if (start > 0 && WordEnds.Contains(text[start - 1]))
        {
            before += " ";
        }
        field.Text = before + chosen + (addsSpace ? " " : after);
        field.CaretPosition = before.Length + chosen.Length + (addsSpace ? 1 : 0);
        Refresh(field);
    }

    /// <summary>The field shows its new text and keeps the caret in sight while the keys are pressed.</summary>
    private static void Refresh(InputField field)
    {
        if (field.SceneObject.ActiveInHierarchy && CanvasLookup.Of(field.SceneObject) != null)
        {
            field.Focus();
        }
    }

    private void OnFieldChanged() => Request();

    private void NoteSlot(int slot, string text)
    {
        var now = LoadedScene.Clock.Now;
        if (slot == slots.Count)
        {
            slots.Add((text, now));
        }
        else if (slots[slot].Text != text)
        {
            slots[slot] = (text, now);
        }
    }

    private void Request() => predictiveRequester?.request(this, predictionId);

    /// <summary>The prediction learns the pick, with the text before it, in the language shown now.</summary>
    private void LearnChosenWord(string text)
    {
        if (predictiveRequester is { } requester && Bound is { } field)
        {
            requester.LearnPicked(field.Text[..Math.Clamp(field.CaretPosition, 0, field.Text.Length)], text);
        }
    }

    private SceneObject Show(SceneObject template)
    {
        var copy = SceneObject.Instantiate(template, predictiveLine);
        // Numbered, so that each shown prediction has an address of its own.
        copy.Name = template.Name + predictiveObjects.Count;
        copy.SetActive(true);
        predictiveObjects.Add(copy);
        return copy;
    }

    private void SetRowLayouts(List<SceneObject> rows, int left, int right, int top, int bottom, int spacing)
    {
        for (var i = 0; i < rows.Count; i++)
        {
            if (rows[i].GetComponent<HorizontalLayoutGroup>() is not { } row)
            {
                continue;
            }
            var rowRight = rightSpace == 0 ? right : i < 2 ? right / 10 : right + rightSpace;
            row.SetPadding(left, top, rowRight, bottom);
            row.Spacing = spacing;
            row.Rebuild();
        }
    }
}
