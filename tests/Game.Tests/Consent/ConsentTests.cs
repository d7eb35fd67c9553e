/*
 * Follows tracking consent from the platform's answer, through the pre-permission dialog, to the
 * start of advertising. Title writes the dialog template and backgrounds into the title's folder
 * before start-up. QzAttManager then shows the dialog and reports a QzAttResult, which
 * ATTJPTManager.OnAttResult turns into saved keys, one callback and the advertising start. Buttons
 * work only after the show animation, so tests step through its length before pressing. Marks
 * taken after start-up keep earlier advertising calls out of the counts.
 */
using Game.Tests.Ads;
using Qz.Att;

namespace Game.Tests.Consent;

/// <summary>
/// Tracking consent: this platform answers authorised and asks nothing; the pre-permission dialog (a title's template) is reached through the consent manager and answered through the advertising start.
/// </summary>
public sealed class ConsentTests
{
    /// <summary>
    /// Lengths of the dialog's animations in seconds, which the tests wait out before they press or
    /// look again.
    /// </summary>
    private const float ShowLength = 0.4f, QuickLength = 0.1f, HideLength = 0.25f;

    /// <summary>
    /// The escaped backslashes leave a backslash and an n as two characters in the parsed text, not
    /// a line break. The dialog turns them into one.
    /// </summary>
    private static string Status(int bgType, int attTime = 2) =>
        "{\"rectangle_on\":1,\"max_ratio\":100,\"att_original_top_text\":\"より良い体験のために\\\\nご協力ください\"," +
        $"\"att_original_bottom_text\":\"設定はあとで\\\\n変えられます\",\"att_original_bg_type\":{bgType},\"att_time\":{attTime},\"att_count\":3}}";

    /// <summary>The ads title with the consent manager, the dialog template of Consent/Fixtures and three backgrounds (widths 10, 11, 12).</summary>
    private static AdsFixture Title(int bgType, int attTime = 2) => new(Status(bgType, attTime), beforeStart: f =>
    {
        var prefab = Path.Combine(f.TitleDir, "resources", "Prefab");
        Directory.CreateDirectory(prefab);
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Consent", "Fixtures", "QzAttDialog.json"), Path.Combine(prefab, "QzAttDialog.json"));
        var att = Path.Combine(f.TitleDir, "resources", "att");
        Directory.CreateDirectory(att);
        // The differing widths are how a test recognises which background was loaded.
        for (var i = 0; i < 3; i++) File.WriteAllBytes(Path.Combine(att, $"background_{i}.png"), Png.Encode(new Texture2D(10 + i, 10)));
        new GameObject("QzAttManager").AddComponent<QzAttManager>();
    });

    /// <summary>
    /// Includes inactive dialogs but skips destroyed ones, so null means that the dialog is gone
    /// and not merely hidden.
    /// </summary>
    private static QzAttDialog? Dialog(AdsFixture f) =>
        f.Obj("Canvas").GetComponentsInChildren<QzAttDialog>(includeInactive: true).FirstOrDefault(d => !d.GameObject.IsDestroyed);

    /// <summary>
    /// Fails with the button's name when the pointer finds no centre for it, so a missing button is
    /// not taken for an ignored press.
    /// </summary>
    private static void Press(AdsFixture f, string button) =>
        f.TapAt(f.Rt.Pointer!.CenterOf(Dialog(f)!.GameObject.Find("panel/" + button)!) ?? throw new InvalidOperationException(button));

    /// <summary>
    /// Rounds up to whole frames at 60 a second and adds one, so the time has surely passed: 0.25 s
    /// becomes 15 + 1 = 16 frames.
    /// </summary>
    private static void Step(AdsFixture f, float seconds) => f.T.Step((int)Math.Ceiling(seconds * 60) + 1);

    /// <summary>
    /// Numbers outside the known statuses, below or above, become Unsupported.
    /// </summary>
    [Theory]
    [InlineData(-1, QzAtt.kStatus.Unsupported)]
    [InlineData(0, QzAtt.kStatus.NotDetermined)]
    [InlineData(3, QzAtt.kStatus.Authorized)]
    [InlineData(7, QzAtt.kStatus.Unsupported)]
    public void Status_numbers_cast_to_statuses(int value, QzAtt.kStatus status) => Assert.Equal(status, QzAtt.CastStatus(value));

