using System.Text.Json.Serialization;

namespace Nelvaro.Phrases;

/// <summary>
/// One saved phrase. A built-in phrase carries the message key of its text in <see cref="lang"/>, and its
/// <see cref="content"/> follows the interface language; a typed phrase has an empty <see cref="lang"/>.
/// </summary>
public sealed class Dialogue
{
    [JsonRequired]
    public long id;
    [JsonRequired]
    public string content = "";
    public string lang = "";

    public Dialogue()
    {
    }

    public Dialogue(long id, string content)
    {
        this.id = id;
        this.content = content;
    }
}
