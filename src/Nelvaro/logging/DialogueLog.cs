namespace Nelvaro.Logging;

/// <summary>One record of the dialogue log: a phrase written, opened, saved, or part of the built-in library.</summary>
public sealed class DialogueLog
{
    public long id;
    public long from_dialogue = -1;
    public string content = "";
    public string date_hour_creation = "";
    public string statut_dialogue = nameof(State.NON_ENREGISTRE);
    public string theme = "";

    /// <summary>The record stores the state's name, not its number.</summary>
    public enum State
    {
        NON_ENREGISTRE = 0,
        ENREGISTRE = 1,
        BIBLIOTHEQUE = 2,
    }
}
