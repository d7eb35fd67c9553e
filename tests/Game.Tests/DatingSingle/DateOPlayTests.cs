/*
 * Plays episodes of the single-list title from question to result and checks the reaction, the tap
 * guards, the title cover, the count of questions left and what a finish saves. An answer is
 * chosen, confirmed in the ConfirmBox and followed after a short wait by the cushion screen; its
 * next button leads to the clear screen and on to another question, or to the result after the
 * last one. The running state lives in DateOriginalManager as CurrentSection, counted from 0, and
 * StageScore, the raw sum of answer scores. EnterPlay can set both to start midway. Time moves
 * only when a test steps it, so the waits decide which side of a guard or delay is being checked.
 */
using System.Text.Json.Nodes;
using static Game.Tests.ScreenTitleFixture;
using static Game.Tests.DatingSingle.DateOFixture;

namespace Game.Tests.DatingSingle;

/// <summary>The single-list reaction: only a score of exactly 1 is good, and the heart depends on the episode.</summary>
public sealed class DateOReactionTests
{
    private const string CushionPath = Layers_ + Cushion + "/";

    /// <summary>
    /// A good answer shows the heart numbered like its episode, 0 for chat and 1 for date;
    /// otherwise heart 2 appears. The rows with score 2 matter because a higher score than 1 still
    /// counts as a bad reaction.
    /// </summary>
    public static TheoryData<int, int, int, string, string> Reactions => new()
    {
        // episode (0 chat, 1 date), score of the answer chosen, heart shown, background, sound
        { 0, 1, 0, "o_bg_good", "stage_clear" },
        { 1, 1, 1, "o_bg_good", "stage_clear" },
        { 0, 0, 2, "o_bg_bad", "stage_failure" },
        { 0, 2, 2, "o_bg_bad", "stage_failure" },
        { 1, 0, 2, "o_bg_bad", "stage_failure" },
        { 1, 2, 2, "o_bg_bad", "stage_failure" },
    };

    [Theory]
    [MemberData(nameof(Reactions))]
    public void The_reaction_shows_the_heart_background_and_sound_of_the_answers_score(int episode, int score, int heart, string background, string sound)
    {
        // Writes the row's score into the first answer of the opening question, so tapping choice1
        // gives that score whatever the sample holds.
        using var f = new DateOFixture(doc => Question(doc, 0, episode, 0)["score1"] = score);
        f.EnterPlay(0, episode == 0 ? DateOriginalManager.DateType.Chat : DateOriginalManager.DateType.Date);
        f.TapOn(PlayScreen, "ChoiceBox/choice1", 0.3);
        f.TapOn(PlayScreen, "ConfirmBox/btn_yes", 0.8);
        Assert.Equal(Cushion, f.Current);
        // Collects the active hearts, so that a second heart left on from another case fails as
        // surely as a missing one.
        var shown = Enumerable.Range(0, 3).Where(n => f.Active($"{CushionPath}fukidashi/HeartBox/heart{n}")).ToList();
        Assert.Equal(heart, Assert.Single(shown));
        Assert.Equal(background, f.ImageOf(CushionPath + "bg").Sprite?.Name);
        Assert.NotNull(f.Obj("Managers").Find("sound_" + sound));
        // The other sound must be absent too, as finding the expected one would not show that only
        // one was played.
        Assert.Null(f.Obj("Managers").Find("sound_" + (sound == "stage_clear" ? "stage_failure" : "stage_clear")));
        // The score is added as it stands, even for a bad reaction: an answer worth 2 leaves
        // StageScore at 2.
        Assert.Equal(score, f.Dm.StageScore);
    }

    [Fact]
    public void The_bubble_pulses_while_the_reaction_is_shown_and_stops_once_it_is_left()
    {
        using var f = new DateOFixture();
        f.EnterPlay(0, DateOriginalManager.DateType.Chat);
        f.Answer(1);
        var bubble = f.Obj(CushionPath + "fukidashi").Transform;
        var largest = 0f;
        // Samples after each single step, because the peak of the pulse could fall between two
        // longer waits.
        for (var i = 0; i < 60; i++)
        {
            f.T.Step(1);
            largest = Math.Max(largest, bubble.LocalScale.X);
        }
        Assert.InRange(largest, 1.3f, 1.35f);
        f.TapOn(Cushion, "btn_next");
        f.WaitFor(ClearScreen);
        f.T.StepSeconds(1);
        // Kill returns how many tweens it stopped on the target, so 0 means the pulse had already
        // ended when the screen was left.
        Assert.Equal(0, f.Rt.Tweens.Kill(bubble));
    }
}

