using System.Globalization;
using Nelvaro.Achievements;
using Nelvaro.Core;
using Nelvaro.Logging;
using Nelvaro.Platform;
using Nelvaro.TextEntry;

namespace Nelvaro.Phrases;

/// <summary>
/// The phrase library and its editor. The store half holds every theme and phrase in memory, writes each change
/// at once to the changed theme's file, creates the built-in themes on a fresh installation and follows the
/// interface language for built-in names and phrases. A change is written first and made in memory only once its
/// theme's file holds it, so that what the lists show is what the next start reads. The editor half opens a dialogue record for every editing,
/// saves or replaces the phrase into the chosen theme, creates themes from a typed name and shows the meditation
/// theme. <see cref="currentDialogueLog"/> is the record of the editing under way; until one begins it is an
/// empty record with the id 0, which the keyboard and the message sender tie their action records to.
/// </summary>
public sealed class DialogueHandler : Component
{
    public const string MeditationKey = "meditation";
    public const string DialogueListKey = "dialogue_list";
    public const string ThemeOfDialogueKey = "theme_of_dialogue";
    public const string ConfirmQuitKey = "confirm_quit_without_save";
    public const string EmptyThemeKey = "empty_theme";
    public const string TakenThemeKey = "taken_theme";
    public const string BadThemeNameKey = "bad_theme_name";
    public const string AddedThemeKey = "added_theme";
    public const string EmptyDialogueKey = "empty_dialogue";
    public const string AddedDialogueKey = "added_dialogue";
    public const string NotSavedDialogueKey = "not_saved_dialogue";
    public const string NotSavedThemeKey = "not_saved_theme";
    public const string NotSavedChangeKey = "not_saved_change";
    public const string EditedDialogueKey = "edited_dialogue";
    public const string DeleteDialogueKey = "delete_dialogue";

    public Theme meditation = new("", MeditationKey);
    public List<Theme> defaultThemes = new();
    public string defaultThemeName = "";
    public Theme? defaultTheme;
    public List<Theme> themes = new();
    public List<Dialogue> dialogues = new();

    public DialogueLog? currentDialogueLog = new() { id = 0, from_dialogue = 0 };

    /// <summary>While the built-in themes are installed, the themes waiting to be written.</summary>
    private HashSet<Theme>? installing;
    private List<string>? installingWords;
    public Dialogue? selectedDialogue = new(0, "");
    public Theme? selectedDialogueTheme;
    public string baseText = "";
    public bool editMode;

    public InputField? dialogueInput;
    public Label? selectedTheme;
    public Button? overrideButton;
    public Button? deleteButton;
    public Button? TTSButton;
    public Scrollbar? scrollbarAdd;
    public Label? meditationTitles;
    public SceneObject? dialogueUI;
    public SceneObject? themeListUI;
    public SceneObject? selectedThemeListUI;
    public SceneObject? popup;

    public ThemeDisplay? themeDisplay;
    public DialogueDisplay? dialogueDisplay;
    public SelectedThemeDisplay? selectedThemeDisplay;

    public PopupHandler? popupHandler;
    public ThemePopupHandler? themePopupHandler;
    public PanelDictionnary? panelDictionnary;
    public AchievementManager? achievementManager;
    public LanguageManager? lm;
    public Logger? logger;

    /// <summary>The prediction service whose dictionary learns the words of Dutch phrases; the registered one when the scene sets none.</summary>
    public PredictiveRequester? predictiveRequester;

    /// <summary>Where the words of Dutch phrases and theme names go; the prediction dictionary when nothing else is set.</summary>
    public Action<string>? addWords;

    private Theme? _selectedTheme;

    /// <summary>The theme the phrase being edited will be saved into; the editor's label shows it.</summary>
    public Theme? SelectedTheme
    {
        get => _selectedTheme;
        set
        {
            _selectedTheme = value;
            if (selectedTheme != null)
            {
                selectedTheme.Text = Text(ThemeOfDialogueKey) + (value?.name ?? "");
            }
        }
    }

