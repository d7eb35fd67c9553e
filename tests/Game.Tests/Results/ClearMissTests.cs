/*
 * Checks the clear and miss screens of both families, generic and picture riddle: first-try
 * entries, miss count, class points, sounds, the clear effect, routing and the store review
 * prompt. A test selects a question, sets the state the rule depends on and shows a screen; most
 * effects happen on showing, so that state must be in place before Show. Unlike the answer
 * screens, these leave the selection where it is, so one can be shown repeatedly for the same
 * question. The two families differ in what blocks a change of points: the generic one asks the
 * stage record, the picture riddle one the question's cleared flag.
 */
namespace Game.Tests.Results;

public class ClearMissTests
{
    /// <summary>
    /// Both families must follow the same first-try rule, so every run below is played on each
    /// pair.
    /// </summary>
    private static readonly (string Clear, string Miss)[] ScreenPairs = [("ClearLayer", "MissLayer"), ("VadivClearLayer", "VadivMissLayer")];

    /// <summary>
    /// The flag follows the first outcome alone: "miss,clear" stays false although a clear follows,
    /// and "clear,miss" stays true.
    /// </summary>
    private static readonly (string Outcomes, bool FirstTry)[] Runs =
        [("clear,miss", true), ("miss,clear", false), ("miss,miss,clear", false), ("clear,clear", true)];

    /// <summary>
    /// Crosses two screen pairs with four runs, giving eight cases.
    /// </summary>
    public static TheoryData<string, string, string, bool> FirstTryCases()
    {
        var data = new TheoryData<string, string, string, bool>();
        foreach (var (clear, miss) in ScreenPairs)
            foreach (var (outcomes, firstTry) in Runs) data.Add(clear, miss, outcomes, firstTry);
        return data;
    }

    [Theory]
    [MemberData(nameof(FirstTryCases))]
    public void The_first_screen_a_question_reaches_decides_its_first_try_entry_for_good(string clear, string miss, string outcomes, bool expected)
    {
        using var f = new ResultsFixture();
        f.Select(1, 2);
        var steps = outcomes.Split(',');
        foreach (var step in steps) f.Show(step == "clear" ? clear : miss);
        Assert.Equal(expected, f.Gm._firstCheck["1_2"]);
        // One entry only: repeated showings must neither add keys nor move to another question.
        Assert.Single(f.Gm._firstCheck);
        // Every miss counts and a clear does not reset the number: "miss,miss,clear" leaves 2.
        Assert.Equal(steps.Count(s => s == "miss"), f.Gm.StageMissCount);
    }

    [Fact]
    public void A_substitute_riddle_keys_its_first_try_and_tests_its_cleared_flag_with_section_minus_one()
    {
        using var f = new ResultsFixture();
        f.Select(2, -1);
        // Flags the question as cleared under section -1; if the miss screen looked under another
        // section, it would find no flag and take the points from 60 to 59.
        GameManager.SetClearedStage(2, -1);
        f.Vadiv.ClassPoint = 60;
        f.Show("VadivMissLayer");
        Assert.False(f.Gm._firstCheck["2_-1"]);
        Assert.Equal(60, f.Vadiv.ClassPoint);
    }

    // The generic screens count only while the stage record is open (status 0); the sum is kept within 0..maxPoint.
    [Theory]
    [InlineData(0, 60, "ClearLayer", 61)]
    [InlineData(0, 60, "MissLayer", 59)]
    [InlineData(0, 0, "MissLayer", 0)]
    [InlineData(0, 180, "ClearLayer", 180)]
    [InlineData(2, 60, "ClearLayer", 60)]
    [InlineData(2, 60, "MissLayer", 60)]
    [InlineData(1, 60, "ClearLayer", 60)]
    public void Generic_screens_change_class_points_only_on_an_open_stage(int status, int points, string screen, int expected)
    {
        using var f = new ResultsFixture();
        f.Select(1, 0);
        // Only status 0 lets points change: 60 becomes 61 on a clear and 59 on a miss, while
        // status 1 or 2 leaves 60. The limits show at 0 and 180, where a further step changes
        // nothing.
        f.Gm.levelSaveDataList[1].status = status;
        f.Vadiv.ClassPoint = points;
        f.Show(screen);
        Assert.Equal(expected, f.Vadiv.ClassPoint);
    }

