namespace Game;

/// <summary>Shown when the remote document has not arrived; its close button downloads again.</summary>
public sealed class OffLineDialog : DialogBase
{
    public Text? _commentText;
    private bool _closing;

    public override void Create()
    {
        base.Create();
        _commentText = NoticeText.Find(this);
        SetPointerClick("btn_close", OnPointerClickBtnClose);
    }

    public override void Initialize()
    {
        _closing = false;
        base.Initialize();
        NoticeText.Apply(_commentText);
    }

    /// <summary>One new download per showing: a second tap while the dialog slides out is ignored.</summary>
    public void OnPointerClickBtnClose()
    {
        if (_closing) return;
        _closing = true;
        Hide(true);
        GameManager.Instance?.GetRemoteData();
    }
}
