namespace Nelvaro.Achievements;

/// <summary>One kind of activity's trophy family as the trophy screen lays it out.</summary>
public sealed class TrophyData
{
    /// <summary>The message key of the family's name.</summary>
    public string name = "";

    /// <summary>The family's five trophies on the trophy screen, rank 0 first.</summary>
    public List<TrophyItem> ranks = new();

    /// <summary>One message key per rank, explaining what that trophy rewards.</summary>
    public List<string> explainations = new();
}
