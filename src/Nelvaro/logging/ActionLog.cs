namespace Nelvaro.Logging;

/// <summary>One record of the action log: a press, a settings change, a pause or resume, a focus, a message sent.</summary>
public sealed class ActionLog
{
    public long action_id;
    public string date_heure_action = "";
    public string type_action = "";
    public long dialogue_id = -1;
    public string content_dialogue = "";
    public string sent_to = "";
}