/// <summary>The question screen's guards: one answer taken at a time, a confirmed answer final, leaving drops the reaction.</summary>
public sealed class DateOGuardTests
{
    [Fact]
    public void A_second_yes_within_the_guard_adds_the_score_once_and_one_reaction_comes()
    {
        using var f = new DateOFixture();
        f.EnterPlay(0, DateOriginalManager.DateType.Chat);
        f.TapOn(PlayScreen, "ChoiceBox/choice" + f.AnswerScoring(1), 0.3);
        // The handler is called directly to place the three confirmations at 0, 0.1 and 0.4 s. The
        // second falls inside the 0.25 s guard; the third comes after it, so there the answer
        // already confirmed has to block it.
        f.PlayLayer.OnPointerClickConfirmYes();
        f.T.StepSeconds(0.1);
        f.PlayLayer.OnPointerClickConfirmYes();
        f.T.StepSeconds(0.3);
        f.PlayLayer.OnPointerClickConfirmYes();
        Assert.Equal(1, f.Dm.StageScore);
        // Taken before the reaction comes, so the one Cushion event expected below covers the
        // whole wait.
        var mark = f.Mark();
        f.T.StepSeconds(1.5);
        Assert.Equal([Cushion], f.Events(mark, "screen"));
        Assert.Equal(1, f.Dm.StageScore);
    }

    [Fact]
    public void The_other_answer_within_a_tenth_of_a_second_changes_nothing()
    {
        using var f = new DateOFixture();
        f.EnterPlay(0, DateOriginalManager.DateType.Chat);
        var good = f.AnswerScoring(1);
        // Keeps the text of the first answer, to be compared with the ConfirmBox after the second
        // choice was tried.
        var first = DateSteps.AnswerOf(f.Dm.CurrentQuestion(), good);
        f.PlayLayer.OnPointerClickChoice(good);
        f.T.StepSeconds(0.05);
        // 3 - good turns 1 into 2 and 2 into 1, which picks the other answer.
        f.PlayLayer.OnPointerClickChoice(3 - good);
        f.T.StepSeconds(0.3);
        Assert.Equal(first, f.TextOf(PlayPath + "ConfirmBox/choice/Text"));
        // Confirming shows that the scored answer is also the first one: the other would not have
        // added 1.
        f.TapOn(PlayScreen, "ConfirmBox/btn_yes", 0.8);
        Assert.Equal(1, f.Dm.StageScore);
        Assert.Equal(Cushion, f.Current);
    }

    [Fact]
    public void After_yes_the_no_button_and_the_answers_are_ignored_so_the_heart_shows_the_answer_scored()
    {
        using var f = new DateOFixture();
        f.EnterPlay(0, DateOriginalManager.DateType.Chat);
        var good = f.AnswerScoring(1);
        f.TapOn(PlayScreen, "ChoiceBox/choice" + good, 0.3);
        f.PlayLayer.OnPointerClickConfirmYes();
        f.T.StepSeconds(0.3); // the 0.25 s guard is over, the reaction not yet come
        Assert.False(f.PlayLayer.IsGuarded);
        // With the guard over, only the confirmed state can refuse these calls. If one got
        // through, SelectedChoice could change after the score was added, and the heart would
        // belong to an answer that was not scored.
        f.PlayLayer.OnPointerClickConfirmNo();
        f.PlayLayer.OnPointerClickChoice(3 - good);
        f.T.StepSeconds(0.2);
        f.PlayLayer.OnPointerClickConfirmYes();
        Assert.Equal(good, f.Dm.SelectedChoice);
        f.T.StepSeconds(0.5);
        Assert.Equal(Cushion, f.Current);
        // heart0 is the good heart of a chat episode, so the reaction matches the answer that gave
        // the point.
        Assert.True(f.Active(Layers_ + Cushion + "/fukidashi/HeartBox/heart0"));
        Assert.Equal(1, f.Dm.StageScore);
    }

