using System.Globalization;
using Nelvaro.Account;
using Nelvaro.Core;
using Nelvaro.Platform;

namespace Nelvaro.Caregivers;

/// <summary>
/// The SMS conversations with the caregivers, one per phone number, each in its own file of the talks folder, and
/// the unread badges: one per caregiver in the list and the global one on the main menu. The conversations are read
/// once when it starts; afterwards memory and files change together (every change goes at once to the conversation's
/// file), so the badges are counted again from memory instead of reading every file back, which takes several frames
/// with long conversations. <see cref="TalkChanged"/> tells the open conversation what arrived.
/// </summary>
public sealed class TalkHandler : Component
{
    public const int MostShownOnBadge = 99;

    public SceneObject? globalUnreadGO;
    public Label? globalUnreadText;
    public HelperDisplay? helperDisplay;
    public HelperHandler? helperHandler;

    public List<Talk> talks = new();
    public Dictionary<Talk, int> unread = new(ReferenceEqualityComparer.Instance);
    public int globalUnread;

    /// <summary>The conversation shown last, chosen in the caregiver list.</summary>
    public Talk? opened;

    /// <summary>A conversation gained or lost a message, or was read; raised after its file was written and the badges counted.</summary>
    public event Action<Talk>? TalkChanged;

    private bool loaded;

    protected internal override void Start()
    {
        unread = new Dictionary<Talk, int>(ReferenceEqualityComparer.Instance);
        Load();
    }

    /// <summary>
    /// Reads every conversation of the talks folder, counts the unread messages and shows the badges. While a change
    /// is still on its way to the disk, what memory holds is newer than the files: the badges are counted from it.
    /// </summary>
    public void Load()
    {
        if (!loaded || !TalkFiles.WritesPending)
        {
            talks = TalkFiles.ReadAll();
            if (!loaded)
            {
                MarkUnconfirmed();
            }
            loaded = true;
        }
        if (opened != null)
        {
            opened = talks.FirstOrDefault(talk => talk.FileName == opened.FileName);
        }
        CountUnread();
        UpdateGlobalUnread();
    }

    /// <summary>Writes the conversation's file, then counts the badges again.</summary>
    public void Save(Talk talk)
    {
        if (!talks.Contains(talk))
        {
            talks.Add(talk);
        }
        TalkFiles.Write(talk, talks.Where(other => other != talk).ToList());
        CountUnread();
        UpdateGlobalUnread();
        TalkChanged?.Invoke(talk);
    }

    /// <summary>Marks every message of the conversation read; nothing is written when all were read already.</summary>
    public void Readed(Talk talk)
    {
        var changed = false;
        foreach (var message in talk.messages.Where(message => !message.read))
        {
            message.read = true;
            changed = true;
        }
        if (changed)
        {
            Save(talk);
        }
    }

    /// <summary>
    /// A message the user is sending by SMS, stored read in the conversation of its number with the time of now, as
    /// leaving until <see cref="SetState"/> tells how its sending went.
    /// </summary>
    public Message sendMessageTo(string number, string content)
    {
        var talk = GetTalk(number) ?? new Talk(number);
        var message = new Message(true, true, content, new DateTimeOffset(LoadedScene.Clock.LocalNow), Message.Leaving);
        talk.AddMessage(message);
        Save(talk);
        return message;
    }

    /// <summary>An SMS received from a caregiver's number at <paramref name="at"/>, stored unread; from any other number it is dropped.</summary>
    public void receiveMessageFrom(string number, string content, DateTimeOffset at)
    {
        if (!isNumberListed(number))
        {
            DevLog.Info("An SMS from a number that is no caregiver's was dropped.");
            return;
        }
        var talk = GetTalk(number) ?? new Talk(number);
        talk.AddMessage(new Message(false, false, content, at));
        Save(talk);
    }

    /// <summary>How the sending of the user's <paramref name="message"/> went; nothing when it was deleted meanwhile.</summary>
    public void SetState(Message message, string state)
    {
        if (talks.FirstOrDefault(talk => talk.messages.Contains(message)) is not { } talk)
        {
            return;
        }
        message.state = state;
        Save(talk);
    }

    /// <summary>
    /// A message an earlier run left leaving had no answer within that run: read back at the start, nobody knows
    /// whether it left. In memory only, until the conversation's next change writes it.
    /// </summary>
    private void MarkUnconfirmed()
    {
        foreach (var message in talks.SelectMany(talk => talk.messages).Where(message => message.state == Message.Leaving))
        {
            message.state = Message.Unconfirmed;
        }
    }

    /// <summary>
    /// The conversation of the number: the first one whose number is exactly the same line, failing that the last
    /// one whose national number is the same.
    /// </summary>
    public Talk? GetTalk(string number)
    {
        Talk? sameNationalNumber = null;
        foreach (var talk in talks)
        {
            if (Platform.PhoneNumbers.IsExactMatch(talk.number, number))
            {
                return talk;
            }
            if (Platform.PhoneNumbers.SameLine(talk.number, number))
            {
                sameNationalNumber = talk;
            }
        }
        return sameNationalNumber;
    }

    /// <summary>Whether the number is a caregiver's; never when the user's own account has no phone number to receive on.</summary>
    public bool isNumberListed(string number)
    {
        if (string.IsNullOrEmpty(AccountData.Read()?.phone))
        {
            return false;
        }
        return Helpers.Any(helper => !string.IsNullOrEmpty(helper.phone) && Platform.PhoneNumbers.SameLine(helper.phone, number));
    }

    public int GetUnreadCount(HelperData.Helper helper)
    {
        if (string.IsNullOrEmpty(helper.phone))
        {
            return 0;
        }
        return GetTalk(helper.phone) is { } talk && unread.TryGetValue(talk, out var count) ? count : 0;
    }

    /// <summary>Deletes the message from the open conversation and writes it; what arrived since it was opened stays.</summary>
    public void RemoveMessage(Message message)
    {
        if (opened == null || !opened.messages.Remove(message))
        {
            return;
        }
        Save(opened);
    }

    public void CountUnread()
    {
        globalUnread = 0;
        unread.Clear();
        foreach (var talk in talks)
        {
            var count = talk.UnreadCount();
            unread[talk] = count;
            globalUnread += count;
        }
        if ((helperDisplay ??= Handler.hd) is { } display)
        {
            display.unreadCount = GetUnreadCount;
            display.SetUnreadCount();
        }
    }

    public void UpdateGlobalUnread()
    {
        if (globalUnreadGO == null)
        {
            return;
        }
        globalUnreadGO.SetActive(globalUnread > 0);
        if (globalUnreadText != null)
        {
            globalUnreadText.Text = BadgeText(globalUnread);
        }
    }

    /// <summary>The count as a badge shows it: past <see cref="MostShownOnBadge"/> it would not fit the disc and reads as "99+".</summary>
    public static string BadgeText(int count) =>
        count > MostShownOnBadge ? MostShownOnBadge.ToString(CultureInfo.InvariantCulture) + "+" : count.ToString(CultureInfo.InvariantCulture);

    private HelperHandler Handler => helperHandler ??= ServiceLocator.GetService<HelperHandler>(false);

    private IEnumerable<HelperData.Helper> Helpers => Handler.helperData?.helpers ?? Enumerable.Empty<HelperData.Helper>();
}
