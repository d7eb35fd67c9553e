/*
 * Checks which stage list and which settings record the game reads from a remote document, first
 * through RemoteDataManager and then through the game manager, which picks a data set by language.
 * A test writes a small JSON document, starts a GameFixture on it and reads the chosen list back
 * through Tag, so each list is recognised by its first stage id. Ids below 10 belong to the first
 * data set and ids from 11 up to the second, which makes a wrong choice visible in the expected
 * value. The last theory removes parts of the second set and checks the fallback together with its
 * warnings.
 */
using Game.Tests.Core;

namespace Game.Tests.Remote;

/// <summary>Which stage list and settings record apply: the platform list, the review list, the plain list; two data sets.</summary>
public class SelectionTests
{
    // Lists are told apart by the id of their first stage; "[]" is an empty list, "none" no list.
    private const string Data = "\"data\":[{\"stageId\":1}]";
    private const string Android = "\"data_android\":[{\"stageId\":2}]";
    private const string Review = "\"data_review\":[{\"stageId\":3}]";
    private const string Data2 = "\"data_2nd\":[{\"stageId\":11}]";
    private const string Android2 = "\"data_android_2nd\":[{\"stageId\":12}]";
    private const string Review2 = "\"data_review_2nd\":[{\"stageId\":13}]";

    /// <summary>
    /// Keeps a missing list and an empty one apart, because the two are treated differently: an
    /// empty platform list is still chosen, while a null one lets the next list be tried.
    /// </summary>
    private static string Tag(List<StageData>? list) => list is null ? "none" : list.Count == 0 ? "[]" : list[0].StageId.ToString();

    /// <summary>
    /// Review applies only when isReview is exactly 1: with the plain and review lists present, 1
    /// gives "3" but 0 and 2 both give "1". Each data set follows its own status record, so
    /// isReview 1 in the second one alone leaves GetData on "1".
    /// </summary>
    [Theory]
    // isReview of status_android, isReview of status_android_2nd, the lists, GetData, GetData2nd
    [InlineData(0, 0, Data + "," + Android, "2", "none")]
    [InlineData(0, 0, Data + ",\"data_android\":[]", "[]", "none")]
    [InlineData(1, 0, Data + ",\"data_android\":[]," + Review, "[]", "none")]
    [InlineData(0, 0, Data + ",\"data_android\":null", "1", "none")]
    [InlineData(1, 0, Data + "," + Review, "3", "none")]
    [InlineData(2, 0, Data + "," + Review, "1", "none")]
    [InlineData(0, 0, Data + "," + Review, "1", "none")]
    [InlineData(1, 0, Data + "," + Android + "," + Review, "2", "none")]
    [InlineData(1, 0, Review, "3", "none")]
    [InlineData(0, 0, Review + "," + Android2, "none", "12")]
    [InlineData(0, 1, Data + "," + Data2 + "," + Review2, "1", "11")]
    [InlineData(1, 0, Data + "," + Data2 + "," + Review2, "1", "13")]
    [InlineData(1, 1, Data + "," + Data2 + ",\"data_android_2nd\":[]," + Review2, "1", "[]")]
    [InlineData(0, 0, Data + ",\"data_2nd\":[]", "1", "[]")]
    public void The_platform_list_wins_then_the_review_list_under_review_then_the_plain_list(
        int isReview, int isReview2nd, string lists, string data, string data2nd)
    {
        // Doubled braces are literal JSON braces; the lists go in as raw text, so a row must
        // supply its own commas between them.
        var doc = $"{{\"status_android\":{{\"isReview\":{isReview}}},\"status_android_2nd\":{{\"isReview\":{isReview2nd}}},{lists}}}";
        using var f = new GameFixture(doc);
        var rdm = RemoteDataManager.Instance!;
        Assert.Equal(data, Tag(rdm.GetData()));
        Assert.Equal(data2nd, Tag(rdm.GetData2nd()));
    }

