/*
 * Checks what the user sees on the trophy screen: names, covers, row order, new marks, the badge
 * and the explanation popup. Settings seeded through TrophyScene decide which ranks start unlocked
 * or new; the tests then open the screen and tap by object path. A tap on a trophy clears its
 * stored new mark, lowers the badge and fills the popup with a copy of it, while a tap on a cover
 * only brings up the locked message. Expected texts are looked up by key in the current language.
 */
using Nelvaro.Achievements;
using Nelvaro.Platform;
using static Nelvaro.Achievements.AchievementManager.AchievementType;

namespace Nelvaro.Tests.Achievements;

public sealed class TrophyScreenTests
{
    private static readonly AchievementManager.AchievementType[] Kinds = Enum.GetValues<AchievementManager.AchievementType>();

    [Fact]
    public void A_first_start_shows_0_of_30_every_trophy_locked_and_named_and_no_badge()
    {
        using var app = new TrophyScene();
        app.OpenTrophyScreen();

        Assert.Equal("0/30", app.Host.Find(TrophyScene.ScreenPath + "/Count").GetComponent<Label>()!.Text);
        Assert.False(app.BadgeObject.ActiveSelf);
        Assert.Equal(0, app.Display.newCount);
        foreach (var kind in Kinds)
        {
            Assert.Equal(app.Text(TrophySceneBuilder.FamilyKey(kind)), FamilyTitle(app, kind));
            for (var rank = 0; rank < AchievementManager.RankCount; rank++)
            {
                var trophy = app.Trophy(kind, rank);
                Assert.True(app.IsLocked(kind, rank));
                Assert.False(app.IsMarkedNew(kind, rank));
                Assert.False(trophy.GetComponent<Button>()!.Interactable);
                Assert.Equal((kind, rank), (trophy.achievementType, trophy.rank));
                Assert.Equal(app.Text(TrophySceneBuilder.FamilyKey(kind)), trophy.trophyName);
                Assert.Equal(app.Text(TrophySceneBuilder.ExplanationKey(kind, rank)), trophy.explaination);
                // The comparison above would also pass if both sides held the bare key, so this
                // makes sure a real text was found.
                Assert.NotEqual(TrophySceneBuilder.ExplanationKey(kind, rank), trophy.explaination);
            }
        }
    }

    [Fact]
    public void A_tap_on_a_locked_trophy_says_it_is_still_locked()
    {
        using var app = new TrophyScene();
        app.OpenTrophyScreen();

        // The cover lies over the trophy and takes the tap, so the explanation popup must stay
        // closed.
        app.Host.Tap(app.TrophyPath(AGENDA, 2) + "/" + TrophyItem.CoverName);

        Assert.True(app.MessagePanel.ActiveSelf);
        Assert.Equal(app.Text(AchievementManager.LockedTrophyKey), app.Messages.text!.Text);
        Assert.NotEqual(AchievementManager.LockedTrophyKey, app.Messages.text.Text);
        Assert.False(app.PopupPanel.ActiveSelf);
    }

    [Fact]
    public void Trophies_unlocked_last_come_first_in_their_row()
    {
        using var app = new TrophyScene(settings =>
        {
            // Two ranks are won and 24 phrases counted, so the next phrase, the 25th, unlocks
            // Rank2.
            settings.SetInt(AchievementManager.AmountKey(DIALOGUE), 24);
            settings.SetInt(AchievementManager.AdvancementKey(DIALOGUE), 2);
        });
        // Ranks already won at the start keep their plain order; only an unlock during the run
        // moves a trophy.
        Assert.Equal(new[] { "Rank0", "Rank1", "Rank2", "Rank3", "Rank4" }, app.Row(DIALOGUE));

        app.Manager.IncreaseAchievement(DIALOGUE);

        // The new trophy moves to the front and the others keep their order behind it, in this row
        // alone.
        Assert.Equal(new[] { "Rank2", "Rank0", "Rank1", "Rank3", "Rank4" }, app.Row(DIALOGUE));
        Assert.Equal(new[] { "Rank0", "Rank1", "Rank2", "Rank3", "Rank4" }, app.Row(SPEECH));
        app.OpenTrophyScreen();
        // The last character of a name is its rank, so "Rank2" gives 2. The left edges, read in
        // child order, must already be sorted, which proves that the layout follows the child
        // order.
        var lefts = app.Row(DIALOGUE).Select(name => app.Host.Find(app.TrophyPath(DIALOGUE, int.Parse(name[^1..]))).Rect.WorldRect.X).ToList();
        Assert.Equal(lefts.Order(), lefts);
    }