    protected internal override void Start()
    {
        LookUpServices();
        meditation.name = Text(MeditationKey);
        Lm.LanguageChanged += Trad;
        themes = FileHandler.ReadThemeFromFile();
        dialogues = new List<Dialogue>();
        foreach (var dialogue in themes.SelectMany(theme => theme.dialogues))
        {
            dialogues.Insert(0, dialogue);
        }
        if (dialogues.Count > 0)
        {
            Log.KeepIdsAbove(dialogues.Max(dialogue => dialogue.id));
        }
        if (themes.Count > 0)
        {
            themeDisplay?.InitList(themes);
            dialogueDisplay?.InitList(themes);
        }
        else
        {
            CreateDefaultTheme();
        }
        InitDefaultTheme();
        SelectedTheme = defaultTheme ?? themes.FirstOrDefault();
        Trad();
        CloseMeditation();
        ServiceLocator.AddService<DialogueHandler>(SceneObject);
    }

    protected internal override void OnDestroy()
    {
        if (lm != null)
        {
            lm.LanguageChanged -= Trad;
        }
    }

    /// <summary>Puts the theme, with the phrases it holds, into the store once its file is written; false when it could not be.</summary>
    public bool AddTheme(Theme theme)
    {
        if (!StoreAs(theme, theme.dialogues))
        {
            return false;
        }
        themes.Insert(0, theme);
        themeDisplay?.AddToList(theme);
        foreach (var dialogue in theme.dialogues)
        {
            dialogueDisplay?.InstanciateItem(theme, dialogue);
            dialogues.Insert(0, dialogue);
        }
        LearnWords(theme.dialogues.Select(dialogue => dialogue.content).Append(theme.name));
        return true;
    }

    /// <summary>Appends the phrase to the theme once the theme's file holds it; false when it could not be written.</summary>
    public bool AddDialogue(Theme theme, Dialogue dialogue)
    {
        if (!StoreAs(theme, [.. theme.dialogues, dialogue]))
        {
            return false;
        }
        PutIn(theme, dialogue);
        return true;
    }

    /// <summary>
    /// Takes the phrase out of the theme once the theme's file no longer holds it, after the trash keeps a copy; false,
    /// and nothing changes, when either could not be written.
    /// </summary>
    public bool RemoveDialogue(Theme theme, Dialogue dialogue)
    {
        var after = theme.dialogues.ToList();
        if (!after.Remove(dialogue))
        {
            return true;
        }
        var now = LoadedScene.Clock.LocalNow;
        if (!PhraseTrash.Put(theme, dialogue, now, out var kept))
        {
            return false;
        }
        if (!StoreAs(theme, after))
        {
            PhraseTrash.Take(kept, now);
            return false;
        }
        TakeOut(theme, dialogue);
        return true;
    }

    /// <summary>
    /// Brings a deleted theme or phrase back from the trash: a theme under its name (or a free one beside it), a phrase
    /// into the theme of its name, made again if it is gone. False, and the trash keeps it, when it could not be stored.
    /// </summary>
    public bool BringBack(TrashData.Entry entry)
    {
        var stored = entry.wholeTheme ? BringBackTheme(entry.theme) : BringBackPhrase(entry.theme);
        return stored && PhraseTrash.Take(entry, LoadedScene.Clock.LocalNow);
    }

    private bool BringBackTheme(Theme kept)
    {
        var theme = new Theme(kept.name, kept.dialogues.ToList()) { lang = kept.lang };
        if (!IsNameAvailable(theme.name))
        {
            theme.name = GetDuplicateName(theme, 2);
        }
        return AddTheme(theme);
    }

    private bool BringBackPhrase(Theme kept)
    {
        var phrase = kept.dialogues[0];
        if (themes.FirstOrDefault(theme => theme.name == kept.name) is { } home)
        {
            return AddDialogue(home, new Dialogue(phrase.id, phrase.content) { lang = phrase.lang });
        }
        return AddTheme(new Theme(kept.name, [new Dialogue(phrase.id, phrase.content) { lang = phrase.lang }]) { lang = kept.lang });
    }

