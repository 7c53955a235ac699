using Nelvaro.Platform;

namespace Nelvaro.Achievements;

/// <summary>Counts activities, unlocks the trophies at their thresholds and shows them.</summary>
public sealed class AchievementManager : Component
{
    public enum AchievementType
    {
        TIME = 0,
        DIALOGUE = 1,
        CURIOSITY = 2,
        AGENDA = 3,
        HELPER = 4,
        SPEECH = 5,
    }

    public void IncreaseAchievement(AchievementType achievementType) => throw new NotImplementedException();
}
