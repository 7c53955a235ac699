/*
 * Checks how activities and elapsed seconds turn into stored counts, unlocked ranks, the x/30
 * total and the badge. TrophyScene seeds a settings file, builds the app and runs one step, so
 * each test starts after the stored state has been shown and the first second counted. Activities
 * come in through IncreaseAchievement, time through Host.Advance, and the results are read back
 * from both the settings and the trophy objects. The stored advancement is the number of ranks
 * won, so it is also the zero-based index of the next rank to win.
 */
using Nelvaro.Achievements;
using Nelvaro.Platform;
using static Nelvaro.Achievements.AchievementManager.AchievementType;

namespace Nelvaro.Tests.Achievements;

public sealed class AchievementManagerTests
{
    /// <summary>
    /// The rows cover a threshold not yet met (the 9th phrase), one just met (the 10th), a count
    /// far ahead of its rank, which still gains a single rank (AGENDA goes from 1 to 2), all ranks
    /// won, and a stored advancement beyond the last rank.
    /// </summary>
    [Theory]
    [InlineData(DIALOGUE, 0, 0, 1)]
    [InlineData(DIALOGUE, 8, 1, 1)]
    [InlineData(DIALOGUE, 9, 1, 2)]
    [InlineData(AGENDA, 30, 1, 2)]
    [InlineData(HELPER, 4, 4, 5)]
    [InlineData(SPEECH, 500, 5, 5)]
    [InlineData(CURIOSITY, 3, 9, 5)]
    public void One_activity_adds_one_to_its_count_and_unlocks_at_most_the_next_rank(
        AchievementManager.AchievementType kind, int amountBefore, int advancementBefore, int advancementAfter)
    {
        using var app = new TrophyScene(settings =>
        {
            settings.SetInt(AchievementManager.AmountKey(kind), amountBefore);
            settings.SetInt(AchievementManager.AdvancementKey(kind), advancementBefore);
        });
        // Starting the app already shows the seeded trophies, so only the change from this value
        // tells what the activity did.
        var shownBefore = app.Display.count;

        app.Manager.IncreaseAchievement(kind);

        Assert.Equal(amountBefore + 1, app.Amount(kind));
        // Clamping handles a stored advancement above the rank count: with 9 before and 5 after, 5
        // equals min(9, 5), so nothing is unlocked and the stored 9 must stay as it is.
        var unlocked = advancementAfter != Math.Min(advancementBefore, AchievementManager.RankCount);
        Assert.Equal(unlocked ? advancementAfter : advancementBefore, app.Advancement(kind));
        Assert.Equal(shownBefore + (unlocked ? 1 : 0), app.Display.count);
        if (unlocked)
        {
            Assert.Equal(1, app.Settings.GetInt(AchievementManager.NewKey(kind, advancementBefore)));
            Assert.False(app.IsLocked(kind, advancementBefore));
        }
        // The following rank must stay covered, which catches a change that unlocks several ranks
        // at once.
        if (advancementAfter < AchievementManager.RankCount)
        {
            Assert.True(app.IsLocked(kind, advancementAfter));
        }
    }

    [Fact]
    public void The_first_saved_phrase_unlocks_a_trophy_marked_new_and_the_tenth_the_next_one()
    {
        using var app = new TrophyScene();
        Assert.Equal("0/30", app.Display.text!.Text);
        Assert.False(app.BadgeObject.ActiveSelf);

        app.Manager.IncreaseAchievement(DIALOGUE);

        Assert.Equal(1, app.Amount(DIALOGUE));
        Assert.Equal(1, app.Advancement(DIALOGUE));
        Assert.Equal(1, app.Settings.GetInt("ACHIEVEMENT_NEW-DIALOGUE-0"));
        Assert.Equal("1/30", app.Display.text.Text);
        Assert.True(app.BadgeObject.ActiveSelf);
        Assert.Equal("1", app.Badge.Text);
        Assert.True(app.IsMarkedNew(DIALOGUE, 0));
        // The first phrase is already counted, so this loop brings the count to 9, one short of
        // the second rank.
        for (var phrase = 2; phrase <= 9; phrase++)
        {
            app.Manager.IncreaseAchievement(DIALOGUE);
            Assert.Equal(1, app.Advancement(DIALOGUE));
        }
        Assert.True(app.IsLocked(DIALOGUE, 1));

        app.Manager.IncreaseAchievement(DIALOGUE);

        Assert.Equal(2, app.Advancement(DIALOGUE));
        Assert.Equal("2/30", app.Display.text.Text);
        Assert.Equal("2", app.Badge.Text);
        Assert.False(app.IsLocked(DIALOGUE, 1));
        Assert.True(app.Trophy(DIALOGUE, 1).GetComponent<Button>()!.Interactable);
    }

