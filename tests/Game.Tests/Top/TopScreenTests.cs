/*
 * Drives the top screens, VadivTopLayer and TopLayer, in a stepped runtime and checks what their
 * buttons do to the selection, the screens, the sound and the opening. Each test builds its own
 * TopFixture, whose constructor already runs start-up and shows VadivTopLayer, so a value that
 * start-up must see goes in through beforeStart. A test then calls a handler or taps a button, and
 * steps time past the 0.1 s interval and the cover of a start. Results are read from GameManager,
 * from the counters of the probe screens and from trace events recorded after a mark. Click counts
 * must be read before the next step, because a click sound stays countable only until it has
 * played.
 */
namespace Game.Tests.Top;

public class TopScreenTests
{
    /// <summary>
    /// Path for tests that send a real tap through the pointer; the others call the handler
    /// directly, which reaches it even while a cover or dimmer would take the tap.
    /// </summary>
    private const string Start = "Canvas/Layers/VadivTopLayer/btn_start";

    // The top screen shows the "Prefab/Opening" overlay in the given mode.
    private static Action<TopFixture> WithOpening(TopLayer.IsOpening mode) => x =>
    {
        // Runs as beforeStart, before the first frame, so the showing of the top screen at
        // start-up already finds both values.
        var top = x.Screen<VadivTopLayer>();
        top._isOpening = mode;
        top.OpeningLayer = "Prefab/Opening";
    };

    [Fact]
    public void The_start_selects_the_resume_point_and_enters_play_by_the_play_entry_steps_behind_a_075_s_cover()
    {
        using var f = new TopFixture();
        // Stage 2 and section 1 differ from the starting zeros, and IsRetry starts as true, so the
        // later checks prove that the start copied the first two and cleared the last.
        var (gm, play) = (f.Gm, f.Probe("VadivPlayLayer"));
        (gm.LastCompletedStage, gm.LastCompletedSection, gm.IsRetry) = (2, 1, true);
        Assert.Equal(0.75f, f.Layers.FadeTime);
        var top = f.Screen<VadivTopLayer>();

        top.OnPointerUpBtnStart();
        Assert.Equal(1, f.Clicks());
        // The selection is made inside the handler, before any frame runs. SelectStageName holds
        // the stage number as text, "2", not the name "stage2" from the document.
        Assert.Equal((2, 1, "2"), (gm.SelectStageNumber, gm.CurrentSection, gm.SelectStageName));
        f.T.Step(1);
        // The play screen is prepared one frame after the tap, ahead of the interval and the
        // cover, while it is entered only later.
        Assert.Equal(1, play.PreInitialized);
        Assert.True(gm.IsRetry, "IsRetry is cleared only after the 0.1 s interval");
        f.T.StepSeconds(0.1);
        f.T.Step(1);
        Assert.False(gm.IsRetry);
        Assert.True(f.Layers.IsChanging);
        // The cover takes 0.75 s: after 0.7 s the play screen is not yet entered, and after 0.1 s
        // more, 0.8 s in all, it is.
        f.T.StepSeconds(0.7);
        Assert.Equal(0, play.Initialized);
        f.T.StepSeconds(0.1);
        Assert.Equal(1, play.Initialized);
        // The probe copies the selection at its entry, so false here shows that IsRetry was
        // cleared before the play screen could read it.
        Assert.Equal((2, 1, false), play.Entry);
        f.T.StepSeconds(0.75 + 0.75 + 0.3);
        Assert.Equal(UIManager.HeaderShownY, f.Header.Transform.AnchoredPosition.Y);
    }

    /// <summary>
    /// Only isReview 1 lets modes 1, 3, 4 and 5 choose their own screen; 0 and 2 both lead to
    /// VadivPlayLayer, as mode 3 shows. Modes 0 and 2 lead there under review too. The values 6 and
    /// -1 lie outside the handled modes and enter no screen, whatever the review state.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "VadivPlayLayer")]
    [InlineData(0, 1, "VadivPlayLayer")]
    [InlineData(1, 0, "VadivPlayLayer")]
    [InlineData(1, 1, "TextStoryPlayLayer")]
    [InlineData(2, 0, "VadivPlayLayer")]
    [InlineData(2, 1, "VadivPlayLayer")]
    [InlineData(3, 0, "VadivPlayLayer")]
    [InlineData(3, 1, "AddModeLineChat")]
    [InlineData(3, 2, "VadivPlayLayer")]
    [InlineData(4, 1, "AddModeIllustCommentary")]
    [InlineData(5, 0, "VadivPlayLayer")]
    [InlineData(5, 1, "AddModeUnravelTruth")]
    [InlineData(6, 1, null)]
    [InlineData(-1, 0, null)]
    public void The_add_mode_chooses_the_screen_only_under_store_review(int addMode, int isReview, string? expected)
    {
        using var f = new TopFixture(status: $"{{\"isReview\":{isReview}}}");
        f.Gm._addMode = (GameManager.AddMode)addMode;
        f.Gm.LastCompletedStage = 1;
        // Marked after start-up, so that the showing of the top screen itself is not among the
        // events compared.
        var mark = f.Mark();
        f.Tap(Start);
        // Holds for the rows without a screen too: the stage is selected even when the mode leads
        // nowhere.
        Assert.Equal(1, f.Gm.SelectStageNumber);
        f.T.StepSeconds(1.5);
        Assert.Equal(expected is null ? [] : new[] { expected }, f.Screens(mark));
        // With no screen to enter, the start must release its own guard, or the button would stay
        // dead.
        if (expected is null) Assert.False(f.Screen<VadivTopLayer>().IsStarting);
    }