    /// <summary>Puts <paramref name="added"/> in the place of <paramref name="replaced"/> at the end of the theme, in one write.</summary>
    public bool ReplaceDialogue(Theme theme, Dialogue replaced, Dialogue added)
    {
        var after = theme.dialogues.ToList();
        if (!after.Remove(replaced))
        {
            return AddDialogue(theme, added);
        }
        if (!StoreAs(theme, [.. after, added]))
        {
            return false;
        }
        TakeOut(theme, replaced);
        PutIn(theme, added);
        return true;
    }

    /// <summary>Removes the theme and its phrases once the trash keeps them and its file is deleted; false, and nothing changes, when it could not be.</summary>
    public bool RemoveTheme(Theme theme, ThemeItem ti)
    {
        var now = LoadedScene.Clock.LocalNow;
        if (!PhraseTrash.Put(theme, null, now, out var kept))
        {
            return false;
        }
        if (!FileHandler.TryWrite("Deleting a theme file", "the theme stays", () => FileHandler.DeleteFile(theme)))
        {
            PhraseTrash.Take(kept, now);
            return false;
        }
        themeDisplay?.RemoveFromList(ti);
        foreach (var dialogue in theme.dialogues.ToList())
        {
            TakeOut(theme, dialogue);
        }
        themes.Remove(theme);
        if (SelectedTheme == theme)
        {
            SelectedTheme = defaultTheme ?? themes.FirstOrDefault();
        }
        return true;
    }

    /// <summary>Writes the theme's file; false, said in the log, when it could not be written.</summary>
    public bool Save(Theme theme) => StoreAs(theme, theme.dialogues);

    /// <summary>Tells the user in plain words, by the message <paramref name="key"/>, when a change could not be stored.</summary>
    public void TellIfNotStored(bool stored, string key)
    {
        if (!stored)
        {
            Popups.InformationPopup(Text(key));
        }
    }

    public bool IsNameAvailable(string name) => !themes.Any(theme => theme.name == name);

    /// <summary>The theme's name followed by " (count)", with the count raised until no theme has that name.</summary>
    public string GetDuplicateName(Theme theme, int count)
    {
        while (true)
        {
            var candidate = theme.name + " (" + count.ToString(CultureInfo.InvariantCulture) + ")";
            if (IsNameAvailable(candidate))
            {
                return candidate;
            }
            count++;
        }
    }

    /// <summary>The default theme is told by its message key: its name follows the language.</summary>
    public bool isDefaultTheme(Theme t) => defaultThemeName.Length > 0 && t.lang == defaultThemeName;

    public void CreateDefaultTheme()
    {
        // A theme is written once it holds all its built-in phrases, not again after each one: the same files, and a
        // first start that does not wait for forty writes to reach the disk. The words of the built-in phrases are
        // learned at the end too, in one go, since every learning rewrites the whole dictionary.
        installing = new HashSet<Theme>();
        installingWords = new List<string>();
        try
        {
            AddDefaultThemes();
        }
        finally
        {
            var written = installing;
            var words = installingWords;
            installing = null;
            installingWords = null;
            foreach (var theme in themes.Where(written.Contains).Reverse().ToList())
            {
                Save(theme);
            }
            if (words.Count > 0)
            {
                LearnWords([string.Join('\n', words)], byUser: false);
            }
        }
    }

    private void AddDefaultThemes()
    {
        ExtractThemeText();
        AddTheme(new Theme(Text(defaultThemeName), defaultThemeName));
        foreach (var dialogue in meditation.dialogues)
        {
            CreateDialogLog(meditation, dialogue, DialogueLog.State.BIBLIOTHEQUE, true);
        }
        foreach (var builtIn in defaultThemes)
        {
            var copy = new Theme(builtIn.name, builtIn.lang);
            AddTheme(copy);
            foreach (var dialogue in builtIn.dialogues)
            {
                dialogue.id = Log.IdCount;
                CreateDialogLog(builtIn, dialogue, DialogueLog.State.BIBLIOTHEQUE, false);
                AddDialogue(copy, dialogue);
            }
        }
    }

