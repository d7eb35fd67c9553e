using Qz.LayerUtility;

namespace Game;

/// <summary>
/// The single-list character list: every character is an object of the scene (entry i of the stage list for object
/// i, renamed "i+1" when the screen is made so that "CharacterBox/" + n reaches it), each with its lock mark and two
/// hearts; the selected character's profile and scores, and the chat and date buttons, each with a heart. Hearts
/// read over a fixed "/40". An object without a stage-list entry is hidden.
/// </summary>
public sealed class DateOStageSelectLayer : LayerBase
{
    /// <summary>Entries of <see cref="_heartSprites"/>.</summary>
    public const int ButtonHeart = 0, ChatButtonWon = 1, DateButtonWon = 2, ObjectHeart = 3, ObjectChatWon = 4, ObjectDateWon = 5;

    public List<GameObject?> _characters = new();
    public GameObject? _ProfileBox;
    public Image? _profileImage;
    public Text? _profileName;
    public Text? _profileComment;
    public List<Sprite?> _heartSprites = new();
    public GameObject? _ButtonBox;
    public Image? _btnChat;
    public Image? _btnDate;
    public List<Sprite?> _playButtonSprites = new();
    public Text? _scoreChat;
    public Text? _scoreDate;
    public List<Image?> _progressList = new();

    private Text? _heartText;

    public override void Create()
    {
        base.Create();
        if (DateOriginalManager.Instance is { } dm) dm.DefaultStageNumber = 0;
        for (var i = 0; i < _characters.Count; i++)
        {
            if (_characters[i] is not { } c) continue;
            var n = i + 1;
            c.Name = DateOSteps.Number(n);
            SetPointerClick("CharacterBox/" + c.Name, () => OnPointerClickCharacter(n));
        }
        _heartText = DateSteps.TextAt(GameObject, "frame_heart/heart_text");
        SetPointerClick("btn_back", OnPointerClickBtnBack);
        SetPointerClick("btn_setting", () => DateSteps.ShowDialog("ConfigDialog", stopsPlay: false));
        SetPointerClick("ProfileBox/ButtonBox/btn_chat", OnPointerClickBtnChat);
        SetPointerClick("ProfileBox/ButtonBox/btn_date", OnPointerClickBtnDate);
    }

    public override void Initialize()
    {
        base.Initialize();
        GameManager.UpdateReviewCount();
        _ProfileBox?.SetActive(true);
        if (DateOriginalManager.Instance is not { } dm) return;
        dm.IsPlaying = false;
        DateSteps.SetText(_heartText, DateOSteps.Number(DateOriginalManager.GetHeart()) + "/40");
        dm.SelectedStageData = Entry(GameManager.Instance?.LastCompletedStage ?? 0) ?? Entry(0);
        SetList();
        SetProfile();
        SetButton(true);
    }

    public override void PreInitialize() { }

    private static List<StageData>? Stages => RemoteDataManager.Instance?.GetData();

    /// <summary>Entry <paramref name="index"/> of the stage list; null (logged) outside it.</summary>
    private static StageData? Entry(int index)
    {
        var all = Stages;
        if (all is not null && (uint)index < (uint)all.Count) return all[index];
        Log.Warning($"[DateOStageSelectLayer] the stage list has no entry {index} ({all?.Count ?? 0} entries)");
        return null;
    }

    private static Sprite? At(List<Sprite?> list, int index) => (uint)index < (uint)list.Count ? list[index] : null;

    private static void SetImage(GameObject? root, string path, Sprite? sprite) =>
        DateSteps.SetSprite(root is null ? null : DateSteps.ImageAt(root, path), sprite);

    /// <summary>Each character object: the lock mark while locked, and a heart per episode, won or not.</summary>
    public void SetList()
    {
        var all = Stages;
        for (var i = 0; i < _characters.Count; i++)
        {
            if (_characters[i] is not { } o) continue;
            var c = all is not null && i < all.Count ? all[i] : null;
            o.SetActive(c is not null);
            if (c is null) continue;
            o.Find("close")?.SetActive(!DateOriginalManager.IsOpen(c));
            SetImage(o, "hearts/heart_r", At(_heartSprites, DateOSteps.IsWon(c, 1) ? ObjectChatWon : ObjectHeart));
            SetImage(o, "hearts/heart_b", At(_heartSprites, DateOSteps.IsWon(c, 2) ? ObjectDateWon : ObjectHeart));
        }
    }

