/*
 * Checks how the remote JSON document is turned into the game's record objects. A key table ties
 * each record and JSON member to a field and type, and a recursive comparison walks a fixture
 * document beside the mapped objects. The other tests feed small documents to the same mapper for
 * defaults, wrong types, invalid UTF-8 and the record limit. The mapper reports failure by
 * returning null with an error text, and a failure anywhere rejects the whole document.
 */
using System.Reflection;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Game.Tests.Remote;

public class RemoteRecordTests
{
    /// <summary>
    /// Fixture files are read from beside the test binaries, so a new one has to be copied to the
    /// output folder by the build.
    /// </summary>
    private static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "Remote", "Fixtures", name);

    /// <summary>(record, JSON member) → field, from the key table of the document.</summary>
    private static readonly Dictionary<(string Record, string Key), (string Field, string Type)> Keys =
        File.ReadAllLines(Fixture("remote-keys.tsv")).Skip(1)
            .Select(l => l.Split('\t'))
            .ToDictionary(c => (c[0], c[1]), c => (c[2], c[3]));

    /// <summary>
    /// Records are looked up by name in the assembly that holds RemoteData, under the Game
    /// namespace.
    /// </summary>
    private static readonly Assembly GameAsm = typeof(RemoteData).Assembly;

    [Fact]
    public void Every_member_of_every_record_maps_under_its_exact_key()
    {
        var bytes = File.ReadAllBytes(Fixture("remote-every-member.json"));
        var data = RemoteJson.Map(bytes, out var error);
        Assert.True(data is not null, error);
        // Collects each (record, field) pair met on the way. The comparison starts from the JSON
        // and cannot notice a field that no key reaches; the loop after it closes that gap.
        var checkedFields = new HashSet<(string, string)>();
        Compare("RemoteData", JsonNode.Parse(bytes)!.AsObject(), data!, checkedFields);
        // Every field of every record is reached by some key of the fixture.
        foreach (var record in Keys.Keys.Select(k => k.Record).Distinct())
        {
            // A record name in the key table that has no class gives null here and fails the test
            // at the next line.
            var type = GameAsm.GetType("Game." + record)!;
            foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
                Assert.Contains((record, f.Name), checkedFields);
        }
    }

    /// <summary>
    /// Walks one JSON object and its mapped record together and calls itself for nested objects and
    /// list elements. A new member in the fixture needs a row in the key table, or the lookup fails
    /// with its name.
    /// </summary>
    private static void Compare(string record, JsonObject json, object obj, HashSet<(string, string)> seen)
    {
        foreach (var (key, node) in json)
        {
            Assert.True(Keys.TryGetValue((record, key), out var row), $"{record}: unexpected member \"{key}\" in the fixture");
            var field = obj.GetType().GetField(row.Field);
            Assert.True(field is not null, $"{record}.{row.Field} (\"{key}\") does not exist");
            seen.Add((record, row.Field));
            var value = field!.GetValue(obj);
            switch (node)
            {
                case JsonArray arr:
                    var list = Assert.IsAssignableFrom<System.Collections.IList>(value);
                    Assert.Equal(arr.Count, list.Count);
                    // For lists and nested records the table's type holds a backtick followed by
                    // the record's name, and that second part selects the rows for the next level
                    // down.
                    var elemRecord = row.Type.Split('`')[1];
                    // An empty array would compare nothing and leave its element record's fields
                    // unseen, so each list in the fixture needs at least one element.
                    for (var i = 0; i < arr.Count; i++) Compare(elemRecord, arr[i]!.AsObject(), list[i]!, seen);
                    break;
                case JsonObject o:
                    Compare(row.Type.Split('`')[1], o, value!, seen);
                    break;
                // Plain values only. A JSON null would also arrive here and throw, so the fixture
                // must not contain one.
                default:
                    var expected = node!.GetValue<JsonElement>();
                    switch (row.Type)
                    {
                        case "text": Assert.Equal(expected.GetString(), value); break;
                        case "int": Assert.Equal(expected.GetInt32(), value); break;
                        case "long": Assert.Equal(expected.GetInt64(), value); break;
                        // Narrowed to float before comparing, since a value such as 0.1 differs
                        // between float and double.
                        case "float": Assert.Equal((float)expected.GetDouble(), value); break;
                        case "double": Assert.Equal(expected.GetDouble(), value); break;
                        default: Assert.Fail($"{record}.{row.Field}: unknown type {row.Type}"); break;
                    }
                    break;
            }
        }
    }

    [Fact]
    public void Absent_members_read_as_their_defaults()
    {
        // Each record appears once as an empty object, so any value found in it is a default and
        // not something read from the document.
        var doc = """{"status_android":{},"data":[{"section":[{"line_choice":[{}],"quiz_choice":[{}],"answerList":[{}],"choice":[{}]}],"type":[{"section":[{}]}]}],"dummy":[{"chat":[{}]}],"id":[{"chara":[{}],"illust":[{}]}],"prologue":[{}],"gacha":[{}],"rating_result":[{}],"trap":[{}]}""";
        var data = RemoteJson.Map(Encoding.UTF8.GetBytes(doc), out var error)!;
        Assert.Null(error);
        var records = new object[]
        {
            data.StatusAndroid!, data.Data![0], data.Data[0].Section![0], data.Data[0].Section![0].LineChoice![0],
            data.Data[0].Section![0].QuizChoice![0], data.Data[0].Section![0].ShindanAnswer![0], data.Data[0].Section![0].ShindanChoiceAnswer![0],
            data.Data[0].Type![0], data.Data[0].Type![0].Section![0], data.dummy![0], data.dummy[0].Chat![0], data.id![0], data.id[0].Chara![0],
            data.id[0].Illust![0], data.Prologue![0], data.GachaData![0], data.QuizResult![0], data.Trap![0],
        };
        foreach (var r in records)
        {
            // Goes over the fields by reflection, so a field added to one of these records is
            // checked without changing the test. A default other than empty, zero or null needs
            // its own branch here.
            foreach (var f in r.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                var v = f.GetValue(r);
                var name = $"{r.GetType().Name}.{f.Name}";
                if (name is "Status.ReviewOn") Assert.Equal(1, v);
                else if (name is "Status.IPadBannerOn") Assert.Equal(1L, v);
                else if (f.FieldType == typeof(string)) Assert.True("" == (string?)v, name);
                else if (f.FieldType.IsValueType) Assert.True(Activator.CreateInstance(f.FieldType)!.Equals(v), name);
                else if (r != data.Data[0].Section![0] || !f.Name.EndsWith("Choice") && f.Name != "ShindanAnswer" && f.Name != "ShindanChoiceAnswer")
                {
                    if (r == data.Data[0] && f.Name is "Section" or "Type") continue;
                    if (r == data.Data[0].Type![0] && f.Name == "Section") continue;
                    if (r == data.dummy[0] && f.Name == "Chat") continue;
                    if (r == data.id[0] && f.Name is "Chara" or "Illust") continue;
                    Assert.True(v is null, name + " should be no list");
                }
            }
        }
        // The document has neither of these root members, so they stay null; only the Android
        // settings were given.
        Assert.Null(data.Data_a);
        Assert.Null(data.Status);
    }

    /// <summary>
    /// Whole-number fields refuse 2.5 and even 1.0, while a float field takes 2.5. Null is accepted
    /// for a text, which then reads as empty, but not for a number. Numbers and texts are not
    /// converted into each other. Unknown members are skipped at any depth, and a truncated
    /// document, HTML, a bare null or an object in place of a list fails.
    /// </summary>
    [Theory]
    [InlineData("""{"status_android":{"trap_count":2.5}}""", false)]
    [InlineData("""{"status_android":{"isReview":1.0}}""", false)]
    [InlineData("""{"status_android":{"trap_time":2.5}}""", true)]
    [InlineData("""{"status_android":{"hint_count":null}}""", false)]
    [InlineData("""{"status_android":{"hint_count":"3"}}""", false)]
    [InlineData("""{"status_android":{"share_link":null}}""", true)]
    [InlineData("""{"status_android":{"share_link":5}}""", false)]
    [InlineData("""{"status_android":{},"unknown":{"deep":[1,2,{"x":null}]}}""", true)]
    [InlineData("""{"status_android":{}""", false)]
    [InlineData("""<html><body>404</body></html>""", false)]
    [InlineData("""null""", false)]
    [InlineData("""{"data":{}}""", false)]
    public void Wrong_types_fail_the_whole_document(string doc, bool maps)
    {
        var data = RemoteJson.Map(Encoding.UTF8.GetBytes(doc), out var error);
        Assert.Equal(maps, data is not null);
        // Exactly one of the two results is set: data without an error, or an error without data.
        Assert.Equal(maps, error is null);
        if (maps && doc.Contains("share_link")) Assert.Equal("", data!.StatusAndroid!.ShareLink);
        if (maps && doc.Contains("trap_time")) Assert.Equal(2.5f, data!.StatusAndroid!.TrapTime);
    }

    /// <summary>Documents with the marker "XY" where an invalid byte sequence goes: in a mapped text, and where nothing is mapped.</summary>
    public static TheoryData<string, string> BadUtf8Places => new()
    {
        { "a mapped text", """{"status_android":{"share_link":"aXYb"}}""" },
        { "the name of an unknown member", """{"status_android":{"aXYb":1}}""" },
        { "the value of an unknown member", """{"status_android":{"share":"aXYb"}}""" },
        { "deep in an unknown member", """{"status_android":{},"unknown":{"deep":[1,{"x":["aXYb"]}]}}""" },
        { "the name of an unknown member holding a known one", """{"status_android":{"aXYb":{"share_link":"c"}}}""" },
        { "a known name made unknown", """{"status_android":{"share_linkXY":"c"}}""" },
        { "the first of two unknown members of one name", """{"status_android":{"other":"aXYb","other":"c"}}""" },
        { "an unknown member of a list record", """{"status_android":{},"data":[{"stageId":1,"section":[{"sectionId":1,"other":"aXYb"}]}]}""" },
    };

    [Theory]
    [MemberData(nameof(BadUtf8Places))]
    public void Invalid_utf8_anywhere_fails_without_throwing(string place, string doc)
    {
        var bytes = Encoding.UTF8.GetBytes(doc).ToList();
        // The first "X" in each document is the marker and the text before it is plain ASCII, so
        // the byte found is the right one.
        var i = bytes.IndexOf((byte)'X');
        // 0xC3 opens a two-byte sequence and 0x28 cannot continue one. Two bytes replace two
        // letters, so the rest of the document keeps its place.
        bytes[i] = 0xC3; bytes[i + 1] = 0x28; // an invalid sequence
        Assert.True(RemoteJson.Map(bytes.ToArray(), out var error) is null, place);
        // The message is the same wherever the bytes sit, including in members the mapper would
        // otherwise skip.
        Assert.Equal("the document is not valid UTF-8", error);
        // The same document with valid bytes there maps.
        Assert.True(RemoteJson.Map(Encoding.UTF8.GetBytes(doc), out error) is not null, $"{place}: {error}");
    }

    [Fact]
    public void Same_named_members_of_different_records_stay_apart()
    {
        // "choice" is a list inside a stage entry and a text inside that list's elements. A lookup
        // by key alone would mix them up; the record has to be part of it.
        var doc = """{"status_android":{},"data":[{"stage":[{"stage_id":7,"choice":[{"choice":"A","choice_id":2,"score":3}]}],"section":[{"answer_image_2":"x.png","bad":"no","w1":"あ","w14":"ん"}]}]}""";
        var data = RemoteJson.Map(Encoding.UTF8.GetBytes(doc), out _)!;
        // The JSON member "stage" fills ShindanSection, separate from "section", which fills
        // Section in the same record.
        var q = data.Data![0].ShindanSection![0];
        Assert.Equal(7, q.ShindanSectionID);
        Assert.Equal("A", q.ShindanChoiceAnswer![0].Answer);
        Assert.Equal(3, q.ShindanChoiceAnswer[0].Score);
        var s = data.Data[0].Section![0];
        Assert.Equal(("x.png", "no", "あ", "ん"), (s.AnswerImage2nd, s.BadAnswer, s.W1, s.W14));
    }
}