    [Fact]
    public void This_platform_is_always_authorised_asks_nothing_and_the_simple_consent_step_starts_advertising_at_once()
    {
        using var f = Title(bgType: 2);
        Assert.Equal(QzAtt.kStatus.Authorized, QzAtt.GetStatus());
        Assert.False(QzAtt.IsIOSVersionMoreThan_14_5());
        QzAtt.kStatus? answered = null;
        QzAtt.Request(s => answered = s);
        Assert.Equal(QzAtt.kStatus.Authorized, answered);
        Assert.False(QzAttManager.I!.IsNeedRequest());
        // The callback throws if it is called, so the test also proves that nothing is asked when
        // false is returned.
        Assert.False(QzAttManager.I.RequestIfNeedWithSimple(f.Obj("Canvas"), "a", "b", _ => throw new InvalidOperationException()));

        var mark = f.Mark();
        var called = 0;
        var att = ATTJPTManager.Instance!;
        att.Callback = () => called++;
        att._mCanvas = f.Obj("Canvas");
        att.ShowATTSimpleDialog();
        f.T.Step();
        Assert.Null(Dialog(f));
        Assert.Equal(1, called);
        // Advertising starts once even though no dialog was shown, and the display key stays unset
        // for the same reason.
        Assert.Equal(1, f.AdCalls(mark).Count(c => c == "SetUpAdvertising"));
        Assert.Equal(3, QzAttManager.I._NumberOfCallsRequired);
        Assert.False(PlayerPrefs.HasKey(ATTJPTManager.FirstDisplayKey));
    }

    /// <summary>
    /// Type 0 comes in with the quick clip and the others here with the slow one. Type 5 has no
    /// background file, so the dialog falls back to the first one, 10 wide, and logs an error.
    /// </summary>
    [Theory]
    [InlineData(0, "Quick", 10)]
    [InlineData(2, "Show", 12)]
    [InlineData(5, "Show", 10)]
    public void The_dialog_comes_in_by_the_background_type_with_its_texts_line_broken(int bgType, string clip, int backgroundWidth)
    {
        using var f = Title(bgType);
        QzAttManager.I!.ShowSimpleDialog(f.Obj("Canvas"), "上\\n下", "one\\ntwo", _ => { });
        var dialog = Dialog(f)!;
        Assert.Equal(clip, dialog._mAnimator!.CurrentClip);
        Assert.Equal(backgroundWidth, dialog._mWrapper!.Sprite!.Width);
        Assert.Equal("上\n下", dialog._mTextTop!.Content);
        Assert.Equal("one\ntwo", dialog._mTextBottom!.Content);
        Assert.Equal(bgType is 0 or 2, !f.LoggedError("consent dialog: background"));
    }

    [Fact]
    public void Agreeing_works_only_after_the_show_animation_and_the_platform_request_follows_after_the_remote_delay()
    {
        using var f = Title(bgType: 2, attTime: 2);
        var results = new List<(double, QzAttResult)>();
        QzAttManager.I!.ShowSimpleDialog(f.Obj("Canvas"), "top", "bottom", r => results.Add((f.Now, r)));
        // Pressed while the dialog is still coming in, so it must have no effect.
        Press(f, "btn_agree");
        Assert.False(Dialog(f)!.UserInteractionEnabled);
        Step(f, ShowLength);
        Assert.Empty(results);
        Assert.True(Dialog(f)!.UserInteractionEnabled);

        Press(f, "btn_agree");
        var agreedAt = f.Now;
        // Further presses after the first valid one must neither add a second result nor turn the
        // agreement into a refusal.
        Press(f, "btn_agree");
        Press(f, "btn_disagree");
        Step(f, HideLength);
        Assert.Null(Dialog(f));
        // The dialog is already gone, but the answer is still held back by the remote delay.
        Assert.Empty(results);
        Step(f, 2f);
        var (at, result) = Assert.Single(results);
        Assert.Equal(new QzAttResult(true, true), result);
        // The 2 s count from the press on agree and not from the end of the hide animation, with
        // 0.05 s either way for whole frames.
        Assert.InRange(at - agreedAt, 1.95, 2.05);
    }