    [Fact]
    public void A_generic_screen_with_a_stage_outside_the_records_leaves_the_points_alone()
    {
        using var f = new ResultsFixture();
        // No record exists at this index, so the points are skipped without an error, but the
        // first-try entry is still written.
        f.Select(7, 0);
        f.Vadiv.ClassPoint = 60;
        f.Show("ClearLayer");
        Assert.Equal(60, f.Vadiv.ClassPoint);
        Assert.True(f.Gm._firstCheck["7_0"]);
    }

    // The picture riddle's screens skip a question cleared before and clamp to 0..maxPoint.
    [Theory]
    [InlineData(false, 60, "VadivClearLayer", 61)]
    [InlineData(false, 180, "VadivClearLayer", 180)]
    [InlineData(false, 60, "VadivMissLayer", 59)]
    [InlineData(false, 0, "VadivMissLayer", 0)]
    [InlineData(true, 60, "VadivClearLayer", 60)]
    [InlineData(true, 60, "VadivMissLayer", 60)]
    public void Picture_riddle_screens_change_class_points_only_for_a_question_not_yet_cleared(bool cleared, int points, string screen, int expected)
    {
        using var f = new ResultsFixture();
        f.Select(1, 3);
        // The flag belongs to the single question, so a replay neither earns nor costs a point.
        if (cleared) GameManager.SetClearedStage(1, 3);
        f.Gm.levelSaveDataList[1].status = 2; // the stage record plays no part here
        f.Vadiv.ClassPoint = points;
        f.Show(screen);
        Assert.Equal(expected, f.Vadiv.ClassPoint);
    }

    [Fact]
    public void The_screens_play_their_sounds_and_only_the_picture_riddle_miss_reports_the_miss()
    {
        using var f = new ResultsFixture();
        var sound = f.Obj("Managers");
        f.Select(1, 2);
        var mark = f.Mark();
        f.Show("VadivMissLayer");
        // The sound appears as a child object of Managers, so finding it by name shows that it was
        // started.
        Assert.NotNull(sound.Find("sound_stage_failure"));
        f.Show("VadivMissLayer");
        f.Show("MissLayer");
        f.Show("VadivClearLayer");
        Assert.NotNull(sound.Find("sound_stage_clear"));
        var misses = f.Rt.Trace.Events.Skip(mark).Where(e => e.Event == "analytics").ToList();
        // Four screens were shown but only the two VadivMissLayer showings report; MissLayer and
        // VadivClearLayer add nothing.
        Assert.Equal(2, misses.Count);
        Assert.All(misses, e =>
        {
            Assert.Equal("Miss", e["name"]);
            Assert.Equal(202, ((IReadOnlyDictionary<string, object?>)e["params"]!)["level_index"]);
        });
    }

    [Theory]
    [InlineData("ClearLayer")]
    [InlineData("VadivClearLayer")]
    public void The_clear_effect_plays_a_tenth_of_a_second_after_entry_only_when_asked_for(string screen)
    {
        using var f = new ResultsFixture();
        f.Select(0, 0);
        f.Show(screen);
        // Waits three times the effect's delay, so the zero below means that it was not asked for,
        // not that it is still to come.
        f.T.StepSeconds(0.3);
        Assert.Equal(0, f.Particles.PlayingCount);

        var layer = f.Layers.GetLayer(screen)!;
        // The switch is read on showing, so the screen has to be shown again after it is set.
        layer.GetType().GetField("useParticle")!.SetValue(layer, true);
        layer.GetType().GetField("ParticleScale")!.SetValue(layer, 2f);
        f.Show(screen);
        // Brackets the delay: after five steps the effect must not have begun, after seven it must
        // be playing.
        f.T.Step(5);
        Assert.Equal(0, f.Particles.PlayingCount);
        f.T.Step(2);
        Assert.Equal(1, f.Particles.PlayingCount);
    }

