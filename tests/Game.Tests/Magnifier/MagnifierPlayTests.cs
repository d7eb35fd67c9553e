using System.Numerics;

namespace Game.Tests.Magnifier;

/// <summary>
/// The magnifier play screen on the stepped clock: the choice made by the resting magnifier's contacts with the four
/// answer areas, the judgement and its timing, the fresh start of every question and the way back.
/// </summary>
public sealed class MagnifierPlayTests
{
    public static TheoryData<string, float, int> Resting => new()
    {
        // where the magnifier rests, the size of its collider, the choice (stage 1's first answer is area 2)
        { "2", 40, 2 },
        { "1", 40, 0 },
        { "4", 40, 0 },
        { "1+2", 100, 2 },   // on the right area and a wrong one at once
        { "1+3", 100, 0 },
        { "outside", 40, MagnifyPlayLayer.NoChoice },
    };

    private static Vector2 Place(string where) => where switch
    {
        "outside" => new Vector2(0, -380),
        "1+2" => (MagnifierFixture.AreaCentre(1) + MagnifierFixture.AreaCentre(2)) / 2,
        "1+3" => (MagnifierFixture.AreaCentre(1) + MagnifierFixture.AreaCentre(3)) / 2,
        _ => MagnifierFixture.AreaCentre(int.Parse(where, System.Globalization.CultureInfo.InvariantCulture)),
    };

    [Theory]
    [MemberData(nameof(Resting))]
    public void The_resting_magnifier_chooses_the_right_area_whenever_it_touches_it(string where, float collider, int choice)
    {
        using var f = new MagnifierFixture();
        f.Magnify.GetComponent<BoxCollider2D>()!.Size = new Vector2(collider, collider);
        f.Enter();
        f.Rest(Place(where));

        Assert.Equal(choice, f.Play._selectedItemNum);
        Assert.Equal(choice, f.Gm.SelectedItemNumber);
    }

    [Fact]
    public void Resting_outside_every_area_keeps_the_choice_it_had()
    {
        using var f = new MagnifierFixture();
        f.Enter();
        f.Rest(MagnifierFixture.AreaCentre(2));
        f.Rest(Place("outside"));
        Assert.Equal(2, f.Play._selectedItemNum);
        f.Rest(MagnifierFixture.AreaCentre(3));
        Assert.Equal(0, f.Play._selectedItemNum);
    }

    [Fact]
    public void While_held_the_magnifier_chooses_nothing_and_yes_is_disabled_each_press_and_release_capturing_the_screen()
    {
        using var f = new MagnifierFixture();
        f.Enter();
        var captures = f.Play.CaptureCount;
        var at = f.Rt.Pointer!.CenterOf(f.Magnify)!.Value;
        f.Rt.Pointer.Press(at);
        f.T.Step(2);
        Assert.True(f.Tool.isTouch);
        f.Magnify.Transform.AnchoredPosition = MagnifierFixture.AreaCentre(2);
        f.T.Step(3);
        Assert.Equal(MagnifyPlayLayer.NoChoice, f.Play._selectedItemNum);
        Assert.False(f.Play.IsYesEnabled);
        Assert.True(f.Tool.InAnswerAreas[1]);

        f.Rt.Pointer.Release(at);
        f.T.Step(3);
        Assert.Equal(2, f.Play._selectedItemNum);
        Assert.True(f.Play.IsYesEnabled);
        Assert.Equal(captures + 2, f.Play.CaptureCount);
        Assert.True(File.Exists(Path.Combine(f.Rt.DataPath, MagnifyCapture.FileName)));
    }

    [Fact]
    public void The_magnifier_follows_the_pointer_one_to_one_on_the_canvas()
    {
        using var f = new MagnifierFixture();
        f.Enter();
        var start = f.Magnify.Transform.AnchoredPosition;
        var at = f.Rt.Pointer!.CenterOf(f.Magnify)!.Value;
        f.Rt.Pointer.Press(at);
        f.T.Step(1);
        f.Rt.Pointer.Move(at + new Vector2(90, -150));
        f.T.Step(1);
        f.Rt.Pointer.Move(at + new Vector2(120, -200));
        f.T.Step(1);
        var moved = f.Magnify.Transform.AnchoredPosition - start;
        Assert.Equal(120f, moved.X, 1);
        Assert.Equal(200f, moved.Y, 1);
    }