    [Fact]
    public void Looking_at_a_new_trophy_clears_its_mark_and_lowers_the_badge_until_it_hides()
    {
        // Three ranks are won but only two are marked new, which keeps the badge (2) apart from
        // the total (3/30). No counts are seeded, as the advancement alone decides what is
        // unlocked.
        using var first = new TrophyScene(settings =>
        {
            settings.SetInt(AchievementManager.AdvancementKey(DIALOGUE), 2);
            settings.SetInt(AchievementManager.NewKey(DIALOGUE, 1), 1);
            settings.SetInt(AchievementManager.AdvancementKey(SPEECH), 1);
            settings.SetInt(AchievementManager.NewKey(SPEECH, 0), 1);
        });
        Assert.Equal("2", first.Badge.Text);
        Assert.True(first.BadgeObject.ActiveSelf);
        Assert.Equal(new[] { false, true }, new[] { first.IsMarkedNew(DIALOGUE, 0), first.IsMarkedNew(DIALOGUE, 1) });
        first.OpenTrophyScreen();

        first.Host.Tap(first.TrophyPath(DIALOGUE, 1));
        Assert.True(first.PopupPanel.ActiveSelf);
        Assert.Equal(0, first.Settings.GetInt(AchievementManager.NewKey(DIALOGUE, 1)));
        Assert.False(first.IsMarkedNew(DIALOGUE, 1));
        Assert.Equal("1", first.Badge.Text);
        Assert.True(first.BadgeObject.ActiveSelf);
        first.Host.Tap(TrophyScene.PopupPath + "/Box/OK");
        // A second look at the same trophy must not lower the badge again, since its mark is
        // already gone.
        first.Host.Tap(first.TrophyPath(DIALOGUE, 1));
        Assert.Equal("1", first.Badge.Text);
        first.Host.Tap(TrophyScene.PopupPath + "/Box/OK");
        first.Host.Tap(first.TrophyPath(SPEECH, 0));

        // The text still goes down to 0, but it is the badge object around it that is hidden.
        Assert.Equal("0", first.Badge.Text);
        Assert.False(first.BadgeObject.ActiveSelf);
        // The restart reads the same settings file, so this shows that the cleared marks were
        // stored and not just hidden on screen.
        using var second = first.Restart();
        Assert.False(second.BadgeObject.ActiveSelf);
        Assert.Equal("3/30", second.Display.text!.Text);
        Assert.DoesNotContain(Kinds, kind => Enumerable.Range(0, 5).Any(rank => second.IsMarkedNew(kind, rank)));
    }

    [Fact]
    public void The_explanation_popup_shows_a_still_copy_of_the_trophy_with_its_name_and_explanation()
    {
        using var app = new TrophyScene(settings =>
        {
            settings.SetInt(AchievementManager.AdvancementKey(TIME), 1);
            settings.SetInt(AchievementManager.NewKey(TIME, 0), 1);
            settings.SetInt(AchievementManager.AdvancementKey(HELPER), 3);
        });
        app.OpenTrophyScreen();

        app.Host.Tap(app.TrophyPath(TIME, 0));

        var icon = app.Host.Find(TrophyScene.PopupPath + "/Box/Icon");
        // The popup holds a single copy of the trophy; the check is repeated after the second tap,
        // where an added copy would make two.
        var copy = Assert.Single(icon.Children);
        Assert.Equal(app.Text(TrophySceneBuilder.FamilyKey(TIME)), app.Popup.TrophyText!.Text);
        Assert.Equal(app.Text(ExplanedTrophyHandler.CongratsKey) + "\n" + app.Text("trophy_explain_time_0"), app.Popup.text!.Text);
        // The copy has a fixed size of its own and must not act as a trophy: its button is off and
        // it shows no new mark, although the trophy was new when tapped.
        Assert.Equal(new System.Numerics.Vector2(155, 155), copy.Rect.Size);
        Assert.False(copy.GetComponent<Button>()!.Interactable);
        Assert.False(copy.FindChild(TrophyItem.NewMarkName)!.ActiveSelf);
        // The copy uses the shared medal texture itself, so comparing references is enough to tell
        // which rank is shown.
        Assert.Same(TrophyArt.Medal(0), copy.FindChild("Medal")!.GetComponent<Image>()!.Texture);

        app.Host.Tap(TrophyScene.PopupPath + "/Box/OK");
        Assert.False(app.PopupPanel.ActiveSelf);
        app.Host.Tap(app.TrophyPath(HELPER, 2));

        copy = Assert.Single(icon.Children);
        Assert.Same(TrophyArt.Medal(2), copy.FindChild("Medal")!.GetComponent<Image>()!.Texture);
        // The explanation is the last line of the text, after the congratulations.
        Assert.Equal(app.Text("trophy_explain_helper_2"), app.Popup.text.Text.Split('\n')[^1]);
        Assert.True(app.TrophyPanel.ActiveSelf);
    }

