using System.Text.Json;

namespace App.Tests.PictureRiddle;

/// <summary>
/// The rectangle networks on the sample title, run by the program headless on the fast clock with the ad stand-ins
/// scripted by <c>--ads</c>, on copies of the title whose downloaded settings give the draw to one network at a time:
/// the miss screen (which asks for the rectangle, and for a trap on every second entry) shows that network's
/// rectangle at the bottom and then its trap rectangle in the trap overlay, whose close button ends the trap; when no
/// network fills, every screen stays usable and the trap still closes.
/// </summary>
public sealed class PictureRiddleRectangleTests
{
    private const string Play = "VadivPlayLayer", Miss = "VadivMissLayer", Retry = "VadivRetryLayer";
    internal const string CloseTrap = "tap Canvas/Trap(Clone)/btn_close\nwait 0.5\n";

    private static readonly RiddleDocument Doc = RiddleDocument.Load();
    private static readonly string[] WeightKeys = ["admob_ratio", "admob_ratio_2", "admob_ratio_3", "adg_ratio", "pangle_ratio", "max_ratio", "five_ratio"];
    private static readonly string[] AdmobUnits =
        ["ca-app-pub-4417268839104521/7310000001", "ca-app-pub-4417268839104521/7310000002", "ca-app-pub-4417268839104521/7310000003"];

    /// <summary>A wrong tap on the first question, then the miss screen held 1.5 s.</summary>
    private static string MissOnce(RiddleDocument.Question q)
    {
        var (x, y) = q.WrongSpot();
        return PictureRiddleRoadTests.OpenQuestion(q) + PictureRiddleRoadTests.TapPicture(x, y) + $"wait 1.1\nwait-screen {Miss} 1\nwait 1.5\n";
    }

    /// <summary>Two misses of the first question; the trap the second one starts is up at the end.</summary>
    internal static string ToTrap()
    {
        var q = Doc.Stages[0].Questions[0];
        return PictureRiddleRoadTests.ToPlay + MissOnce(q)
            + $"tap {Miss}/btn_next\nwait-screen {Retry} 3\nwait 1\ntap {Retry}/btn_retry\nwait-screen {Play} 3\n" + MissOnce(q);
    }

    /// <summary>The trap closed by its button, then on to the retry screen.</summary>
    private static string TwoMisses() => ToTrap() + CloseTrap + $"tap {Miss}/btn_next\nwait-screen {Retry} 3\nwait 1\n";

    /// <summary>A copy of the title whose settings give the draw to one network and start a trap on every second miss.</summary>
    internal static string CopyTitle(string target, Action<System.Text.Json.Nodes.JsonObject> settings) =>
        RiddleDocument.CopyTitle(target, status =>
        {
            foreach (var k in WeightKeys) { status[k] = 0; status["trap_" + k] = 0; }
            status["rectangle_on"] = 1;
            status["trap_on"] = 1;
            status["trap_count"] = 2;
            status["trap_time"] = 0.5;
            status["interstitial_count"] = 99;
            settings(status);
        });

    internal static void OnlyNetwork(System.Text.Json.Nodes.JsonObject status, int code)
    {
        status[WeightKeys[code]] = 100;
        status["trap_" + WeightKeys[code]] = 100;
    }

    private static List<JsonElement> Run(TempDir d, Action<System.Text.Json.Nodes.JsonObject> settings, string ads)
    {
        var title = CopyTitle(d.File("title"), settings);
        var trace = d.File("t.jsonl");
        var r = ProgramRun.Run(["--headless", "--fast", "--lang", "ja", "--title", title, "--data-dir", d.File("data"), "--trace", trace,
            "--ads", ads, "--script", d.File("s.txt", TwoMisses() + "quit\n")]);
        Assert.True(r.ExitCode == 0, r.ToString());
        var lines = File.ReadAllLines(trace).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
        var errors = lines.Where(l => Str(l, "event") == "log" && Str(l, "level") == "error").Select(l => Str(l, "text")).ToList();
        Assert.True(errors.Count == 0, "errors logged:\n" + string.Join('\n', errors));
        Assert.Equal(["SplashLayer", "VadivTopLayer", Play, Miss, Retry, Play, Miss, Retry],
            lines.Where(l => Str(l, "event") == "screen").Select(l => Str(l, "name")!));
        return lines;
    }

    private static string? Str(JsonElement e, string key) =>
        e.TryGetProperty(key, out var v) ? (v.ValueKind == JsonValueKind.String ? v.GetString() : v.GetRawText()) : null;

    private static double T(JsonElement e) => e.GetProperty("t").GetDouble();