    /// <summary>Yes is judged 0.1 s after the press and the screen follows 1 s later; an answer that is not 1 to 4 is always a miss.</summary>
    [Theory]
    [InlineData("2", 2, "MagnifyClearLayer")]
    [InlineData("2", 1, "MagnifyMissLayer")]
    [InlineData("3", 3, "MagnifyClearLayer")]
    [InlineData("5", 4, "MagnifyMissLayer")]
    [InlineData("x", 2, "MagnifyMissLayer")]
    [InlineData("", 1, "MagnifyMissLayer")]
    [InlineData("0", 0, "MagnifyMissLayer")]
    public void Yes_leads_to_the_clear_or_the_miss_screen_1_1_s_later(string answer, int area, string target)
    {
        using var f = new MagnifierFixture(MagnifierFixture.FirstAnswer(answer));
        f.Enter();
        f.Drop(area == 0 ? new Vector2(0, -380) : MagnifierFixture.AreaCentre(area));
        Assert.True(f.Play.IsYesEnabled);
        f.TapYes();
        Assert.False(f.Gm.isPlaying);
        f.TapYes(); // a second press while judging only clicks
        f.T.Step(60);
        Assert.Equal("MagnifyPlayLayer", f.Screen);
        f.T.Step(8);
        Assert.Equal(target, f.Screen);
    }

    [Fact]
    public void A_new_question_starts_with_no_choice_and_yes_disabled_until_the_magnifier_is_dropped_again()
    {
        using var f = new MagnifierFixture();
        f.Enter();
        f.Drop(MagnifierFixture.AreaCentre(2));
        Assert.Equal(2, f.Play._selectedItemNum);

        // The next question (its answer is area 3), the magnifier still where it was.
        f.Gm.CurrentSection = 1;
        f.Layers.SetLayer("MagnifyPlayLayer");
        Assert.Equal(MagnifyPlayLayer.NoChoice, f.Play._selectedItemNum);
        Assert.False(f.Play.IsYesEnabled);
        // Resting on area 2 is a wrong choice for this question; yes still waits for a drop.
        f.T.Step(2);
        Assert.Equal(0, f.Play._selectedItemNum);
        Assert.False(f.Play.IsYesEnabled);
        f.TapYes();
        f.T.Step(120);
        Assert.Equal("MagnifyPlayLayer", f.Screen);
        Assert.True(f.Gm.isPlaying);

        f.Drop(MagnifierFixture.AreaCentre(3));
        f.TapYes();
        f.T.Step(80);
        Assert.Equal("MagnifyClearLayer", f.Screen);
    }

    [Fact]
    public void Back_during_the_judgement_ends_on_the_tool_stage_list_and_stays_there()
    {
        using var f = new MagnifierFixture();
        f.Enter();
        f.Drop(MagnifierFixture.AreaCentre(2));
        f.TapYes();
        f.T.Step(20);
        f.Play.OnPointerClickBtnBack();
        f.T.Step(240);
        Assert.Equal("ToolStageSelectLayer", f.Screen);
        Assert.False(f.Gm.isPlaying);
    }

    [Fact]
    public void A_section_past_the_stages_last_starts_at_its_first_question()
    {
        using var f = new MagnifierFixture();
        f.Enter(1, 7);
        Assert.Equal(0, f.Gm.CurrentSection);
        Assert.Equal("いちばん大きな星はどれ？", f.Find<Text>(MagnifierFixture.PlayPath + "/question_text").Content);
        Assert.Equal("問題 1", f.Find<Text>(MagnifierFixture.PlayPath + "/number_text").Content);
    }
}
