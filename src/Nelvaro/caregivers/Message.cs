using System.Text.Json.Serialization;

namespace Nelvaro.Caregivers;

/// <summary>One SMS of a conversation: written by the user or received from the caregiver, read or not yet.</summary>
public sealed class Message
{
    [JsonRequired]
    public bool fromMe;
    [JsonRequired]
    public bool read;
    [JsonRequired]
    public string content = "";

    [JsonConstructor]
    public Message()
    {
    }

    public Message(bool fromMe, bool read, string content)
    {
        this.fromMe = fromMe;
        this.read = read;
        this.content = content;
    }

    public Message Copy() => new(fromMe, read, content);
}