    /// <summary>
    /// The built-in themes, and the meditation phrases too, take their texts before they are logged, so that the
    /// library's dialogue records hold the phrases rather than their message keys.
    /// </summary>
    public void ExtractThemeText()
    {
        foreach (var dialogue in meditation.dialogues)
        {
            dialogue.content = Text(dialogue.lang);
        }
        foreach (var theme in defaultThemes)
        {
            theme.name = Text(theme.lang);
            foreach (var dialogue in theme.dialogues)
            {
                dialogue.content = Text(dialogue.lang);
            }
        }
    }

    public void InitDefaultTheme() => defaultTheme = themes.FirstOrDefault(theme => theme.lang == defaultThemeName);

    /// <summary>Renames built-in themes and rewrites built-in phrases in the current language, in memory only.</summary>
    public void Trad()
    {
        meditation.name = Text(meditation.lang);
        foreach (var dialogue in meditation.dialogues)
        {
            dialogue.content = Text(dialogue.lang);
        }
        foreach (var theme in themes)
        {
            if (theme.lang.Length > 0)
            {
                theme.name = Text(theme.lang);
            }
            foreach (var dialogue in theme.dialogues.Where(dialogue => dialogue.lang.Length > 0))
            {
                dialogue.content = Text(dialogue.lang);
            }
        }
        themeDisplay?.UpdateItem();
        selectedThemeDisplay?.UpdateItem();
        dialogueDisplay?.UpdateItem();
        SelectedTheme = SelectedTheme;
    }

    public void CreateDialogLog(Theme theme, Dialogue d, DialogueLog.State state, bool keepDialogId) =>
        Log.AddDialogLog(new DialogueLog
        {
            content = d.content,
            date_hour_creation = Now(),
            from_dialogue = -1,
            statut_dialogue = state.ToString(),
            theme = theme.name,
            id = keepDialogId ? d.id : Log.IdCount,
        });

    public void NewDialogue(bool resetTheme)
    {
        OpenDialogueLog(-1);
        baseText = "";
        ResetUI(resetTheme);
        Navigation.SwitchAll(Required(dialogueUI, nameof(dialogueUI)));
        ArmSpeakLogging();
    }

    public void SelecteDialogue(Theme t, Dialogue d)
    {
        Navigation.SwitchAll(Required(dialogueUI, nameof(dialogueUI)));
        OpenDialogueLog(d.id);
        selectedDialogueTheme = t;
        SelectedTheme = t;
        selectedDialogue = d;
        ShowEditButtons(true);
        editMode = true;
        var input = Input;
        input.Text = d.content;
        input.CaretPosition = 0;
        baseText = d.content;
        ArmSpeakLogging();
        ResetScroll();
    }

    public void ResetUI(bool resetTheme)
    {
        Input.Text = "";
        if (SelectedTheme != null && selectedThemeDisplay?.displayed is { } shown && themes.Contains(shown))
        {
            SelectedTheme = shown;
        }
        if (resetTheme)
        {
            SelectedTheme = defaultTheme ?? themes.FirstOrDefault();
        }
        ShowEditButtons(false);
        ResetScroll();
        editMode = false;
    }

    public void OnSavePressed(Button btn) => AskTheme(() => SaveDialogue(Input, btn));

    public void OnOverridePressed(Button btn) => AskTheme(() => OverrideDialogue(Input, btn));

    public void SaveDialogue(InputField input, Button btn)
    {
        if (IsEmpty())
        {
            Popups.InformationPopup(Text(EmptyDialogueKey));
            return;
        }
        if (!StoreTyped(input, btn, null))
        {
            Popups.InformationPopup(Text(NotSavedDialogueKey));
            return;
        }
        if (!editMode)
        {
            ResetUI(false);
        }
        ShowDoneAndGoBack(AddedDialogueKey);
    }

    public void OverrideDialogue(InputField input, Button btn)
    {
        if (IsEmpty())
        {
            Popups.InformationPopup(Text(EmptyDialogueKey));
            return;
        }
        var replaced = selectedDialogueTheme != null && selectedDialogue != null ? (selectedDialogueTheme, selectedDialogue) : ((Theme, Dialogue)?)null;
        if (!StoreTyped(input, btn, replaced))
        {
            Popups.InformationPopup(Text(NotSavedDialogueKey));
            return;
        }
        selectedDialogue = dialogues[0];
        if (!editMode)
        {
            ResetUI(false);
        }
        ShowDoneAndGoBack(EditedDialogueKey);
    }

