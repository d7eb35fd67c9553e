/*
 * Checks how two score screens turn the stage's miss count into a rating, light that many icons
 * over time, and react to their next button. The tests set StageMissCount before the screen is
 * shown, because showing it reads the count and puts it back to 0. They then step the clock so the
 * lighting can run, and compare the icons as a string of five characters, where 1 is a lit icon.
 * The next-button tests tap, let the scene settle, and look at the current layer and the icons.
 */
namespace Game.Tests.Retry;

/// <summary>The score screens' rating by misses, the lighting of their icons, and where their next buttons lead.</summary>
public class ScoreTests
{
    /// <summary>
    /// Misses, rating, lit icons. Two misses cost one icon, counted from the first: 1 and 2 give 4,
    /// 3 and 4 give 3. The rating stops at 1 from 7 misses on, and a negative count rates like 0.
    /// </summary>
    public static TheoryData<int, int, string> Ratings => new()
    {
        { -1, 5, "11111" }, { 0, 5, "11111" }, { 1, 4, "11110" }, { 2, 4, "11110" }, { 3, 3, "11100" },
        { 4, 3, "11100" }, { 5, 2, "11000" }, { 6, 2, "11000" }, { 7, 1, "10000" }, { 40, 1, "10000" },
    };

    [Theory]
    [MemberData(nameof(Ratings))]
    public void The_picture_riddle_score_screen_rates_the_misses_lights_the_icons_shows_the_rating_picture_and_resets_the_count(int misses, int rating, string lit)
    {
        using var f = new RetryFixture();
        f.Select(1, 0);
        f.Gm.StageMissCount = misses;
        f.Show("VadivScoreLayer");

        Assert.Equal(rating, f.VadivScore._score);
        // Checked before any further time is stepped, so the reset belongs to showing the screen
        // and does not wait for the lighting to end.
        Assert.Equal(0, f.Gm.StageMissCount);
        // The sprites run from the lowest rating to the highest and start at index 0, so rating 5
        // uses index 4.
        Assert.Same(f.VadivScore._scoreSprite[rating - 1], f.VadivScore._scoreImage!.Sprite);
        f.T.StepSeconds(0.6);
        Assert.Equal(lit, RetryFixture.Lit(f.VadivScore._scoreIconList));
    }

    [Theory]
    [MemberData(nameof(Ratings))]
    public void The_generic_score_screen_lights_the_same_icons_in_rating_mode(int misses, int rating, string lit)
    {
        using var f = new RetryFixture();
        f.Select(1, 0);
        f.Gm.StageMissCount = misses;
        f.Show("ScoreLayer");
        f.T.StepSeconds(0.6);

        Assert.Equal(lit, RetryFixture.Lit(f.Score._scoreIconList));
        Assert.Equal(rating, RetryFixture.Lit(f.Score._scoreIconList).Count(c => c == '1'));
        Assert.Equal(0, f.Gm.StageMissCount);
    }