    [Fact]
    public void Refusing_answers_at_once_without_the_platform_request()
    {
        using var f = Title(bgType: 0);
        var results = new List<QzAttResult>();
        QzAttManager.I!.ShowSimpleDialog(f.Obj("Canvas"), "top", "bottom", results.Add);
        Step(f, QuickLength);
        Press(f, "btn_disagree");
        // The result is there straight after the press, with no delay. The 5 s that follow show
        // that no platform request comes after it.
        Assert.Equal([new QzAttResult(false, false)], results);
        Step(f, 5f);
        Assert.Single(results);
        Assert.Null(Dialog(f));
    }

    [Fact]
    public void Without_the_titles_own_dialog_the_platform_answers_at_once()
    {
        using var f = Title(bgType: 2);
        QzAttManager.I!.SetUseOriginalDialog(false);
        var results = new List<QzAttResult>();
        QzAttManager.I.ShowSimpleDialog(f.Obj("Canvas"), "top", "bottom", results.Add);
        Assert.Equal([new QzAttResult(true, true)], results);
        Assert.Null(Dialog(f));
    }

    /// <summary>
    /// Each row gives the dialog's answer, the platform's answer and the keys that must then be
    /// saved as 1.
    /// </summary>
    public static TheoryData<bool, bool, string[]> Results => new()
    {
        { true, true, [ATTJPTManager.AuthorizedDialogKey, ATTJPTManager.AuthorizedAttKey] },
        { true, false, [ATTJPTManager.AuthorizedDialogKey] },
        { false, false, [] },
    };

    [Theory]
    [MemberData(nameof(Results))]
    public void The_answer_is_remembered_only_when_agreed_and_advertising_starts_once_on_every_path(bool dialog, bool att, string[] keys)
    {
        using var f = Title(bgType: 2);
        var manager = ATTJPTManager.Instance!;
        var calls = new List<string>();
        manager.NativeOKCallback = () => calls.Add("ok");
        manager.NativeNoCallback = () => calls.Add("no");
        manager.OriginalNoCallback = () => calls.Add("original no");
        var mark = f.Mark();
        manager.OnAttResult(new QzAttResult(dialog, att));
        Assert.Equal(1, f.AdCalls(mark).Count(c => c == "SetUpAdvertising"));
        // The first-display key is looked at too, and since no row expects it, saving it would
        // fail the test.
        string[] all = [ATTJPTManager.AuthorizedDialogKey, ATTJPTManager.AuthorizedAttKey, ATTJPTManager.FirstDisplayKey];
        Assert.Equal(keys, all.Where(k => PlayerPrefs.GetInt(k) == 1).ToArray());
        // Agreeing to both calls "ok", a refusal by the platform calls "no", and a refusal in the
        // dialog calls "original no". Single also fails if more than one callback runs.
        Assert.Equal(dialog ? att ? "ok" : "no" : "original no", Assert.Single(calls));
    }

    [Fact]
    public void The_full_flow_from_the_dialog_to_the_advertising_start()
    {
        using var f = Title(bgType: 2, attTime: 1);
        var mark = f.Mark();
        // The real result handler is passed here in place of a recording one, which joins the
        // dialog to the saved keys and the advertising start.
        QzAttManager.I!.ShowSimpleDialog(f.Obj("Canvas"), "top", "bottom", ATTJPTManager.Instance!.OnAttResult);
        Step(f, ShowLength);
        Press(f, "btn_agree");
        // Agreeing alone must not start advertising. That waits for the platform's answer after
        // the remote delay, set to 1 s here.
        Assert.DoesNotContain("SetUpAdvertising", f.AdCalls(mark));
        Step(f, 1f);
        Assert.Equal(1, f.AdCalls(mark).Count(c => c == "SetUpAdvertising"));
        Assert.True(ATTJPTManager.GetAuthorizedDialogStatus());
        Assert.True(ATTJPTManager.GetAuthorizedAttStatus());
        Assert.Equal(["dialog", "agree"], f.Events(mark, "consent", "call"));
    }
}
