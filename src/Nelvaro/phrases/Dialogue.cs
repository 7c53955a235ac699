namespace Nelvaro.Phrases;

/// <summary>One saved phrase, under the id of the dialogue record it was created with.</summary>
public sealed class Dialogue
{
    public long id;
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
