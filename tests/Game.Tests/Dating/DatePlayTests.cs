using System.Text.Json.Nodes;
using static Game.Tests.Dating.DateFixture;

namespace Game.Tests.Dating;

/// <summary>The dating episode screens on the sample title: the hearts, the confirmation, the ends of an episode and the result.</summary>
public sealed class DatePlayTests
{
    private const string CushionPath = Layers_ + Cushion;

    private static int ShownHeart(DateFixture f)
    {
        var shown = Enumerable.Range(0, 3).Where(n => f.Obj($"{CushionPath}/HeartBox/heart{n}").ActiveSelf).ToList();
        return Assert.Single(shown);
    }

    public static TheoryData<int, int, int> Hearts => new()
    {
        // the first answer's score, the answer chosen (-1: none), the heart shown
        { 2, 1, 0 },
        { 1, 1, 1 },
        { 0, 1, 2 },
        { -1, 1, 2 },
        { 3, 1, 2 },
        { 2, -1, 0 },
    };

    [Theory]
    [MemberData(nameof(Hearts))]
    public void The_reaction_shows_the_heart_of_the_answers_score_moving_from_525_to_550(int score, int choice, int heart)
    {
        using var f = new DateFixture(doc => doc["data"]![0]!["type"]![0]!["section"]![0]!["score1"] = score);
        f.EnterPlay(0, DateManager.DateType.Chat);
        f.Dm.SelectedChoice = choice;
        f.Layers.SetLayer(Cushion);
        f.T.StepSeconds(0.05);
        Assert.Equal(heart, ShownHeart(f));
        var rect = f.Obj($"{CushionPath}/HeartBox/heart{heart}").Transform;
        Assert.InRange(rect.AnchoredPosition.Y, 525f, 535f);
        f.T.StepSeconds(1.1);
        Assert.Equal(550f, rect.AnchoredPosition.Y, 2);
    }
}