    /// <summary>The selected character's picture, name, comment and high scores ("-点" for none).</summary>
    public void SetProfile()
    {
        if (DateOriginalManager.Instance?.SelectedStageData is not { } stage) return;
        DateSteps.SetSprite(_profileImage, DateOSteps.ListPicture(stage));
        DateSteps.SetText(_profileName, stage.Name);
        DateSteps.SetText(_profileComment, stage.Profile);
        _ProfileBox?.SetActive(true);
        DateSteps.SetText(_scoreChat, Score(DateOriginalManager.GetHighScore(stage.StageId, 1)));
        DateSteps.SetText(_scoreDate, Score(DateOriginalManager.GetHighScore(stage.StageId, 2)));
    }

    public static string Score(int high) => high <= 0 ? "-点" : DateOSteps.Number(high) + "点";

    /// <summary>The play buttons in their open or locked look, each with the heart of its episode.</summary>
    public void SetButton(bool open)
    {
        var stage = DateOriginalManager.Instance?.SelectedStageData;
        var chatCleared = stage is not null && DateOriginalManager.GetClearedData(stage.StageId, 1);
        DateSteps.SetSprite(_btnChat, At(_playButtonSprites, open ? 0 : 1));
        DateSteps.SetSprite(_btnDate, At(_playButtonSprites, open && chatCleared ? 2 : 3));
        SetImage(_ButtonBox, "btn_chat/heart_r", At(_heartSprites, stage is not null && DateOSteps.IsWon(stage, 1) ? ChatButtonWon : ButtonHeart));
        SetImage(_ButtonBox, "btn_date/heart_b", At(_heartSprites, stage is not null && DateOSteps.IsWon(stage, 2) ? DateButtonWon : ButtonHeart));
    }

    /// <summary>Selects character <paramref name="n"/> (from 1); ignored while an episode is being started.</summary>
    public void OnPointerClickCharacter(int n)
    {
        SoundManager.Instance?.Play("btn_click");
        if (DateOriginalManager.Instance is not { IsPlaying: false } dm || Entry(n - 1) is not { } stage) return;
        dm.CurrentStageNumber = n;
        if (GameManager.Instance is { } gm) gm.SelectStageNumber = n - 1;
        dm.SelectedStageData = stage;
        SetProfile();
        SetButton(DateOriginalManager.IsOpen(stage));
    }

    public void OnPointerClickBtnChat()
    {
        SoundManager.Instance?.Play("btn_click");
        if (DateOriginalManager.Instance is not { IsPlaying: false } dm || !DateOriginalManager.IsOpen(dm.SelectedStageData)) return;
        GoToPlay(dm, DateOriginalManager.DateType.Chat);
    }

    public void OnPointerClickBtnDate()
    {
        SoundManager.Instance?.Play("btn_click");
        if (DateOriginalManager.Instance is not { IsPlaying: false } dm || dm.SelectedStageData is not { } stage) return;
        if (!DateOriginalManager.IsOpen(stage) || !DateOriginalManager.GetClearedData(stage.StageId, 1)) return;
        GoToPlay(dm, DateOriginalManager.DateType.Date);
    }

    /// <summary>Starts the episode at its first question with no score, and leaves for the question screen.</summary>
    private void GoToPlay(DateOriginalManager dm, DateOriginalManager.DateType mode)
    {
        dm.BeginEpisode(mode);
        if (GameManager.Instance is { } gm) gm.CurrentSection = 0;
        DateSteps.GoToPlay(this, DateOSteps.PlayLayer);
    }

    public void OnPointerClickBtnBack()
    {
        SoundManager.Instance?.Play("btn_click");
        LayerManager.Instance?.ChangeLayer(DateOSteps.TopLayer, true);
    }
}
