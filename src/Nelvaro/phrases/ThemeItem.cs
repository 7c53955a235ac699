using System.Globalization;
using Nelvaro.Core;
using Nelvaro.Platform;

namespace Nelvaro.Phrases;

/// <summary>One theme of the theme list: its name, which opens it, and its duplicate and delete buttons.</summary>
public sealed class ThemeItem : Component
{
    public const string DeleteTheme1Key = "delete_theme_1";
    public const string DeleteTheme2Key = "delete_theme_2";
    public const string DeleteTheme3Key = "delete_theme_3";
    public const string DuplicateThemeKey = "duplicate_theme";

    /// <summary>About two lines of the popup's message.</summary>
    private const int NameInQuestionLength = 60;

    public Button? delButton;
    public Button? duplicateButton;
    public Button? itemButton;
    public Label? text;
    public PopupHandler? popupHandler;
    public DialogueHandler? dialogueHandler;
    public LanguageManager? lm;

    private Theme? _theme;

    public Theme Theme => _theme ?? throw new InvalidOperationException($"{Describe()} shows no theme yet.");

    protected internal override void Start()
    {
        popupHandler ??= ServiceLocator.GetService<PopupHandler>(false);
        dialogueHandler ??= ServiceLocator.GetService<DialogueHandler>(false);
        lm ??= ServiceLocator.GetService<LanguageManager>(false);
    }

    public void Init(Theme theme, ThemeDisplay td)
    {
        _theme = theme;
        UpdateText();
        delButton?.SceneObject.SetActive(!Store.isDefaultTheme(theme));
        RunTimeAction.Set(delButton, DeleteTheme);
        RunTimeAction.Set(duplicateButton, DuplicateTheme);
        RunTimeAction.Set(itemButton, () => td.state?.OnClickedTheme(Theme, td));
    }

    public void UpdateText()
    {
        if (text != null)
        {
            text.Text = Theme.name;
        }
    }

    public void DeleteTheme()
    {
        var message = Text(DeleteTheme1Key) + "\n" + NameInQuestion(Theme.name) + "\n"
            + Text(DeleteTheme2Key) + " " + Theme.dialogues.Count.ToString(CultureInfo.InvariantCulture) + " " + Text(DeleteTheme3Key);
        Popups.SetDeleteQuestion(() => Store.TellIfNotStored(Store.RemoveTheme(Theme, this), DialogueHandler.NotSavedChangeKey), message);
        Popups.Open();
    }

    /// <summary>
    /// A long name is cut, between words where it can, and ends with '…', so that the question keeps its last line
    /// (how many phrases go with the theme) in the popup.
    /// </summary>
    private static string NameInQuestion(string name)
    {
        if (name.Length <= NameInQuestionLength)
        {
            return name;
        }
        var cut = name[..NameInQuestionLength];
        var lastSpace = cut.LastIndexOf(' ');
        return (lastSpace > NameInQuestionLength / 2 ? cut[..lastSpace] : cut).TrimEnd() + "…";
    }

    /// <summary>The copy's name is chosen at once; the copy holds the same phrases in a list of its own.</summary>
    public void DuplicateTheme()
    {
        var copy = new Theme(Store.GetDuplicateName(Theme, 1), new List<Dialogue>(Theme.dialogues));
        Popups.SetAll(() => Store.TellIfNotStored(Store.AddTheme(copy), DialogueHandler.NotSavedThemeKey), null, Text(DuplicateThemeKey), true, true);
        Popups.Open();
    }

    public void ListingLayout()
    {
        delButton?.SceneObject.SetActive(!Store.isDefaultTheme(Theme));
        duplicateButton?.SceneObject.SetActive(true);
    }

    public void SelectingLayout()
    {
        delButton?.SceneObject.SetActive(false);
        duplicateButton?.SceneObject.SetActive(false);
    }

    private string Text(string key) => (lm ??= ServiceLocator.GetService<LanguageManager>(false)).GetText(key, new List<string>());

    private PopupHandler Popups => popupHandler ??= ServiceLocator.GetService<PopupHandler>(false);

    private DialogueHandler Store => dialogueHandler ??= ServiceLocator.GetService<DialogueHandler>(false);
}