    /// <summary>
    /// The two records disagree on purpose, 0 in the first and 1 in the second, so the screen
    /// entered reveals which one was read: "ja" and "ko" use the first, "fr" and "zh-Hant" the
    /// second. The mode is LineChat throughout.
    /// </summary>
    [Theory]
    [InlineData("ja", true, "VadivPlayLayer")]
    [InlineData("ko", true, "VadivPlayLayer")]
    [InlineData("fr", false, "AddModeLineChat")]
    [InlineData("zh-Hant", false, "AddModeLineChat")]
    public void On_other_languages_the_second_settings_record_decides_and_the_background_pictures_hide(string language, bool shown, string expected)
    {
        GameObject? bg = null;
        using var f = new TopFixture(language: language, status: "{\"isReview\":0}", secondStages: [new(3), new(3), new(3)],
            secondStatus: "{\"isReview\":1}", beforeStart: x =>
            {
                // The picture object has to exist and be assigned before the first frame, since
                // its visibility is checked right after start-up.
                bg = new GameObject("bg_images");
                bg.SetParent(x.Obj("Canvas/Layers/VadivTopLayer"));
                x.Screen<VadivTopLayer>()._bgImages = bg;
                x.Gm._addMode = GameManager.AddMode.LineChat;
            });
        Assert.Equal(shown, bg!.ActiveSelf);
        var mark = f.Mark();
        f.Screen<VadivTopLayer>().OnPointerUpBtnStart();
        f.T.StepSeconds(1.5);
        Assert.Equal([expected], f.Screens(mark));
    }

    [Fact]
    public void Start_taps_are_ignored_while_the_start_they_began_is_running()
    {
        using var f = new TopFixture();
        var (top, play) = (f.Screen<VadivTopLayer>(), f.Probe("VadivPlayLayer"));
        f.Tap(Start);
        f.Tap(Start);
        f.Tap(Start);
        f.T.StepSeconds(0.2);
        Assert.True(f.Layers.IsChanging);
        top.OnPointerUpBtnStart(); // during the cross-fade, under the cover
        // The first tap's click belongs to an earlier step, so zero means that the ignored call
        // made no sound of its own.
        Assert.Equal(0, f.Clicks());
        f.T.StepSeconds(2);
        Assert.Equal((1, 1), (play.PreInitialized, play.Initialized));

        // Showing the top screen again ends the started state; the counts then rise from 1 to 2,
        // one preparation and one entry per accepted start.
        f.Show("VadivTopLayer");
        Assert.False(top.IsStarting);
        top.OnPointerUpBtnStart();
        f.T.StepSeconds(2);
        Assert.Equal((2, 2), (play.PreInitialized, play.Initialized));
    }

    [Fact]
    public void Before_loading_is_done_the_guarded_buttons_do_nothing_and_play_no_sound()
    {
        using var f = new TopFixture();
        var (gm, top) = (f.Gm, f.Screen<VadivTopLayer>());
        gm.LoadDone = false;
        // A resume point other than 0 makes the later check meaningful: a handler that got past
        // the guard would set SelectStageNumber to 2.
        gm.LastCompletedStage = 2;
        var mark = f.Mark();
        top.OnPointerUpBtnStart();
        top.OnPointerBtnList();
        top.OnPointerBtnProfile();
        top.OnPointerBtnOpening();
        // No frame runs between the four calls, so this one count covers them all.
        Assert.Equal(0, f.Clicks());
        Assert.Equal(0, gm.SelectStageNumber);
        f.T.StepSeconds(1.5);
        Assert.Empty(f.Screens(mark));
        Assert.Equal(0, f.Probe("VadivPlayLayer").PreInitialized);
    }