    [Theory]
    [InlineData("ClearLayer", false, "NextLayer")]
    [InlineData("ClearLayer", true, null)] // "CushionLayer" is not registered: the screen stays
    [InlineData("MissLayer", false, "RetryLayer")]
    [InlineData("MissLayer", true, "NextLayer")]
    [InlineData("VadivClearLayer", false, "VadivNextLayer")]
    [InlineData("VadivClearLayer", true, null)] // "VadivCushionLayer" is the name of no screen
    [InlineData("VadivMissLayer", false, "VadivRetryLayer")]
    [InlineData("VadivMissLayer", true, "VadivNextLayer")]
    public void The_next_button_leads_on_by_the_screens_switch(string screen, bool flag, string? expected)
    {
        using var f = new ResultsFixture();
        f.Select(0, 0);
        var layer = f.Layers.GetLayer(screen)!;
        // The table's single flag sets a different switch for each kind of screen: the cushion
        // screen for clears, skipping the retry screen for misses.
        var field = screen.Contains("Clear", StringComparison.Ordinal) ? "useCushionLayer" : "_nextNextLayer";
        layer.GetType().GetField(field)!.SetValue(layer, flag);
        f.Show(screen);
        f.Tap($"Canvas/Layers/{screen}/btn_next");
        f.Settle();
        Assert.Equal(expected ?? screen, f.Layers.LayerNanme);
        // A target that is not registered is logged by name and the current screen stays; the
        // expected name takes its prefix from the screen's own family.
        if (expected is null) Assert.True(f.LoggedError("no screen is registered as \"" + (screen.StartsWith("Vadiv", StringComparison.Ordinal) ? "Vadiv" : "") + "CushionLayer\""));
    }

    // Each clear counts in "review_count"; the prompt comes once the count passes "review_count" of the settings and a
    // trap overlay count is running, and the count starts again. Trap counts are given per clear.
    [Theory]
    [InlineData(1, 4, "1,1,1,1,1,1", "5", 1)]
    [InlineData(1, 4, "1,1,1,1,1,1,1,1,1,1,1", "5,10", 1)]
    [InlineData(1, 4, "0,0,0,0,0,0,0,1,0", "8", 1)]
    [InlineData(1, 0, "1,1,1", "1,2,3", 0)]
    [InlineData(0, 4, "1,1,1,1,1,1", "", 0)]
    public void The_store_review_prompt_follows_the_clear_count_and_the_trap_count(int reviewOn, int reviewCount, string traps, string prompts, int finalCount)
    {
        // With a limit of 4, clears 1 to 4 only count; the fifth makes 5, which is more than 4, so
        // it prompts and resets to 0, and the sixth leaves 1. A limit of 0 prompts on each clear.
        using var f = new ResultsFixture(status: $"{{\"review_on\":{reviewOn},\"review_count\":{reviewCount}}}");
        f.Select(0, 0);
        var shown = new List<int>();
        var trapList = traps.Split(',').Select(int.Parse).ToList();
        for (var i = 0; i < trapList.Count; i++)
        {
            // Set before each showing, because the clear itself checks it. In the third row seven
            // clears without a trap count only add up, and the eighth prompts.
            f.Ads.TrapCount = trapList[i];
            // Compared before and after each clear, so the list records which clears prompted,
            // counted from 1, and not just how many.
            var before = f.Rt.StoreReview.LaunchCount;
            f.Show("VadivClearLayer");
            f.T.Step(2);
            if (f.Rt.StoreReview.LaunchCount > before) shown.Add(i + 1);
        }
        Assert.Equal(prompts, string.Join(",", shown));
        Assert.Equal(finalCount, PlayerPrefs.GetInt("review_count"));
        // A missing key also reads as 0, so HasKey is needed to show that nothing is counted while
        // reviews are off.
        if (reviewOn == 0) Assert.False(PlayerPrefs.HasKey("review_count"));
    }

    [Fact]
    public void A_postponed_prompt_keeps_counting_until_a_clear_finds_a_trap_count()
    {
        // review_on is left out here, and the prompt still comes: its absence does not turn
        // reviews off.
        using var f = new ResultsFixture(status: "{\"review_count\":4}");
        f.Select(0, 0);
        f.Ads.TrapCount = 0;
        for (var i = 0; i < 7; i++) f.Show("VadivClearLayer");
        // Seven is past the limit of 4, yet the count is neither reset nor held at the limit while
        // no trap count is running.
        Assert.Equal(7, PlayerPrefs.GetInt("review_count"));
        f.Ads.TrapCount = 2;
        // The eighth clear meets both conditions, so one prompt opens for the whole wait and the
        // count returns to 0.
        f.Show("VadivClearLayer");
        f.T.Step(2);
        Assert.Equal(1, f.Rt.StoreReview.LaunchCount);
        Assert.Equal(0, PlayerPrefs.GetInt("review_count"));
    }
}
