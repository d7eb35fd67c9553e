namespace Game;

/// <summary>Tells the player the network is gone; closing it tests the network again 0.1 s later.</summary>
public sealed class NetworkDialog : DialogBase
{
    public override void Initialize()
    {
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
        Hide();
        GameManager.Instance?.CheckNetwork();
    }
}