    [Fact]
    public void With_the_tap_opening_the_first_start_of_an_install_shows_the_opening_text_and_the_second_enters_play()
    {
        using var f = new TopFixture(beforeStart: WithOpening(TopLayer.IsOpening.Playtap));
        var (gm, top, play) = (f.Gm, f.Screen<VadivTopLayer>(), f.Probe("VadivPlayLayer"));
        Assert.True(gm.IsFirstOpen);
        // Set to show that the first start still prepares the play screen and clears IsRetry,
        // although it ends in the overlay and not in a screen change.
        gm.IsRetry = true;
        var mark = f.Mark();
        top.OnPointerUpBtnStart();
        f.T.StepSeconds(1.5);
        Assert.Equal(1, play.PreInitialized);
        Assert.False(gm.IsRetry);
        Assert.False(gm.IsFirstOpen);
        var opening = Assert.Single(top.GameObject.GetComponentsInChildren<OpeningProbe>());
        Assert.Equal(TopLayer.IsOpening.Playtap, opening.Mode);
        Assert.Empty(f.Screens(mark));

        top.OnPointerUpBtnStart();
        f.T.StepSeconds(1.5);
        // The mark was taken before the first start, so a single entry proves that only the second
        // start changed the screen.
        Assert.Equal(["VadivPlayLayer"], f.Screens(mark));
    }

    [Fact]
    public void The_slideshow_opening_is_shown_each_time_the_screen_is_shown_once_loading_is_done()
    {
        using var f = new TopFixture(beforeStart: WithOpening(TopLayer.IsOpening.Startup));
        var top = f.Screen<VadivTopLayer>();
        Assert.Single(top.GameObject.GetComponentsInChildren<OpeningProbe>());
        f.Show("VadivStageSelectLayer");
        f.Show("VadivTopLayer");
        f.T.Step(1);
        Assert.All(top.GameObject.GetComponentsInChildren<OpeningProbe>(), o => Assert.Equal(TopLayer.IsOpening.Startup, o.Mode));
        // The probe never removes itself, so the overlays add up: one from start-up and one from
        // the return to the screen.
        Assert.Equal(2, top.GameObject.GetComponentsInChildren<OpeningProbe>().Count());
    }

    [Theory]
    [InlineData("VadivTopLayer")]
    [InlineData("TopLayer")]
    public void The_sound_switch_turns_music_and_effects_off_and_on_together_and_stores_it(string screen)
    {
        using var f = new TopFixture();
        f.Show(screen);
        var top = f.Find<TopScreenBase>("Canvas/Layers/" + screen);
        // Two separate sprites, because the checks below compare the object itself and not its
        // pixels.
        var (on, off) = (new Sprite(Pictures.Filled(1, 1, Color.Green)), new Sprite(Pictures.Filled(1, 1, Color.Red)));
        (top._bgmOn, top._bgmOff) = (on, off);
        var picture = f.Obj($"Canvas/Layers/{screen}/btn_music").GetComponent<Image>()!;
        f.T.Step(1);
        Assert.True(f.MusicPlaying);

        f.Tap($"Canvas/Layers/{screen}/btn_music");
        Assert.Equal((false, false, false), (f.Gm.IsBGM, f.Sound.IsMusicOn, f.Sound.IsSoundEffectsOn));
        // The default of -1 tells a stored 0 from a setting that was never written.
        Assert.Equal(0, PlayerPrefs.GetInt("SOUND_SETTING", -1));
        Assert.Same(off, picture.Sprite);
        Assert.False(f.MusicPlaying);
        // A button that normally clicks, used here to show that effects are silent as well as
        // music.
        top.OnPointerBtnReview();
        Assert.Equal(0, f.Clicks());

        top.OnPointerBtnBGM();
        f.T.Step(1);
        Assert.Equal((true, true, true), (f.Gm.IsBGM, f.Sound.IsMusicOn, f.Sound.IsSoundEffectsOn));
        Assert.Equal(1, PlayerPrefs.GetInt("SOUND_SETTING", -1));
        Assert.Same(on, picture.Sprite);
        Assert.True(f.MusicPlaying);
    }

    [Fact]
    public void A_stored_sound_setting_of_off_is_applied_at_start_up()
    {
        using var f = new TopFixture(beforeStart: _ =>
        {
            // Stored before the first frame, so that start-up finds the setting and no button is
            // needed to apply it.
            PlayerPrefs.SetInt("FIRST_OPEN_FLAG", 1);
            PlayerPrefs.SetInt("SOUND_SETTING", 0);
        });
        f.T.Step(1);
        Assert.Equal((false, false, false), (f.Gm.IsBGM, f.Sound.IsMusicOn, f.Sound.IsSoundEffectsOn));
        Assert.False(f.MusicPlaying);
    }

