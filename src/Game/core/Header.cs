namespace Game;

/// <summary>
/// The header bar: back, list, special and settings buttons; <see cref="UIManager.IsHeader"/> slides it. A shown
/// dialog holds the screens under it, the header included: while one is up, the header's buttons do nothing, so that
/// no dialog is carried over onto another screen and every dialog is left by its own buttons.
/// </summary>
public sealed class Header : DialogBase
{
    /// <summary>What the back button does; nothing when none is set.</summary>
    public Action? BackCallback;
    public GameObject? _btnBack;
    public GameObject? _btnList;
    public GameObject? _btnSpecial;
    public GameObject? _btnConfig;
    public GameObject? _btnQ;
    public UIManager.DialogType _selectDialog;

    public override void Create()
    {
        base.Create();
        _btnBack = GameObject.FindActive("btn_back");
        _btnList = GameObject.FindActive("btn_list");
        _btnSpecial = GameObject.FindActive("btn_special");
        _btnConfig = GameObject.FindActive("btn_config");
        _btnQ = GameObject.FindActive("btn_Q");
        SetPointerClick("btn_list", OnPointerClickBtnList);
        SetPointerClick("btn_back", OnPointerClickBtnBack);
        SetPointerClick("btn_special", OnPointerClickBtnSpecial);
        SetPointerClick("btn_config", OnPointerBtnConfig);
    }

    public void OnPointerClickBtnBack()
    {
        if (HeldByDialog()) return;
        BackCallback?.Invoke();
    }

    private static bool HeldByDialog() => UIManager.Instance is { IsDialogShown: true };

    /// <summary>Counts an interstitial (shown once the count has reached the setting; the count is not reset here) and goes to the case list.</summary>
    public void OnPointerClickBtnList()
    {
        if (HeldByDialog()) return;
        var layers = LayerManager.Instance;
        // A second tap while the cross-fade of the first runs would count twice.
        if (layers is { IsChanging: true }) return;
        if (AdvertisingManager.Instance is { } ads)
        {
            ads.InterstitialCount++;
            var status = RemoteDataManager.Instance?.GetStatus();
            if (status is not null && ads.InterstitialCount >= status.InterstitialCount) ads.ShowInterstitial();
        }
        layers?.ChangeLayer("ListLayer", true);
    }

    public void OnPointerClickBtnSpecial() { }

    public void OnPointerBtnConfig()
    {
        var ui = UIManager.Instance;
        if (ui is null || HeldByDialog()) return;
        // Opened during play, the settings hold play as a play screen's own settings button does (a countdown that
        // follows the playing gate stops); the dialog's close opens the gate again.
        if (GameManager.Instance is { isPlaying: true } gm) gm.isPlaying = false;
        // A timer bar that counts by itself rather than by the gate stops too; the dialog's close lets it count again.
        if (LayerManager.Instance?.GetLayer("PlayLayer") is ITimerBarScreen play) play.PauseTimerBar();
        ui.DialogDispTime = 0.5f;
        ui.ShowDialog("ConfigDialog");
    }
}
