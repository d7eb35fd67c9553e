/*
 * Runs one questionnaire round as a loop between two display states. Initialize loads the list and
 * resets the counter, then SetQuestion draws an entry and shows the two choices. Either choice
 * goes through ShowCushion, which shows the chosen text and offers the next button, leading back
 * to SetQuestion, or the close button once questNum reaches the status record's QuestionNum.
 * Closing reports nothing back: the hint dialogs open their hint from their own timed coroutine.
 */
using Engine;

namespace Game;

/// <summary>The questionnaire list of the title's text asset.</summary>
public sealed class InputJson
{
    public List<QandAJson> data = new();
}

/// <summary>
/// One question with its two choices. JsonUtility fills the fields by name, so renaming one breaks
/// the match with the asset's keys.
/// </summary>
public sealed class QandAJson
{
    public string mes = "";
    public string yes = "";
    public string no = "";
}

/// <summary>
/// The questionnaire a hint costs: a number of two-choice questions drawn at random from the title's list, the
/// chosen answer shown after each, the close button after the last. It shows the rectangle ad while it is up and a
/// trap rectangle every few answers.
/// </summary>
public sealed class QandADialog : DialogBase
{
    public const string Title = "アンケート";
    public const string ResultTitle = "回答結果";
    public const string NextRemark = "次の質問をお答えください！";
    public const string ThanksRemark = "アンケートにご協力いただき\nありがとうございました！";

    public GameObject? _countBg, _yesBtn, _noBtn, _nextBtn, _closeBtn;
    public Text? _titleLabel, _questionLabel, _yesLabel, _noLabel, _optionLabel, _QandACountLabel;
    public InputJson qandAJson = new();
    /// <summary>
    /// Questions shown since Initialize: 0 before the first, then 1-based while a question or its
    /// answer is up.
    /// </summary>
    public int questNum;
    public string _answerYes = "";
    public string _answerNo = "";

    /// <summary>Draws an index below the count (uniform); tests set their own.</summary>
    public Func<int, int> Draw { get; set; } = static n => Random.Shared.Next(n);

    public override void Create()
    {
        base.Create();
        // A reference already set is kept; the lookups only fill gaps. One that stays null is
        // skipped by SetActive and SetText.
        _countBg ??= GameObject.Find("count_bg");
        _yesBtn ??= GameObject.Find("btn_yes");
        _noBtn ??= GameObject.Find("btn_no");
        _nextBtn ??= GameObject.Find("btn_next");
        _closeBtn ??= GameObject.Find("btn_close");
        _titleLabel ??= GameObject.Find("title")?.GetComponent<Text>();
        _questionLabel ??= GameObject.Find("question")?.GetComponent<Text>();
        _yesLabel ??= GameObject.Find("btn_yes/Text")?.GetComponent<Text>();
        _noLabel ??= GameObject.Find("btn_no/Text")?.GetComponent<Text>();
        _optionLabel ??= GameObject.Find("option")?.GetComponent<Text>();
        _QandACountLabel ??= GameObject.Find("count_bg/Text")?.GetComponent<Text>();
        SetPointerClick("btn_no", OnPointerClickBtnNo);
        SetPointerClick("btn_yes", OnPointerClickBtnYes);
        SetPointerClick("btn_next", OnPointerClickBtnNext);
        SetPointerClick("btn_close", OnPointerBtnClose);
    }

    public override void Initialize()
    {
        base.Initialize();
        qandAJson = ReadList();
        questNum = 0;
        // Must run before SetQuestion, which shows the rectangle ad; hiding everything afterwards
        // would take it away again.
        AdvertisingManager.Instance?.AllHide();
        SetQuestion();
        AdvertisingManager.Instance?.HideBanner();
    }

    private static InputJson ReadList()
    {
        var name = GameManager.Instance?.QandAData ?? "";
        var asset = string.IsNullOrEmpty(name) ? null : Resources.LoadText(name);
        var list = asset is null ? null : JsonUtility.FromJson<InputJson>(asset.Text);
        if (list is null) Log.Error($"[QandADialog] the questionnaire list \"{name}\" could not be read");
        // A failed read becomes an empty list, and JSON can also leave data null, so SetQuestion
        // can rely on a non-null list and only has to handle a count of 0.
        list ??= new InputJson();
        list.data ??= new List<QandAJson>();
        return list;
    }

