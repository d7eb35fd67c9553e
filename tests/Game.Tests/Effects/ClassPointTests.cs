/*
 * Checks how VadivManager turns class points into a class, stores them and announces a change. A
 * test builds a Ranks, which puts the managers and a ClassDialog into a GameFixture and steps once
 * so that they start. It then changes the points through AddClassPoint or by setting ClassPoint,
 * and calls SetClass, which works out the class and writes the points to PlayerPrefs. With true,
 * SetClass also shows the dialog if the class differs from the one before. The last test covers
 * the manager's table of picture addresses.
 */
using Game.Tests.Core;

namespace Game.Tests.Effects;

public sealed class ClassPointTests
{
    /// <summary>
    /// Inclusive upper bounds in rising order, one for each name at the same index in Names. The
    /// last, 180, is also the most points that AddClassPoint reaches.
    /// </summary>
    private static readonly int[] Bounds = [20, 40, 60, 80, 100, 120, 140, 160, 180];
    private static readonly string[] Names = ["C0", "C1", "C2", "C3", "C4", "C5", "C6", "C7", "C8"];

    /// <summary>The game manager's run with the class manager, the dialog host, the ad facade and "ClassDialog".</summary>
    private sealed class Ranks : IDisposable
    {
        public readonly GameFixture G = new(2, 2);
        public readonly VadivManager V;
        public readonly ClassDialog Dialog;

        /// <summary>
        /// Null for storedPoints leaves the preferences empty, which is a first start. With enable
        /// on, the class is worked out during start-up; otherwise NowClass stays empty until
        /// SetClass is called.
        /// </summary>
        public Ranks(bool enable = false, int? storedPoints = null, bool useParticle = false)
        {
            if (storedPoints is { } p)
            {
                // Both keys are written before the manager is added, so that its start-up finds
                // them and takes the points as those of an earlier run.
                PlayerPrefs.SetString("GameType", "vadiv");
                PlayerPrefs.SetInt("ClassPoint", p);
            }
            var managers = G.Gm.GameObject;
            var ui = managers.AddComponent<UIManager>();
            managers.AddComponent<AdvertisingManager>();
            managers.AddComponent<ParticleManager>();
            V = managers.AddComponent<VadivManager>();
            // ToList gives each run its own list, so a test that clears the bounds leaves the
            // static array untouched.
            V.ClassPoints = Bounds.ToList();
            V.ClassNames = Names.ToList();
            V.EnableClassPoint = enable;
            var dialogObject = G.T.Make("ClassDialog");
            // Shown looks these children up by name, so "bg" and "class" have to match the names
            // used in the tests.
            G.T.Make("bg", dialogObject).AddComponent<Image>();
            G.T.Make("class", dialogObject).AddComponent<Image>();
            Dialog = dialogObject.AddComponent<ClassDialog>();
            // Order matters: index 0 is the background for a fall and index 1 the one for a rise.
            Dialog._bgs = [Picture("fall"), Picture("rise")];
            Dialog._classImages = Names.Select(n => (Sprite?)Picture("pic" + n)).ToList();
            Dialog.useParticle = useParticle;
            ui._dialogs.Add(Dialog);
            // Lets the components start before the test body reads or changes anything.
            G.T.Step();
        }

        public string? Shown(string child) => Dialog.GameObject.Find(child)!.GetComponent<Image>()!.Sprite?.Name;

        /// <summary>
        /// The two set-up calls are filtered out, so an empty list means that no ad call came from
        /// a change of class.
        /// </summary>
        public List<string> AdCalls() =>
            G.T.Rt.Trace.Events.Where(e => e.Event == "ad" && (string?)e["network"] == "facade").Select(e => (string)e["call"]!).Where(c => c != "Initialize" && c != "SetUpAdvertising").ToList();

        public void Dispose() => G.Dispose();
    }

    private static Sprite Picture(string name) => new(new Texture2D(8, 6, null, name), name);

