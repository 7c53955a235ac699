using Nelvaro.Core;
using Nelvaro.Platform;

namespace Nelvaro.Caregivers;

/// <summary>
/// The conversation screen's list: one row per message, oldest first, the user's own from one template and the
/// caregiver's from the other. A long conversation opens on its newest <see cref="PageSize"/> messages, so that
/// opening it never holds the screen; the button above them brings the earlier ones, as many at a time. A message
/// that arrives while the conversation is shown is added at the end and counts as read, since the user sees it come.
/// </summary>
public sealed class TalkDisplay : Component, ILayoutPass
{
    public const int PageSize = 50;

    /// <summary>Layout runs twice a frame; the rows have their heights by the second run of the frame the screen shows.</summary>
    private const int ScrollPasses = 2;

    public SceneObject? messageSended;
    public SceneObject? messageReceive;
    public SceneObject? parent;
    public TalkHandler? th;
    public Label? title;
    public Button? earlierButton;
    public List<TalkItem> messages = new();

    private Talk? shown;

    /// <summary>Who the shown conversation is with: the caregiver's names, or the number.</summary>
    private string senderName = "";

    /// <summary>How many of the shown conversation's first messages have no row yet.</summary>
    private int notShownBefore;

    private int scrollPassesLeft;

    protected internal override void Awake() => ServiceLocator.AddService<TalkDisplay>(SceneObject);

    protected internal override void Start()
    {
        Talks.TalkChanged += OnTalkChanged;
        ServiceLocator.GetService<LanguageManager>(false).LanguageChanged += UpdateTexts;
    }

    protected internal override void OnDestroy()
    {
        if (th != null)
        {
            th.TalkChanged -= OnTalkChanged;
        }
    }

    /// <summary>Shows the conversation's newest messages, oldest first, scrolled to the newest, then marks it read.</summary>
    public void Init(Talk talk)
    {
        foreach (var item in messages.ToList())
        {
            SceneObject.Destroy(item.SceneObject);
        }
        messages.Clear();
        shown = talk;
        senderName = TitleOf(talk);
        if (title != null)
        {
            title.Text = senderName;
        }
        notShownBefore = Math.Max(0, talk.messages.Count - PageSize);
        foreach (var message in talk.messages.Skip(notShownBefore))
        {
            InstanciateItem(message);
        }
        ShowEarlierButton();
        ScrollToNewest();
        Talks.Readed(talk);
    }

    /// <summary>Adds rows for the earlier messages above those shown, up to <see cref="PageSize"/> of them, and shows the first.</summary>
    public void ShowEarlier()
    {
        if (shown == null || notShownBefore == 0)
        {
            return;
        }
        var from = Math.Max(0, notShownBefore - PageSize);
        var firstRow = earlierButton == null ? 0 : earlierButton.SceneObject.SiblingIndex + 1;
        var earlier = shown.messages.GetRange(from, notShownBefore - from);
        for (var i = 0; i < earlier.Count; i++)
        {
            var item = InstanciateItem(earlier[i]);
            item.SceneObject.SiblingIndex = firstRow + i;
            messages.Remove(item);
            messages.Insert(i, item);
        }
        notShownBefore = from;
        ShowEarlierButton();
        if (parent != null && UiFactory.ScrollViewOf(parent) is { } scroll)
        {
            scroll.VerticalNormalizedPosition = 0;
        }
    }

    public TalkItem InstanciateItem(Message message)
    {
        var template = message.fromMe ? messageSended : messageReceive;
        var node = SceneObject.Instantiate(
            template ?? throw new InvalidOperationException($"{Describe()} has no message template."),
            parent ?? throw new InvalidOperationException($"{Describe()} has no parent for its messages."));
        var item = node.GetComponent<TalkItem>() ?? throw new InvalidOperationException($"The message template '{template.Name}' has no {nameof(TalkItem)}.");
        item.talkDisplay = this;
        item.senderName = senderName;
        item.Init(message);
        node.SetAsLastSibling();
        node.SetActive(true);
        messages.Add(item);
        return item;
    }

    public void RemoveFromList(TalkItem item)
    {
        if (messages.Remove(item))
        {
            SceneObject.Destroy(item.SceneObject);
        }
    }

    /// <summary>
    /// What the shown conversation gained since its rows were made comes at the end, and the rows say how the sending
    /// of the user's messages goes now; when the screen is up, it is read.
    /// </summary>
    private void OnTalkChanged(Talk talk)
    {
        if (talk != shown || talk != Talks.opened)
        {
            return;
        }
        UpdateTexts();
        var onScreen = messages.Select(item => item.Message).ToHashSet(ReferenceEqualityComparer.Instance);
        var arrived = talk.messages.Skip(notShownBefore).Where(message => !onScreen.Contains(message)).ToList();
        foreach (var message in arrived)
        {
            InstanciateItem(message);
        }
        if (arrived.Count > 0)
        {
            ScrollToNewest();
        }
        if (parent?.ActiveInHierarchy == true)
        {
            Talks.Readed(talk);
        }
    }

    private void ShowEarlierButton() => earlierButton?.SceneObject.SetActive(notShownBefore > 0);

    private void UpdateTexts()
    {
        foreach (var item in messages.ToList())
        {
            item.UpdateText();
        }
    }

    /// <summary>The newest message is at the bottom: the list is scrolled there once its rows are laid out on screen.</summary>
    private void ScrollToNewest() => scrollPassesLeft = ScrollPasses;

    /// <summary>Runs after the list's own layout, which lies deeper in the tree.</summary>
    public void Layout()
    {
        if (scrollPassesLeft == 0 || parent is not { ActiveInHierarchy: true } || UiFactory.ScrollViewOf(parent) is not { } scroll)
        {
            return;
        }
        scroll.VerticalNormalizedPosition = 1;
        scrollPassesLeft--;
    }

    /// <summary>The caregiver's names when the number is one of theirs, else the number itself.</summary>
    private static string TitleOf(Talk talk)
    {
        var helpers = ServiceLocator.GetService<HelperHandler>(false).helperData?.helpers ?? [];
        var helper = helpers.FirstOrDefault(helper => !string.IsNullOrEmpty(helper.phone) && Platform.PhoneNumbers.SameLine(helper.phone, talk.number));
        return helper == null ? talk.number : $"{helper.firstname} {helper.name}";
    }

    private TalkHandler Talks => th ??= ServiceLocator.GetService<TalkHandler>(false);
}
