using System.Numerics;

namespace Game.Tests.FindSpot;

/// <summary>The find-the-spot rules without a screen: the start of an entry, the two boxes, the review cadence and the resume point.</summary>
public sealed class FindSpotRulesTests
{
    public static TheoryData<string?, bool, bool, int, bool, FindSpotStart> Starts => new()
    {
        // From the list or the top screen: the door card whatever the section and flags (a stale next flag adds nothing).
        { "Ruvovuv_StageSelectLayer", false, false, 2, true, FindSpotStart.DoorCard },
        { "Ruvovuv_TopLayer", false, false, 4, true, FindSpotStart.DoorCard },
        { "Ruvovuv_StageSelectLayer", false, true, 0, true, FindSpotStart.DoorCard },
        { "Ruvovuv_StageSelectLayer", false, true, 4, true, FindSpotStart.DoorCard },
        { "Ruvovuv_TopLayer", false, true, 2, true, FindSpotStart.DoorCard },
        // After an answer: door at a room's first question, neighbour at its fifth, else the question.
        { "Ruvovuv_NextLayer", false, true, 0, true, FindSpotStart.DoorCard },
        { "Ruvovuv_NextLayer", false, true, 4, true, FindSpotStart.NeighborCard },
        { "Ruvovuv_NextLayer", false, true, 2, true, FindSpotStart.Question },
        // A retry: the question at once.
        { "Ruvovuv_RetryLayer", true, false, 0, true, FindSpotStart.Question },
        { "Ruvovuv_RetryLayer", true, true, 4, true, FindSpotStart.Question },
        // Without the door switch the door card is skipped; the neighbour card has no switch.
        { "Ruvovuv_TopLayer", false, false, 0, false, FindSpotStart.Question },
        { "Ruvovuv_NextLayer", false, true, 0, false, FindSpotStart.Question },
        { "Ruvovuv_NextLayer", false, true, 4, false, FindSpotStart.NeighborCard },
        // No flags from anywhere else: the question, never a screen without a start.
        { "Ruvovuv_ClearLayer", false, false, 0, true, FindSpotStart.Question },
        { null, false, false, 3, true, FindSpotStart.Question },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void The_neighbour_entry_starts_with_one_card_or_the_question(string? previous, bool retry, bool next, int section, bool isTitle, FindSpotStart expected) =>
        Assert.Equal(expected, FindSpotRules.StartOf(FindSpotBuild.Neighbor, previous, retry, next, section, isTitle));

    [Theory]
    [InlineData("HorrorTopLayer", false, true, 4, FindSpotStart.DoorCard)]
    [InlineData("Ruvovuv_StageSelectLayer", false, true, 2, FindSpotStart.Question)]
    [InlineData("HorrorNextLayer", false, true, 4, FindSpotStart.NeighborCard)]
    public void The_horror_entry_brings_the_door_card_only_from_its_top_screen(string previous, bool retry, bool next, int section, FindSpotStart expected) =>
        Assert.Equal(expected, FindSpotRules.StartOf(FindSpotBuild.Horror, previous, retry, next, section, true));

    private static readonly Section Box = new()
    {
        AnswerX = 100, AnswerY = 200, AnswerW = 7, AnswerH = 9,
        Answer2X = 300, Answer2Y = 50, Answer2W = 21, Answer2H = 11,
    };

    /// <summary>Halves truncate (7 gives ±3, 9 gives ±4) and every edge is in; one pixel further is out.</summary>
    [Theory]
    [InlineData(97, 200, false, true)]
    [InlineData(96, 200, false, false)]
    [InlineData(103, 200, false, true)]
    [InlineData(104, 200, false, false)]
    [InlineData(100, 196, false, true)]
    [InlineData(100, 195, false, false)]
    [InlineData(100, 204, false, true)]
    [InlineData(100, 205, false, false)]
    [InlineData(290, 50, true, true)]
    [InlineData(289, 50, true, false)]
    [InlineData(300, 56, true, false)]
    // The peephole picture's box alone decides after the look-in, the first box before it.
    [InlineData(100, 200, true, false)]
    [InlineData(300, 50, false, false)]
    public void A_tap_hits_within_the_box_edges(float x, float y, bool second, bool hit) =>
        Assert.Equal(hit, FindSpotRules.Hit(Box, new Vector2(x, y), second));

    [Fact]
    public void A_question_without_an_answer_picture_is_a_look_in_question()
    {
        Assert.True(FindSpotRules.IsLookIn(new Section { AnswerImage = "" }));
        Assert.False(FindSpotRules.IsLookIn(new Section { AnswerImage = "a.png" }));
        Assert.False(FindSpotRules.IsLookIn(null));
    }

    /// <summary>Review count 2: questions 1 and 2 go straight on, question 3 prompts, question 4 counts from 1; 0 prompts every time.</summary>
    [Theory]
    [InlineData(2, new[] { false, false, true, false, false, true })]
    [InlineData(0, new[] { true, true, true })]
    public void The_review_prompt_comes_every_review_count_plus_one_questions(long reviewCount, bool[] prompts)
    {
        var shown = 0;
        var got = prompts.Select(_ => FindSpotRules.TakeReviewTurn(ref shown, reviewCount)).ToArray();
        Assert.Equal(prompts, got);
    }
}
