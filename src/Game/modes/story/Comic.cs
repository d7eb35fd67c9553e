using System.Collections;
using System.Globalization;

namespace Game;

/// <summary>
/// A comic page screen: for the first stage the characters' page, then the stage's prologue page; for a later stage
/// its prologue page alone. The next button turns the page, and after the prologue page the comic puts itself away.
/// The capture it then starts runs on its own hidden object and so takes no picture.
/// </summary>
public sealed class Comic : LayerBase
{
    public const string CharactersTitle = "登場人物";

    /// <summary>The next button's picture: [0] on the characters' page, [1] on a prologue page.</summary>
    public List<Sprite?> _nextImage = new();

    private Text? _title;
    private Image? _comicImage;
    private Image? _nextButton;

    public override void Create()
    {
        _title = GameObject.Find("txt_title")?.GetComponent<Text>();
        _comicImage = GameObject.Find("img_comic")?.GetComponent<Image>();
        _nextButton = GameObject.Find("btn_next")?.GetComponent<Image>();
        SetPointerUp("btn_next", OnPointerUpBtnNext);
    }

    /// <summary>Shows the first page; the screen's own showing steps are not taken.</summary>
    public override void Initialize()
    {
        var gm = GameManager.Instance;
        var stage = gm?.SelectStageNumber ?? 0;
        Log.Info(stage.ToString(CultureInfo.InvariantCulture));
        if (stage != 0) ShowProloguePage();
        else
        {
            SetTitle(CharactersTitle);
            SetNextPicture(0);
            if (_comicImage is not null) _comicImage.Sprite = Resources.LoadSprite("illust/comic/img_tojo");
        }
    }

    private void ShowProloguePage()
    {
        var gm = GameManager.Instance;
        var stage = gm?.SelectStageNumber ?? 0;
        SetTitle(string.Format(CultureInfo.InvariantCulture, "PROLOGUE {0}", stage + 1));
        SetNextPicture(1);
        var section = gm is null ? null : PlaySelection.SectionOf(RemoteDataManager.Instance?.GetData(), stage, gm.CurrentSection);
        if (_comicImage is not null) _comicImage.Sprite = PlayScreenView.LoadIllust("illust/comic/", section?.Answer1st);
    }

    public string Title => _title?.Content ?? "";

    private void SetTitle(string text)
    {
        if (_title is not null) _title.Content = text;
    }

    private void SetNextPicture(int index)
    {
        if (_nextButton is not null && index < _nextImage.Count) _nextButton.Sprite = _nextImage[index];
    }

    public void OnPointerUpBtnNext()
    {
        if (_comicImage is not null) _comicImage.Sprite = null;
        if (Title == CharactersTitle)
        {
            ShowProloguePage();
            return;
        }
        SetTitle("");
        GameObject.SetActive(false);
        StartCoroutine(ScreenShot());
    }

    /// <summary>Captures the screen to "image.png" in the data folder (the old picture deleted first) and waits for the file.</summary>
    public IEnumerator ScreenShot()
    {
        if (ModelManager.Instance is not { } model) yield break;
        var path = Path.Combine(Runtime.DataPath, "image.png");
        model.ScreenShot();
        while (!File.Exists(path)) yield return null;
        yield return new WaitForEndOfFrame();
    }
}
