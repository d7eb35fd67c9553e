using Game.Tests.Play;

namespace Game.Tests.Letters;

public sealed class CoverTimelineTests
{
    // The fades are eased out. Frames after the entry that sets the cover up (60 a second): the title's alpha and local x, the cover active, the gate.
    [Theory]
    [InlineData(12, 0f, 0f, true, false)]      // 0.2 s: not yet faded in
    [InlineData(45, 0.75f, 0f, true, false)]   // 0.75 s: half the fade-in's time (eased out)
    [InlineData(79, 1f, 0f, true, false)]      // 1.317 s: in, still
    [InlineData(84, 1f, 2f, true, false)]      // 1.4 s: the first move has reached 2
    [InlineData(87, 1f, -2f, true, false)]     // 1.455 s (1.405 + 0.05): the second move has reached −2
    [InlineData(103, 1f, 0f, true, false)]     // 1.717 s: the last move has brought it back to 0
    [InlineData(134, 0.25f, 0f, true, false)]  // 2.235 s: half the fade-out's time
    [InlineData(169, 0f, 0f, true, false)]     // 2.817 s: faded out, the cover still active
    [InlineData(171, 0f, 0f, false, false)]    // 2.85 s: deactivated at 2.835 s
    [InlineData(199, 0f, 0f, false, false)]    // 3.317 s
    [InlineData(201, 0f, 0f, false, true)]     // 3.35 s: the gate opened at 3.335 s
    public void The_cover_fades_its_title_in_shakes_it_fades_it_out_and_opens_the_gate_at_3_335_s(
        int frames, float alpha, float x, bool active, bool gate)
    {
        using var f = new PlayFixture(b => b.Play._usePlayAndReplayCase = true);
        f.Enter("VadivStageSelectLayer");
        var cover = f.OverUI.Children.Single(c => c.GetComponent<VadivCoverCase>() is not null);
        var title = cover.GetComponent<VadivCoverCase>()!._titleImage!;
        f.T.Step(frames);
        Assert.Equal(alpha, title.Color.A, 0.03f);
        Assert.Equal(x, title.Transform.LocalPosition.X, 0.3f);
        Assert.Equal(active, cover.ActiveSelf);
        Assert.False(cover.IsDestroyed);
        Assert.Equal(gate, f.Gm.isPlaying);
    }

    [Theory]
    [InlineData(false, "QuestionDialog")]
    [InlineData(true, "StartDialog")]
    public void The_card_closes_at_2_5_s_into_the_question_or_the_start_caption(bool startImage, string dialog)
    {
        using var f = new PlayFixture();
        var mark = f.Mark();
        f.Enter("VadivStageSelectLayer");
        var card = f.OverUI.Children.Single(c => c.GetComponent<VadivPlayTitleLayer>() is not null);
        card.GetComponent<VadivPlayTitleLayer>()!._isStartImage = startImage;
        f.T.Step(148);
        Assert.False(card.IsDestroyed);
        Assert.Empty(f.Events(mark, "dialog.show"));
        Assert.False(f.Gm.isPlaying);
        f.T.Step(4);
        Assert.Equal([dialog], f.Events(mark, "dialog.show"));
        Assert.True(card.IsDestroyed);
    }

    [Fact]
    public void Every_start_with_covers_makes_a_new_cover_and_the_old_one_stays_deactivated()
    {
        using var f = new PlayFixture(b => b.Play._usePlayAndReplayCase = true);
        f.Enter("VadivStageSelectLayer");
        f.T.Step(180);
        f.Enter("VadivNextLayer", retry: true);
        f.T.Step(2);
        var covers = f.OverUI.Children.Where(c => c.GetComponent<VadivCoverCase>() is not null).ToList();
        Assert.Equal(["PlayCover", "ReplayCover"], covers.Select(c => c.Name.Replace("(Clone)", "", StringComparison.Ordinal)));
        Assert.Equal([false, true], covers.Select(c => c.ActiveSelf));
    }
}
