/*
 * Drives the drawing play screen with simulated presses, moves and releases, then checks the pens,
 * the buttons and the screen that follows. A test builds its own DrawingFixture, shows a question
 * with Enter, acts through Stroke, Scribble, Tap or the raw pointer, and reads the outcome from
 * Play, Pencil, Pool and the event trace. Time passes when a test steps it, so a screen change can
 * be asserted after Settle has run the cross-fade out. Event checks take a Mark first and look at
 * what was traced after it.
 */
using System.Numerics;

namespace Game.Tests.Drawing;

/// <summary>
/// The drawing play screen on the stepped clock: the pen pool's turn, strokes drawn where the pointer went, the
/// answer and delete buttons with and without strokes, the buttons during a stroke, the tutorial once, and where the
/// strokes show.
/// </summary>
public sealed class DrawPlayTests
{
    /// <summary>
    /// With 100 pens, stroke k goes to pen (k − 1) mod 100 and the next index is the stroke count
    /// mod 100. So after 201 strokes the next pen is 1, and pen 0 has held strokes 1, 101 and 201
    /// in turn.
    /// </summary>
    public static TheoryData<int, int, int, int> Rotation => new()
    {
        // strokes drawn, pens showing a stroke, the pen of the next stroke, the stroke pen 0 shows (0: none)
        { 1, 1, 1, 1 },
        { 99, 99, 99, 1 },
        { 100, 100, 0, 1 },
        { 101, 100, 1, 101 },
        { 201, 100, 1, 201 },
    };

    [Theory]
    [MemberData(nameof(Rotation))]
    public void The_pool_keeps_a_stroke_a_pen_and_each_stroke_past_the_last_pen_erases_the_oldest(int strokes, int shown, int next, int onPenZero)
    {
        using var f = new DrawingFixture();
        f.Enter();
        var c = f.PictureCentre;
        // stroke k starts 1 unit right of stroke k − 1, so that a pen's first point tells which stroke it holds
        for (var k = 1; k <= strokes; k++)
        {
            // The offset runs from −199 for stroke 1 to +1 for stroke 201, so pen 0 holding stroke
            // 101 is recognised by a first point at c.X − 99.
            var from = c + new Vector2(k - 200, 0);
            f.Stroke(from, from + new Vector2(0, 30));
        }
        Assert.Equal(shown, f.Pencil.ActivePens);
        Assert.Equal(next, f.Pencil._index);
        var pen0 = f.Pencil.TrailOf(0)!;
        // A press and one move give two points. A pen that kept its earlier points when reused
        // would hold four after stroke 101.
        Assert.Equal(2, pen0.PointCount);
        Assert.Equal(c.X + onPenZero - 200, pen0.GetPoint(0).X, 2);
        Assert.True(f.StrokesShown);
        // The pool does not grow past its 100 pens, however many strokes are drawn.
        Assert.Equal(100, f.Pool.Children.Count);
    }

    [Fact]
    public void A_stroke_follows_the_pointer_on_the_canvas_and_begins_at_the_press_without_a_line_from_the_pens_last_place()
    {
        using var f = new DrawingFixture();
        f.Enter();
        var c = f.PictureCentre;
        f.Stroke(c, c + new Vector2(50, 0), c + new Vector2(50, 80), new Vector2(-40, -40)); // last move leaves the window
        var trail = f.Pencil.TrailOf(0)!;
        // The press and the three moves give four points. The release happens at the last move's
        // place and adds none, and the point outside the window is kept as it is, not clamped.
        Assert.Equal(new[] { c, c + new Vector2(50, 0), c + new Vector2(50, 80), new Vector2(-40, -40) }.Select(Round),
            Enumerable.Range(0, trail.PointCount).Select(i => Round(trail.GetPoint(i))));
        Assert.False(f.Play.IsStroking); // the release outside the picture and the window ended it
        Assert.True(f.Gm.isPlaying);

        // the pen's next use (after a full turn) starts again where its new press is
        for (var k = 0; k < 100; k++) f.Stroke(c + new Vector2(-100, -100));
        // The first stroke took pen 0, so the hundredth of these taps comes back to it. The trail
        // reference dates from before the turn, so it must have been emptied and refilled in
        // place; a leftover point would show as a line from the old stroke.
        Assert.Equal([Round(c + new Vector2(-100, -100))], Enumerable.Range(0, trail.PointCount).Select(i => Round(trail.GetPoint(i))));
    }

