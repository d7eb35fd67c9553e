using System.Collections;
using System.Text;

namespace Game;

/// <summary>
/// Text typed out one UTF-16 code unit per step: each unit is appended, shown, then the routine waits the step's
/// seconds. The opening overlay and the quiz play screens type this way.
/// </summary>
public sealed class TypedText
{
    private readonly StringBuilder _typed = new();

    /// <summary>
    /// Types <paramref name="text"/> through <paramref name="show"/>; <paramref name="stop"/> (checked before each unit)
    /// ends it early. An empty text shows "" and ends at once.
    /// </summary>
    public IEnumerator Type(string text, float seconds, Action<string> show, Func<bool>? stop = null)
    {
        _typed.Clear();
        show("");
        var wait = new WaitForSeconds(seconds);
        foreach (var unit in text)
        {
            if (stop?.Invoke() == true) yield break;
            _typed.Append(unit);
            show(_typed.ToString());
            yield return wait;
        }
    }
}