    public void OnPointerClickBtnNext() => SetQuestion();

    public void ShowNext() => SetQuestion();

    public void SetQuestion()
    {
        AdvertisingManager.Instance?.ShowRectangle();
        SetActive(_closeBtn, false);
        SetActive(_nextBtn, false);
        SetActive(_optionLabel?.GameObject, false);
        if (qandAJson.data.Count == 0)
        {
            // Nothing to ask: the player can only leave.
            Log.Error("[QandADialog] the questionnaire list is empty; only the close button is shown");
            SetActive(_countBg, false);
            SetActive(_yesBtn, false);
            SetActive(_noBtn, false);
            SetActive(_closeBtn, true);
            SetText(_titleLabel, Title);
            SetText(_questionLabel, "");
            return;
        }
        SetActive(_countBg, true);
        SetActive(_yesBtn, true);
        SetActive(_noBtn, true);
        questNum++;
        // Entries are drawn with replacement, so a question can repeat within one round. The clamp
        // keeps a replaced Draw inside the list, and a null entry shows as blank texts.
        var entry = qandAJson.data[Math.Clamp(Draw(qandAJson.data.Count), 0, qandAJson.data.Count - 1)] ?? new QandAJson();
        SetText(_titleLabel, Title);
        SetText(_questionLabel, entry.mes);
        SetText(_yesLabel, entry.yes);
        SetText(_noLabel, entry.no);
        // The choice's label is also its answer text, kept here for the button handlers to pass to
        // ShowCushion.
        _answerYes = entry.yes ?? "";
        _answerNo = entry.no ?? "";
        SetText(_QandACountLabel, questNum + "/" + QuestionNum());
    }

    /// <summary>
    /// A missing status record counts as 0, the same default ShowCushion uses, so the total shown
    /// and the end test agree.
    /// </summary>
    private static long QuestionNum() => RemoteDataManager.Instance?.GetStatus()?.QuestionNum ?? 0;

    public void OnPointerClickBtnYes() => ShowCushion(_answerYes);

    public void OnPointerClickBtnNo() => ShowCushion(_answerNo);

    public void ShowCushion(string answer)
    {
        SetActive(_countBg, false);
        SetActive(_yesBtn, false);
        SetActive(_noBtn, false);
        SetActive(_nextBtn, true);
        SetActive(_optionLabel?.GameObject, true);
        SetText(_titleLabel, ResultTitle);
        SetText(_optionLabel, NextRemark);
        SetText(_questionLabel, answer);
        var status = RemoteDataManager.Instance?.GetStatus();
        // With QuestionNum 3, answers 1 and 2 keep the next button and the third swaps it for
        // close. With 0, the first answer already ends the round.
        if (questNum >= (status?.QuestionNum ?? 0))
        {
            SetActive(_nextBtn, false);
            SetActive(_closeBtn, true);
            SetText(_optionLabel, ThanksRemark);
        }
        if (AdvertisingManager.Instance is not { } ads) return;
        // The count lives on the advertising manager, so it carries over from one showing of the
        // dialog to the next. With QaTrapCount 3, two answers show the plain rectangle; the third
        // resets the count and shows the trap if TrapOn is 1 and questNum is not 6.
        ads.QATrapCount++;
        if (ads.QATrapCount < (status?.QaTrapCount ?? 0))
        {
            ads.ShowRectangle();
            return;
        }
        ads.QATrapCount = 0;
        if (status?.TrapOn == 1 && questNum != 6) ads.ShowTrapRectangle();
    }

    public void OnPointerBtnClose()
    {
        AdvertisingManager.Instance?.HideRectangle();
        Log.Info("### QandA MaxAdManager.Instance.ShowBanner");
        AdvertisingManager.Instance?.ShowBanner();
        Hide(true);
    }

    private static void SetActive(GameObject? o, bool active) => o?.SetActive(active);

    private static void SetText(Text? t, string? s)
    {
        if (t is not null) t.Content = s ?? "";
    }
}
