namespace Game;

/// <summary>Tells the player the network is gone; closing it tests the network again 0.1 s later.</summary>
public sealed class NetworkDialog : DialogBase
{
    public Text? _commentText;

    public override void Create()
    {
        base.Create();
        _commentText = NoticeText.Find(this);
        SetPointerClick("btn_close", OnPointerClickBtnClose);
    }

    public override void Initialize()
    {
        base.Initialize();
        NoticeText.Apply(_commentText);
    }

    public void OnPointerClickBtnClose()
    {
        Hide(true);
        GameManager.Instance?.CheckNetwork();
    }
}