    /// <summary>
    /// A bound belongs to its own class: 20 gives index 0 and 21 gives 1. Points above the last
    /// bound, such as 200, stay in the last class, 8.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(20, 0)]
    [InlineData(21, 1)]
    [InlineData(60, 2)]
    [InlineData(61, 3)]
    [InlineData(180, 8)]
    [InlineData(200, 8)]
    public void The_class_index_is_the_first_class_whose_bound_holds_the_points(int points, int index)
    {
        using var r = new Ranks();
        Assert.Equal(index, r.V.ClassIndexOf(points));
    }

    [Fact]
    public void Without_bounds_the_class_index_is_3()
    {
        using var r = new Ranks();
        r.V.ClassPoints.Clear();
        Assert.Equal(3, r.V.ClassIndexOf(0));
        r.V.ClassPoint = 100;
        // With the bounds in place 100 points would give index 4, so "C3" shows that the fallback
        // index is used here too.
        r.V.SetClass(false);
        Assert.Equal("C3", r.V.NowClass);
    }

    [Fact]
    public void A_first_start_stores_the_initial_points_and_works_out_the_class_without_a_dialog()
    {
        using var r = new Ranks(enable: true);
        // A first start begins at 60 points, which is exactly the third bound and so gives "C2".
        Assert.Equal(60, r.V.ClassPoint);
        Assert.Equal("vadiv", PlayerPrefs.GetString("GameType"));
        Assert.Equal(60, PlayerPrefs.GetInt("ClassPoint"));
        Assert.Equal("C2", r.V.NowClass);
        Assert.False(r.Dialog.GameObject.ActiveSelf);
        Assert.Empty(r.AdCalls());
    }

    [Fact]
    public void Stored_points_are_read_back()
    {
        using var r = new Ranks(storedPoints: 133);
        Assert.Equal(133, r.V.ClassPoint);
        // The class is empty because this run has the class points switched off at start, and
        // reading the points back does not work it out.
        Assert.Equal("", r.V.NowClass);
    }

    /// <summary>
    /// The sum is held to 0 to 180: 178 + 10 gives 180 and 3 − 10 gives 0. The sum 100 +
    /// int.MinValue is still within int, so it stays negative and becomes 0.
    /// </summary>
    [Theory]
    [InlineData(0, -1, 0)]
    [InlineData(180, 1, 180)]
    [InlineData(100, 5, 105)]
    [InlineData(178, 10, 180)]
    [InlineData(3, -10, 0)]
    [InlineData(100, int.MinValue, 0)]
    public void Added_points_stay_between_0_and_the_maximum_and_are_stored_only_by_set_class(int start, int add, int expected)
    {
        using var r = new Ranks(storedPoints: start);
        r.V.AddClassPoint(add);
        Assert.Equal(expected, r.V.ClassPoint);
        // Adding changes the value in memory alone; the preference keeps the start value until
        // SetClass writes it.
        Assert.Equal(start, PlayerPrefs.GetInt("ClassPoint"));
        r.V.SetClass(false);
        Assert.Equal(expected, PlayerPrefs.GetInt("ClassPoint"));
    }

    [Fact]
    public void Points_do_not_change_on_a_question_already_cleared()
    {
        using var r = new Ranks(storedPoints: 50);
        r.G.Gm.SelectStageNumber = 1;
        r.G.Gm.CurrentSection = 1;
        GameManager.SetClearedStage(1, 1);
        r.V.AddClassPoint(1);
        r.V.AddClassPoint(-1);
        Assert.Equal(50, r.V.ClassPoint);
        // Section 0 of the same stage is not cleared, so the points move again. The rule goes by
        // question, not by stage.
        r.G.Gm.CurrentSection = 0;
        r.V.AddClassPoint(1);
        Assert.Equal(51, r.V.ClassPoint);
    }

