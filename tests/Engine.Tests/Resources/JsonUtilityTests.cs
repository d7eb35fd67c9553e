/*
 * Checks how JsonUtility turns JSON text into plain objects, records and structs. Two kinds of
 * failure are kept apart: a value that does not fit its field is logged as a warning and leaves
 * the default, while text that is not one JSON object gives null and an error. FromJson is static,
 * yet its messages are read from the TestRuntime, so each test creates one first, even when it
 * looks unused.
 */
namespace Engine.Tests.Resources;

public class JsonUtilityTests
{
    public sealed class QandAJson
    {
        public string mes = "";
        public string yes = "";
        public string no = "";
    }

    public sealed class InputJson
    {
        public QandAJson[] data = [];
    }

    /// <summary>
    /// Numbered from 0, so 1 in JSON means Story, and None is what an untouched field holds.
    /// </summary>
    public enum Kind { None, Story, Quiz }

    public struct Point
    {
        public int x;
        public int y;
    }

    /// <summary>
    /// Several defaults differ from the type's own zero value, so a field that was left alone can
    /// be told from one that was reset.
    /// </summary>
    public sealed class Everything
    {
        public int Count = -1;
        public long Big;
        public float Ratio;
        public double Precise;
        public bool Flag;
        public Kind ByName;
        public Kind ByNumber;
        public int? Maybe = 5;
        public Point At;
        public List<int> Numbers = new();
        public int[] WithBad = [];
        public QandAJson? Nested;
        public string Kept = "kept";
        public Color Tint = Color.White;
    }

    public sealed record Positional(string Name, int Level);

    [Fact]
    public void A_wrapper_object_with_an_array_of_records_is_read_and_absent_keys_keep_defaults()
    {
        using var t = new TestRuntime();
        var input = JsonUtility.FromJson<InputJson>(
            "{\"data\":[{\"mes\":\"好き？\",\"yes\":\"はい\",\"no\":\"いいえ\"},{\"mes\":\"二問目\"}]}");
        Assert.NotNull(input);
        Assert.Equal(2, input.data.Length);
        Assert.Equal(("好き？", "はい", "いいえ"), (input.data[0].mes, input.data[0].yes, input.data[0].no));
        Assert.Equal(("二問目", ""), (input.data[1].mes, input.data[1].yes));
        Assert.Empty(JsonUtility.FromJson<InputJson>("{}")!.data);
    }

    [Fact]
    public void Values_of_each_kind_map_and_ill_fitting_ones_are_logged_and_keep_defaults()
    {
        using var t = new TestRuntime();
        var e = (Everything?)JsonUtility.FromJson("""
            {
              "Count": 3.0, "Big": 9007199254740993, "Ratio": 2, "Precise": 0.1, "Flag": true,
              "ByName": "Quiz", "ByNumber": 1, "Maybe": null, "At": {"x": 4, "y": -2},
              "Numbers": [1, 2, 3], "WithBad": [1, "two", 3], "Nested": {"mes": "m"},
              "Kept": 12, "Tint": {"R": 0.5, "G": 0.25, "B": 0, "A": 1}, "Unknown": [{"deep": true}]
            }
            """, typeof(Everything));
        Assert.NotNull(e);
        // A number written as 3.0 fits an integer because it has no fraction.
        Assert.Equal(3, e.Count);
        // This is 2^53 + 1, which a double cannot hold, so reading it by way of a double would
        // give a different number.
        Assert.Equal(9007199254740993L, e.Big);
        Assert.Equal(2f, e.Ratio);
        Assert.Equal(0.1, e.Precise);
        Assert.True(e.Flag);
        Assert.Equal(Kind.Quiz, e.ByName);
        Assert.Equal(Kind.Story, e.ByNumber);
        // A null in the JSON does not clear the field; its default of 5 stays.
        Assert.Equal(5, e.Maybe);
        Assert.Equal((4, -2), (e.At.x, e.At.y));
        Assert.Equal([1, 2, 3], e.Numbers);
        // A bad element takes its type's zero and keeps its place, so the later ones do not shift.
        Assert.Equal([1, 0, 3], e.WithBad);
        Assert.Equal("m", e.Nested?.mes);
        Assert.Equal("kept", e.Kept);
        Assert.Equal(new Color(0.5f, 0.25f, 0f, 1f), e.Tint);
        Assert.Contains(t.Rt.LogLines, l => l.Text.Contains("\"WithBad[1]\""));
        Assert.Contains(t.Rt.LogLines, l => l.Text.Contains("\"Kept\""));
    }

    [Theory]
    [InlineData("{\"Count\": 3.5}")]
    [InlineData("{\"Count\": 3000000000}")]
    [InlineData("{\"Count\": \"3\"}")]
    [InlineData("{\"Count\": [3]}")]
    [InlineData("{\"ByName\": \"Movie\"}")]
    [InlineData("{\"Numbers\": {\"a\": 1}}")]
    public void A_value_that_does_not_fit_its_field_keeps_the_default(string json)
    {
        using var t = new TestRuntime();
        var e = JsonUtility.FromJson<Everything>(json);
        Assert.NotNull(e);
        // Each case upsets one field, and the other two hold their defaults anyway, so one body
        // serves them all. 3000000000 fails because it is above the int limit of 2147483647, and
        // "3" because text is not converted to a number.
        Assert.Equal(-1, e.Count);
        Assert.Equal(Kind.None, e.ByName);
        Assert.Empty(e.Numbers);
        Assert.Contains(t.Rt.LogLines, l => l.Level == LogLevel.Warning && l.Text.Contains("the default is kept"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("{\"data\":[{\"mes\":\"a\"}]")]
    [InlineData("[1, 2]")]
    [InlineData("\"text\"")]
    [InlineData("nope")]
    [InlineData("{} {}")]
    [InlineData(null)]
    public void Text_that_is_not_a_json_object_gives_null_and_a_log_line(string? json)
    {
        using var t = new TestRuntime();
        Assert.Null(JsonUtility.FromJson<InputJson>(json));
        // The line names the target type, since there is no field to point to.
        Assert.Contains(t.Rt.LogLines, l => l.Level == LogLevel.Error && l.Text.Contains("InputJson"));
    }

    [Fact]
    public void Records_without_a_parameterless_constructor_are_filled_through_their_properties()
    {
        using var t = new TestRuntime();
        var p = JsonUtility.FromJson<Positional>("{\"Name\":\"n\",\"Level\":2}");
        Assert.Equal(new Positional("n", 2), p);
    }
}
