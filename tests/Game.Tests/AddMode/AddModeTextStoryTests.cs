/*
 * Plays the text-story screen through its controls and checks the story title, the visible overlay
 * panels and the riddle index. The nested fixture builds a title for each test and enters the
 * story screen from the top screen, so a test begins on the first riddle unless it sets another
 * index. Most steps are taps on named objects followed by two frames; leaving or changing the
 * story needs a longer wait before the screen name or index is read.
 */
using System.Text.Json.Nodes;

namespace Game.Tests.AddMode;

/// <summary>
/// The text-story add mode on titles/add-mode-text-story: three substitute riddles whose right answers are 1, 3 and 3.
/// </summary>
public sealed class AddModeTextStoryTests
{
    private const string Story = "TextStoryPlayLayer", Path = "Canvas/Layers/" + Story;

    private sealed class Fixture : IDisposable
    {
        public AddModeFixture F { get; }
        /// <summary>
        /// The edit is applied to the document before it is loaded, so the screen is already
        /// entered with the changed data when the constructor returns.
        /// </summary>
        public Fixture(Action<JsonObject>? edit = null)
        {
            F = new AddModeFixture("add-mode-text-story", edit);
            F.StartFromTop();
        }
        public TextStoryPlayLayer Screen => F.Find<TextStoryPlayLayer>(Path);
        public string Title => F.Find<Text>(Path + "/StageText").Content;
        /// <summary>The overlay panels shown, in the order question, answer, retry.</summary>
        public string Panels => string.Join(",", new[] { "Question", "Answer", "Retry" }.Where(p => F.Shown(Path + "/" + p)));
        /// <summary>
        /// Steps two frames after the tap so that the panel states read next reflect it.
        /// </summary>
        public void Tap(string part)
        {
            F.Tap(Path + "/" + part);
            F.T.Step(2);
        }
        public void Dispose() => F.Dispose();
    }

    [Fact]
    public void The_start_shows_the_first_story_with_no_panel_and_the_screen_takes_taps()
    {
        using var f = new Fixture();
        Assert.Equal((Story, "消えたケーキ", ""), (f.F.Current, f.Title, f.Panels));
        // The cross-fade overlay must be off by now, or it could still cover the controls tapped
        // below.
        Assert.False(f.F.Ui.OverFade!.Enabled);
        f.Tap("btn_question");
        Assert.Equal(("Question", "ケーキを食べたのはだれ？", "妹"), (f.Panels, f.F.Find<Text>(Path + "/Question/flame/explane/Text").Content,
            f.F.Find<Text>(Path + "/Question/Answer2/Text").Content));
        f.Tap("Question/btn_back");
        Assert.Equal("", f.Panels);
    }

    /// <summary>Each answer to the first story: the right one shows the answer with its comment, another the retry.</summary>
    [Theory]
    [InlineData(1, "Answer")]
    [InlineData(2, "Retry")]
    [InlineData(3, "Retry")]
    public void An_answer_shows_the_answer_panel_or_the_retry(int answer, string panel)
    {
        using var f = new Fixture();
        f.Tap("btn_question");
        f.Tap("Question/Answer" + answer);
        Assert.Equal(panel, f.Panels);
        // Checked for the wrong answers too: the answer panel's texts are already filled while
        // that panel is hidden behind the retry.
        Assert.Equal(("兄", "口のまわりのクリームが決め手。兄はがまんできずに、こっそりつまみ食いをしていた。"),
            (f.F.Find<Text>(Path + "/Answer/Text").Content, f.F.Find<Text>(Path + "/Answer/explane/Text").Content));
    }

    [Fact]
    public void The_retry_shows_the_same_story_again_with_every_panel_hidden()
    {
        using var f = new Fixture();
        f.Tap("btn_question");
        f.Tap("Question/Answer2");
        f.Tap("Retry/btn_retry");
        Assert.Equal((Story, "消えたケーキ", "", 0), (f.F.Current, f.Title, f.Panels, f.Screen._stageId));
    }

    /// <summary>From each riddle, the answer's next button: the following riddle, the first after the last; the screen stays.</summary>
    [Theory]
    [InlineData(0, 1, "鳴らない電話")]
    [InlineData(1, 2, "ぬれた傘")]
    [InlineData(2, 0, "消えたケーキ")]
    public void The_next_story_follows_and_wraps_after_the_last_riddle(int from, int to, string title)
    {
        using var f = new Fixture();
        // The index is set before PreInitialize so that the screen is prepared for the starting
        // riddle; from index 2, NextStory must then come to 0 instead of 3.
        f.Screen._stageId = from;
        f.Screen.PreInitialize();
        f.Screen.NextStory();
        f.F.Wait(1);
        Assert.Equal((Story, to, title, ""), (f.F.Current, f.Screen._stageId, f.Title, f.Panels));
    }

    [Fact]
    public void The_back_control_leaves_and_the_next_visit_keeps_the_riddle_reached()
    {
        using var f = new Fixture();
        // Moves from riddle 0 to 1, so the title expected after leaving and coming back is the
        // second one, not the first.
        f.Screen.NextStory();
        f.Tap("btn_back");
        f.F.Wait(3);
        Assert.Equal(AddModeFixture.Top, f.F.Current);
        f.F.StartFromTop();
        Assert.Equal((Story, "鳴らない電話"), (f.F.Current, f.Title));
    }

    [Fact]
    public void An_empty_dummy_is_logged_and_the_screen_can_still_be_left()
    {
        // An empty array leaves no riddle to show, yet the start still enters the screen and logs
        // the error.
        using var f = new Fixture(doc => doc["dummy"] = new JsonArray());
        Assert.True(f.F.LoggedError("[TextStoryPlayLayer] no substitute riddle"));
        f.Tap("btn_question");
        f.Tap("Question/Answer1");
        // Answer 1 is right for the first sample story, but with no riddle loaded it leads to the
        // retry.
        Assert.Equal("Retry", f.Panels);
        f.Tap("Retry/btn_retry");
        f.Tap("btn_back");
        f.F.Wait(3);
        Assert.Equal(AddModeFixture.Top, f.F.Current);
    }
}