    /// <summary>The ad events of a network between the n-th entry into the miss screen and the next screen.</summary>
    private static List<JsonElement> DuringMiss(List<JsonElement> trace, int entry, string network)
    {
        var screens = trace.Where(l => Str(l, "event") == "screen").ToList();
        var misses = screens.Where(l => Str(l, "name") == Miss).ToList();
        var from = T(misses[entry]);
        var to = T(screens[screens.IndexOf(misses[entry]) + 1]);
        return trace.Where(l => Str(l, "event") == "ad" && Str(l, "network") == network && T(l) >= from && T(l) < to).ToList();
    }

    /// <summary>What a view was created as: for each (network, view number), the first call that named it.</summary>
    private static JsonElement Created(List<JsonElement> trace, string network, string view) =>
        trace.First(l => Str(l, "event") == "ad" && Str(l, "network") == network && Str(l, "view") == view && Str(l, "call") is "create" or "setup" or "load");

    /// <summary>The view had received an ad before it was shown.</summary>
    private static bool Filled(List<JsonElement> trace, string network, string view, double before) =>
        trace.Any(l => Str(l, "event") == "ad" && Str(l, "network") == network && Str(l, "view") == view && T(l) <= before
            && Str(l, "callback") is "loaded" or "load" or "ADGReceiveAd" or "express_ad_load");

    /// <summary>The views shown during the n-th stay on the miss screen, described as "unit place" from their creation.</summary>
    private static List<string> Shown(List<JsonElement> trace, int entry, int code)
    {
        var network = code switch { <= 2 => "admob", 3 => "adg", 4 => "pangle", 5 => "max", _ => "five" };
        var events = DuringMiss(trace, entry, network);
        if (code == 5)
            return events.Where(l => Str(l, "format") == "mrec" && Str(l, "call") == "update_position").Select(l => Str(l, "position")!).ToList();
        var shows = events.Where(l => Str(l, "call") is "show" or "add_to_screen").ToList();
        var result = new List<string>();
        foreach (var s in shows)
        {
            var view = Str(s, "view")!;
            Assert.True(Filled(trace, network, view, T(s)), $"{network} view {view} was shown before it held an ad");
            var made = Created(trace, network, view);
            var place = Str(s, "position") ?? Str(made, "position") ?? Str(made, "receiver") ?? "";
            result.Add($"{Str(s, "unit")} {place}");
        }
        return result;
    }

    public static TheoryData<int, string, string> NetworkCases => new()
    {
        // network code, the rectangle shown on the first miss, the trap rectangle on the second
        { 0, $"{AdmobUnits[0]} bottom_center", $"{AdmobUnits[0]} center" },
        { 1, $"{AdmobUnits[1]} bottom_center", $"{AdmobUnits[1]} center" },
        { 2, $"{AdmobUnits[2]} bottom_center", $"{AdmobUnits[2]} center" },
        { 3, "84213 AdgRectangleManager", "84213 AdgTrapRectangleManager" },
        { 4, "", "945871201 " },
        { 5, "bottom_center", "centered" },
        // FIVE ads are as wide as the 1080 x 1920 screen: 15 px above the lower edge, and centred
        { 6, "731451 0,1005", "731452 0,510" },
    };

    [Theory]
    [MemberData(nameof(NetworkCases))]
    public void The_miss_screen_shows_the_drawn_networks_rectangle_and_then_its_trap_rectangle_in_the_trap_overlay(int code,
        string rectangle, string trap)
    {
        using var d = new TempDir();
        var trace = Run(d, status => OnlyNetwork(status, code), "ok@0.5");

        Assert.Equal(rectangle == "" ? [] : [rectangle], Shown(trace, 0, code));
        Assert.Equal([trap], Shown(trace, 1, code));
        var facade = trace.Where(l => Str(l, "event") == "ad" && Str(l, "network") == "facade").Select(l => Str(l, "call")!).ToList();
        Assert.Single(facade, c => c == "ShowTrapRectangle");
        Assert.Contains("HideTrapRectangle", facade[facade.IndexOf("ShowTrapRectangle")..]);
    }

    [Theory]
    [InlineData("fail:204@0.5")]
    [InlineData("never")]
    public void When_no_network_fills_every_screen_stays_usable_and_the_trap_overlay_still_closes(string ads)
    {
        using var d = new TempDir();
        var trace = Run(d, status =>
        {
            for (var k = 0; k < WeightKeys.Length; k++) { status[WeightKeys[k]] = 14; status["trap_" + WeightKeys[k]] = 14; }
        }, ads);

        Assert.DoesNotContain(trace, l => Str(l, "event") == "ad" && Str(l, "callback") is "loaded" or "load" or "ADGReceiveAd" or "express_ad_load");
        Assert.Contains(trace, l => Str(l, "event") == "ad" && Str(l, "network") == "facade" && Str(l, "call") == "HideTrapRectangle");
    }
}