    [Fact]
    public void No_gives_the_answers_back_and_another_can_be_chosen_after_the_guard()
    {
        using var f = new DateOFixture();
        f.EnterPlay(0, DateOriginalManager.DateType.Chat);
        // Relies on the opening question having one answer worth 0 and one worth 1, as
        // AnswerScoring falls back to 2 when the first does not match.
        var poor = f.AnswerScoring(0);
        f.TapOn(PlayScreen, "ChoiceBox/choice" + poor, 0.3);
        // The 0.4 s outlasts the guard, so the next choice is accepted.
        f.TapOn(PlayScreen, "ConfirmBox/btn_no", 0.4);
        Assert.False(f.Active(PlayPath + "ConfirmBox"));
        Assert.True(f.Active(PlayPath + "ChoiceBox"));
        f.TapOn(PlayScreen, "ChoiceBox/choice" + (3 - poor), 0.3);
        f.TapOn(PlayScreen, "ConfirmBox/btn_yes", 0.8);
        // The total is 1, so the answer taken back with no left nothing in the score.
        Assert.Equal(1, f.Dm.StageScore);
    }

    [Fact]
    public void Leaving_by_the_back_box_within_the_wait_drops_the_reaction_and_the_next_episode_begins_at_0()
    {
        using var f = new DateOFixture();
        f.ShowList();
        // Starts from the list button instead of EnterPlay, because the reset done by a real start
        // is part of what is checked at the end.
        f.TapOn(List, "ProfileBox/ButtonBox/btn_chat", 0.6);
        f.WaitFor(PlayScreen);
        // Lets the title cover of the first question close before an answer is tapped.
        f.T.StepSeconds(3);
        f.Answer(1);
        f.TapOn(Cushion, "btn_next");
        f.WaitFor(ClearScreen);
        f.TapOn(ClearScreen, "btn_next");
        f.WaitFor(PlayScreen);
        f.TapOn(PlayScreen, "ChoiceBox/choice" + f.AnswerScoring(1), 0.3);
        // Waits only 0.3 s: the second point is already added, making 2, but the reaction is still
        // pending when the back button is tapped.
        f.TapOn(PlayScreen, "ConfirmBox/btn_yes", 0.3);
        Assert.Equal(2, f.Dm.StageScore);
        var mark = f.Mark();
        f.TapOn(PlayScreen, "btn_back", 0.1);
        Assert.True(f.Active(PlayPath + "BackBox"));
        f.TapOn(PlayScreen, "BackBox/btn_yes");
        // Longer than the reaction's delay, so a reaction that had survived the leaving would have
        // switched to the Cushion screen by now.
        f.T.StepSeconds(2.5);
        Assert.Equal(List, f.Current);
        Assert.DoesNotContain(Cushion, f.Events(mark, "screen"));
        // Both managers hold a section number and both must return to 0; the score is checked only
        // after the next start.
        Assert.Equal(0, f.Dm.CurrentSection);
        Assert.Equal(0, f.Gm.CurrentSection);
        f.TapOn(List, "ProfileBox/ButtonBox/btn_chat", 0.6);
        f.WaitFor(PlayScreen);
        Assert.Equal(0, f.Dm.StageScore);
        Assert.Equal("1問目", f.TextOf(PlayPath + "stage_text"));
    }

    [Fact]
    public void Back_no_keeps_the_question_and_the_header_back_shows_the_back_box()
    {
        using var f = new DateOFixture();
        f.EnterPlay(0, DateOriginalManager.DateType.Chat);
        f.Tap("Canvas/Dialogs/Header/btn_back");
        f.T.StepSeconds(0.1);
        Assert.True(f.Active(PlayPath + "BackBox"));
        f.TapOn(PlayScreen, "BackBox/btn_no", 0.3);
        Assert.False(f.Active(PlayPath + "BackBox"));
        Assert.Equal(PlayScreen, f.Current);
        // A full answer after closing the box proves that the question still works, since Answer
        // itself asserts that the Cushion screen follows.
        f.Answer(1);
    }

