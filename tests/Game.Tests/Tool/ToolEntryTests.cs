/*
 * Starts the tool title afresh in each test and checks which screens follow the splash, reading
 * them from the recorded events. The stored "opened_prologue" flag and the manager's usePrologue
 * switch decide whether the prologue comes before the top screen. Both must be set in beforeStart,
 * since the start-up screens have already been shown once the fixture is constructed.
 */
namespace Game.Tests.Tool;

/// <summary>The tool splash, prologue and top screens on the stepped clock.</summary>
public sealed class ToolEntryTests
{
    [Fact]
    public void A_first_start_shows_the_prologue_once_its_flag_stored_first_and_its_slides_only_after_the_data()
    {
        using var f = new ToolTitleFixture();
        Assert.Equal("ToolPrologueLayer", f.Screen);
        // Screen names and preference keys go into one list in trace order, so comparing two
        // indexes tells which happened first.
        var screens = f.Rt.Trace.Events.Where(e => e.Event is "screen" or "pref").Select(e => e.Event == "screen" ? (string)e["name"]! : (string)e["key"]!).ToList();
        Assert.True(screens.IndexOf("opened_prologue") < screens.IndexOf("ToolPrologueLayer"));

        var prologue = f.Layer<ToolPrologueLayer>();
        var slide = f.Find<Image>(ToolTitleFixture.Layers_ + "ToolPrologueLayer/prologue");
        Assert.Same(prologue._prologueImages[0], slide.Sprite);
        // With LoadDone false the tap leaves slide 0 in place; once it is true, btn_bg and
        // btn_next each move on by one, to slides 1 and 2.
        f.Gm.LoadDone = false;
        f.Tap(ToolTitleFixture.Layers_ + "ToolPrologueLayer/btn_next");
        Assert.Same(prologue._prologueImages[0], slide.Sprite);
        f.Gm.LoadDone = true;
        f.Tap(ToolTitleFixture.Layers_ + "ToolPrologueLayer/btn_bg");
        Assert.Same(prologue._prologueImages[1], slide.Sprite);
        f.Tap(ToolTitleFixture.Layers_ + "ToolPrologueLayer/btn_next");
        Assert.Same(prologue._prologueImages[2], slide.Sprite);
        var mark = f.Mark();
        f.Tap(ToolTitleFixture.Layers_ + "ToolPrologueLayer/btn_next");
        f.Tap(ToolTitleFixture.Layers_ + "ToolPrologueLayer/btn_next"); // a second tap on the last slide switches nothing more
        f.T.StepSeconds(0.5);
        Assert.Equal(["ToolTopLayer"], f.Events(mark, "screen"));
    }

    [Fact]
    public void A_later_start_goes_from_the_splash_straight_to_the_top_screen()
    {
        using var f = new ToolTitleFixture(beforeStart: _ => PlayerPrefs.SetInt("opened_prologue", 1));
        Assert.Equal(["ToolSplashLayer", "ToolTopLayer"], f.Events(0, "screen"));
    }

    [Fact]
    public void A_title_without_the_prologue_switch_never_shows_it()
    {
        // The flag is left unset here, so the switch alone keeps the prologue away, and the
        // skipped prologue must not store the flag either.
        using var f = new ToolTitleFixture(beforeStart: _ => ToolManager.Instance!.usePrologue = false);
        Assert.Equal(["ToolSplashLayer", "ToolTopLayer"], f.Events(0, "screen"));
        Assert.False(PlayerPrefs.HasKey("opened_prologue"));
    }

    [Fact]
    public void The_top_start_resumes_at_the_saved_question_and_a_double_tap_starts_once()
    {
        using var f = new ToolTitleFixture(beforeStart: _ => PlayerPrefs.SetInt("opened_prologue", 1));
        f.Gm.LastCompletedStage = 1;
        f.Gm.LastCompletedSection = 2;
        var marks = f.Marks();
        f.Tap(ToolTitleFixture.Layers_ + "ToolTopLayer/btn_start");
        f.Tap(ToolTitleFixture.Layers_ + "ToolTopLayer/btn_start");
        f.T.StepSeconds(1);
        // The saved pair is taken as it stands, with no step to the next question, and the stage
        // name is the same number as text.
        Assert.Equal((1, 2), f.Selection);
        Assert.Equal("1", f.Gm.SelectStageName);
        Assert.Equal(["ToolPlayLayer"], f.SwitchTargets(marks));
    }
}
