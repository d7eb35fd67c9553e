using System.Text.Json.Nodes;

namespace Game.Tests.FindSpot;

/// <summary>
/// The find-the-spot play screen on the stepped clock (60 frames a second): the cards and their times, one card per
/// entry, the look-in, input closed at the judgement, the shake and the answer screen's resume point.
/// </summary>
public sealed class FindSpotPlayTests
{
    /// <summary>The door card goes 2.5 s after its tap and the neighbour card 2.2 s after; the question dialog follows.</summary>
    [Theory]
    [InlineData("Ruvovuv_TopLayer", 0, false, "DoorCard", 150)]
    [InlineData("Ruvovuv_NextLayer", 4, true, "NeighborCard", 132)]
    public void A_card_leads_to_the_question_its_time_after_the_tap(string from, int section, bool isNext, string card, int frames)
    {
        using var f = new FindSpotFixture();
        if (from != "Ruvovuv_TopLayer") f.From(from);
        f.Enter(0, section, isNext);
        Assert.Equal([card], f.Cards);
        Assert.False(f.Gm.isPlaying);

        f.Tap("Canvas/OverUI/" + card);
        f.Tap("Canvas/OverUI/" + card); // a second tap starts nothing more
        f.T.Step(frames - 3);
        Assert.Equal([card], f.Cards);
        f.T.Step(5);
        Assert.Empty(f.Cards);
        f.T.Step(40);
        Assert.True(f.Ui.GetDialog("QuestionDialog")!.GameObject.ActiveSelf);
    }

    /// <summary>A next flag left over from the end of the list: the list's entry shows one door card, not two or a neighbour card.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(2)]
    public void A_stale_next_flag_brings_one_door_card_from_the_list(int section)
    {
        using var f = new FindSpotFixture();
        f.From("Ruvovuv_StageSelectLayer");
        f.Enter(0, section, isNext: true);
        Assert.Equal(["DoorCard"], f.Cards);
        Assert.False(f.Gm.IsNext);
        f.Tap("Canvas/OverUI/DoorCard");
        f.T.Step(180);
        Assert.Equal(1, f.Play._reviewCount);
    }

    [Fact]
    public void A_retry_shows_the_question_at_once_without_a_card()
    {
        using var f = new FindSpotFixture();
        f.From("Ruvovuv_RetryLayer");
        f.Enter(0, 0, isRetry: true);
        Assert.Empty(f.Cards);
        f.CloseQuestion();
    }

    [Fact]
    public void The_look_in_takes_3_s_ignores_taps_meanwhile_and_then_judges_the_peephole_box_only()
    {
        using var f = new FindSpotFixture();
        f.From("Ruvovuv_NextLayer");
        f.Enter(0, 2, isNext: true);
        f.CloseQuestion();
        var q = f.Question(0, 2);
        Assert.True(f.Play._isLookIn);

        f.TapPixel(q.AnswerX, q.AnswerY);
        Assert.Equal((q.AnswerX, q.AnswerY), ((int)MathF.Round(f.Play._touchPosition.X), (int)MathF.Round(f.Play._touchPosition.Y)));
        Assert.False(f.Play.AnswerChecked);
        Assert.False(f.Gm.isPlaying);
        f.T.Step(60);
        Assert.False(f.Gm.isPlaying);
        f.TapPixel(q.Answer2X, q.Answer2Y); // during the transition: ignored
        Assert.False(f.Play.AnswerChecked);
        f.T.Step(115);
        Assert.False(f.Play._stateLookIn);
        f.T.Step(7);
        Assert.True(f.Play._stateLookIn);
        Assert.True(f.Gm.isPlaying);

        // The keyhole's place on the room picture is not the answer on the view through it.
        f.TapPixel(q.AnswerX, q.AnswerY);
        Assert.True(f.Play.AnswerChecked);
        Assert.False(f.Gm.isPlaying);
        f.T.Step(75);
        Assert.Equal("Ruvovuv_MissLayer", f.Screen);
    }

    [Fact]
    public void A_first_tap_outside_the_keyhole_is_judged_against_it_and_misses()
    {
        using var f = new FindSpotFixture();
        f.From("Ruvovuv_NextLayer");
        f.Enter(0, 2, isNext: true);
        f.CloseQuestion();
        f.TapPixel(10, 10);
        Assert.True(f.Play.AnswerChecked);
        f.T.Step(75);
        Assert.Equal("Ruvovuv_MissLayer", f.Screen);
    }

