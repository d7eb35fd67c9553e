namespace Game;

/// <summary>Shown when the remote document has not arrived; its close button downloads again.</summary>
public sealed class OffLineDialog : DialogBase
{
    private bool _closing;

    public override void Initialize()
    {
        _closing = false;
        base.Initialize();
        var button = GameObject.Find("btn_close")?.GetComponent<Button>();
        if (button is not null)
        {
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(Close);
        }
    }

    public void Close()
    {
        if (_closing) return;
        _closing = true;
        Hide();
        GameManager.Instance?.GetRemoteData();
    }
}
