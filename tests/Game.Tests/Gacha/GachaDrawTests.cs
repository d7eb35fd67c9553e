/*
 * Checks the capsule draw in two ways: the choosing rules are called directly on f.Play, while the
 * presentations are started on the shown draw screen and followed in stepped time. Each test
 * builds its own GachaFixture, whose Draws queue replaces the random source and gives 0 once
 * empty, which picks the first candidate. Showing GachaPlayLayer already makes the draw and hands
 * the item to the card, so ownership, scripted draws and layout changes have to be in place before
 * f.Show. Timed tests compare the scene at fixed seconds after the start, stepping only the
 * difference from the previous check.
 */
using System.Numerics;
using System.Text.Json.Nodes;

namespace Game.Tests.Gacha;

/// <summary>The draw: the rarity, the candidates and their fallbacks, the crank and capsule sequences and the letter.</summary>
public sealed class GachaDrawTests
{
    /// <summary>
    /// The result is 5 less the index of the first entry at or above r, so both ends of a band are
    /// listed. For [10, 40, 100], r = 11 passes 10 and stops at 40, index 1, which gives 4. An
    /// empty table counts zero entries and gives 5. Having nothing owned overrides the table, and
    /// switching rarities off gives 0.
    /// </summary>
    public static TheoryData<float[], bool, bool, int, int> Rarities => new()
    {
        // thresholds, rarities on, something owned, r, rarity
        { [10, 40, 100], true, true, 0, 5 },
        { [10, 40, 100], true, true, 10, 5 },
        { [10, 40, 100], true, true, 11, 4 },
        { [10, 40, 100], true, true, 40, 4 },
        { [10, 40, 100], true, true, 41, 3 },
        { [10, 40, 100], true, true, 99, 3 },
        { [], true, true, 99, 5 },
        { [10, 40], true, true, 99, 3 }, // above every entry: 5 less the count
        { [10, 40, 100], true, false, 99, 5 }, // nothing owned yet
        { [10, 40, 100], false, true, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Rarities))]
    public void The_rarity_is_the_first_threshold_at_or_above_the_draw(float[] parcent, bool isRarity, bool owned, int r, int rarity)
    {
        using var f = new GachaFixture();
        f.Play._parcent = parcent;
        f.Play._isRarity = isRarity;
        if (owned) f.Own(1);
        // The fixture returns the queued value modulo the range asked for, so 99 arrives as 99
        // only while that range is at least 100.
        f.Draws.Enqueue(r);
        Assert.Equal(rarity, f.Play.LotteryRarity());
    }

    /// <summary>
    /// The two switches filter independently: duplicates decide whether owned items drop out,
    /// rarities decide whether the rarity argument counts. In the first row, rarity 2 covers items
    /// 6 to 9 and owning 6 leaves 7, 8 and 9. The third row owns the one rarity 5 item and so
    /// yields an empty list, the case DrawItem has to fall back from.
    /// </summary>
    public static TheoryData<bool, bool, int, int[], int[]> CandidateCases => new()
    {
        // duplicates, rarities on, rarity, owned, candidates
        { false, true, 2, [6], [7, 8, 9] },
        { true, true, 2, [6], [6, 7, 8, 9] },
        { false, true, 5, [15], [] },
        { false, false, 0, [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14], [15] },
        { true, false, 0, [1], [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15] },
        { false, false, 3, [], [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15] }, // the rarity is not looked at
    };

    [Theory]
    [MemberData(nameof(CandidateCases))]
    public void The_candidates_leave_out_owned_items_without_duplicates_and_other_rarities_with_rarities(bool duplication, bool isRarity, int rarity, int[] owned, int[] expected)
    {
        using var f = new GachaFixture();
        f.Play._useDuplication = duplication;
        f.Play._isRarity = isRarity;
        f.Own(owned);
        Assert.Equal(expected, f.Play.Candidates(rarity).Select(i => i.Index));
    }

    /// <summary>
    /// Distance is counted in rarity steps from the drawn one. With 13, 14 and 15 owned, a drawn 4
    /// has nothing left at 4 or 5, so 3 is taken and its first item is 10. The last row has
    /// candidates of its own and must keep its rarity.
    /// </summary>
    public static TheoryData<int, int[], int, int> Fallbacks => new()
    {
        // drawn rarity, owned, rarity drawn instead, item (the first candidate)
        { 5, [15], 4, 13 },
        { 3, [10, 11, 12], 2, 6 }, // 2 and 4 are as near: the lower
        { 4, [13, 14, 15], 3, 10 },
        { 2, [], 2, 6 },
    };

    [Theory]
    [MemberData(nameof(Fallbacks))]
    public void A_rarity_without_candidates_falls_back_to_the_nearest_that_has_some(int drawn, int[] owned, int rarity, int item)
    {
        using var f = new GachaFixture();
        f.Own(owned);
        // DrawItem takes the rarity by reference and overwrites it with the one really used, so
        // the caller's copy is checked as well as the item.
        var r = drawn;
        Assert.Equal(item, f.Play.DrawItem(ref r)?.Index);
        Assert.Equal(rarity, r);
    }

    [Fact]
    public void The_first_draw_is_of_rarity_5_and_is_handed_to_the_card_before_any_tap()
    {
        using var f = new GachaFixture();
        // In the Rarities table 99 lands in the lowest band, so getting item 15 here shows that
        // the rule for an empty collection wins over the drawn number.
        f.Draws.Enqueue(99);
        f.Show("GachaPlayLayer");
        Assert.Equal((15, true), (f.Card.Item?.Index, f.Card._isRarity));
        Assert.Same(f.Sprite("capsule/top_5"), f.Find<Image>(GachaFixture.PlayPath + "/Gacha/Capsule/Top").Sprite);
        Assert.Equal(1, PlayerPrefs.GetInt("review_count"));
    }

    [Fact]
    public void Without_rarity_5_items_a_first_draw_takes_rarity_4()
    {
        // Index 14 is item 15, the only one of rarity 5. The forced 5 of a first draw then finds
        // no candidate and falls back to 4, whose first item is 13.
        using var f = new GachaFixture(doc => doc["gacha"]!.AsArray().RemoveAt(14));
        f.Show("GachaPlayLayer");
        Assert.Equal((13, "GachaPlayLayer"), (f.Card.Item?.Index, f.Screen));
        Assert.Same(f.Sprite("capsule/top_4"), f.Find<Image>(GachaFixture.PlayPath + "/Gacha/Capsule/Top").Sprite);
    }

    [Fact]
    public void With_every_item_owned_no_draw_is_made_and_the_player_goes_to_the_top_screen_also_within_a_series()
    {
        using var f = new GachaFixture();
        f.Own(Enumerable.Range(1, 15).ToArray());
        f.Show("GachaPlayLayer");
        Assert.Equal(("Vb7_TopLayer", 0), (f.Screen, PlayerPrefs.GetInt("review_count")));

        // The second half reaches the draw through the result screen's button. The press is
        // counted (count becomes 1) and the switch gets 2 seconds to finish, after which the draw
        // screen must again have passed the player on instead of staying up without an item.
        f.Show("GachaResultLayer");
        f.Tap(GachaFixture.ResultPath + "/btn_next");
        f.T.StepSeconds(2);
        Assert.Equal(("Vb7_TopLayer", 1), (f.Screen, f.Result.count));
    }

    /// <summary>
    /// Rarity n uses entry n - 1, limited to the ends of the table: 0 and -2 both end at the first
    /// entry, and 5 with two entries ends at the second.
    /// </summary>
    public static TheoryData<int, int, string> Clamps => new()
    {
        // rarity, table length, top half shown
        { 0, 5, "capsule/top_1" },
        { -2, 5, "capsule/top_1" },
        { 3, 5, "capsule/top_3" },
        { 5, 2, "capsule/top_2" },
    };

    [Theory]
    [MemberData(nameof(Clamps))]
    public void A_rarity_outside_the_capsule_table_is_clamped_into_it(int rarity, int length, string top)
    {
        using var f = new GachaFixture();
        f.Play._capsuelImages = f.Play._capsuelImages[..length];
        Assert.Same(f.Sprite(top), f.Play.CapsuleFor(rarity)?.Top);
    }

    [Fact]
    public void Without_rarities_the_capsule_shows_the_first_halves_and_the_card_hides_its_stars()
    {
        // The switch is changed in the layout, before the title loads, so the whole path from
        // loading to the card runs without rarities. The empty queue gives 0, the first of all
        // fifteen items.
        using var f = new GachaFixture(changePlay: play => play["_isRarity"] = false);
        f.Show("GachaPlayLayer");
        Assert.Same(f.Sprite("capsule/top_1"), f.Find<Image>(GachaFixture.PlayPath + "/Gacha/Capsule/Top").Sprite);
        Assert.Equal(1, f.Card.Item?.Index);
        Assert.False(f.Card._isRarity);
    }

    /// <summary>
    /// Looks only at sources playing at this moment, so a sound has to be checked close to its
    /// start, before it can have ended.
    /// </summary>
    private static bool Playing(GachaFixture f, string id) => f.Find<SoundManager>("Managers").playingAudioSources.Any(p => p.soundInfo.id == id);

    /// <summary>
    /// The times count from the tap. The sound gacha2 must be silent up to 1.19 s and heard at 1.25
    /// s, which brackets its start around 1.2 s, and the capsule must not have moved before the
    /// check at 2.05 s.
    /// </summary>
    [Fact]
    public void The_crank_turns_to_30_degrees_and_back_and_lets_the_capsule_out_at_2_seconds()
    {
        using var f = new GachaFixture();
        f.Show("GachaPlayLayer");
        f.Tap(GachaFixture.PlayPath + "/touchscreen");
        Assert.False(f.Obj(GachaFixture.PlayPath + "/touchscreen").ActiveSelf);
        // The tap's release frame ran the first step of the sequence.
        // Angles between the ends are eased: only their side of the ends is asserted there (null).
        var cases = new (double At, float? Angle, string? Sound, bool CapsuleOut)[]
        {
            (0.5, null, null, false),
            (1.0, 30, null, false),
            (1.19, 30, null, false),
            (1.25, null, "gacha2", false),
            (1.75, 0, null, false),
            (2.05, 0, "gacha3", true),
        };
        // One frame at 60 a second is already spent by the tap. Leaving it out would make each
        // check a frame late.
        var elapsed = 1 / 60.0;
        foreach (var (at, angle, sound, capsuleOut) in cases)
        {
            f.T.StepSeconds(at - elapsed);
            elapsed = at;
            var z = f.Arm.LocalEulerAngles.Z;
            Assert.True(angle is { } a ? Math.Abs(z - a) < 1f : z is > 1f and < 29f, $"{at} s: the crank at {z}°");
            Assert.Equal(370f, f.Arm.AnchoredPosition.X, 0.5f);
            if (sound is not null) Assert.True(Playing(f, sound), $"{at} s: {sound} is not playing");
            if (at < 1.2) Assert.False(Playing(f, "gacha2"));
            // Compares both ways: the capsule must be more than one unit below its start once it
            // is out, and must not be before.
            Assert.Equal(capsuleOut, f.Capsule.AnchoredPosition.Y < GachaPlayLayer.CapsuleStart.Y - 1f);
        }
    }

    [Fact]
    public void The_capsule_drops_rolls_out_turning_once_grows_bounces_opens_and_the_cover_fades_in_before_the_card()
    {
        using var f = new GachaFixture();
        f.Show("GachaPlayLayer");
        // Gachapon is called directly instead of tapping, so the crank's two seconds are skipped
        // and the times below count from the capsule's own start.
        f.Play.Gachapon();
        var top = f.Obj(GachaFixture.PlayPath + "/Gacha/Capsule/Top").Transform;
        var under = f.Obj(GachaFixture.PlayPath + "/Gacha/Capsule/Under").Transform;
        var cover = f.Find<Image>("Canvas/Layers/GachaCover");
        // A null column is not checked at that time. Negative numbers are markers, not values:
        // Angle -1 accepts a turn between 180 and 359 degrees, and Cover -1 accepts a partly faded
        // cover. Halves is the height of the top half, from which the height of the lower one
        // follows.
        var cases = new (double At, Vector2? Position, int? Sibling, float? Angle, float? ScaleY, float? Halves, float Cover, string Screen)[]
        {
            (0.1, new(-120, -800), 3, 0, 1.5f, 17.3f, 0, "GachaPlayLayer"),
            (0.6, null, 3, -1, null, null, 0, "GachaPlayLayer"), // turning, past half a turn
            (1.1, new(-400, -800), 3, 360, 1.5f, null, 0, "GachaPlayLayer"),
            (1.6, Vector2.Zero, null, 360, 5, 17.3f, 0, "GachaPlayLayer"),
            (1.8, null, null, null, 4, null, 0, "GachaPlayLayer"),
            (2.0, null, null, null, 5, null, 0, "GachaPlayLayer"),
            (2.2, null, null, null, 4, null, 0, "GachaPlayLayer"),
            (2.4, Vector2.Zero, null, null, 5, 17.3f, 0, "GachaPlayLayer"),
            (2.5, null, null, null, null, null, 0, "GachaPlayLayer"),
            (3.0, null, null, null, null, 400, -1, "GachaPlayLayer"), // the cover fading in
            (3.45, null, null, null, null, 400, -1, "GachaPlayLayer"),
            (3.55, null, null, null, null, 400, -1, "GachaNextLayer"), // the card fades the same cover out
        };
        var elapsed = 0.0;
        foreach (var c in cases)
        {
            f.T.StepSeconds(c.At - elapsed);
            elapsed = c.At;
            var what = $"{c.At} s";
            if (c.Position is { } p) Assert.True(Vector2.Distance(p, f.Capsule.AnchoredPosition) < 1f, $"{what}: the capsule at {f.Capsule.AnchoredPosition}");
            if (c.Sibling is { } s) Assert.Equal(s, f.Capsule.GetSiblingIndex());
            var z = f.Capsule.LocalEulerAngles.Z;
            // A finished turn has to read close to 360. An angle wrapped round to 0 would fail
            // this, as the difference would be 360.
            if (c.Angle is { } a) Assert.True(a < 0 ? z is > 180f and < 359f : Math.Abs(z - a) < 1f, $"{what}: turned {z}°");
            if (c.ScaleY is { } y) Assert.True(Math.Abs(f.Capsule.LocalScale.Y - y) < 0.02f, $"{what}: scale y {f.Capsule.LocalScale.Y}");
            if (c.Halves is { } h)
            {
                Assert.Equal(h, top.AnchoredPosition.Y, 0.5f);
                // Closed, the halves rest unevenly at 17.3 and -22.3. Opened, they are mirrored,
                // at 400 and -400.
                Assert.Equal(h == 17.3f ? -22.3f : -h, under.AnchoredPosition.Y, 0.5f);
            }
            Assert.True(c.Cover < 0 ? cover.Color.A is > 0.05f and < 1f : Math.Abs(cover.Color.A - c.Cover) < 0.01f, $"{what}: the cover at {cover.Color.A}");
            Assert.Equal(c.Screen, f.Screen);
        }
    }

    [Fact]
    public void Shown_again_the_draw_puts_the_capsule_and_its_cover_back_and_draws_anew()
    {
        using var f = new GachaFixture();
        f.Show("GachaPlayLayer");
        f.Tap(GachaFixture.PlayPath + "/touchscreen");
        // Long enough for the crank, the capsule and the switch to the card, which marks item 15
        // owned. The next draw depends on that.
        f.T.StepSeconds(6);
        Assert.Equal("GachaNextLayer", f.Screen);
        // The card fades the cover out, so it is made opaque by hand. Otherwise the check for 0
        // below could pass without the draw screen resetting anything.
        Cover(f).Color = Cover(f).Color with { A = 1 };
        f.Draws.Enqueue(0); // rarity 5 once more: it is owned, so the nearest, 4
        f.Show("GachaPlayLayer");
        // The roll moved the capsule to sibling 3 and turned it by 360 degrees, so place, order
        // and angle all need restoring for a second run.
        Assert.Equal((GachaPlayLayer.CapsuleStart, 1, 0f, 0f), (f.Capsule.AnchoredPosition, f.Capsule.GetSiblingIndex(), f.Capsule.LocalEulerAngles.Z, Cover(f).Color.A));
        Assert.Equal(13, f.Card.Item?.Index);
        Assert.True(f.Obj(GachaFixture.PlayPath + "/touchscreen").ActiveSelf);
    }

    private static Image Cover(GachaFixture f) => f.Find<Image>("Canvas/Layers/GachaCover");

    [Fact]
    public void Back_leaves_for_the_top_screen_and_a_presentation_of_a_screen_left_does_not_switch()
    {
        using var f = new GachaFixture();
        f.Show("GachaPlayLayer");
        f.Tap(GachaFixture.PlayPath + "/touchscreen/btn_back");
        Assert.Equal("Vb7_TopLayer", f.Screen);

        // The letter is started and its screen left at once. Three seconds outlast the 2.7 the
        // letter needs, so its late switch to the card would show here.
        f.Show("GachaPlayLayer");
        f.Play.LetterGacha();
        f.Show("Vb7_TopLayer");
        f.T.StepSeconds(3);
        Assert.Equal("Vb7_TopLayer", f.Screen);
    }

    /// <summary>
    /// Turns the draw screen into the letter kind before loading. The four capsule tops serve as
    /// frames because they are distinct pictures already in the title, which lets a test tell frame
    /// 0 to 3 by sprite.
    /// </summary>
    private static Action<JsonObject> Letter => play =>
    {
        play["_gachaType"] = "LetterGacha";
        play["_letterGachaImage"] = new JsonObject { ["ref"] = "Canvas/Layers/GachaPlayLayer/bg" };
        play["_letterGachaSprite"] = new JsonArray("capsule/top_1", "capsule/top_2", "capsule/top_3", "capsule/top_4");
    };

    [Fact]
    public void The_letter_flips_its_frames_up_to_the_last_and_the_card_follows_2_7_seconds_after_the_tap()
    {
        using var f = new GachaFixture(changePlay: Letter);
        f.Show("GachaPlayLayer");
        var letter = f.Find<Image>(GachaFixture.PlayPath + "/bg");
        Assert.Same(f.Sprite("capsule/top_1"), letter.Sprite);
        f.Tap(GachaFixture.PlayPath + "/touchscreen");
        var table = f.Play._letterGachaSprite;
        var frames = new List<int>();
        var seconds = 1 / 60.0;
        while (seconds < 2.66)
        {
            f.T.Step(1);
            seconds += 1 / 60.0;
            var frame = Array.IndexOf(table, letter.Sprite);
            // Records a frame only when it changes, so a skipped, repeated or backward step alters
            // the list. A sprite outside the table would appear as -1.
            if (frames.Count == 0 || frames[^1] != frame) frames.Add(frame);
            Assert.Equal("GachaPlayLayer", f.Screen);
        }
        Assert.Equal([0, 1, 2, 3], frames);
        // The loop ends at about 2.67 s with the draw screen still up. A further 0.1 s passes 2.7,
        // so the switch is bracketed from both sides.
        f.T.StepSeconds(0.1);
        Assert.Equal("GachaNextLayer", f.Screen);
    }

    /// <summary>
    /// The value is cut to a whole index, 0.99 to 0 and 3.5 to 3. The end value 4 equals the number
    /// of frames and would lie outside the table, so it is held at 3.
    /// </summary>
    [Theory]
    [InlineData(0f, "capsule/top_1")]
    [InlineData(0.99f, "capsule/top_1")]
    [InlineData(1f, "capsule/top_2")]
    [InlineData(3.5f, "capsule/top_4")]
    [InlineData(4f, "capsule/top_4")]
    public void A_letter_value_shows_its_truncated_frame_and_never_one_past_the_last(float value, string frame)
    {
        using var f = new GachaFixture(changePlay: Letter);
        f.Play.ShowLetterFrame(value);
        Assert.Same(f.Sprite(frame), f.Find<Image>(GachaFixture.PlayPath + "/bg").Sprite);
    }
}