    [Fact]
    public void A_new_entry_stops_the_bobbing_and_box_motions_of_the_last_so_one_loop_runs()
    {
        using var f = new DateOFixture();
        // Section 1 has no title cover, so the question screen is in use at once and only its own
        // motions run.
        f.EnterPlay(0, DateOriginalManager.DateType.Chat, section: 1);
        var chara = f.Obj(PlayPath + "CharaBox/chara").Transform;
        f.Layers.SetLayer(List);
        f.T.Step(1);
        f.Layers.SetLayer(PlayScreen);
        f.T.Step(1);
        // After two entries exactly one tween may be left on the character. Kill also stops it,
        // which gives the direct CharacterMovement call below a clean start.
        Assert.Equal(1, f.Rt.Tweens.Kill(chara));
        var lowest = float.MaxValue;
        var highest = float.MinValue;
        f.PlayLayer.CharacterMovement();
        for (var i = 0; i < 60; i++)
        {
            f.T.Step(1);
            lowest = Math.Min(lowest, chara.AnchoredPosition.Y);
            highest = Math.Max(highest, chara.AnchoredPosition.Y);
        }
        // The bobbing runs between 40 and 50; the one unit of slack allows for steps that do not
        // land exactly on a turning point.
        Assert.InRange(lowest, 40f, 41f);
        Assert.InRange(highest, 49f, 50f);
    }

    [Fact]
    public void The_profile_shows_the_character_and_its_close_button_gives_the_question_back()
    {
        using var f = new DateOFixture();
        // Index 4 is the fifth character, which is why the picture expected below ends in 005.
        f.EnterPlay(4, DateOriginalManager.DateType.Date, section: 1);
        f.TapOn(PlayScreen, "btn_profile", 0.8);
        Assert.True(f.Ui.IsDialogShown);
        const string D = "Canvas/Dialogs/DateOProfileDialog/";
        var c = f.Stages[4];
        Assert.Equal($"{c.Name} ({c.Age}歳)", f.TextOf(D + "panel/name"));
        Assert.Equal($"{c.Job}/{c.Personality}", f.TextOf(D + "panel/data"));
        Assert.Equal("9pq_005", f.ImageOf(D + "panel/profileImage").Sprite?.Name);
        f.Tap(D + "btn_close");
        f.T.StepSeconds(1);
        Assert.False(f.Ui.IsDialogShown);
        // The dialog is closed, so choosing an answer must open the ConfirmBox again.
        f.TapOn(PlayScreen, "ChoiceBox/choice1", 0.3);
        Assert.True(f.Active(PlayPath + "ConfirmBox"));
    }

    [Fact]
    public void The_cover_is_active_transparent_and_disabled_so_the_answers_take_taps()
    {
        using var f = new DateOFixture();
        f.EnterPlay(0, DateOriginalManager.DateType.Chat, section: 2);
        var cover = f.ImageOf(PlayPath + "Cover");
        // The object stays active while its image is disabled; the tap below then shows that the
        // answers underneath still respond.
        Assert.True(cover.GameObject.ActiveSelf);
        Assert.False(cover.Enabled);
        Assert.Equal(0f, cover.Color.A);
        f.TapOn(PlayScreen, "ChoiceBox/choice2", 0.3);
        Assert.True(f.Active(PlayPath + "ConfirmBox"));
    }
}

/// <summary>The title cover, the questions left, the ends of an episode and the result.</summary>
public sealed class DateOEpisodeTests
{
    /// <summary>
    /// A cover needs both conditions, useTitle and question 0; the second and third rows each drop
    /// one of them.
    /// </summary>
    public static TheoryData<bool, int, bool> Covers => new()
    {
        // useTitle, question entered, a cover is made
        { true, 0, true },
        { true, 1, false },
        { false, 0, false },
    };

    [Theory]
    [MemberData(nameof(Covers))]
    public void The_title_cover_opens_only_the_first_question_with_useTitle_and_gives_the_pointer_back(bool useTitle, int section, bool made)
    {
        using var f = new DateOFixture();
        f.Dm.useTitle = useTitle;
        // Skips the long wait, so the cover is still on screen after 0.4 s and its texts can be
        // read.
        f.EnterPlay(4, DateOriginalManager.DateType.Chat, section, waitCover: false);
        // Accepts the name with or without the "(Clone)" ending, so the check does not hang on how
        // the copy is named.
        var cover = f.Obj("Canvas/OverUI").Find("DateOTitleCover(Clone)") ?? f.Obj("Canvas/OverUI").Find("DateOTitleCover");
        Assert.Equal(made, cover is not null);
        if (cover is not null)
        {
            Assert.Equal("チャット編", cover.Find("StageText")!.GetComponent<Text>()!.Content);
            var c = f.Stages[4];
            Assert.Equal(c.Name, cover.Find("NameText")!.GetComponent<Text>()!.Content);
            Assert.Equal($"{c.Age}歳 {c.Personality}\n{c.Job}", cover.Find("DataText")!.GetComponent<Text>()!.Content);
            // OverFade is enabled while the cover is up and has to be off again afterwards, or the
            // answers would not get their taps back.
            Assert.True(f.Ui.OverFade!.Enabled);
        }
        f.T.StepSeconds(3);
        // Holds for rows without a cover too: after 3 s nothing may remain under OverUI.
        Assert.Empty(f.Obj("Canvas/OverUI").Children);
        Assert.False(f.Ui.OverFade!.Enabled);
        f.TapOn(PlayScreen, "ChoiceBox/choice1", 0.3);
        Assert.True(f.Active(PlayPath + "ConfirmBox"));
    }

