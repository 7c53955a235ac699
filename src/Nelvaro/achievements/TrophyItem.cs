using Nelvaro.Platform;

namespace Nelvaro.Achievements;

/// <summary>One trophy button of the trophy screen: locked under its cover until its rank is reached, then a tap explains it.</summary>
public sealed class TrophyItem : Component
{
    public const string CoverName = "HidedTrophyButton";
    public const string NewMarkName = "Image";

    public ExplanedTrophyHandler? explanedTrophyHandler;
    public TrophyDisplay? td;
    public AchievementManager.AchievementType achievementType;
    public int rank;
    public string trophyName = "";
    public string explaination = "";
    public Image? hided;
    public Image? newImg;

    public string NewKey => AchievementManager.NewKey(achievementType, rank);

    /// <summary>Turns the trophy into an unlocked one, placed first in its row so the latest unlocks lead.</summary>
    public void Setup()
    {
        SceneObject.SetAsFirstSibling();
        hided = ChildImage(CoverName);
        newImg = ChildImage(NewMarkName);
        if (Settings.GetInt(NewKey) == 1)
        {
            newImg.SceneObject.SetActive(true);
            td?.increaseNewCount();
        }
        hided.SceneObject.SetActive(false);
        var button = GetComponent<Button>() ?? throw new InvalidOperationException($"{Describe()} has no button.");
        button.Interactable = true;
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(Explain);
    }

    /// <summary>Shows the explanation popup and, the first time, takes the "new" mark off.</summary>
    public void Explain()
    {
        var handler = explanedTrophyHandler ?? throw new InvalidOperationException($"{Describe()} has no explanation popup.");
        handler.SetAll(this, trophyName, explaination);
        handler.Open();
        if (newImg is { } mark && mark.SceneObject.ActiveSelf)
        {
            Settings.SetInt(NewKey, 0);
            mark.SceneObject.SetActive(false);
            td?.decreaseNewCount();
        }
    }

    private Image ChildImage(string childName) =>
        SceneObject.FindChild(childName)?.GetComponent<Image>()
        ?? throw new InvalidOperationException($"{Describe()} has no child '{childName}' with an image.");

    private SettingsStore Settings => LoadedScene.Services.Get<SettingsStore>();
}
