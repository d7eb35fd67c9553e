namespace Engine;

/// <summary>Steps the enabled animators once a frame in the animate phase, in the order they were enabled.</summary>
internal sealed class AnimationSystem
{
    private readonly ActiveSet<Animator> _animators = new();

    public int Count => _animators.Count;

    public void Register(Animator a) => _animators.Add(a);
    public void Unregister(Animator a) => _animators.Remove(a);

    public void Advance()
    {
        _animators.BeginWalk();
        try
        {
            for (var i = 0; i < _animators.Count; i++)
            {
                var a = _animators[i];
                if (a is null || !a.IsActiveAndEnabled) continue;
                try { a.Step(); }
                catch (Exception e) { a.Runtime.Guard.Report(e, $"{a}.Step"); }
            }
        }
        finally { _animators.EndWalk(); }
    }
}
