using System.Globalization;
using Nelvaro.Platform;

namespace Nelvaro.Achievements;

/// <summary>Shows how many trophies are unlocked on the trophy screen, and the main menu's badge of trophies not yet looked at.</summary>
public sealed class TrophyDisplay : Component
{
    public const int TrophyCount = 30;

    public Label? text;
    public Label? mainMenuCount;
    public ExplanedTrophyHandler? explanedTrophyHandler;
    public int count;
    public int newCount;

    /// <summary>A trophy unlocked while the screen was still being rebuilt must not count twice.</summary>
    private readonly HashSet<TrophyItem> unlocked = new();

    public void initTrophy(List<TrophyItem> trophyItems)
    {
        foreach (var trophy in trophyItems)
        {
            Unlock(trophy);
        }
        ShowCount();
    }

    public void unlockTrophy(TrophyItem ti)
    {
        Unlock(ti);
        ShowCount();
    }

    public void increaseNewCount()
    {
        newCount++;
        ShowNewCount();
    }

    public void decreaseNewCount()
    {
        newCount = Math.Max(0, newCount - 1);
        ShowNewCount();
    }

    /// <summary>The count as the trophy screen shows it, for example "3/30".</summary>
    public static string CountText(int unlockedCount) => unlockedCount.ToString(CultureInfo.InvariantCulture) + "/" + TrophyCount;

    private void Unlock(TrophyItem trophy)
    {
        if (!unlocked.Add(trophy))
        {
            return;
        }
        count++;
        trophy.Setup();
    }

    private void ShowCount()
    {
        if (text != null)
        {
            text.Text = CountText(count);
        }
    }

    /// <summary>The badge is the label's parent: it shows only while some unlocked trophy waits to be looked at.</summary>
    private void ShowNewCount()
    {
        if (mainMenuCount == null)
        {
            return;
        }
        mainMenuCount.Text = newCount.ToString(CultureInfo.InvariantCulture);
        mainMenuCount.SceneObject.Parent?.SetActive(newCount > 0);
    }
}
