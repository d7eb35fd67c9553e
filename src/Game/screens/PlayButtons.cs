using Qz;

namespace Game;

/// <summary>The button steps the tap-the-picture play screens share; each screen passes in its own parts and targets.</summary>
public static class PlayButtons
{
    public static void Haptic(Runtime rt)
    {
        if (ModelManager.Instance is { IsVivration: true }) rt.Haptics.Impact(HapticStyle.Medium);
    }

    /// <summary>Places the marker at the pointer when the touch manager saw the touch.</summary>
    public static void PlaceMarkerOnTouch(Runtime rt, TouchManager? touch, GameObject? marker)
    {
        if (touch?.getTouch()._touch_flag == true) PlayScreenView.PlaceMarker(marker, rt.Touch.Position);
    }

    /// <summary>
    /// A press of an answer control: ignored while the marker shows or play is paused; true when it is the entry's
    /// judgement (always right), which the screen then hands over.
    /// </summary>
    public static bool TakeAnswerPress(Runtime rt, GameObject? marker, TouchManager? touch, PlayHandOff handOff)
    {
        SoundManager.Instance?.Play("btn_click");
        if (marker is { ActiveSelf: true }) return false;
        Haptic(rt);
        if (GameManager.Instance is not { isPlaying: true }) return false;
        PlaceMarkerOnTouch(rt, touch, marker);
        return handOff.TryJudge();
    }

    /// <summary>Play stops and the question dialog is about to open: it opens after half a second over the dimmer.</summary>
    public static void PauseForQuestion(GameManager? gm, UIManager? ui)
    {
        if (gm is not null) gm.isPlaying = false;
        if (ui is null) return;
        ui.DialogDispTime = 0.5f;
        if (ui.OverFade is { } over) over.Enabled = true;
    }

    /// <summary>The back button: play stops, pending hand-offs are dropped and the screen returns to its stage list.</summary>
    public static void Back(PlayHandOff handOff, PlayScreenView view, Timer? timer, string stageSelect)
    {
        SoundManager.Instance?.Play("btn_click");
        if (GameManager.Instance is { } gm) gm.isPlaying = false;
        handOff.Leave();
        view.StopTitle();
        LayerManager.Instance?.ChangeLayer(stageSelect, true);
        if (timer is not null) timer.IsCount = false;
    }

    /// <summary>A header button during play: the dialog opens (after <paramref name="dispTime"/> when given) and play and the timer stop.</summary>
    public static void Open(Timer? timer, string dialog, float? dispTime) => Open(timer, dialog, dispTime, null);

    /// <summary>As <see cref="Open(Timer?, string, float?)"/>, with <paramref name="show"/> opening the dialog in place of a plain show.</summary>
    public static void Open(Timer? timer, string dialog, float? dispTime, Action<UIManager, GameManager>? show)
    {
        SoundManager.Instance?.Play("btn_click");
        if (GameManager.Instance is not { isPlaying: true } gm) return;
        gm.isPlaying = false;
        if (UIManager.Instance is { } ui)
        {
            if (dispTime is { } t) ui.DialogDispTime = t;
            if (show is not null) show(ui, gm);
            else ui.ShowDialog(dialog);
        }
        if (timer is not null) timer.IsCount = false;
    }

    /// <summary>Either button of the confirm box closes it.</summary>
    public static void CloseConfirm(GameObject? confirm)
    {
        SoundManager.Instance?.Play("btn_click");
        confirm?.SetActive(false);
    }

    public static void CloseTutorial(GameObject? tutorial)
    {
        SoundManager.Instance?.Play("btn_click");
        HideTutorial(tutorial);
    }

    /// <summary>The tutorial panel put away for good, without a sound.</summary>
    public static void HideTutorial(GameObject? tutorial)
    {
        tutorial?.SetActive(false);
        GameManager.SetTutorialPlayed();
    }

    /// <summary>The how-to button: "TutorialDialog" after half a second, whether play is open or not.</summary>
    public static void HowTo()
    {
        SoundManager.Instance?.Play("btn_click");
        if (UIManager.Instance is not { } ui) return;
        ui.DialogDispTime = 0.5f;
        ui.ShowDialog("TutorialDialog");
    }

    /// <summary>
    /// The end of a drag-and-drop play screen's entry: the see-through cover put away, the picture shown, the pointer
    /// given back (a stage list blocks it for its zoom into play), the header's back and the flicks bound, the switch sound.
    /// </summary>
    public static void FinishDropEntry(Image? cover, GameObject? picture, Action back, Action? flickRight, Action? flickLeft)
    {
        if (cover is not null)
        {
            cover.GameObject.SetActive(true);
            cover.Color = new Color(0, 0, 0, 0);
            cover.Enabled = false;
        }
        picture?.SetActive(true);
        StageRows.UnblockInput();
        if (UIManager.Instance is { } ui) ui.CallbackBtnBack = back;
        if (flickRight is not null && flickLeft is not null && ModelManager.Instance is { } model)
        {
            model.AddGestureCallback(ModelManager.FlickDirection.Right, flickRight);
            model.AddGestureCallback(ModelManager.FlickDirection.Left, flickLeft);
        }
        SoundManager.Instance?.Play("scene_switch");
    }

    public const string GiveUpText = "動画を再生すると答えを見ることができます。動画をみますか?";

    /// <summary>Give up: the native question, and after a yes the rewarded video, whose reward runs <paramref name="rewarded"/>.</summary>
    public static void GiveUp(Runtime rt, Action rewarded)
    {
        if (rt.NativeAlert.IsOpen) return;
        rt.NativeAlert.Show(GiveUpText, "はい", "いいえ", "閉じる", yes =>
        {
            if (yes) AdvertisingManager.Instance?.ShowReward(rewarded);
        });
    }
}