    /// <summary>
    /// The number shown is the count of questions minus those answered: 10 - 3 = 7, and 4 - 2 = 2
    /// for a shortened episode.
    /// </summary>
    public static TheoryData<int, int, string> Lefts => new()
    {
        // questions in the episode, question just answered (from 1), questions left shown
        { 10, 1, "9" },
        { 10, 3, "7" },
        { 10, 9, "1" },
        { 4, 2, "2" },
    };

    [Theory]
    [MemberData(nameof(Lefts))]
    public void The_clear_screen_counts_the_questions_left(int count, int answered, string left)
    {
        using var f = new DateOFixture(doc =>
        {
            // Cuts the chat episode of the first character from its end, so the count must come
            // from the document and not from a fixed 10.
            var sections = doc["data"]![0]!["type"]![0]!["section"]!.AsArray();
            while (sections.Count > count) sections.RemoveAt(sections.Count - 1);
        });
        // Questions are named from 1 but sections count from 0, so question 3 is entered as
        // section 2.
        f.EnterPlay(0, DateOriginalManager.DateType.Chat, section: answered - 1);
        f.Answer(1);
        f.TapOn(Cushion, "btn_next");
        f.WaitFor(ClearScreen);
        Assert.Equal(left, f.TextOf(Layers_ + ClearScreen + "/fukidashi/count"));
        // The section has already moved on here: after question 3 it is 3, the index of the fourth
        // question, whose heading then reads "4問目".
        Assert.Equal(answered, f.Gm.CurrentSection);
        f.TapOn(ClearScreen, "btn_next");
        f.WaitFor(PlayScreen);
        Assert.Equal($"{answered + 1}問目", f.TextOf(PlayPath + "stage_text"));
    }

    [Fact]
    public void The_last_reaction_leads_to_the_result_and_next_takes_one_tap_per_showing()
    {
        using var f = new DateOFixture();
        // Starts at the ninth question with 8 points; two good answers make 10, shown as 100 on
        // the result.
        f.EnterPlay(0, DateOriginalManager.DateType.Chat, section: 8, score: 8);
        f.Answer(1);
        f.Find<DateOCushionLayer>(Layers_ + Cushion).OnPointerClickBtnNext();
        // Next is called twice without a step between. A second accepted call would take the
        // section from 8 to 10 and skip the last question, so 9 is expected below.
        f.Find<DateOCushionLayer>(Layers_ + Cushion).OnPointerClickBtnNext();
        f.WaitFor(ClearScreen);
        Assert.Equal(9, f.Dm.CurrentSection);
        f.TapOn(ClearScreen, "btn_next");
        f.WaitFor(PlayScreen);
        f.Answer(1);
        f.TapOn(Cushion, "btn_next");
        f.WaitFor(ResultScreen);
        Assert.Equal("100", f.TextOf(Layers_ + ResultScreen + "/bg/Point"));
    }

    /// <summary>
    /// Points are the score times 10, so 6 just reaches 60 and 5 misses it. The first character
    /// opens 2, or 3 when 2 is already open; index 4 opens 6 from the other group. With 2, 3 and 4
    /// open there is nobody left, yet the heart is still added. A repeated finish gives neither,
    /// even with 80 points.
    /// </summary>
    public static TheoryData<int, bool, int, int[], int, int?> Results => new()
    {
        // character played, cleared before, score, characters opened before (ids), hearts after, character opened (id)
        { 0, false, 6, [], 1, 2 },
        { 0, false, 10, [2], 1, 3 },
        { 4, false, 6, [], 1, 6 },
        { 0, false, 6, [2, 3, 4], 1, null },
        { 0, false, 5, [], 0, null },
        { 0, true, 8, [], 0, null },
    };

