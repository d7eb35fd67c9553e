namespace Game.Tests.Spot;

/// <summary>
/// The spot-the-change play screen on the stepped clock: the frame countdown and its bar, the pause while a dialog is
/// up, the answer zones, the judged taps on the measured picture, the fade of the after picture and the hand-offs.
/// </summary>
public sealed class SpotPlayTests
{
    /// <summary>With a 10 s limit the bar starts at 600 frames; each frame of play takes one off.</summary>
    [Theory]
    [InlineData(0, "10", true, true)]
    [InlineData(1, "9", true, true)]
    [InlineData(300, "5", true, true)]   // 300 left: exactly half, green stays
    [InlineData(301, "4", false, true)]  // 299 left: under half
    [InlineData(420, "3", false, true)]  // 180 left: exactly 30 %, yellow stays
    [InlineData(421, "2", false, false)] // 179 left
    [InlineData(600, "0", false, false)] // 0 left: not yet up
    public void The_countdown_and_its_bar_follow_the_frames_of_play(int frames, string count, bool green, bool yellow)
    {
        using var f = new SpotFixture(SpotFixture.TimeLimit(10));
        f.Enter();
        f.T.Step(frames);

        Assert.Equal(600f - frames, f.Play._countDown);
        Assert.Equal(count, f.CountText);
        Assert.Equal((green, yellow, true), (f.GreenShown, f.YellowShown, f.RedShown));
        Assert.Equal(600f, f.Play.Bar.Slider!.MaxValue);
        Assert.Equal(600f - frames, f.Play.Bar.Slider.Value);
        Assert.False(f.Play._isTimerStop);
    }

    [Fact]
    public void Time_runs_out_on_the_601st_frame_and_the_miss_screen_follows_two_and_a_half_seconds_later()
    {
        using var f = new SpotFixture(SpotFixture.TimeLimit(10));
        f.Enter();
        f.T.Step(601);
        Assert.True(f.Play._isTimerStop);
        Assert.Equal(AhaPlayLayer.ExpiredCountDown, f.Play._countDown);

        f.T.Step(148);
        Assert.Equal("AhaPlayLayer", f.Screen);
        f.T.Step(4);
        Assert.Equal("AhaMissLayer", f.Screen);
    }

    [Fact]
    public void An_open_settings_dialog_freezes_the_countdown_until_play_input_is_allowed_again()
    {
        using var f = new SpotFixture(SpotFixture.TimeLimit(10));
        f.Enter();
        f.T.Step(60);
        f.Play.OnPointerBtnConfig();
        f.T.Step(1);
        var frozen = f.Play._countDown;
        Assert.False(f.Gm.isPlaying);

        f.T.Step(240);
        Assert.Equal(frozen, f.Play._countDown);

        f.Tap("Canvas/Dialogs/ConfigDialog/btn_close");
        f.T.Step(120);
        Assert.True(f.Gm.isPlaying);
        Assert.True(f.Play._countDown < frozen);
    }

    /// <summary>Stage id 1 shows its one zone, every other stage its two.</summary>
    [Theory]
    [InlineData(0, true, false, false)]
    [InlineData(1, false, true, true)]
    [InlineData(2, false, true, true)]
    public void The_stage_id_decides_which_answer_zones_show(int stage, bool one, bool twoA, bool twoB)
    {
        using var f = new SpotFixture();
        f.Enter(stage);
        Assert.Equal((one, twoA, twoB), (f.Play.Answer1!.ActiveSelf, f.Play.Answer2_1!.ActiveSelf, f.Play.Answer2_2!.ActiveSelf));
    }

    [Fact]
    public void A_zone_tap_stops_the_countdown_at_once_and_the_cushion_follows_after_1_2_s()
    {
        using var f = new SpotFixture();
        f.Enter();
        f.Play.Answer1!.Transform.SizeDelta = new System.Numerics.Vector2(120, 120);
        f.T.Step(30);
        f.Tap("Canvas/Layers/AhaPlayLayer/StageImage/Answer1");
        var left = f.Play._countDown;
        Assert.True(f.Play._isTimerStop);

        f.T.Step(68);
        Assert.Equal(("AhaPlayLayer", left), (f.Screen, f.Play._countDown));
        f.T.Step(4);
        Assert.Equal("AhaCushionLayer", f.Screen);
    }

    /// <summary>The after picture is measured when it is loaded, so a tap inside the answer box (edges included) clears.</summary>
    [Theory]
    [InlineData(0, 0, 0, 0, "AhaCushionLayer")]
    [InlineData(0, 0, 52, -48, "AhaCushionLayer")]
    [InlineData(0, 0, 58, 0, "AhaMissLayer")]
    [InlineData(0, 0, 0, 58, "AhaMissLayer")]
    [InlineData(1, 1, 0, 0, "AhaCushionLayer")]
    [InlineData(2, 0, -140, 120, "AhaMissLayer")]
    public void A_tap_on_the_picture_is_judged_against_the_questions_answer_box(int stage, int section, int dx, int dy, string target)
    {
        using var f = new SpotFixture();
        f.Enter(stage, section);
        var q = f.Question(stage, section);
        f.T.Step(10);
        f.TapPixel(q.AnswerX + dx, q.AnswerY + dy);
        Assert.True(f.Play._isTimerStop);
        f.T.Step(68);
        Assert.Equal("AhaPlayLayer", f.Screen);
        f.T.Step(4);
        Assert.Equal(target, f.Screen);
    }

    [Fact]
    public void After_time_is_up_a_zone_tap_no_longer_clears()
    {
        using var f = new SpotFixture(SpotFixture.TimeLimit(1));
        f.Enter();
        f.Play.Answer1!.Transform.SizeDelta = new System.Numerics.Vector2(120, 120);
        f.T.Step(62);
        f.Tap("Canvas/Layers/AhaPlayLayer/StageImage/Answer1");
        f.T.Step(160);
        Assert.Equal("AhaMissLayer", f.Screen);
    }

    [Fact]
    public void The_after_picture_fades_in_over_twice_the_time_limit_over_the_before_picture()
    {
        using var f = new SpotFixture(SpotFixture.TimeLimit(10));
        f.Enter();
        var picture = f.Picture.GetComponent<Image>()!;
        Assert.Equal(0f, picture.Color.A, 3);
        Assert.NotNull(f.Find<Image>("Canvas/Layers/AhaPlayLayer/BeforeStageImage").Sprite);
        Assert.NotNull(picture.Sprite);

        // Half the fade's time: the default ease (out-quad) has gone three quarters of the way.
        f.T.Step(600);
        Assert.Equal(0.75f, picture.Color.A, 2);
        // A dialog holds the countdown (the time would run out at 601 frames); the fade goes on to its end.
        f.Play.OnPointerBtnConfig();
        f.T.Step(600);
        Assert.Equal("AhaPlayLayer", f.Screen);
        Assert.Equal(1f, picture.Color.A, 3);
    }

    [Fact]
    public void Back_during_the_wait_after_a_right_tap_drops_the_hand_off_and_stops_the_countdown()
    {
        using var f = new SpotFixture();
        f.Enter();
        var q = f.Question(0, 0);
        f.TapPixel(q.AnswerX, q.AnswerY);
        f.T.Step(30);
        f.Play.OnPointerClickBtnBack();
        f.T.Step(200);

        // The picture riddle's list is not in this title: the switch is refused and the screen stays, with no cushion.
        Assert.Equal("AhaPlayLayer", f.Screen);
        Assert.True(f.LoggedError("VadivStageSelectLayer"));
        Assert.True(f.Play._isTimerStop);
        Assert.False(f.Gm.isPlaying);
    }
}