    [Fact]
    public void An_ok_left_from_an_earlier_filling_does_not_close_the_popup_and_ids_wrap_like_the_shared_popup()
    {
        using var app = new TrophyScene(settings => settings.SetInt(AchievementManager.AdvancementKey(AGENDA), 2));
        app.OpenTrophyScreen();
        // Each filling of the popup moves this id on by one, starting from int.MinValue.
        Assert.Equal(int.MinValue, app.Popup.currentId);
        app.Host.Tap(app.TrophyPath(AGENDA, 0));
        Assert.Equal(int.MinValue + 1, app.Popup.currentId);
        // Holds the id of the first filling, as an OK button from that filling would.
        var earlier = new Nelvaro.Core.PopupHandler.Instance { id = app.Popup.currentId };

        // Explain refills the popup without a tap, since the open popup is still in front. The id
        // moves on, so closing with the earlier one must do nothing.
        app.Trophy(AGENDA, 1).Explain();
        app.Popup.Close(earlier);

        Assert.True(app.PopupPanel.ActiveSelf);
        // The id after int.MaxValue - 1 is int.MinValue, so int.MaxValue itself is skipped. The OK
        // tap below shows that closing still works after the wrap.
        app.Popup.currentId = int.MaxValue - 1;
        app.Trophy(AGENDA, 0).Explain();
        Assert.Equal(int.MinValue, app.Popup.currentId);
        app.Host.Tap(TrophyScene.PopupPath + "/Box/OK");
        Assert.False(app.PopupPanel.ActiveSelf);
    }

    [Fact]
    public void Switching_the_language_renames_every_trophy_and_title_and_keeps_what_is_unlocked()
    {
        using var app = new TrophyScene(settings => settings.SetInt(AchievementManager.AdvancementKey(SPEECH), 2));
        app.OpenTrophyScreen();
        // Kept to prove that the text changes with the language and returns unchanged at the end.
        var french = app.Trophy(SPEECH, 1).explaination;

        app.Language.SetLanguage(1);
        app.Host.Step();

        Assert.NotEqual(french, app.Trophy(SPEECH, 1).explaination);
        foreach (var kind in Kinds)
        {
            Assert.Equal(app.Text(TrophySceneBuilder.FamilyKey(kind)), FamilyTitle(app, kind));
            for (var rank = 0; rank < AchievementManager.RankCount; rank++)
            {
                Assert.Equal(app.Text(TrophySceneBuilder.FamilyKey(kind)), app.Trophy(kind, rank).trophyName);
                Assert.Equal(app.Text(TrophySceneBuilder.ExplanationKey(kind, rank)), app.Trophy(kind, rank).explaination);
                // Only the first two SPEECH ranks were seeded as won; renaming must neither cover
                // them nor uncover others.
                Assert.Equal(kind != SPEECH || rank >= 2, app.IsLocked(kind, rank));
            }
        }
        Assert.Equal("2/30", app.Display.text!.Text);
        Assert.Equal(app.Text(TrophySceneBuilder.BackKey), app.Host.Find(TrophyScene.ScreenPath + "/Back/Label").GetComponent<Label>()!.Text);
        app.Language.SetLanguage(0);
        // Read without a step in between, so the trophies must be renamed within SetLanguage
        // itself.
        Assert.Equal(french, app.Trophy(SPEECH, 1).explaination);
    }

    private static string FamilyTitle(TrophyScene app, AchievementManager.AchievementType kind) =>
        app.Host.Find($"{TrophyScene.ScreenPath}/{TrophySceneBuilder.FamiliesName}/{kind}/Title").GetComponent<Label>()!.Text;
}