    // Points before and after, and what the class dialog shows: background, class picture, whether it rose.
    [Theory]
    [InlineData(60, 61, "rise", "picC3")]
    [InlineData(61, 60, "fall", "picC2")]
    [InlineData(100, 20, "fall", "picC0")]
    public void A_change_of_class_is_shown_in_the_class_dialog_with_the_ads_arranged(int from, int to, string bg, string picture)
    {
        // Being enabled, the start works out the class of the from points, which SetClass then
        // compares with the new one. From 100 to 20 falls from C4 to C0 in one dialog.
        using var r = new Ranks(enable: true, storedPoints: from, useParticle: true);
        r.V.ClassPoint = to;
        r.V.SetClass(true);
        Assert.True(r.Dialog.GameObject.ActiveSelf);
        Assert.Equal(bg, r.Shown("bg"));
        Assert.Equal(picture, r.Shown("class"));
        // The order counts as well: the rectangle is hidden before the banner is shown.
        Assert.Equal(new[] { "HideRectangle", "ShowBanner" }, r.AdCalls());
        Assert.Equal(to, PlayerPrefs.GetInt("ClassPoint"));
        Assert.Equal(Names[r.V.ClassIndexOf(to)], r.V.NowClass);
        // Runs past the 0.1 s delay, so that the request for the effect has been made by the time
        // the log is read.
        r.G.T.StepSeconds(0.2);
        // The rise's effect is asked for 0.1 s later ("clear" is not among this run's effects: logged).
        Assert.Equal(bg == "rise", r.G.T.Rt.LogLines.Any(l => l.Text.Contains("\"clear\"")));
    }

    [Fact]
    public void A_first_class_change_counts_the_old_class_as_the_lowest()
    {
        // Not being enabled, the run has no class yet when SetClass is called. Taking the lowest
        // as the old class makes 61 points, index 3, a rise.
        using var r = new Ranks(storedPoints: 61);
        r.V.SetClass(true);
        Assert.Equal("rise", r.Shown("bg"));
        Assert.Equal("picC3", r.Shown("class"));
    }

    [Fact]
    public void Without_a_change_of_class_there_is_no_dialog_and_no_ad_call_but_the_points_are_stored()
    {
        using var r = new Ranks(enable: true, storedPoints: 60);
        // 45 and 60 both lie in the class from 41 to 60, so the points change while the class
        // stays "C2".
        r.V.ClassPoint = 45;
        r.V.SetClass(true);
        r.V.SetClass(false);
        Assert.False(r.Dialog.GameObject.ActiveSelf);
        Assert.Empty(r.AdCalls());
        Assert.Equal(45, PlayerPrefs.GetInt("ClassPoint"));
    }

    [Fact]
    public void A_class_without_a_name_is_logged_and_the_points_are_still_stored()
    {
        using var r = new Ranks(storedPoints: 60);
        // 70 points give index 3, but the list now ends at index 0. The lookup must end in a
        // logged error with NowClass left empty, and must not keep the points from being stored.
        r.V.ClassNames = ["only"];
        r.V.ClassPoint = 70;
        r.V.SetClass(true);
        Assert.Equal("", r.V.NowClass);
        Assert.Equal(70, PlayerPrefs.GetInt("ClassPoint"));
        Assert.Contains(r.G.T.Rt.LogLines, l => l.Level == LogLevel.Error && l.Text.Contains("class index"));
    }

    [Fact]
    public void The_picture_table_maps_titles_to_addresses_and_a_broken_list_keeps_the_last_table()
    {
        using var r = new Ranks();
        // The keys match in either case, the extra "id" is ignored, and the later of the two "q01"
        // entries wins.
        Assert.True(r.V.SetDownloadImageUrl("""[{"id":1,"title":"q01","file":"https://x/q01.png"},{"Title":"q02","File":"https://x/q02.png"},{"Title":"q01","File":"https://x/new.png"}]"""));
        var table = new Dictionary<string, string> { ["q01"] = "https://x/new.png", ["q02"] = "https://x/q02.png" };
        Assert.Equal(table, r.V.ImageUrlDictionary);
        Assert.False(r.V.SetDownloadImageUrl("{not json"));
        // Valid JSON, but an object where a list is expected. It is refused like the broken text
        // above, and neither call may empty or alter the table.
        Assert.False(r.V.SetDownloadImageUrl("""{"Title":"q03","File":"https://x/q03.png"}"""));
        Assert.Equal(table, r.V.ImageUrlDictionary);
    }
}