    [Fact]
    public void The_links_open_the_privacy_policy_and_the_store_page_and_sharing_fills_the_share_text()
    {
        // The store address comes from share_link in the settings record, which is why this test
        // supplies its own status.
        using var f = new TopFixture(status: "{\"isReview\":0,\"share_link\":\"https://example.com/store\"}");
        var top = f.Screen<VadivTopLayer>();
        var mark = f.Mark();
        top.OnPointerBtnI();
        top.OnPointerBtnReview();
        Assert.Equal(2, f.Clicks());
        top.OnPointerBtnShare();
        f.T.StepSeconds(1.1); // the share sheet opens 1 s after the call
        Assert.Equal(["https://example.com/privacy", "https://example.com/store"], f.Events(mark, "browser", "url"));
        // "stage0" is the name StageSpec gives to the unnamed stage at index 0, where a fresh
        // fixture stands.
        Assert.Equal(["Case stage0, question 1!"], f.Events(mark, "share", "text"));
    }

    [Theory]
    [InlineData("VadivTopLayer", "VadivStageSelectLayer")]
    [InlineData("TopLayer", "StageSelectLayer")]
    public void The_list_button_shows_the_stage_list_at_once(string screen, string list)
    {
        using var f = new TopFixture();
        f.Show(screen);
        f.Find<TopScreenBase>("Canvas/Layers/" + screen).OnPointerBtnList();
        // Read without a step in between: unlike a start, the list has no interval and no cover to
        // wait for.
        Assert.Equal(list, f.Layers.LayerNanme);
    }

    [Fact]
    public void The_generic_top_screen_enters_the_generic_play_screen_with_the_header()
    {
        using var f = new TopFixture();
        f.Show("TopLayer");
        var play = f.Probe("PlayLayer");
        f.Gm.LastCompletedStage = 1;
        f.Screen<TopLayer>().OnPointerUpBtnStart();
        f.T.StepSeconds(1.2);
        Assert.Equal((1, 1), (play.PreInitialized, play.Initialized));
        // Only the stage was set, so the section is the untouched 0.
        Assert.Equal((1, 0, false), play.Entry);
    }

    [Fact]
    public void Leaving_the_top_screen_within_the_interval_drops_the_switch_and_frees_the_button()
    {
        using var f = new TopFixture();
        var (top, play) = (f.Screen<VadivTopLayer>(), f.Probe("VadivPlayLayer"));
        top.OnPointerUpBtnStart();
        // Show runs a single frame, so the screen is left before the 0.1 s interval is over.
        f.Show("VadivStageSelectLayer");
        // Longer than the interval and cover together, so zero entries mean the switch was dropped
        // and not merely late.
        f.T.StepSeconds(1.5);
        Assert.Equal(0, play.Initialized);
        Assert.Equal("VadivStageSelectLayer", f.Layers.LayerNanme);
        f.Show("VadivTopLayer");
        top.OnPointerUpBtnStart();
        f.T.StepSeconds(1.5);
        Assert.Equal(1, play.Initialized);
    }

    [Fact]
    public void A_play_screen_the_title_does_not_register_is_logged_and_the_start_button_stays_usable()
    {
        // Takes the screen out of the registered list before the first frame; the lookup by name
        // then fails when the start asks for it.
        using var f = new TopFixture(beforeStart: x => x.Layers._layers.RemoveAll(l => l.GameObject.Name == "VadivPlayLayer"));
        var top = f.Screen<VadivTopLayer>();
        top.OnPointerUpBtnStart();
        f.T.StepSeconds(1);
        Assert.True(f.LoggedError("no screen is registered as \"VadivPlayLayer\""));
        Assert.Equal("VadivTopLayer", f.Layers.LayerNanme);
        Assert.False(top.IsStarting);
    }

    [Fact]
    public void Each_showing_of_the_picture_riddle_top_starts_the_prologue_the_scene_sets()
    {
        PrologueProbe? prologue = null;
        // The component is assigned before start-up, whose own showing of the top screen therefore
        // gives the first count; leaving for the list adds none, and the return gives the second.
        using var f = new TopFixture(beforeStart: x =>
            x.Screen<VadivTopLayer>().NovelPrologue = prologue = x.Obj("Canvas/Layers/VadivTopLayer").AddComponent<PrologueProbe>());
        Assert.Equal(1, prologue!.Started);
        f.Show("VadivStageSelectLayer");
        f.Show("VadivTopLayer");
        Assert.Equal(2, prologue.Started);
    }
}
