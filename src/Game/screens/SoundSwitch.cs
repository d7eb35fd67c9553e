namespace Game;

/// <summary>The one sound switch of the top screens and the config dialog: music and sound effects go on and off together.</summary>
public static class SoundSwitch
{
    public const string Music = "bgk_music";

    /// <summary>Stores the setting for music and sound effects, shows the switch's picture and starts or stops the music.</summary>
    public static void Apply(GameObject root, bool on, Sprite? onPicture, Sprite? offPicture)
    {
        if (SoundManager.Instance is { } sound)
        {
            sound.SetSoundTypeOnOff(SoundManager.SoundType.Music, on);
            sound.SetSoundTypeOnOff(SoundManager.SoundType.SoundEffect, on);
        }
        if (GameManager.Instance is { } gm) gm.IsBGM = on;
        ShowPicture(root, on, onPicture, offPicture);
        if (on) SoundManager.Instance?.Play(Music);
        else SoundManager.Instance?.Stop(Music);
    }

    /// <summary>The switch's button: the setting turns over and is stored; false when there is no game state.</summary>
    public static bool Toggle(GameObject root, Sprite? onPicture, Sprite? offPicture)
    {
        var gm = GameManager.Instance;
        if (gm is null) return false;
        Apply(root, !gm.IsBGM, onPicture, offPicture);
        gm.SetSoundSetting();
        return true;
    }

    /// <summary>The picture of the "btn_music" switch below <paramref name="root"/> for the setting.</summary>
    public static void ShowPicture(GameObject root, bool on, Sprite? onPicture, Sprite? offPicture)
    {
        if (root.Find("btn_music")?.GetComponent<Image>() is { } image) image.Sprite = on ? onPicture : offPicture;
    }
}
