using System.Numerics;

namespace Game.Tests.Tool;

/// <summary>
/// The item play screen in the tool test title (six item slots, the question on the screen, stand-ins for
/// "ItemClearLayer" and "ItemStageSelectLayer", no "ItemMissLayer"): the slots each question fills, the choice judged
/// on its number and, when set, on where it lies, the 1.1 s to the result with input closed, the refused switch to a
/// screen the title lacks, and the placed item's zoom.
/// </summary>
public sealed class ItemPlayTests
{
    private const string Path = "Canvas/Layers/ItemPlayLayer";
    private static readonly Vector2 Inside = ToolFixture.PicturePlace(300, 100);
    private static readonly Vector2 Outside = ToolFixture.PicturePlace(351, 100);

    private static ItemPlayLayer Screen(ToolFixture f) => f.Find<ItemPlayLayer>(Path);

    private static GameObject Slot(ToolFixture f, int k) => f.Obj(Path + "/ItemSelect/item" + k.ToString(System.Globalization.CultureInfo.InvariantCulture));

    private static string? SlotPicture(ToolFixture f, int k) => Slot(f, k).GetComponent<Image>()!.Sprite?.Name;

    private static ToolFixture Playing(int stage, int section, Action<ToolFixture>? change = null)
    {
        var f = new ToolFixture();
        change?.Invoke(f);
        f.EnterAt(ItemPlayLayer.LayerName, stage, section);
        Assert.True(f.Gm.isPlaying);
        return f;
    }

    public static TheoryData<int, int, bool[], string?[]> Slots => new()
    {
        // stage, question → the six slots shown, and the picture of each (null: none)
        // four names: the fifth slot and the sixth are shown with no picture (an empty name is still shown)
        { 0, 0, [true, true, true, true, true, true], ["i1", "i2", "i3", "i4", null, null] },
        // one item: the fifth slot alone, with the first item
        { 0, 2, [false, false, false, false, true, false], [null, null, null, null, "i5", null] },
        // five items: the fifth slot shows the fifth, and so does the sixth
        { 1, 0, [true, true, true, true, true, true], ["i1", "i2", "i3", "i4", "i5", "i5"] },
    };

    [Theory]
    [MemberData(nameof(Slots))]
    public void The_question_fills_the_slots_with_its_items(int stage, int section, bool[] shown, string?[] pictures)
    {
        using var f = Playing(stage, section);
        Assert.Equal(shown, Enumerable.Range(1, 6).Select(k => Slot(f, k).ActiveSelf));
        var expected = pictures.Select(p => p is null ? null : Resources.LoadSprite("illust/item/" + p)!.Name);
        Assert.Equal(expected, Enumerable.Range(1, 6).Select(k => shown[k - 1] ? SlotPicture(f, k) : null));
    }

    public static TheoryData<int, bool, bool, string> Judgements => new()
    {
        // the chosen item, the answer box in use, placed inside the box → the result
        { 2, false, true, "ItemClearLayer" },
        { 2, false, false, "ItemClearLayer" },
        { 2, true, true, "ItemClearLayer" },
        { 2, true, false, "ItemMissLayer" },
        { 1, false, true, "ItemMissLayer" },
        { 1, true, true, "ItemMissLayer" },
    };

    [Theory]
    [MemberData(nameof(Judgements))]
    public void Yes_judges_the_choice_by_its_number_and_with_the_box_in_use_by_its_place(int item, bool useBox, bool inside, string result)
    {
        using var f = Playing(0, 0, x => x.Find<ItemPlayLayer>(Path)._useAnswerLocation = useBox);
        Screen(f).TakeDrop(null, inside ? Inside : Outside, item);
        f.Tap(Path + "/btn_yes");
        f.T.StepSeconds(1.2);
        if (result == "ItemClearLayer")
        {
            Assert.Equal(result, f.Screen);
            return;
        }
        // the title has no miss screen: the switch is refused and logged, and the choice opens again
        Assert.Equal(ItemPlayLayer.LayerName, f.Screen);
        Assert.True(f.LoggedError("\"ItemMissLayer\""));
        Assert.True(f.Gm.isPlaying);
        Assert.True(f.Obj(Path + "/ItemSelect").ActiveSelf);
        Assert.False(f.Obj(Path + "/frame_answer").ActiveSelf);
        Screen(f).TakeDrop(null, Inside, 2);
        f.Tap(Path + "/btn_yes");
        f.T.StepSeconds(1.2);
        Assert.Equal("ItemClearLayer", f.Screen);
    }

    [Fact]
    public void From_yes_the_result_comes_1_1_s_later_once_and_no_back_and_the_header_buttons_change_nothing_meanwhile()
    {
        using var f = Playing(0, 0);
        Screen(f).SetConfirm(2);
        var mark = f.Mark();
        f.Tap(Path + "/btn_yes");
        foreach (var button in new[] { "btn_no", "btn_back", "btn_hint", "btn_question", "btn_setting", "btn_yes" })
            f.Tap(Path + "/" + button);
        f.T.StepSeconds(1.05 - 12 / 60.0);
        Assert.Equal(ItemPlayLayer.LayerName, f.Screen);
        Assert.False(f.Obj(Path + "/ItemSelect").ActiveSelf);
        f.T.StepSeconds(0.1);
        Assert.Equal("ItemClearLayer", f.Screen);
        Assert.Equal(["ItemClearLayer"], f.Events(mark, "screen"));
        Assert.Empty(f.Events(mark, "dialog.show"));
    }

    [Fact]
    public void Yes_before_a_choice_or_while_a_dialog_holds_play_does_nothing()
    {
        using var f = Playing(0, 0);
        f.Tap(Path + "/btn_yes");
        f.T.StepSeconds(1.2);
        Assert.Equal(ItemPlayLayer.LayerName, f.Screen);
        Screen(f).SetConfirm(2);
        f.Gm.isPlaying = false;
        f.Tap(Path + "/btn_yes");
        f.T.StepSeconds(1.2);
        Assert.Equal(ItemPlayLayer.LayerName, f.Screen);
    }

    [Theory]
    [InlineData(1, 2f)]
    [InlineData(0, 1f)]
    [InlineData(2, 1f)]
    public void The_placed_item_is_shown_at_the_zoom_scale_when_the_question_asks_for_it(int zoom, float scale)
    {
        using var f = Playing(0, 0, x => x.Section(0, 0).ItemZoom = zoom);
        Assert.Equal(new Vector3(scale, scale, 1f), f.Obj(Path + "/AnswerImage").Transform.LocalScale);
    }

    [Theory]
    [InlineData("no", "ItemPlayLayer")]
    [InlineData("yes", "ItemClearLayer")]
    public void Give_up_shows_the_clear_screen_after_the_video_without_a_judgement(string answer, string target)
    {
        using var f = Playing(0, 0, x => x.T.StepSeconds(3));
        f.Tap(Path + "/btn_giveup");
        f.Rt.NativeAlert.Answer(answer);
        f.T.StepSeconds(0.1);
        if (answer == "yes") f.WatchVideo();
        else f.T.StepSeconds(1);
        Assert.Equal(target, f.Screen);
    }
}
