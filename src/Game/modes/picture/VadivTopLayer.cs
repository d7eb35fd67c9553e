namespace Game;

/// <summary>
/// The picture-riddle title screen. As <see cref="TopLayer"/>, except: the start enters "VadivPlayLayer" (or, under
/// store review, the add-mode screen of <see cref="GameManager.addMode"/>) behind a 0.75 s cover with the header
/// shown; each showing applies the stored sound setting and starts the story prologue when the scene sets one;
/// the background pictures show only on English, Japanese and Korean devices.
/// </summary>
public sealed class VadivTopLayer : TopScreenBase
{
    public const string LayerName = "VadivTopLayer";
    public const string PlayLayerName = "VadivPlayLayer";
    public const float LeaveFadeTime = 0.75f;

    /// <summary>Background pictures shown only on English, Japanese and Korean devices.</summary>
    public GameObject? _bgImages;
    /// <summary>The story prologue, started by name ("SetStart") each time the screen is shown.</summary>
    public Component? NovelPrologue;

    public override void Create()
    {
        base.Create();
        if (_bgImages is not null)
            _bgImages.SetActive(Application.SystemLanguage is SystemLanguage.Korean or SystemLanguage.Japanese or SystemLanguage.English);
    }

    public override void Initialize()
    {
        base.Initialize();
        CheckSound();
        AdvertisingManager.Instance?.ShowBanner();
        NovelPrologue?.GameObject.SendMessage("SetStart");
        ShowMusicPicture();
        StartOpeningWhenLoaded();
        if (LayerManager.Instance is { } layers) layers.FadeTime = LeaveFadeTime;
    }

    protected override string? StartTarget() => Root();

    /// <summary>The add-mode screen for <see cref="GameManager.addMode"/>, passed to <see cref="ChangeLayer"/>; null for an unknown mode.</summary>
    public string? Root()
    {
        var name = AddModeScreen(GameManager.Instance?.addMode ?? GameManager.AddMode.None);
        if (name is null)
        {
            Log.Warning($"[VadivTopLayer] add mode {(int)(GameManager.Instance?.addMode ?? 0)} names no screen; the start ends here");
            return null;
        }
        return ChangeLayer(name);
    }

    public static string? AddModeScreen(GameManager.AddMode mode) => mode switch
    {
        GameManager.AddMode.None => PlayLayerName,
        GameManager.AddMode.TextStory => "TextStoryPlayLayer",
        GameManager.AddMode.LINE => PlayLayerName,
        GameManager.AddMode.LineChat => "AddModeLineChat",
        GameManager.AddMode.IllustCommentary => "AddModeIllustCommentary",
        GameManager.AddMode.UnravelTruth => "AddModeUnravelTruth",
        _ => null,
    };

    /// <summary>The start's target: the add-mode screen only under store review (exactly 1), else the picture riddle.</summary>
    public string ChangeLayer(string addModeScreen) =>
        GameManager.Instance?.GetStatusData()?.IsReview == 1 ? addModeScreen : PlayLayerName;

    protected override void SwitchToPlay(string target) => LayerManager.Instance?.ChangeLayer(target, true);

    /// <summary>The picture-riddle list: the generic list cannot enter the picture-riddle play screen.</summary>
    protected override string StageListName => "VadivStageSelectLayer";
}