    /// <summary>Turns the typed text into a saved phrase of the selected theme; false when its theme's file could not be written.</summary>
    public bool AddDialogue(InputField input, Button btn) => StoreTyped(input, btn, null);

    public bool IsEmpty() => string.IsNullOrEmpty(dialogueInput?.Text);

    /// <summary>Asks first, then takes the phrase being changed out of its theme and leaves the editor, which has nothing left to change.</summary>
    public void RemoveSelectedDialogue()
    {
        if (!editMode || selectedDialogueTheme is not { } theme || selectedDialogue is not { } dialogue)
        {
            return;
        }
        Popups.SetDeleteQuestion(() => RemoveAndLeave(theme, dialogue), Text(DeleteDialogueKey));
        Popups.Open();
    }

    /// <summary>Creates a theme from the typed name; a taken, empty or unusable name is refused with its message.</summary>
    public void AddTheme(InputField input)
    {
        var name = input.Text;
        if (!IsNameAvailable(name))
        {
            Popups.InformationPopup(Text(TakenThemeKey));
        }
        else if (string.IsNullOrWhiteSpace(name))
        {
            Popups.InformationPopup(Text(EmptyThemeKey));
        }
        else if (!FileHandler.IsUsableThemeName(name))
        {
            Popups.InformationPopup(Text(BadThemeNameKey));
        }
        else if (!AddTheme(new Theme(name, "")))
        {
            Popups.InformationPopup(Text(NotSavedThemeKey));
        }
        else
        {
            input.Text = "";
            Popups.SetAll(() => Navigation.SwitchAll(Required(themeListUI, nameof(themeListUI))), null, Text(AddedThemeKey), true, false);
            Popups.Open();
        }
    }

    public void Back() => LeaveWith(() => Navigation.Back());

    public void Leave(SceneObject panel) => LeaveWith(() =>
    {
        Navigation.SwitchAll(panel);
        CancelDialogue();
    });

    public void CancelDialogue()
    {
    }

    public void inputFocus()
    {
        if (currentDialogueLog is { } record)
        {
            Log.dialogInput(record, record.content);
        }
    }

    public void OpenMeditation()
    {
        selectedThemeDisplay?.Init(meditation);
        Navigation.SwitchAll(Required(selectedThemeListUI, nameof(selectedThemeListUI)));
        ShowListTitle(MeditationKey);
    }

    public void CloseMeditation() => ShowListTitle(DialogueListKey);

    /// <summary>The list's title keeps its key, not a text, so that it follows the language like every other label.</summary>
    private void ShowListTitle(string key)
    {
        if (meditationTitles != null)
        {
            (meditationTitles.GetComponent<LocalizedText>() ?? LocalizedText.On(meditationTitles, key)).Show(key);
        }
    }

    private void LookUpServices()
    {
        popupHandler ??= ServiceLocator.GetService<PopupHandler>(false);
        panelDictionnary ??= ServiceLocator.GetService<PanelDictionnary>(false);
        achievementManager ??= ServiceLocator.GetService<AchievementManager>(false);
        lm ??= ServiceLocator.GetService<LanguageManager>(false);
        logger ??= ServiceLocator.GetService<Logger>(false);
    }

    /// <summary>
    /// Takes one occurrence of the phrase out of the theme, out of the list of all phrases (the entry of this theme,
    /// so that a phrase shared with a copied theme keeps its other entry) and out of the theme's view.
    /// </summary>
    private bool TakeOut(Theme theme, Dialogue dialogue)
    {
        if (!theme.dialogues.Contains(dialogue))
        {
            return false;
        }
        var index = dialogueDisplay?.IndexOf(theme, dialogue) ?? -1;
        if (index < 0)
        {
            index = dialogues.IndexOf(dialogue);
        }
        if (index >= 0)
        {
            dialogueDisplay?.RemoveFromList(index);
            dialogues.RemoveAt(index);
        }
        selectedThemeDisplay?.Remove(theme, dialogue);
        theme.dialogues.Remove(dialogue);
        return true;
    }

