using Engine;

namespace Game;

/// <summary>The title's settings asset "EditorSettingData": addresses and texts, loaded by name at each use.</summary>
public sealed class EditorSettingData
{
    public const string AssetName = "EditorSettingData";

    public string REMOTE_URL = "";
    public string PRIVACY_POLICY = "";
    /// <summary>Share template: {0} the stage name, {1} the question number.</summary>
    public string SHARE_TEXT = "";
    public string REVIEW_DEFAULT_TEXT = "";
    public string REVIEW_HINT_TEXT = "";
    public string PUSH_TEXT_48H = "";
    public string PUSH_TEXT_168H = "";
    public string RECRUIT_URL = "";
    public string TARGET_DIRECTORY_NAME = "";
    public int TARGET_DIRECTORY_NUMBER;
    public string APP_VERSION = "";
    public string IOS_BUNDLE_ID = "";
    public string IOS_PRODUCT_ID = "";
    public string ANDROID_BUNDLE_ID = "";
    public string ANDROID_PRODUCT_ID = "";
    /// <summary>The house-ad server's request address (its path is "/api/index").</summary>
    public string HOUSE_AD_URL = "";
    /// <summary>The file API's base address; the picture list is asked for at "/apps/file/?app=" below it.</summary>
    public string FILE_API_URL = "";
    /// <summary>The title's key on the file API.</summary>
    public string FILE_API_KEY = "";
    /// <summary>The file API's access token (a secret: sent only to <see cref="FILE_API_URL"/>'s host, never logged or traced).</summary>
    public string FILE_API_TOKEN = "";

    /// <summary>Loads the asset afresh; an absent asset reads as empty settings (logged by the resource store).</summary>
    public static EditorSettingData Load() => Resources.LoadSettings<EditorSettingData>(AssetName) ?? new EditorSettingData();
}
