namespace Engine;

/// <summary>
/// The 2D contacts between colliders, stepped once a frame at the end of the frame (after layout, so the shapes are
/// those of this frame's moves and sizes). A step reports, in this order: the contacts that ended (the shapes parted,
/// or a collider was disabled, deactivated or destroyed), the contacts that began, and the contacts that go on.
/// An ending is told to each side whose object is still live and active; a beginning or going on only while both
/// colliders are still enabled. Pairs are taken in the order the colliders were enabled.
/// </summary>
public sealed class Physics2DWorld
{
    public const string EnterMessage = "OnTriggerEnter2D";
    public const string StayMessage = "OnTriggerStay2D";
    public const string ExitMessage = "OnTriggerExit2D";

    private enum Phase { Enter, Stay, Exit }

    private struct Contact
    {
        public Collider2D A;
        public Collider2D B;
        public Phase Phase;
        public bool Seen;
    }

    private readonly Runtime _rt;
    private readonly ActiveSet<Collider2D> _colliders = new();
    private readonly List<Contact> _contacts = new();
    private CanvasQuad[] _quads = new CanvasQuad[16];
    private bool[] _placed = new bool[16];

    internal Physics2DWorld(Runtime rt) { _rt = rt; }

    /// <summary>Contacts that hold after the last step.</summary>
    public int ContactCount
    {
        get
        {
            var n = 0;
            foreach (var c in _contacts) if (c.Phase != Phase.Exit) n++;
            return n;
        }
    }

    public bool IsTouching(Collider2D a, Collider2D b)
    {
        foreach (var c in _contacts)
            if (c.Phase != Phase.Exit && ((c.A == a && c.B == b) || (c.A == b && c.B == a))) return true;
        return false;
    }

    internal void Register(Collider2D c) => _colliders.Add(c);
    internal void Unregister(Collider2D c) => _colliders.Remove(c);

    /// <summary>One physics step (the runtime runs one a frame).</summary>
    public void Step()
    {
        _colliders.BeginWalk();
        try
        {
            Place();
            Detect();
            Report(Phase.Exit);
            Report(Phase.Enter);
            Report(Phase.Stay);
            _contacts.RemoveAll(static c => c.Phase == Phase.Exit);
        }
        finally { _colliders.EndWalk(); }
    }

    private void Place()
    {
        var n = _colliders.Count;
        if (_quads.Length < n)
        {
            Array.Resize(ref _quads, Math.Max(n, _quads.Length * 2));
            Array.Resize(ref _placed, _quads.Length);
        }
        var layout = _rt.Layout;
        for (var i = 0; i < n; i++)
        {
            var c = _colliders[i];
            _placed[i] = false;
            if (layout is null || c is null || !c.IsActiveAndEnabled) continue;
            try { _placed[i] = c.TryGetCanvasQuad(layout, out _quads[i]); }
            catch (Exception e) { _rt.Guard.Report(e, $"{c}.TryGetCanvasQuad"); }
        }
    }

    private void Detect()
    {
        for (var k = 0; k < _contacts.Count; k++)
        {
            var c = _contacts[k];
            c.Seen = false;
            _contacts[k] = c;
        }
        var n = _colliders.Count;
        for (var i = 0; i < n; i++)
        {
            if (!_placed[i]) continue;
            var a = _colliders[i]!;
            var aBody = a.AttachedRigidbody is not null;
            for (var j = i + 1; j < n; j++)
            {
                if (!_placed[j]) continue;
                var b = _colliders[j]!;
                if (a.GameObject == b.GameObject) continue;
                if (!aBody && b.AttachedRigidbody is null) continue;
                if (!_quads[i].Overlaps(_quads[j])) continue;
                var k = Find(a, b);
                if (k >= 0)
                {
                    var c = _contacts[k];
                    c.Seen = true;
                    c.Phase = Phase.Stay;
                    _contacts[k] = c;
                }
                else _contacts.Add(new Contact { A = a, B = b, Phase = Phase.Enter, Seen = true });
            }
        }
        for (var k = 0; k < _contacts.Count; k++)
        {
            var c = _contacts[k];
            if (c.Seen) continue;
            c.Phase = Phase.Exit;
            _contacts[k] = c;
        }
    }

    private int Find(Collider2D a, Collider2D b)
    {
        for (var k = 0; k < _contacts.Count; k++)
        {
            var c = _contacts[k];
            if ((c.A == a && c.B == b) || (c.A == b && c.B == a)) return k;
        }
        return -1;
    }

    private void Report(Phase phase)
    {
        var message = phase switch { Phase.Enter => EnterMessage, Phase.Stay => StayMessage, _ => ExitMessage };
        var count = _contacts.Count;
        for (var k = 0; k < count; k++)
        {
            var c = _contacts[k];
            if (c.Phase != phase) continue;
            if (phase == Phase.Exit)
            {
                if (Live(c.A)) ComponentMessages<Collider2D>.Send(c.A.GameObject, message, c.B, _rt.Guard);
                if (Live(c.B)) ComponentMessages<Collider2D>.Send(c.B.GameObject, message, c.A, _rt.Guard);
            }
            else
            {
                if (!c.A.IsActiveAndEnabled || !c.B.IsActiveAndEnabled) continue;
                ComponentMessages<Collider2D>.Send(c.A.GameObject, message, c.B, _rt.Guard);
                if (!c.A.IsActiveAndEnabled || !c.B.IsActiveAndEnabled) continue;
                ComponentMessages<Collider2D>.Send(c.B.GameObject, message, c.A, _rt.Guard);
            }
        }
    }

    private static bool Live(Collider2D c) => c.GameObject is { IsDestroyed: false, ActiveInHierarchy: true };
}
