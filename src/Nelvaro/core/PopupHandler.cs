using Nelvaro.Platform;
using Nelvaro.Relaxation;

namespace Nelvaro.Core;

/// <summary>
/// The one shared message popup. Each filling gets a new id and its buttons close the popup only while it still
/// shows that filling, so an action may refill the popup (a follow-up question) without it closing under it.
/// </summary>
public sealed class PopupHandler : Component
{
    public const string OkLabel = "OK";
    public const string YesKey = "yes";
    public const string NoKey = "no";
    public const string QuitAppKey = "quit_app";
    public const string AskToQuitKey = "ask_to_quit";
    public const string LineBreakMarkup = "<br>";

    public Button? yes;
    public Button? no;
    public Label? text;
    public SceneObject? popup;
    public OpenURL? openURL;
    public OpenGallery? openGallery;
    public PanelDictionnary? panelDictionnary;
    public LanguageManager? lm;
    public int currentId = int.MinValue;

    /// <summary>Whether the popup is open, whatever filling it shows.</summary>
    public bool IsOpen => popup != null && panelDictionnary != null && panelDictionnary.IsOpen(popup);

    protected internal override void Awake() => ServiceLocator.AddService<PopupHandler>(SceneObject);

    protected internal override void Start()
    {
        panelDictionnary = ServiceLocator.GetService<PanelDictionnary>(false);
        lm = ServiceLocator.GetService<LanguageManager>(false);
    }

    public void SetAll(Action? yesAction, Action? noAction, string text, bool yesButton, bool noButton)
    {
        currentId = NextId(currentId);
        SetYesEvent(yesAction);
        SetNoEvent(noAction);
        SetText(text);
        Yes.SceneObject.SetActive(yesButton);
        No.SceneObject.SetActive(noButton);
        UiFactory.Accent(Yes);
        UiFactory.Plain(No);
    }

    /// <summary>
    /// Asks whether to delete something: yes runs <paramref name="delete"/>, no keeps it. No, the answer that loses
    /// nothing, is the prominent one; yes is red, so that a hurried tap on the filled button is the safe one.
    /// </summary>
    public void SetDeleteQuestion(Action delete, string text)
    {
        SetAll(delete, null, text, true, true);
        UiFactory.Destructive(Yes);
        UiFactory.Accent(No);
    }

    public void Open()
    {
        var okOnly = Yes.SceneObject.ActiveSelf && !No.SceneObject.ActiveSelf;
        SetCaption(Yes, okOnly ? OkLabel : Text(YesKey));
        SetCaption(No, Text(NoKey));
        Navigation.Open(Popup);
    }

    /// <summary>Opens with captions of its own on the two buttons, for answers that yes and no would not say plainly.</summary>
    public void Open(string yesCaption, string noCaption)
    {
        Open();
        SetCaption(Yes, yesCaption);
        SetCaption(No, noCaption);
    }

    public void SetYesEvent(Action? action) => Arm(Yes, action);

    public void SetNoEvent(Action? action) => Arm(No, action);

    /// <summary>The smallest size <see cref="ShowWhole"/> writes a message at: still read from a step away.</summary>
    public const float SmallestWholeFontSize = 24;

    /// <summary>The size every message is written at, unless <see cref="ShowWhole"/> made the one shown smaller.</summary>
    private float? fullFontSize;

    /// <summary>Replaces the message only, at the popup's own size; the id and the actions stay.</summary>
    public void SetText(string text)
    {
        var label = TextLabel;
        fullFontSize ??= label.FontSize;
        label.FontSize = fullFontSize.Value;
        label.Text = text;
    }

    /// <summary>
    /// Writes the message shown smaller, step by step down to <see cref="SmallestWholeFontSize"/>, until every line
    /// of it stands above the buttons: for a message whose every line matters, which a cut would lose.
    /// </summary>
    public void ShowWhole()
    {
        var label = TextLabel;
        while (label.PreferredHeight > label.Rect.WorldRect.Height && label.FontSize > SmallestWholeFontSize)
        {
            label.FontSize = Math.Max(SmallestWholeFontSize, label.FontSize - 2);
        }
    }

    /// <summary>Closes the popup if <paramref name="instance"/> is the filling it shows and nothing lies over it.</summary>
    public void Close(Instance instance)
    {
        if (instance.id == currentId)
        {
            Navigation.CloseIfIs(Popup);
        }
    }

    public void InformationPopup(string information)
    {
        SetAll(null, null, information.Replace(LineBreakMarkup, "\n"), true, false);
        Open();
    }

    /// <summary>A message whose OK also stops <paramref name="audioSource"/> and rewinds it: an alarm that rings.</summary>
    public void SoundPopup(AudioPlayer audioSource, string information)
    {
        SetAll(() => StopAndRewind(audioSource), null, information.Replace(LineBreakMarkup, "\n"), true, false);
        Open();
    }

    /// <summary>Asks twice before the app is left: a warning first, then the question; an empty link means the pictures.</summary>
    public void LeavePopup(string? url)
    {
        Action leave = string.IsNullOrEmpty(url)
            ? () => Gallery.OpenAndroidGallery()
            : () => LinkOpener.open(url);
        SetAll(() => ConfirmLeave(leave), null, Text(QuitAppKey), true, false);
        Open();
    }

    public void ConfirmLeave(Action a)
    {
        SetAll(a, null, Text(AskToQuitKey), true, true);
        Open();
    }

    /// <summary>The text without its last line, each line kept with its line feed: for a countdown on the last line.</summary>
    public string GetTextWithoutLastLine()
    {
        var lines = TextLabel.Text.Split('\n');
        return string.Concat(lines[..^1].Select(line => line + "\n"));
    }

    /// <summary>The next filling's id: ids only grow, and wrap round before the largest value.</summary>
    public static int NextId(int id)
    {
        var next = id + 1;
        return next == int.MaxValue ? int.MinValue : next;
    }

    private void Arm(Button button, Action? action)
    {
        button.OnClick.RemoveAllListeners();
        if (action != null)
        {
            button.OnClick.AddListener(action);
        }
        var filling = new Instance { id = currentId };
        button.OnClick.AddListener(() => Close(filling));
    }

    private static void StopAndRewind(AudioPlayer audioSource)
    {
        audioSource.Stop();
        audioSource.Time = 0;
    }

    private string Text(string key) => (lm ?? throw Missing(nameof(lm))).GetText(key, new List<string>());

    private static void SetCaption(Button button, string caption)
    {
        if (button.GetComponentInChildren<Label>(includeInactive: true) is { } label)
        {
            label.Text = caption;
        }
    }

    private Button Yes => yes ?? throw Missing(nameof(yes));

    private Button No => no ?? throw Missing(nameof(no));

    private Label TextLabel => text ?? throw Missing(nameof(text));

    private SceneObject Popup => popup ?? throw Missing(nameof(popup));

    private PanelDictionnary Navigation => panelDictionnary ?? throw Missing(nameof(panelDictionnary));

    private OpenURL LinkOpener => openURL ?? throw Missing(nameof(openURL));

    /// <summary>The pictures' opener is the relaxation corner's: found through the registry when first needed.</summary>
    private OpenGallery Gallery => openGallery ??= ServiceLocator.GetService<OpenGallery>(false);

    private InvalidOperationException Missing(string field) => new($"{Describe()} has no {field}.");

    /// <summary>The id of one filling, captured by that filling's button actions.</summary>
    public sealed class Instance
    {
        public int id;
    }
}
