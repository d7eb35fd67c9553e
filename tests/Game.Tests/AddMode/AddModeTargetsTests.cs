/*
 * Checks which screen name the top screen's start picks, over a grid of modes and review values,
 * without entering any screen. One title is built for the class and shared by its cases, so a case
 * writes the mode and the review value into the running managers, reads Root, and puts both back.
 * A case that left them changed would pass its state on to the next.
 */
namespace Game.Tests.AddMode;

/// <summary>The top screen's start: the add-mode screen of the scene's mode only under store review ("isReview" exactly 1).</summary>
public sealed class AddModeTargetsTests : IClassFixture<AddModeTargetsTests.Title>
{
    public sealed class Title() : IDisposable
    {
        public AddModeFixture F { get; } = new("add-mode-chat");
        public void Dispose() => F.Dispose();
    }

    private readonly AddModeFixture _f;
    public AddModeTargetsTests(Title title) => _f = title.F;

    /// <summary>
    /// Indexed by mode 0 to 5; modes 0 and 2 expect the ordinary play screen even under review.
    /// </summary>
    private static readonly string?[] ReviewTargets =
        ["VadivPlayLayer", "TextStoryPlayLayer", "VadivPlayLayer", "AddModeLineChat", "AddModeIllustCommentary", "AddModeUnravelTruth"];

    public static TheoryData<int, int, string?> Cases()
    {
        var data = new TheoryData<int, int, string?>();
        // Mode 9 is tested against 5 before the table is indexed, so it expects null for every
        // review value.
        foreach (var mode in new[] { 0, 1, 2, 3, 4, 5, 9 })
            foreach (var review in new[] { 0, 1, 2 })
                data.Add(mode, review, mode > 5 ? null : review == 1 ? ReviewTargets[mode] : "VadivPlayLayer");
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_start_enters_the_screen_of_the_mode_only_under_review(int mode, int review, string? expected)
    {
        var (oldMode, oldReview) = (_f.Gm._addMode, _f.Gm.GetStatusData()!.IsReview);
        // The restore stands in finally because a failed assertion would otherwise leave the
        // shared title altered.
        try
        {
            _f.Gm._addMode = (GameManager.AddMode)mode;
            _f.Gm.GetStatusData()!.IsReview = review;
            Assert.Equal(expected, _f.TopScreen.Root());
        }
        finally
        {
            (_f.Gm._addMode, _f.Gm.GetStatusData()!.IsReview) = (oldMode, oldReview);
        }
    }
}
