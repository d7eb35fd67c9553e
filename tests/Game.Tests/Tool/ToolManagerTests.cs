namespace Game.Tests.Tool;

/// <summary>The tool manager's class table, its announcements and the points at a first and a later start.</summary>
public sealed class ToolManagerTests
{
    private static readonly List<string> Names = ["C0", "C1", "C2", "C3"];

    private static ToolTitleFixture WithClasses(Action<ToolTitleFixture>? beforeStart = null) => new(beforeStart: f =>
    {
        var tool = ToolManager.Instance!;
        tool.ClassNames = [.. Names];
        tool.ClassPoints = [10, 30, 60, 100];
        beforeStart?.Invoke(f);
    });

    [Theory]
    [InlineData(0, "C0")]
    [InlineData(60, "C2")]
    [InlineData(61, "C3")]
    [InlineData(150, "C3")] // above every bound: the last class
    public void The_class_is_the_first_whose_bound_holds_the_points(int points, string expected)
    {
        using var f = WithClasses();
        f.Tool.ClassPoint = points;
        f.Tool.SetClass(false);
        Assert.Equal(expected, f.Tool.NowClass);
        Assert.Equal(points, PlayerPrefs.GetInt("ClassPoint"));
    }

    public static TheoryData<string, string, int, int?> Announcements => new()
    {
        // case; the class before (by its points, or "" for none yet); the points now; the background shown (null: no dialog)
        { "a fall", "C2", 20, 0 },
        { "a rise", "C1", 50, 1 },
        { "a run's first update announces a rise", "", 50, 1 },
        { "an unknown class counts as the lowest", "Nobody", 0, 1 },
        { "no change", "C2", 55, null },
    };

    [Theory]
    [MemberData(nameof(Announcements))]
    public void A_change_of_class_is_announced_with_the_background_of_a_rise_or_a_fall(string what, string before, int points, int? background)
    {
        using var f = WithClasses();
        var dialog = f.Find<ClassDialog>("Canvas/Dialogs/ClassDialog");
        f.Tool.NowClass = before;
        f.Tool.ClassPoint = points;
        var mark = f.Mark();
        f.Tool.SetClass(true);
        f.T.StepSeconds(0.5);

        Assert.Equal(background is null ? [] : ["ClassDialog"], f.Events(mark, "dialog.show"));
        if (background is { } b) Assert.Same(dialog._bgs[b], f.Find<Image>("Canvas/Dialogs/ClassDialog/bg").Sprite);
        Assert.Equal(points.ToString(System.Globalization.CultureInfo.InvariantCulture), f.Events(mark, "pref", "value").Last());
        Assert.True(what.Length > 0);
    }

    [Fact]
    public void Without_the_switch_no_update_or_a_title_without_names_announces_nothing()
    {
        using var f = new ToolTitleFixture(beforeStart: _ => ToolManager.Instance!.ClassNames = []);
        var mark = f.Mark();
        f.Tool.ClassPoint = 99;
        f.Tool.SetClass(true);
        f.T.StepSeconds(0.5);
        Assert.Empty(f.Events(mark, "dialog.show"));
        Assert.Equal(99, PlayerPrefs.GetInt("ClassPoint"));
    }

    [Theory]
    [InlineData(false, false, 60)] // a first start stores the starting points
    [InlineData(true, false, 0)]   // a stored game type without points reads 0
    [InlineData(true, true, 42)]
    public void The_points_at_start_come_from_the_shared_keys(bool gameType, bool points, int expected)
    {
        using var f = WithClasses(_ =>
        {
            if (gameType) PlayerPrefs.SetString("GameType", "vadiv");
            if (points) PlayerPrefs.SetInt("ClassPoint", 42);
        });
        Assert.Equal(expected, f.Tool.ClassPoint);
        Assert.Equal("vadiv", PlayerPrefs.GetString("GameType"));
        // the class is worked out at start (the title enables it), silently
        Assert.Equal(expected >= 42 ? "C2" : "C0", f.Tool.NowClass);
    }
}