    /// <summary>
    /// Writes the theme as it is to be after a change, so that the change is made in memory only once the file holds
    /// it. While the built-in themes are installed, the theme is written once at the end instead.
    /// </summary>
    private bool StoreAs(Theme theme, List<Dialogue> dialoguesAfter)
    {
        if (installing != null)
        {
            installing.Add(theme);
            return true;
        }
        var after = new Theme(theme.name, dialoguesAfter) { lang = theme.lang, FileName = theme.FileName };
        if (!FileHandler.TryWrite("Writing a theme file", "the change is not made", () => FileHandler.WriteToFile(after)))
        {
            return false;
        }
        theme.FileName = after.FileName;
        return true;
    }

    /// <summary>The memory half of adding a phrase, after its theme's file holds it.</summary>
    private void PutIn(Theme theme, Dialogue dialogue)
    {
        theme.dialogues.Add(dialogue);
        dialogueDisplay?.InstanciateItem(theme, dialogue);
        selectedThemeDisplay?.InstanciateItem(theme, dialogue);
        dialogues.Insert(0, dialogue);
        currentDialogueLog = null;
        selectedDialogue = null;
        LearnWords([dialogue.content]);
    }

    /// <summary>
    /// Saves the typed text as a phrase of the selected theme, in the place of <paramref name="replaced"/> when one is
    /// given. Its dialogue record is completed as saved, and the save counted, only once the phrase is on file; the
    /// press is recorded either way. A replaced phrase of another theme leaves that theme after the new one is stored,
    /// so a failure there leaves both phrases, as on file.
    /// </summary>
    private bool StoreTyped(InputField input, Button btn, (Theme Theme, Dialogue Dialogue)? replaced)
    {
        var record = currentDialogueLog ?? OpenDialogueLog(-1);
        var theme = SelectedTheme ?? EnsureTheme();
        var dialogue = new Dialogue(record.id, input.Text);
        Log.AddDialogButtonActionLog(record, input.Text, btn);
        if (!themes.Contains(theme) || !StoreInto(theme, dialogue, replaced))
        {
            return false;
        }
        Achievements.IncreaseAchievement(AchievementManager.AchievementType.DIALOGUE);
        record.content = input.Text;
        record.statut_dialogue = nameof(DialogueLog.State.ENREGISTRE);
        record.theme = theme.name;
        Log.AddDialogLog(record);
        return true;
    }

    private bool StoreInto(Theme theme, Dialogue dialogue, (Theme Theme, Dialogue Dialogue)? replaced)
    {
        if (replaced is { } same && same.Theme == theme)
        {
            return ReplaceDialogue(theme, same.Dialogue, dialogue);
        }
        return AddDialogue(theme, dialogue) && (replaced is not { } other || RemoveDialogue(other.Theme, other.Dialogue));
    }

    /// <summary>
    /// The phrase is on file before the dictionary learns its words: a dictionary that fails must never cost a phrase.
    /// </summary>
    private void LearnWords(IEnumerable<string> texts, bool byUser = true)
    {
        texts = texts.ToList();
        if (byUser && installingWords == null)
        {
            TeachPrediction(texts);
        }
        if (Lm.CurrentLang != Constants.LANGEN)
        {
            return;
        }
        if (installingWords != null)
        {
            installingWords.AddRange(texts);
            return;
        }
        foreach (var text in texts.ToList())
        {
            try
            {
                (addWords ?? AddWordsToDictionnary)(text);
            }
            catch (Exception error)
            {
                DevLog.Error("The word dictionary could not learn the words of a saved phrase", error);
            }
        }
    }

    /// <summary>The user's own phrases raise what the prediction offers this user, in either language; the built-in ones do not.</summary>
    private void TeachPrediction(IEnumerable<string> texts)
    {
        foreach (var text in texts)
        {
            try
            {
                predictiveRequester ??= ServiceLocator.GetService<PredictiveRequester>(false);
                predictiveRequester.LearnSaved(text);
            }
            catch (Exception error)
            {
                DevLog.Error("The prediction could not learn the words of a saved phrase", error);
            }
        }
    }