    [Theory]
    [MemberData(nameof(Results))]
    public void A_first_finish_of_60_adds_a_heart_and_opens_the_first_locked_character_of_the_gender(int played, bool cleared, int score, int[] opened, int hearts, int? opens)
    {
        using var f = new DateOFixture();
        var id = f.Stages[played].StageId;
        if (cleared) DateOriginalManager.SetClearedData(id, 1);
        foreach (var o in opened) DateOriginalManager.SetOpenedStage(o);
        // Enters the last question only to set the state; the result is shown directly below, so
        // no answer changes the row's score.
        f.EnterPlay(played, DateOriginalManager.DateType.Chat, section: 9, score: score);
        var mark = f.Mark();
        f.Layers.SetLayer(ResultScreen);
        f.T.StepSeconds(0.2);
        Assert.Equal((score * 10).ToString(System.Globalization.CultureInfo.InvariantCulture), f.TextOf(Layers_ + ResultScreen + "/bg/Point"));
        Assert.False(f.Active(Layers_ + ResultScreen + "/KeyImage"));
        Assert.Equal(hearts, DateOriginalManager.GetHeart());
        Assert.Equal(0, DateOriginalManager.GetKey());
        // The mark was taken after the preset openings, so only keys written by the result screen
        // are listed, and a second opening would fail the comparison.
        var newly = f.Events(mark, "pref", "key").Where(k => k.StartsWith("opened_stage_", StringComparison.Ordinal)).ToList();
        Assert.Equal(opens is null ? [] : [$"opened_stage_{opens}"], newly);
        // The cleared mark is set even by the row with 50 points; the limit of 60 governs only the
        // heart and the opened character.
        Assert.True(DateOriginalManager.GetClearedData(id, 1));
        // The saved high score is in points, 60 for a score of 6, while the running StageScore is
        // put back to 0.
        Assert.Equal(score * 10, DateOriginalManager.GetHighScore(id, 1));
        Assert.Equal(0, f.Dm.StageScore);
    }

    [Fact]
    public void Share_fills_in_the_characters_name_and_the_points_and_end_returns_to_the_list_at_question_1()
    {
        using var f = new DateOFixture();
        f.EnterPlay(1, DateOriginalManager.DateType.Chat, section: 9, score: 7);
        f.Layers.SetLayer(ResultScreen);
        f.T.StepSeconds(0.2);
        var mark = f.Mark();
        f.TapOn(ResultScreen, "btn_share", 1.2);
        var text = f.Events(mark, "share", "text").First();
        Assert.Equal($"ときめきノートで{f.Stages[1].Name}さんと70点のなかよし度！", text);
        // An unfinished placeholder would make string.Format throw; ShareText has to give such a
        // text back unchanged.
        Assert.Equal("{oops", DateOResultLayer.ShareText("{oops", "x", 1));
        f.TapOn(ResultScreen, "btn_end");
        f.WaitFor(List);
        // Entered at section 9, so the zeros show that leaving the result resets both managers.
        Assert.Equal(0, f.Dm.CurrentSection);
        Assert.Equal(0, f.Gm.CurrentSection);
    }

    [Fact]
    public void A_character_without_the_episode_plays_an_empty_question_that_ends_in_the_result()
    {
        // Removes the second entry of the character's episodes, the date one, and leaves the chat
        // episode in place.
        using var f = new DateOFixture(doc => doc["data"]![0]!["type"]!.AsArray().RemoveAt(1));
        f.EnterPlay(0, DateOriginalManager.DateType.Date);
        Assert.Equal("", f.TextOf(PlayPath + "QuestionBox/questionText"));
        // Taps choice1 directly, because the Answer helper reads the score of a current question
        // and this episode has none.
        f.TapOn(PlayScreen, "ChoiceBox/choice1", 0.3);
        f.TapOn(PlayScreen, "ConfirmBox/btn_yes", 0.8);
        f.TapOn(Cushion, "btn_next");
        // With no further question, the reaction leads straight to the result, and the empty
        // answer has added nothing, so 0 points are shown.
        f.WaitFor(ResultScreen);
        Assert.Equal("0", f.TextOf(Layers_ + ResultScreen + "/bg/Point"));
    }
}