    /// <summary>
    /// Rounding to two decimals lets the exact comparison of point sequences pass over small float
    /// differences.
    /// </summary>
    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X, 2), MathF.Round(v.Y, 2));

    [Fact]
    public void A_tap_without_moving_is_a_stroke_of_one_point_and_lights_the_answer_button()
    {
        using var f = new DrawingFixture();
        f.Enter();
        var answer = f.Obj(DrawingFixture.PlayPath + "/btn_answer").GetComponent<Image>()!;
        // The off sprite is checked first, so that the change to the on sprite below can be put
        // down to the tap.
        Assert.Equal(f.Play._answerOff, answer.Sprite);
        f.Stroke(f.PictureCentre);
        Assert.True(f.Play.IsDrawn);
        // The press alone lays the point. The release at the same place adds no second one.
        Assert.Equal(1, f.Pencil.TrailOf(0)!.PointCount);
        Assert.Equal(f.Play._answerOn, answer.Sprite);
    }

    [Theory]
    [InlineData(false, "DrawPlayLayer")]
    [InlineData(true, "DrawCushionLayer")]
    public void The_answer_button_leads_on_only_once_a_stroke_exists(bool drawn, string screen)
    {
        using var f = new DrawingFixture();
        f.Enter();
        if (drawn) f.Scribble();
        f.Tap(DrawingFixture.PlayPath + "/btn_answer");
        // The wait is needed in both cases: with a stroke it lets the change to the cushion
        // finish, without one it gives an unwanted change the time to show itself.
        f.Settle();
        Assert.Equal(screen, f.Screen);
        // Play goes on when the button was refused and has stopped once the cushion is up, hence
        // the opposite of drawn.
        Assert.Equal(!drawn, f.Gm.isPlaying);
        Assert.False(f.Pool.ActiveInHierarchy && drawn); // hidden on the cushion
    }

    /// <summary>
    /// Zero strokes covers a delete on an empty canvas, which must leave the same state as a delete
    /// after three.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void Delete_erases_every_stroke_and_starts_the_pool_again(int strokes)
    {
        using var f = new DrawingFixture();
        f.Enter();
        // The strokes lie 0, 30 and 60 units below the picture's centre and take pens 0 to 2, so
        // the index stands at 3 before the delete.
        for (var k = 0; k < strokes; k++) f.Scribble(k * 30);
        f.Tap(DrawingFixture.PlayPath + "/btn_delete");
        Assert.False(f.Play.IsDrawn);
        Assert.Equal(0, f.Pencil.ActivePens);
        Assert.Equal(0, f.Pencil._index);
        Assert.Equal("DrawPlayLayer", f.Screen);
        // A new stroke after the delete proves that the pool is still active and that its first
        // pen can take points again.
        f.Scribble();
        Assert.True(f.StrokesShown);
    }

    [Fact]
    public void During_a_stroke_the_tutorial_and_settings_buttons_do_nothing_and_back_leaves_with_the_stroke_ended_and_hidden()
    {
        using var f = new DrawingFixture();
        f.Enter();
        // The press has no release until the end of the test, which keeps the stroke open while
        // the buttons are tried.
        f.Rt.Pointer!.Press(f.PictureCentre);
        f.T.Step(1);
        f.Rt.Pointer.Move(f.PictureCentre + new Vector2(30, 0));
        f.T.Step(1);
        Assert.True(f.Play.IsStroking);
        // An open stroke suspends isPlaying; ending it brings the flag back, as the pause test
        // shows.
        Assert.False(f.Gm.isPlaying);
        var mark = f.Mark();
        // The handlers are called directly because the one pointer is still held down by the
        // stroke and cannot tap a button.
        f.Play.OnPointerBtnTutorial();
        f.Play.OnPointerBtnSetting();
        f.T.Step(5);
        Assert.Empty(f.Events(mark, "dialog.show"));

        f.Play.OnPointerBtnBack();
        f.Settle();
        Assert.Equal("DrawStageSelectLayer", f.Screen);
        Assert.False(f.Play.IsStroking);
        Assert.False(f.Pool.ActiveInHierarchy);
        // The release arrives when the list is already showing and the stroke has ended. The two
        // steps let the runtime process it.
        f.Rt.Pointer.Release(f.PictureCentre);
        f.T.Step(2);
    }

    [Fact]
    public void A_pause_during_a_stroke_ends_it()
    {
        using var f = new DrawingFixture();
        f.Enter();
        f.Rt.Pointer!.Press(f.PictureCentre);
        f.T.Step(1);
        // The pause ends the stroke without any release, and what was drawn up to then counts as a
        // stroke, so IsDrawn is true.
        f.Rt.SetPaused(true);
        Assert.False(f.Play.IsStroking);
        Assert.True(f.Play.IsDrawn);
        Assert.True(f.Gm.isPlaying);
        f.Rt.SetPaused(false);
        f.Rt.Pointer.Release(f.PictureCentre);
        f.T.Step(2);
        // The late release must not end the stroke a second time: one stroke moves the index from
        // 0 to 1, and it stays there.
        Assert.Equal(1, f.Pencil._index);
    }

    [Fact]
    public void The_tutorial_opens_on_the_first_play_only()
    {
        using var f = new DrawingFixture(tutorialSeen: false);
        // The mark is taken before Enter because the dialog opens during the steps that Enter
        // itself makes.
        var mark = f.Mark();
        f.Enter();
        Assert.Equal(["TutorialDialog"], f.Events(mark, "dialog.show"));
        // The flag is already set while the dialog is open, so it does not depend on the player
        // closing it.
        Assert.True(GameManager.IsTutorialPlayed());
        Assert.False(f.Gm.isPlaying);
        f.Settle(1);
        f.Tap("Canvas/Dialogs/TutorialDialog/btn_close");
        f.Settle(1);
        Assert.True(f.Gm.isPlaying);
        f.Enter(0, 1);
        // The mark is still the one from before the first entry, so a single event here means that
        // the second entry opened no dialog.
        Assert.Equal(["TutorialDialog"], f.Events(mark, "dialog.show"));
    }

    /// <summary>
    /// A road is split at each comma and its steps run in order, with a Settle after each one.
    /// "answer, result, list" draws, goes through the cushion to the answer screen, waits, then
    /// taps that screen's list button.
    /// </summary>
    public static TheoryData<string, bool> Roads => new()
    {
        // what happens after a stroke on the play screen, and whether the strokes show at the end
        { "tutorial", true },
        { "settings", true },
        { "settings, back, list settings", false },
        { "header settings on the list", false },
        { "back, header back", false },
        { "answer, result", true },
        { "answer, result, list", false },
        { "answer, result, header back", false },
        { "answer, result, next", false },
    };

    [Theory]
    [MemberData(nameof(Roads))]
    public void The_strokes_show_only_on_the_play_and_answer_screens(string road, bool shown)
    {
        using var f = new DrawingFixture();
        // the header's back is the list's once the list has been shown
        f.Layers.SetLayer("DrawStageSelectLayer");
        f.T.Step(2);
        f.Enter();
        f.Scribble();
        foreach (var step in road.Split(", "))
        {
            switch (step)
            {
                case "tutorial": f.Tap(DrawingFixture.PlayPath + "/btn_tutorial"); f.Settle(1); f.Tap("Canvas/Dialogs/TutorialDialog/btn_close"); break;
                case "settings": f.Tap(DrawingFixture.PlayPath + "/btn_setting"); f.Settle(1); f.Tap("Canvas/Dialogs/ConfigDialog/btn_close"); break;
                case "back": f.Tap(DrawingFixture.PlayPath + "/btn_back"); break;
                case "list settings": f.Tap(DrawingFixture.ListPath + "/btn_setting"); f.Settle(1); f.Tap("Canvas/Dialogs/ConfigDialog/btn_close"); break;
                // One step in spite of its length, as it holds no comma: settings opened and
                // closed over play, back to the list, then settings again from the header.
                case "header settings on the list":
                    f.Tap(DrawingFixture.PlayPath + "/btn_setting"); f.Settle(1); f.Tap("Canvas/Dialogs/ConfigDialog/btn_close"); f.Settle(1);
                    f.Tap(DrawingFixture.PlayPath + "/btn_back"); f.Settle();
                    f.Tap("Canvas/Dialogs/Header/btn_config"); f.Settle(1); f.Tap("Canvas/Dialogs/ConfigDialog/btn_close"); break;
                case "header back": f.Tap("Canvas/Dialogs/Header/btn_back"); break;
                // Covers two screens: the first Settle brings the cushion up so that its button
                // can be tapped, and the Settle after the switch brings the answer screen.
                case "answer": f.Tap(DrawingFixture.PlayPath + "/btn_answer"); f.Settle(); f.Tap("Canvas/Layers/DrawCushionLayer/btn_next"); break;
                // Does nothing itself, since the answer step already leads to this screen. It
                // keeps the road readable and adds a wait.
                case "result": break;
                case "list": f.Tap(DrawingFixture.ResultPath + "/btn_list"); break;
                case "next": f.Tap(DrawingFixture.ResultPath + "/btn_next"); break;
            }
            f.Settle();
        }
        Assert.Equal(shown, f.StrokesShown);
        Assert.Equal(0, f.Rt.Guard.ExceptionCount);
    }

    [Fact]
    public void A_list_start_leaves_the_dimmer_taking_taps_and_the_play_screen_gives_the_picture_back()
    {
        using var f = new DrawingFixture();
        f.Layers.SetLayer("DrawStageSelectLayer");
        f.T.Step(2);
        f.Tap(DrawingFixture.ListPath + "/ScrollView/Viewport/Content/0/Button");
        f.Settle();
        Assert.Equal("DrawPlayLayer", f.Screen);
        // The tap on the row enables the dimmer, and while it takes taps a press cannot reach the
        // picture. The stroke below checks the same through the pointer.
        Assert.False(f.Ui.OverFade!.Enabled);
        f.Scribble();
        Assert.True(f.Play.IsDrawn);
    }

    [Fact]
    public void A_stage_outside_the_list_or_a_picture_name_leaving_the_resources_shows_no_picture_and_the_screen_stays_usable()
    {
        // The second stage's picture name climbs two directories up. The screen must then show no
        // sprite, and no exception may be counted.
        using var f = new DrawingFixture(doc => doc["data"]![1]!["illust"] = "../../scene.json");
        f.Enter(1, 0);
        Assert.Null(f.Obj(DrawingFixture.PlayPath + "/StageImage").GetComponent<Image>()!.Sprite);
        // The document has stages 0 to 2, so 7 has no entry; the question text becomes empty
        // instead of keeping the one shown before.
        f.Enter(7, 0);
        Assert.Equal("", f.Obj(DrawingFixture.PlayPath + "/questionText").GetComponent<Text>()!.Content);
        f.Scribble();
        f.Tap(DrawingFixture.PlayPath + "/btn_back");
        f.Settle();
        Assert.Equal("DrawStageSelectLayer", f.Screen);
        Assert.Equal(0, f.Rt.Guard.ExceptionCount);
    }

    [Theory]
    [InlineData("ja")]
    [InlineData("en")]
    [InlineData("ko")]
    [InlineData("zh-Hant")]
    [InlineData("fr")]
    public void Every_language_plays_the_first_stage_list(string language)
    {
        using var f = new DrawingFixture(language: language);
        f.Enter(2, 1);
        // The expected text comes from the document, which is the same for each language, so the
        // question must appear unchanged whatever language is set.
        var question = (string)f.Document["data"]![2]!["section"]![1]!["question"]!;
        Assert.Equal(question, f.Obj(DrawingFixture.PlayPath + "/questionText").GetComponent<Text>()!.Content);
        Assert.NotNull(f.Obj(DrawingFixture.PlayPath + "/StageImage").GetComponent<Image>()!.Sprite);
        f.Layers.SetLayer("DrawStageSelectLayer");
        f.T.Step(2);
        Assert.Equal(3, f.List.Rows.Count);
    }
}