    /// <summary>After the judgement the header buttons open nothing, and back drops the pending hand-off.</summary>
    [Fact]
    public void Input_closes_at_the_judgement_and_a_pending_hand_off_is_dropped_after_back()
    {
        using var f = new FindSpotFixture();
        f.From("Ruvovuv_NextLayer");
        f.Enter(0, 1, isNext: true);
        f.CloseQuestion();
        var q = f.Question(0, 1);
        f.TapPixel(q.AnswerX, q.AnswerY);
        f.Play.OnPointerClickHint();
        f.Play.OnPointerBtnConfig();
        f.T.Step(30);
        Assert.False(f.Ui.IsDialogShown);

        f.Play.OnPointerClickBtnBack();
        f.T.Step(120);
        Assert.Equal("Ruvovuv_StageSelectLayer", f.Screen);
    }

    [Fact]
    public void Taps_that_shake_over_each_other_leave_the_picture_in_its_place()
    {
        using var f = new FindSpotFixture();
        f.From("Ruvovuv_NextLayer");
        f.Enter(0, 2, isNext: true);
        f.CloseQuestion();
        var home = f.Picture.Transform.AnchoredPosition;
        var q = f.Question(0, 2);
        f.TapPixel(q.AnswerX, q.AnswerY); // the look-in: input closes, taps still shake
        for (var i = 0; i < 4; i++)
        {
            f.T.Step(7);
            f.TapPixel(q.AnswerX, q.AnswerY);
        }
        f.T.Step(60);
        Assert.Equal(home, f.Picture.Transform.AnchoredPosition);
    }

    /// <summary>
    /// A box 7 × 9 at (200, 100) on the 640 × 480 room picture shown 690 × 518: a tap counts from X − 3 to X + 3 and
    /// from Y − 4 to Y + 4 (y from the picture's top), one pixel further misses; the horror rooms judge alike.
    /// Each tap aims half a pixel inward of the coordinate named (the pointer's device pixels hold it to a third of a
    /// picture pixel): X − 3 + 0.5 hits, X − 4 + 0.5 misses.
    /// </summary>
    public static TheoryData<string, int, int, bool> BoxTaps => new()
    {
        { FindSpotFixture.Neighbor, -3, 0, true },
        { FindSpotFixture.Neighbor, -4, 0, false },
        { FindSpotFixture.Neighbor, 3, 0, true },
        { FindSpotFixture.Neighbor, 4, 0, false },
        { FindSpotFixture.Neighbor, 0, -4, true },
        { FindSpotFixture.Neighbor, 0, -5, false },
        { FindSpotFixture.Neighbor, 0, 4, true },
        { FindSpotFixture.Neighbor, 0, 5, false },
        { FindSpotFixture.Horror, -3, 4, true },
        { FindSpotFixture.Horror, 0, 5, false },
    };

    [Theory]
    [MemberData(nameof(BoxTaps))]
    public void A_tap_on_the_room_picture_is_judged_against_the_box_in_picture_pixels(string title, int dx, int dy, bool hit)
    {
        const int x = 200, y = 100;
        var key = title == FindSpotFixture.Horror ? "data_exam" : "data";
        using var f = new FindSpotFixture(doc =>
        {
            var q = doc[key]![0]!["section"]![1]!;
            q["answer_x"] = x;
            q["answer_y"] = y;
            q["answer_w"] = 7;
            q["answer_h"] = 9;
        }, title);
        f.From(f.Build.NextName);
        f.Enter(0, 1, isNext: true);
        f.CloseQuestion();

        float Inward(int d) => d - MathF.Sign(d) * 0.5f;
        f.TapPixel(x + Inward(dx), y + Inward(dy));
        Assert.InRange(f.Play._touchPosition.X, x + Inward(dx) - 0.35f, x + Inward(dx) + 0.35f);
        Assert.InRange(f.Play._touchPosition.Y, y + Inward(dy) - 0.35f, y + Inward(dy) + 0.35f);
        Assert.True(f.Play.AnswerChecked);
        f.T.Step(75);
        Assert.Equal(hit ? f.Build.ClearName : f.Build.MissName, f.Screen);
    }