    private void AddWordsToDictionnary(string text)
    {
        predictiveRequester ??= ServiceLocator.GetService<PredictiveRequester>(false);
        predictiveRequester.dictionnary.AddWords(text);
    }

    private DialogueLog OpenDialogueLog(long fromDialogue)
    {
        var record = new DialogueLog
        {
            date_hour_creation = Now(),
            from_dialogue = fromDialogue,
            id = Log.IdCount,
            statut_dialogue = nameof(DialogueLog.State.NON_ENREGISTRE),
        };
        Log.AddDialogLog(record);
        currentDialogueLog = record;
        return record;
    }

    /// <summary>The speak button also records its press for the phrase being edited.</summary>
    private void ArmSpeakLogging()
    {
        if (TTSButton is not { } speak)
        {
            return;
        }
        speak.OnClick.RemoveAllListeners();
        speak.OnClick.AddListener(() =>
        {
            if (currentDialogueLog is { } record)
            {
                Log.AddDialogButtonActionLog(record, Input.Text, speak);
            }
        });
    }

    private void AskTheme(Action action)
    {
        EnsureTheme();
        var popupForThemes = themePopupHandler ??= ServiceLocator.GetService<ThemePopupHandler>(false);
        popupForThemes.InitThemeList(themes, action);
        popupForThemes.Open();
    }

    /// <summary>A phrase always has a theme to go to: when every theme was deleted, an empty default theme comes back.</summary>
    private Theme EnsureTheme()
    {
        if (themes.Count == 0)
        {
            var theme = new Theme(Text(defaultThemeName), defaultThemeName);
            if (!AddTheme(theme))
            {
                return theme;
            }
            InitDefaultTheme();
        }
        return SelectedTheme ??= defaultTheme ?? themes[0];
    }

    private void ShowDoneAndGoBack(string key)
    {
        Popups.SetAll(() =>
        {
            Navigation.Close();
            Navigation.Back();
        }, null, Text(key), true, false);
        Popups.Open();
    }

    private void LeaveWith(Action leave)
    {
        if (Input.Text == baseText)
        {
            leave();
            return;
        }
        // Leaving throws the typed phrase away: asked as a deletion, so that a hurried tap on the filled answer stays.
        Popups.SetDeleteQuestion(() =>
        {
            if (popup != null)
            {
                Navigation.CloseIfIs(popup);
            }
            leave();
        }, Text(ConfirmQuitKey));
        Popups.Open();
    }

    private void RemoveAndLeave(Theme theme, Dialogue dialogue)
    {
        if (!RemoveDialogue(theme, dialogue))
        {
            Popups.InformationPopup(Text(NotSavedChangeKey));
            return;
        }
        selectedDialogue = null;
        ResetUI(false);
        baseText = "";
        if (popup != null)
        {
            Navigation.CloseIfIs(popup);
        }
        Navigation.Back();
    }

    private void ShowEditButtons(bool shown)
    {
        overrideButton?.SceneObject.SetActive(shown);
        deleteButton?.SceneObject.SetActive(shown);
    }

    private void ResetScroll()
    {
        if (scrollbarAdd != null)
        {
            scrollbarAdd.Value = 0;
        }
    }

    private string Now() => LoadedScene.Clock.LocalNow.ToString(Logger.DateFormat, CultureInfo.InvariantCulture);

    private string Text(string key) => Lm.GetText(key, new List<string>());

    private InputField Input => Required(dialogueInput, nameof(dialogueInput));

    private LanguageManager Lm => lm ??= ServiceLocator.GetService<LanguageManager>(false);

    private Logger Log => logger ??= ServiceLocator.GetService<Logger>(false);

    private PopupHandler Popups => popupHandler ??= ServiceLocator.GetService<PopupHandler>(false);

    private PanelDictionnary Navigation => panelDictionnary ??= ServiceLocator.GetService<PanelDictionnary>(false);

    private AchievementManager Achievements => achievementManager ??= ServiceLocator.GetService<AchievementManager>(false);

    private T Required<T>(T? value, string field) where T : class =>
        value ?? throw new InvalidOperationException($"{Describe()} has no {field}.");
}
