using System.Numerics;

namespace Engine;

/// <summary>A range a value is drawn from (Min = Max for a fixed value).</summary>
public record struct ParticleRange(float Min, float Max)
{
    public static ParticleRange Fixed(float value) => new(value, value);
}

/// <summary>A number of particles emitted at once, at a time of each emission cycle.</summary>
public sealed class ParticleBurst
{
    public float Time { get; set; }
    public int Count { get; set; }
}

/// <summary>
/// A small particle emitter drawn on the canvas. Particles live in the object's local space (canvas units, y up,
/// origin at the pivot), so the object's place, scale and turn carry the whole effect. It emits for
/// <see cref="Duration"/> seconds (again and again when looping), at <see cref="EmissionRate"/> a second and in
/// bursts, and is playing until its last particle has ended. The simulation moves on one frame of the game clock
/// each frame; the particles are kept in arrays sized once, so a frame allocates nothing. The same
/// <see cref="Seed"/> gives the same effect.
/// </summary>
public sealed class ParticleSystem : Component, ICanvasDrawable
{
    private struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Life;
        public float Size;
    }

    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private bool _emitting;
    private long _ticks;
    private long _cycle;
    private int _cycleEmitted;
    private uint _rng;
    private bool _playDue;

    public float Duration { get; set; } = 1f;
    public bool Loop { get; set; }
    /// <summary>Plays whenever the object is enabled (from its next update).</summary>
    public bool PlayOnAwake { get; set; } = true;
    /// <summary>Particles a second while emitting.</summary>
    public float EmissionRate { get; set; } = 10f;
    public List<ParticleBurst> Bursts { get; set; } = new();
    /// <summary>Seconds a particle lives.</summary>
    public ParticleRange StartLifetime { get; set; } = ParticleRange.Fixed(1f);
    /// <summary>Canvas units a second.</summary>
    public ParticleRange StartSpeed { get; set; } = ParticleRange.Fixed(100f);
    /// <summary>Degrees the particles fly towards: 0 right, 90 up.</summary>
    public float Direction { get; set; } = 90f;
    /// <summary>Degrees of the cone around <see cref="Direction"/> (360 for all ways).</summary>
    public float Spread { get; set; } = 360f;
    /// <summary>Canvas units a second squared, pulling down.</summary>
    public float Gravity { get; set; }
    /// <summary>Side of a particle in canvas units.</summary>
    public ParticleRange StartSize { get; set; } = ParticleRange.Fixed(20f);
    public Color StartColor { get; set; } = Color.White;
    /// <summary>Size at the end of a particle's life, as a factor of its start size (1 keeps it).</summary>
    public float SizeOverLifetime { get; set; } = 1f;
    /// <summary>Alpha at the end of a particle's life, as a factor of its start alpha (0 fades it out).</summary>
    public float AlphaOverLifetime { get; set; } = 1f;
    /// <summary>The picture of a particle; none draws plain squares of the colour.</summary>
    public Sprite? Sprite { get; set; }
    public int MaxParticles { get; set; } = 100;
    public int Seed { get; set; } = 1;

    /// <summary>About to play on enable, emitting, or with particles still alive.</summary>
    public bool IsPlaying => (_playDue && PlayOnAwake) || _emitting || _count > 0;
    public bool IsEmitting => _emitting;
    public int ParticleCount => _count;
    /// <summary>Particles emitted since the last <see cref="Play"/>.</summary>
    public int EmittedCount { get; private set; }

    /// <summary>Starts emitting from the start of a cycle (nothing changes while it already emits).</summary>
    public void Play()
    {
        _playDue = false;
        if (_emitting) return;
        if (_particles.Length != Math.Max(0, MaxParticles))
        {
            _particles = new Particle[Math.Max(0, MaxParticles)];
            _count = 0;
        }
        _rng = (uint)Seed * 2654435761u;
        if (_rng == 0) _rng = 0x9E3779B9u;
        _emitting = true;
        _ticks = 0;
        _cycle = 0;
        _cycleEmitted = 0;
        EmittedCount = 0;
    }

    /// <summary>Stops emitting; the particles alive go on to the end of their lives.</summary>
    public void Stop()
    {
        _playDue = false;
        _emitting = false;
    }

    /// <summary>Removes every particle alive.</summary>
    public void Clear() => _count = 0;

    // Playing on enable starts at the next update, so that settings made just after adding the component count.
    protected internal override void OnEnable() => _playDue = PlayOnAwake;

    protected internal override void OnDisable()
    {
        Stop();
        Clear();
    }

    protected internal override void OnCloned(CloneMap map)
    {
        _particles = Array.Empty<Particle>();
        _count = 0;
        _emitting = _playDue = false;
        EmittedCount = 0;
    }

    protected internal override void Update()
    {
        if (_playDue && PlayOnAwake) Play();
        Simulate();
    }

    /// <summary>One frame of the simulation.</summary>
    internal void Simulate()
    {
        const float dt = Clock.FrameSeconds;
        for (var i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Life - (float)Cycles.Tolerance)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity.Y -= Gravity * dt;
            p.Position += p.Velocity * dt;
            i++;
        }
        if (_emitting) Emit();
    }

    private void Emit()
    {
        var prev = _ticks == 0 ? Cycles.BeforeStart : _ticks / (double)Clock.FramesPerSecond;
        _ticks++;
        var now = _ticks / (double)Clock.FramesPerSecond;
        var length = (double)Duration;
        if (length <= 0)
        {
            // No emission time: only the bursts at 0, once.
            EmitBursts(0, prev, now, includeEnd: true);
            _emitting = false;
            return;
        }
        if (!Loop)
        {
            var end = Math.Min(now, length);
            EmitRate(0, end);
            EmitBursts(0, prev, end, includeEnd: true);
            if (now >= length - Cycles.Tolerance) _emitting = false;
            return;
        }
        var (first, last) = Cycles.Range(prev, now, length);
        for (var c = first; c <= last; c++)
        {
            var start = c * length;
            EmitRate(c, Math.Min(now - start, length));
            EmitBursts(start, prev, now, includeEnd: false);
        }
    }

    /// <summary>Emits what the rate owes for the part of cycle <paramref name="cycle"/> up to <paramref name="elapsed"/> seconds.</summary>
    private void EmitRate(long cycle, double elapsed)
    {
        if (cycle != _cycle)
        {
            _cycle = cycle;
            _cycleEmitted = 0;
        }
        if (EmissionRate <= 0 || elapsed <= 0) return;
        var owed = (int)Math.Floor(EmissionRate * elapsed + Cycles.Tolerance) - _cycleEmitted;
        if (owed <= 0) return;
        _cycleEmitted += owed;
        Spawn(owed);
    }

    private void EmitBursts(double cycleStart, double prev, double now, bool includeEnd)
    {
        foreach (var b in Bursts)
        {
            if (b.Count <= 0) continue;
            if (!includeEnd && b.Time >= Duration - Cycles.Tolerance) continue;
            if (Cycles.Crosses(cycleStart + b.Time, prev, now)) Spawn(b.Count);
        }
    }

    private void Spawn(int n)
    {
        for (var k = 0; k < n && _count < _particles.Length; k++)
        {
            var angle = (Direction + (Next01() - 0.5f) * Spread) * (MathF.PI / 180f);
            var (sin, cos) = MathF.SinCos(angle);
            var speed = Pick(StartSpeed);
            _particles[_count++] = new Particle
            {
                Position = Vector2.Zero,
                Velocity = new Vector2(cos, sin) * speed,
                Age = 0,
                Life = Math.Max(Pick(StartLifetime), Clock.FrameSeconds),
                Size = Pick(StartSize),
            };
            EmittedCount++;
        }
    }

    private float Pick(ParticleRange r) => r.Min == r.Max ? r.Min : r.Min + (r.Max - r.Min) * Next01();

    /// <summary>xorshift32: a number in [0, 1).</summary>
    private float Next01()
    {
        var x = _rng;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _rng = x;
        return (x >> 8) * (1f / 16777216f);
    }

    public void Draw(DrawList list, in Matrix3x2 localToCanvas, float alpha)
    {
        if (_count == 0 || !IsActiveAndEnabled) return;
        var texture = Sprite?.Texture;
        Vector2 uvMin = Vector2.Zero, uvMax = Vector2.One;
        if (Sprite is { } s)
        {
            uvMin = new Vector2(s.X / (float)s.Texture.Width, s.Y / (float)s.Texture.Height);
            uvMax = new Vector2((s.X + s.Width) / (float)s.Texture.Width, (s.Y + s.Height) / (float)s.Texture.Height);
        }
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            var t = p.Age / p.Life;
            var half = p.Size * (1 + (SizeOverLifetime - 1) * t) * 0.5f;
            var color = StartColor.WithAlpha(StartColor.A * (1 + (AlphaOverLifetime - 1) * t) * alpha);
            var c = p.Position;
            list.AddQuad(texture,
                Vector2.Transform(new Vector2(c.X - half, c.Y + half), localToCanvas),
                Vector2.Transform(new Vector2(c.X + half, c.Y + half), localToCanvas),
                Vector2.Transform(new Vector2(c.X + half, c.Y - half), localToCanvas),
                Vector2.Transform(new Vector2(c.X - half, c.Y - half), localToCanvas),
                uvMin, uvMax, color);
        }
    }
}