    [Fact]
    public void The_icons_light_one_after_another_over_the_motion_time()
    {
        using var f = new RetryFixture();
        f.Gm.StageMissCount = 0;
        f.Layers.SetLayer("VadivScoreLayer");
        // The first sample is taken before a frame is stepped and already expects 10000: the first
        // icon lights with the switch itself.
        var seen = new List<string> { RetryFixture.Lit(f.VadivScore._scoreIconList) };
        for (var i = 0; i < 40; i++)
        {
            f.T.Step();
            var now = RetryFixture.Lit(f.VadivScore._scoreIconList);
            // Only changes are kept, so repeated frames collapse into one entry, while a frame
            // that lit two icons at once would leave a pattern out and fail the comparison.
            if (now != seen[^1]) seen.Add(now);
        }
        Assert.Equal(["10000", "11000", "11100", "11110", "11111"], seen);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.02f)]
    [InlineData(0.05f)]
    public void A_lighting_faster_than_the_frames_still_lights_every_icon_up_to_the_rating(float motionTime)
    {
        using var f = new RetryFixture();
        f.VadivScore._motionTime = motionTime;
        f.Score._motionTime = motionTime;
        f.Gm.StageMissCount = 0;
        f.Show("VadivScoreLayer");
        f.T.StepSeconds(0.2);
        Assert.Equal("11111", RetryFixture.Lit(f.VadivScore._scoreIconList));
        // The first screen has used up the count, so the second needs its own: 3 misses rate 3,
        // hence 11100.
        f.Gm.StageMissCount = 3;
        f.Show("ScoreLayer");
        f.T.StepSeconds(0.2);
        Assert.Equal("11100", RetryFixture.Lit(f.Score._scoreIconList));
    }

    /// <summary>Stage index after the answer screen moved on (3 = past the last of three stages).</summary>
    [Theory]
    [InlineData("VadivScoreLayer", 1, "VadivPlayLayer")]
    [InlineData("VadivScoreLayer", 3, "VadivStageSelectLayer")]
    [InlineData("ScoreLayer", 1, null)]
    [InlineData("ScoreLayer", 3, "StageSelectLayer")]
    public void Next_puts_the_icons_out_sets_next_and_leads_on_only_where_the_screen_leads(string screen, int selected, string? target)
    {
        using var f = new RetryFixture();
        f.Select(selected, 0);
        // Set beforehand so that the check for false below proves it was cleared.
        f.Gm.IsRetry = true;
        f.Gm.StageMissCount = 0;
        f.Show(screen);
        f.T.StepSeconds(0.6);
        f.Tap($"Canvas/Layers/{screen}/btn_next");
        // A second tap must not switch again; the target's Entered count of 1 below depends on
        // that.
        f.Tap($"Canvas/Layers/{screen}/btn_next");
        f.Settle();

        var icons = screen == "ScoreLayer" ? f.Score._scoreIconList : f.VadivScore._scoreIconList;
        Assert.Equal("00000", RetryFixture.Lit(icons));
        Assert.True(f.Gm.IsNext);
        Assert.False(f.Gm.IsRetry);
        Assert.Equal(selected, f.Gm.SelectStageNumber);
        // A null target means the screen stays where it is.
        Assert.Equal(target ?? screen, f.Layers.LayerNanme);
        if (target is not null)
        {
            Assert.Equal(1, f.Target(target).Entered);
            Assert.Equal(0, f.Target(target).Prepared);
        }
    }

    /// <summary>The generic score screen's last stage is the first data set's, also where the language plays a shorter second one.</summary>
    [Theory]
    [InlineData(2, "ScoreLayer")]
    [InlineData(3, "StageSelectLayer")]
    public void The_generic_score_screen_counts_the_stages_of_the_first_data_set_in_every_language(int selected, string expected)
    {
        // Index 2 is past the end of the second set's two stages but within the first set's three,
        // so staying on the score screen shows which set is counted.
        using var f = new RetryFixture(stages: 3, language: "fr", secondStages: 2);
        f.Select(selected, 0);
        f.Show("ScoreLayer");
        f.T.StepSeconds(0.6);
        f.Tap("Canvas/Layers/ScoreLayer/btn_next");
        f.Settle();

        Assert.Equal(expected, f.Layers.LayerNanme);
    }

    [Fact]
    public void Next_during_the_lighting_leaves_every_icon_unlit()
    {
        using var f = new RetryFixture();
        f.Select(1, 0);
        f.Gm.StageMissCount = 0;
        f.Show("VadivScoreLayer");
        // Makes sure the tap lands while icons are still to be lit; otherwise the test would not
        // cover an interrupted lighting.
        Assert.NotEqual("11111", RetryFixture.Lit(f.VadivScore._scoreIconList));
        f.Tap("Canvas/Layers/VadivScoreLayer/btn_next");
        f.Settle();

        Assert.Equal("00000", RetryFixture.Lit(f.VadivScore._scoreIconList));
    }

    [Fact]
    public void Two_stages_in_a_row_each_start_from_unlit_icons_and_their_own_misses()
    {
        using var f = new RetryFixture();
        f.Select(1, 0);
        f.Gm.StageMissCount = 0;
        f.Show("VadivScoreLayer");
        f.T.StepSeconds(0.6);
        f.Tap("Canvas/Layers/VadivScoreLayer/btn_next");
        f.Settle();
        f.Select(2, 0);
        f.Gm.StageMissCount += 7;
        f.Show("VadivScoreLayer");
        f.T.StepSeconds(0.6);

        // 7 misses rate 1 after a stage rated 5, so an icon still lit from the first stage would
        // show up in the string.
        Assert.Equal(1, f.VadivScore._score);
        Assert.Equal("10000", RetryFixture.Lit(f.VadivScore._scoreIconList));
    }
}
