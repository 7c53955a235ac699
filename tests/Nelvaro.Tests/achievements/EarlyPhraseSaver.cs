using Nelvaro.Achievements;
using Nelvaro.Core;
using Nelvaro.Platform;

namespace Nelvaro.Tests.Achievements;

/// <summary>A part that saves a phrase while the app is still being created, before the trophies are first shown.</summary>
public sealed class EarlyPhraseSaver : Component
{
    protected internal override void Awake() =>
        ServiceLocator.GetService<AchievementManager>(false).IncreaseAchievement(AchievementManager.AchievementType.DIALOGUE);
}