    [Fact]
    public void A_trophy_won_while_the_app_is_still_starting_is_shown_and_counted_once()
    {
        // The extra component raises the count from its Awake, inside the constructor and before
        // the first step. The trophy could be counted at the unlock and again at the first
        // display, hence the checks for exactly 1.
        using var app = new TrophyScene(addServices: services => services.AddComponent<EarlyPhraseSaver>());

        Assert.Equal(1, app.Advancement(DIALOGUE));
        Assert.Equal("1/30", app.Display.text!.Text);
        Assert.Equal("1", app.Badge.Text);
        Assert.Equal(1, app.Display.newCount);
        Assert.False(app.IsLocked(DIALOGUE, 0));
    }

    [Fact]
    public void Time_counts_every_foreground_second_and_the_first_hour_unlocks_the_first_time_trophy()
    {
        using var app = new TrophyScene();
        // The first step counts one second at once, so 3598 more give 3599 and the next one
        // completes the hour.
        Assert.Equal(1, app.Amount(TIME));

        app.Host.Advance(3598);

        Assert.Equal(3599, app.Amount(TIME));
        Assert.Equal(0, app.Advancement(TIME));

        app.Host.Advance(1);

        Assert.Equal(3600, app.Amount(TIME));
        Assert.Equal(1, app.Advancement(TIME));
        Assert.Equal(1, app.Settings.GetInt("ACHIEVEMENT_NEW-TIME-0"));
        Assert.False(app.IsLocked(TIME, 0));
    }

    [Fact]
    public void The_last_time_trophy_comes_after_ninety_days_and_later_seconds_only_raise_the_count()
    {
        using var app = new TrophyScene(settings =>
        {
            // The step at start makes this 7775999, and one more second reaches 7776000, which is
            // 90 days of 86400 seconds.
            settings.SetInt(AchievementManager.AmountKey(TIME), 7775998);
            settings.SetInt(AchievementManager.AdvancementKey(TIME), 4);
        });
        Assert.Equal(4, app.Advancement(TIME));

        app.Host.Advance(1);
        Assert.Equal(5, app.Advancement(TIME));
        app.Host.Advance(5);

        Assert.Equal(7776005, app.Amount(TIME));
        Assert.Equal(5, app.Advancement(TIME));
        Assert.Equal("5/30", app.Display.text!.Text);
    }

    [Fact]
    public void Time_in_the_background_is_not_counted_and_the_second_under_way_is_finished_on_return()
    {
        using var app = new TrophyScene();
        var start = app.Amount(TIME);
        // Leaves 0.4 s of a third second under way. The pause adds nothing to it; after the
        // return, 0.5 s brings it to 0.9 and a further 0.2 completes it.
        app.Host.Advance(2.4);
        Assert.Equal(start + 2, app.Amount(TIME));

        app.Host.Scene.NotifyPause(true);
        app.Host.Advance(600);
        Assert.Equal(start + 2, app.Amount(TIME));
        app.Host.Scene.NotifyPause(false);
        app.Host.Advance(0.5);
        Assert.Equal(start + 2, app.Amount(TIME));
        app.Host.Advance(0.2);

        Assert.Equal(start + 3, app.Amount(TIME));
        app.Host.Advance(3);
        Assert.Equal(start + 6, app.Amount(TIME));
    }

    [Fact]
    public void A_restart_goes_on_from_the_stored_counts_and_shows_the_trophies_already_won()
    {
        // The first run counts 3591 at its start and 3594 after three seconds. The second run
        // starts at 3595, so six more seconds pass 3600 and unlock the first time trophy.
        using var first = new TrophyScene(settings => settings.SetInt(AchievementManager.AmountKey(TIME), 3590));
        for (var i = 0; i < 3; i++)
        {
            first.Manager.IncreaseAchievement(HELPER);
        }
        first.Host.Advance(3);
        var timeBefore = first.Amount(TIME);

        using var second = first.Restart();

        Assert.Equal(timeBefore + 1, second.Amount(TIME));
        Assert.Equal(3, second.Advancement(HELPER));
        Assert.Equal("3/30", second.Display.text!.Text);
        Assert.Equal("3", second.Badge.Text);
        Assert.Equal(new[] { false, false, false, true, true }, Enumerable.Range(0, 5).Select(r => second.IsLocked(HELPER, r)));
        second.Host.Advance(6);
        Assert.Equal(1, second.Advancement(TIME));
    }
}
