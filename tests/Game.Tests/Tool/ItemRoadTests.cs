using Qz.LayerUtility;
using static Game.Tests.TestScene;

namespace Game.Tests.Tool;

/// <summary>
/// The item play screen on a player's road through the generic screens: the tool test title with "ClearLayer" (on to
/// the cushion) and "CushionLayer" built in, and neither "ItemClearLayer" nor "ItemMissLayer" registered, so that
/// every switch to a result screen is refused and the item play screen must stay usable after it.
/// </summary>
public sealed class ItemRoadTests
{
    private const string Layers = "Canvas/Layers/";
    private const string Path = Layers + ItemPlayLayer.LayerName;
    private static readonly System.Numerics.Vector2 Inside = ToolFixture.PicturePlace(300, 100);

    /// <summary>A full-screen object under the title's layers with the screen and its buttons, registered before start-up.</summary>
    private static void AddScreen<TL>(ToolFixture f, params string[] buttons) where TL : LayerBase, new()
    {
        var root = Child(f.Obj("Canvas"), "Layers/" + typeof(TL).Name);
        (root.Transform.AnchorMin, root.Transform.AnchorMax, root.Transform.SizeDelta) = (new(0, 0), new(1, 1), new(0, 0));
        foreach (var b in buttons) With<Image>(Child(root, b)).GameObject.Transform.SizeDelta = new(200, 100);
        f.Layers._layers.Add(With<TL>(root));
    }

    private static ToolFixture Road() => new(f =>
    {
        f.Layers._layers.RemoveAll(l => l?.GameObject.Name == ItemPlayLayer.ClearTarget);
        AddScreen<ClearLayer>(f, "btn_next");
        f.Find<ClearLayer>(Layers + "ClearLayer").useCushionLayer = true;
        AddScreen<CushionLayer>(f, "btn_yes", "btn_no", "btn_list", "btn_next");
    });

    private static void Settle(ToolFixture f)
    {
        f.T.StepSeconds(0.5);
        for (var i = 0; i < 600 && f.Layers.IsChanging; i++) f.T.Step(1);
        f.T.Step(2);
    }

    // The test layout's item slots carry no drag control: the choice is handed to the screen as a drop would be.
    private static void Choose(ToolFixture f, int item) => f.Find<ItemPlayLayer>(Path).TakeDrop(null, Inside, item);

    [Fact]
    public void A_miss_a_retry_and_a_clear_through_the_cushion_lead_to_the_next_question_which_stays_usable_after_its_refused_result()
    {
        using var f = Road();
        f.EnterAt(ItemPlayLayer.LayerName, 0, 0);

        // the wrong item: the miss screen is refused and logged, and the choice opens again
        Choose(f, 1);
        f.Tap(Path + "/btn_yes");
        f.T.StepSeconds(1.2);
        Assert.Equal(ItemPlayLayer.LayerName, f.Screen);
        Assert.True(f.LoggedError("\"" + ItemPlayLayer.MissTarget + "\""));
        Assert.True(f.Gm.isPlaying);
        Assert.True(f.Obj(Path + "/ItemSelect").ActiveSelf);

        // the retry of the question, answered right; its clear goes through the generic clear screen (shown here, as
        // the scene has no item clear screen to lead there) and the cushion, whose next enters the next question
        f.EnterAt(ItemPlayLayer.LayerName, 0, 0, isRetry: true);
        Assert.True(f.Gm.isPlaying);
        Choose(f, 2);
        f.Tap(Path + "/btn_yes");
        f.T.StepSeconds(1.2);
        Assert.Equal(ItemPlayLayer.LayerName, f.Screen);
        f.Layers.SetLayer("ClearLayer");
        f.T.Step(2);
        f.Tap(Layers + "ClearLayer/btn_next");
        Settle(f);
        Assert.Equal("CushionLayer", f.Screen);
        f.Tap(Layers + "CushionLayer/btn_next");
        Settle(f);
        Assert.Equal(ItemPlayLayer.LayerName, f.Screen);
        Assert.Equal(1, f.Gm.CurrentSection);
        Assert.True(f.Gm.isPlaying);

        // a choice taken back with no, then the right item and yes: the clear screen is refused 1.1 s later
        Choose(f, 2);
        Assert.True(f.Obj(Path + "/frame_answer").ActiveSelf);
        f.Tap(Path + "/btn_no");
        f.T.Step(2);
        Assert.False(f.Obj(Path + "/frame_answer").ActiveSelf);
        Choose(f, 1);
        var logged = f.Rt.LogLines.Count;
        f.Tap(Path + "/btn_yes");
        f.T.StepSeconds(1.05 - 2 / 60.0);
        Assert.DoesNotContain(f.Rt.LogLines.Skip(logged), l => l.Text.Contains("\"" + ItemPlayLayer.ClearTarget + "\"", StringComparison.Ordinal));
        f.T.StepSeconds(0.1);
        Assert.Contains(f.Rt.LogLines.Skip(logged), l => l.Level == LogLevel.Error && l.Text.Contains("\"" + ItemPlayLayer.ClearTarget + "\"", StringComparison.Ordinal));
        Assert.Equal(ItemPlayLayer.LayerName, f.Screen);

        // the screen still takes a tap: the choice is open again and back leaves for the stage list
        Assert.True(f.Gm.isPlaying);
        Assert.True(f.Obj(Path + "/ItemSelect").ActiveSelf);
        f.Tap(Path + "/btn_back");
        Settle(f);
        Assert.Equal(ItemPlayLayer.StageSelectName, f.Screen);
    }
}
