namespace Game;

/// <summary>The comment of the offline and network notices: the settings' text when it gives one, else the scene's.</summary>
internal static class NoticeText
{
    public static Text? Find(DialogBase dialog) => dialog.GameObject.Find("comment")?.GetComponent<Text>();

    public static void Apply(Text? comment)
    {
        if (comment is null) return;
        var text = GameManager.Instance?.GetStatusData()?.NetworkOffText;
        if (!string.IsNullOrEmpty(text)) comment.Content = text;
    }
}
