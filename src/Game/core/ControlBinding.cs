namespace Game;

/// <summary>Binds actions to the controls below a screen or a dialog, found by their path.</summary>
internal static class ControlBinding
{
    public const string MissingControl = "対象のUIが見つかりません.:{0}";

    /// <summary>Registers the action for one pointer event on the child's <see cref="CustomClickEvent"/> (added when it has none).</summary>
    public static void Pointer(GameObject root, string name, CustomClickEvent.CallbackType type, Action action, bool logMissing)
    {
        var child = root.Find(name);
        if (child is null)
        {
            if (logMissing) Log.Error(string.Format(MissingControl, name));
            return;
        }
        var click = child.GetComponent<CustomClickEvent>() ?? child.AddComponent<CustomClickEvent>();
        click.RegisterCallback(type, action, CustomClickEvent.Animation.Default);
    }

    /// <summary>Adds the action to the click event of the child's standard button (no press animation, not locked).</summary>
    public static void ButtonClick(GameObject root, string name, Action action)
    {
        var button = root.Find(name)?.GetComponent<Button>();
        if (button is null)
        {
            Log.Error(string.Format(MissingControl, name));
            return;
        }
        button.OnClick.AddListener(action);
    }

    public static void DeletePointer(GameObject root, string name) =>
        root.Find(name)?.GetComponent<CustomClickEvent>()?.DeleteCallback();
}

/// <summary>Fades and slides of the framework's pictures and panels; a time of 0 (or less) takes effect at once.</summary>
internal static class UiMotion
{
    /// <summary>Fades the picture's opacity; the tween is returned so that the caller can stop it when it starts another.</summary>
    public static Tween? Fade(Image image, float alpha, float seconds, Action? done = null)
    {
        if (seconds <= 0f)
        {
            image.Color = image.Color with { A = alpha };
            done?.Invoke();
            return null;
        }
        var rt = image.Runtime;
        return rt.Tweens.ToAlpha(() => image.Color, c => image.Color = c, alpha, seconds).SetTarget(image).OnComplete(done);
    }

    /// <summary>Slides the panel to a local height (its anchored y).</summary>
    public static Tween? SlideY(RectTransform rect, float y, float seconds)
    {
        if (seconds <= 0f)
        {
            rect.AnchoredPosition = rect.AnchoredPosition with { Y = y };
            return null;
        }
        return rect.TweenLocalMoveY(y, seconds);
    }
}