    [Theory]
    [InlineData("en", true, "英語")]
    [InlineData("ja", true, "日本語")]
    [InlineData("ko", true, "韓国語")]
    [InlineData("fr", false, "その他の言語")]
    [InlineData("zh-Hant", false, "その他の言語")]
    [InlineData("zh-Hans", false, "その他の言語")]
    public void English_Japanese_and_Korean_read_the_first_data_set_and_every_other_language_the_second(string language, bool first, string label)
    {
        // The two lists differ in length as well as in ids, so records built from the wrong one
        // would show up as 11, 12 instead of 1, 2, 3.
        const string doc = "{\"status_android\":{\"hint_count\":3},\"status_android_2nd\":{\"hint_count\":5}," +
            "\"data\":[{\"stageId\":1},{\"stageId\":2},{\"stageId\":3}],\"data_2nd\":[{\"stageId\":11},{\"stageId\":12}]}";
        using var f = new GameFixture(doc, language: language);
        // Counted after start-up, so that only the lines logged by the two reads below are
        // compared.
        var lines = f.T.Rt.LogLines.Count;
        Assert.Equal(first ? "1" : "11", Tag(f.Gm.GetStageDatas()));
        Assert.Equal(first ? 3 : 5, f.Gm.GetStatusData()!.HintCount);
        // Each read logs one line naming the language group, in call order; an extra line or a
        // swapped order fails the comparison.
        Assert.Equal(new[] { "### Data " + label, "### Status " + label }, f.T.Rt.LogLines.Skip(lines).Select(l => l.Text));
        // The records always come from the first data set.
        f.Gm.CreateLevelSaveData();
        Assert.Equal(new[] { 1, 2, 3 }, f.Gm.levelSaveDataList.Select(r => r.stageId));
    }

    public static TheoryData<string, string, string, long, int> FallbackCases()
    {
        const string first = "\"status_android\":{\"hint_count\":3},\"data\":[{\"stageId\":1}]";
        const string data2 = ",\"data_2nd\":[{\"stageId\":11}]";
        const string status2 = ",\"status_android_2nd\":{\"hint_count\":5}";
        var cases = new TheoryData<string, string, string, long, int>();
        // language, document, stage list read, hint count read, warnings said (each at most once)
        foreach (var language in new[] { "en", "ja", "ko" })
        {
            // These languages read the first set anyway, so the second set makes no difference to
            // them and its absence gives no warning.
            cases.Add(language, first + data2 + status2, "1", 3, 0);
            cases.Add(language, first, "1", 3, 0);
        }
        foreach (var language in new[] { "fr", "zh-Hant" })
        {
            cases.Add(language, first + data2 + status2, "11", 5, 0);
            // List and settings fall back separately: here the stage list comes from the first set
            // ("1", one warning) while the hint count is still the second set's 5.
            cases.Add(language, first + status2, "1", 5, 1);
            cases.Add(language, first + data2, "11", 3, 1);
            cases.Add(language, first, "1", 3, 2);
        }
        return cases;
    }

    /// <summary>A document without the second stage list or settings record gives every language the first, said once each.</summary>
    [Theory]
    [MemberData(nameof(FallbackCases))]
    public void Without_the_second_set_every_language_reads_the_first(string language, string doc, string stages, long hintCount, int warnings)
    {
        using var f = new GameFixture("{" + doc + "}", language: language);
        var lines = f.T.Rt.LogLines.Count;
        // Three rounds show that a warning is not repeated: with both parts missing, a warning on
        // each read would give 6 where 2 are expected.
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(stages, Tag(f.Gm.GetStageDatas()));
            Assert.Equal(hintCount, f.Gm.GetStatusData()!.HintCount);
        }
        Assert.Equal(warnings, f.T.Rt.LogLines.Skip(lines).Count(l => l.Text.Contains("the first is used")));
    }
}
