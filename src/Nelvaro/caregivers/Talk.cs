using System.Text.Json.Serialization;

namespace Nelvaro.Caregivers;

/// <summary>
/// The SMS exchanged with one phone number, oldest first, stored as one file of the talks folder. The number is the
/// one the conversation was first used with; other spellings of the same line find it through the number matcher.
/// </summary>
public sealed class Talk
{
    [JsonRequired]
    public string number = "";
    [JsonRequired]
    public List<Message> messages = new();

    [JsonConstructor]
    public Talk()
    {
    }

    public Talk(string number)
    {
        this.number = number;
    }

    /// <summary>
    /// The name of the file this conversation was read from or first written to, inside the talks folder. It is
    /// kept, so that a conversation is always written back where it was read and never leaves a second file.
    /// </summary>
    [JsonIgnore]
    public string? FileName { get; internal set; }

    public void AddMessage(Message msg) => messages.Add(msg);

    public int UnreadCount()
    {
        var count = 0;
        foreach (var message in messages)
        {
            if (!message.read)
            {
                count++;
            }
        }
        return count;
    }

    /// <summary>A copy that shares nothing the main thread may change, for a write made elsewhere.</summary>
    public Talk Copy()
    {
        var copy = new Talk(number) { FileName = FileName };
        copy.messages.Capacity = messages.Count;
        foreach (var message in messages)
        {
            copy.messages.Add(message.Copy());
        }
        return copy;
    }
}
