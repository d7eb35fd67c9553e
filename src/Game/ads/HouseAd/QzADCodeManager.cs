namespace Game;

/// <summary>Tells the house ad (<see cref="AdManager"/>) to load, moves it into view, and removes it for the run.</summary>
public sealed class QzADCodeManager : SingletonComponent<QzADCodeManager>
{
    public string iOS_QzAD_ID = "";
    public string Android_QzAD_ID = "";
    public AdManager? mAdManager;
    private bool _closed;

    /// <summary>The house ad was closed for this run.</summary>
    public bool IsClosed => _closed;

    protected override void Awake()
    {
        base.Awake();
        var data = AdvertisementData.Load();
        iOS_QzAD_ID = data.IOS.HOUSE;
        Android_QzAD_ID = data.ANDROID.HOUSE;
    }

    public void LoadQzAD()
    {
        if (_closed || mAdManager is null || mAdManager.IsDestroyed)
        {
            Log.Info("### house ad: there is no AdManager to load");
            return;
        }
        mAdManager.regId = Android_QzAD_ID;
        mAdManager.SendAdRequest();
    }

    /// <summary>Destroys the object "AdManager" with everything in it; the house ad is gone for the rest of the run.</summary>
    public void CloseQzAD()
    {
        if (_closed) return;
        _closed = true;
        var target = mAdManager is { IsDestroyed: false } m ? m.GameObject : GameObject.FindActive("AdManager");
        if (target is not null) GameObject.Destroy(target);
        Runtime.Trace.Write("ad", ("network", "house"), ("call", "CloseQzAD"));
    }

    public void ShowQzAD()
    {
        if (_closed || mAdManager is null || mAdManager.IsDestroyed) return;
        mAdManager.Transform.AnchoredPosition = System.Numerics.Vector2.Zero;
        mAdManager.Transform.LocalZ = 0f;
        Runtime.Trace.Write("ad", ("network", "house"), ("call", "ShowQzAD"));
    }
}