/// <summary>
/// Guards the upper bound on the number of records in a document, from just at the limit to far
/// beyond it. The sizes are computed from the mapper's own constant, so they follow when the limit
/// changes.
/// </summary>
public class RemoteRecordLimitTests
{
    /// <summary>A document of one stage with <paramref name="sections"/> sections, each given by <paramref name="section"/>.</summary>
    internal static byte[] Sections(int sections, string section = "{}") => Encoding.UTF8.GetBytes(
        "{\"status_android\":{},\"data\":[{\"stageId\":1,\"section\":[" + string.Join(",", Enumerable.Repeat(section, sections)) + "]}]}");

    // Each row names its document (sections, each section's text, bytes cut off the end) rather than holding it:
    // the rows are written out with the test cases, and documents of a million bytes each would swell them.
    public static TheoryData<string, int, string, int, bool> Documents => new()
    {
        // The root, the settings record and the stage count as records too.
        { "at the limit", RemoteJson.MaxRecords - 3, "{}", 0, true },
        { "one past the limit", RemoteJson.MaxRecords - 2, "{}", 0, false },
        { "ten times the limit", 10 * RemoteJson.MaxRecords, "{}", 0, false },
        // Braces inside texts are not records: such a document is read token by token and maps.
        { "braces in texts", RemoteJson.MaxRecords / 4, "{\"talk\":\"{{{{{{\"}", 0, true },
        { "malformed past the limit", RemoteJson.MaxRecords, "{}", 3, false },
    };

    /// <summary>
    /// MaxRecords - 3 sections plus root, settings and stage make exactly MaxRecords, and one
    /// section more is refused. The row with braces in texts has seven opening braces in each of
    /// MaxRecords / 4 sections, about 1.75 times the limit, yet holds only a quarter as many
    /// records and must map.
    /// </summary>
    [Theory]
    [MemberData(nameof(Documents))]
    public void A_document_past_the_record_limit_is_refused_before_it_is_mapped(string name, int sections, string section, int cut, bool maps)
    {
        // A cut of 0 keeps the whole document. A cut of 3 removes the closing brackets after the
        // section list, which leaves the stage and the root open.
        var document = Sections(sections, section)[..^cut];
        var data = RemoteJson.Map(document, out var error);
        Assert.True(maps == data is not null, $"{name}: {error}");
        // Only the row one past the limit has its message compared. The malformed row is over the
        // limit as well, so either reason for refusing it is accepted.
        if (name.Contains("past the limit") && !name.StartsWith("malformed", StringComparison.Ordinal))
            Assert.Equal($"the document holds more than {RemoteJson.MaxRecords:N0} records", error);
    }
}
