/*
 * Checks the sample title's puzzle data rather than its screens, walking the questions of each
 * stage and comparing answers, tile letters and texts with what the board can hold.
 */
namespace Game.Tests.LetterPuzzle;

/// <summary>The sample title's puzzles can be solved: each answer is spelled from its own tiles, each tile used once.</summary>
public sealed class LetterTitleContentTests
{
    [Fact]
    public void Every_answer_is_spelled_from_its_tiles_and_fits_the_slots()
    {
        using var f = new MojiFixture();
        var stages = RemoteDataManager.Instance!.GetData()!;
        Assert.True(stages.Count >= 3);
        foreach (var stage in stages)
        {
            Assert.False(string.IsNullOrEmpty(stage.Illust));
            foreach (var q in stage.Section!)
            {
                var tiles = Enumerable.Range(1, 14).Select(n => LetterSlots.TileLetter(q, n)).Where(t => t.Length > 0).ToList();
                Assert.InRange(tiles.Count, 1, f.Board.Tiles.Count);
                Assert.InRange(q.Correct.Length, 1, f.Board.Slots.Count);
                // Each answer letter takes one matching tile out of the list, so a doubled letter
                // needs two such tiles, and whatever remains afterwards counts as the decoys.
                foreach (var ch in q.Correct) Assert.True(tiles.Remove(ch.ToString()), $"{stage.StageName}: \"{q.Correct}\" needs a tile {ch}");
                Assert.NotEmpty(tiles); // a decoy at least
                Assert.False(string.IsNullOrEmpty(q.Question));
                Assert.False(string.IsNullOrEmpty(q.Hint1) || string.IsNullOrEmpty(q.Hint2));
            }
        }
    }
}