    /// <summary>
    /// The guide icon points at the keyhole of room 1's look-in question, at (m × X, m × (800 − Y)); a clear puts it
    /// away, a miss brings it to any look-in question, and a question without a keyhole never shows it.
    /// </summary>
    [Fact]
    public void The_guide_icon_shows_on_room_1s_keyhole_and_after_a_miss_until_the_next_clear()
    {
        using var f = new FindSpotFixture();
        var guide = f.Obj("Canvas/Layers/" + f.PlayName + "/StageImage/guide");
        f.From("Ruvovuv_NextLayer");
        f.Enter(0, 2, isNext: true);
        var q = f.Question(0, 2);
        var m = f.Play.View.SpriteMagnification;
        Assert.True(guide.ActiveSelf);
        Assert.Equal(new System.Numerics.Vector2(m * q.AnswerX, m * (FindSpotPlayLayer.OverlayHeight - q.AnswerY)), guide.Transform.AnchoredPosition);

        // A clear in room 2 puts the icon away, also from room 2's keyhole.
        f.Enter(1, 1, isNext: true);
        Assert.False(guide.ActiveSelf);
        f.CloseQuestion();
        var spot = f.Question(1, 1);
        f.TapPixel(spot.AnswerX, spot.AnswerY);
        f.T.Step(75);
        Assert.Equal("Ruvovuv_ClearLayer", f.Screen);
        f.From("Ruvovuv_NextLayer");
        f.Enter(1, 3, isNext: true);
        Assert.False(guide.ActiveSelf);

        // A miss there brings it back at the retry.
        f.CloseQuestion();
        f.TapPixel(10, 10);
        f.T.Step(75);
        Assert.Equal("Ruvovuv_MissLayer", f.Screen);
        f.From("Ruvovuv_RetryLayer");
        f.Enter(1, 3, isRetry: true);
        Assert.True(guide.ActiveSelf);
        f.Enter(1, 2, isRetry: true);
        Assert.False(guide.ActiveSelf);
    }

    /// <summary>A keyhole whose view has no picture: the room picture stays in view and the view's box is judged on it.</summary>
    [Fact]
    public void Without_the_keyholes_picture_the_room_stays_in_view_and_the_question_is_still_judged()
    {
        using var f = new FindSpotFixture(doc => doc["data"]![0]!["section"]![2]!["illust2"] = "nowhere.png");
        f.From("Ruvovuv_NextLayer");
        f.Enter(0, 2, isNext: true);
        f.CloseQuestion();
        var q = f.Question(0, 2);
        var room = f.Picture.GetComponent<Image>()!.Sprite;
        f.TapPixel(q.AnswerX, q.AnswerY);
        f.T.Step(185);
        Assert.True(f.Play._stateLookIn);
        Assert.True(f.Gm.isPlaying);
        Assert.True(f.Picture.ActiveSelf);
        Assert.Same(room, f.Picture.GetComponent<Image>()!.Sprite);
        Assert.True(f.LoggedError("the peephole picture \"nowhere.png\" is missing"));

        f.TapPixel(q.Answer2X, q.Answer2Y);
        f.T.Step(75);
        Assert.Equal("Ruvovuv_ClearLayer", f.Screen);
    }

    /// <summary>The answer screen after the list's last question writes the first question of the first room as the resume point.</summary>
    [Fact]
    public void After_the_lists_last_question_the_saved_resume_point_is_the_first_question()
    {
        using var f = new FindSpotFixture();
        f.Gm.LastCompletedStage = 2;
        f.Gm.LastCompletedSection = 4;
        f.Gm.SelectStageNumber = 2;
        f.Gm.CurrentSection = 4;
        f.Layers.SetLayer("Ruvovuv_NextLayer");
        f.T.Step(2);
        Assert.Equal((0, 0), (f.Gm.LastCompletedStage, f.Gm.LastCompletedSection));
        Assert.Equal(0, PlayerPrefs.GetInt("LAST_PLAYED_STAGE"));
        Assert.Equal(0, PlayerPrefs.GetInt("LAST_PLAYED_SECTION"));
        Assert.Equal(3, f.Gm.SelectStageNumber);

        f.Tap("Canvas/Layers/Ruvovuv_NextLayer/btn_next");
        f.T.Step(120);
        Assert.Equal("Ruvovuv_StageSelectLayer", f.Screen);
        Assert.True(f.Gm.IsNext);
    }

    /// <summary>A resume point that names no question starts at the next room, or after the last room at the first.</summary>
    [Theory]
    [InlineData(0, 5, 1, 0)]
    [InlineData(1, 9, 2, 0)]
    [InlineData(2, 5, 0, 0)]
    [InlineData(7, 0, 0, 0)]
    [InlineData(-1, 2, 0, 0)]
    [InlineData(1, 3, 1, 3)]
    public void The_resume_point_is_kept_on_a_question(int stage, int section, int toStage, int toSection)
    {
        using var f = new FindSpotFixture();
        f.Gm.LastCompletedStage = stage;
        f.Gm.LastCompletedSection = section;
        FindSpotSteps.KeepResumeValid(f.Gm, RemoteDataManager.Instance!.GetData());
        Assert.Equal((toStage, toSection), (f.Gm.LastCompletedStage, f.Gm.LastCompletedSection));
    }
}
