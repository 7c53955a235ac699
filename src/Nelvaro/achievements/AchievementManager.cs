using Nelvaro.Core;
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

    public const int RankCount = 5;
    public const string IncreaseTimeTimer = "IncreaseTime";
    public const string LockedTrophyKey = "locked_trophy";

    public static readonly string AchievementAmountKey = "ACHIEVEMENT_AMOUNT-";
    public static readonly string AchievmentAdvancementKey = "ACHIEVEMENT_ADVANCEMENT-";
    public static readonly string AchievmentNewKey = "ACHIEVEMENT_NEW-";

    /// <summary>The count each rank needs, one row per kind in kind order; the time row is in seconds (1 h, 1 day, 1 week, 30 and 90 days).</summary>
    public static readonly int[][] achievementData =
    {
        new[] { 3600, 86400, 604800, 2592000, 7776000 },
        new[] { 1, 10, 25, 50, 100 },
        new[] { 1, 5, 10, 15, 20 },
        new[] { 1, 5, 10, 15, 20 },
        new[] { 1, 2, 3, 4, 5 },
        new[] { 1, 10, 30, 75, 150 },
    };

    public List<TrophyData> trophyDatas = new();
    public TrophyDisplay? td;
    public LanguageManager? lm;
    public PopupHandler? popup;

    private bool timeCounting;
    private double lastTimeTick;
    private double pausedPartOfSecond;

    public static string AmountKey(AchievementType achievementType) => AchievementAmountKey + achievementType;

    public static string AdvancementKey(AchievementType achievementType) => AchievmentAdvancementKey + achievementType;

    public static string NewKey(AchievementType achievementType, int rank) => AchievmentNewKey + achievementType + "-" + rank;

    protected internal override void Start()
    {
        ServiceLocator.AddService<AchievementManager>(SceneObject);
        lm = ServiceLocator.GetService<LanguageManager>(false);
        popup = ServiceLocator.GetService<PopupHandler>(false);
        lm.LanguageChanged += initTrophyItem;
        initTrophyItem();
        td?.initTrophy(UnlockedTrophies());
        timeCounting = true;
        if (!LoadedScene.IsPaused)
        {
            CountTimeAfter(0);
        }
    }

    protected internal override void OnDestroy()
    {
        if (lm != null)
        {
            lm.LanguageChanged -= initTrophyItem;
        }
    }

    /// <summary>
    /// Time counts only foreground seconds: the timer stops while the app is in the background, and on return the
    /// second that was under way when it left is completed before the next count.
    /// </summary>
    protected internal override void OnApplicationPause(bool paused)
    {
        if (!timeCounting)
        {
            return;
        }
        CancelInvoke(IncreaseTimeTimer);
        if (paused)
        {
            pausedPartOfSecond = Math.Clamp(LoadedScene.Clock.Now - lastTimeTick, 0, 1);
        }
        else
        {
            CountTimeAfter(1 - pausedPartOfSecond);
        }
    }

    public void IncreaseAchievement(AchievementType achievementType)
    {
        var settings = Settings;
        var amount = settings.GetInt(AmountKey(achievementType)) + 1;
        settings.SetInt(AmountKey(achievementType), amount);
        CheckRankUp(achievementType, amount);
    }

    public void IncreaseTime()
    {
        lastTimeTick = LoadedScene.Clock.Now;
        IncreaseAchievement(AchievementType.TIME);
    }

    /// <summary>Unlocks at most the next rank of the kind, when <paramref name="amount"/> reaches its threshold.</summary>
    public void CheckRankUp(AchievementType achievementType, int amount)
    {
        var settings = Settings;
        var advancement = Advancement(settings, achievementType);
        if (advancement >= RankCount || amount < achievementData[(int)achievementType][advancement])
        {
            return;
        }
        settings.SetInt(AdvancementKey(achievementType), advancement + 1);
        settings.SetInt(NewKey(achievementType, advancement), 1);
        var trophy = TrophyOf(achievementType, advancement);
        if (trophy != null)
        {
            td?.unlockTrophy(trophy);
        }
    }

    /// <summary>Gives every trophy its kind, rank, name and explanation in the current language.</summary>
    public void initTrophyItem()
    {
        var language = lm ?? throw new InvalidOperationException("The trophies are named once the language service is known.");
        for (var kind = 0; kind < trophyDatas.Count; kind++)
        {
            var data = trophyDatas[kind];
            for (var rank = 0; rank < data.ranks.Count; rank++)
            {
                var trophy = data.ranks[rank];
                trophy.achievementType = (AchievementType)kind;
                trophy.rank = rank;
                trophy.trophyName = language.GetText(data.name, new List<string>());
                trophy.explaination = language.GetText(data.explainations[rank], new List<string>());
            }
        }
    }

    public void LockedTrophy()
    {
        var language = lm ?? ServiceLocator.GetService<LanguageManager>(false);
        var popupHandler = popup ?? ServiceLocator.GetService<PopupHandler>(false);
        popupHandler.InformationPopup(language.GetText(LockedTrophyKey, new List<string>()));
    }

    /// <summary>The unlocked trophies, kind by kind, each kind's highest rank first, so that setting them up in order leaves rank 0 in front.</summary>
    private List<TrophyItem> UnlockedTrophies()
    {
        var settings = Settings;
        var unlocked = new List<TrophyItem>();
        foreach (var kind in Enum.GetValues<AchievementType>())
        {
            for (var rank = Advancement(settings, kind) - 1; rank >= 0; rank--)
            {
                if (TrophyOf(kind, rank) is { } trophy)
                {
                    unlocked.Add(trophy);
                }
            }
        }
        return unlocked;
    }

    private TrophyItem? TrophyOf(AchievementType kind, int rank)
    {
        var family = (int)kind < trophyDatas.Count ? trophyDatas[(int)kind].ranks : null;
        return family != null && rank < family.Count ? family[rank] : null;
    }

    /// <summary>A stored advancement outside 0 to 5 (a settings file edited by hand) is read as the nearest valid one.</summary>
    private static int Advancement(SettingsStore settings, AchievementType kind) =>
        Math.Clamp(settings.GetInt(AdvancementKey(kind)), 0, RankCount);

    /// <summary>Starts counting seconds, the first one <paramref name="firstDelay"/> seconds from now.</summary>
    private void CountTimeAfter(double firstDelay)
    {
        lastTimeTick = LoadedScene.Clock.Now - (1 - firstDelay);
        InvokeRepeating(IncreaseTimeTimer, IncreaseTime, firstDelay, 1);
    }

    private SettingsStore Settings => LoadedScene.Services.Get<SettingsStore>();
}
