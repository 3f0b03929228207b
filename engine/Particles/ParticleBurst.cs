using System.Numerics;

namespace Pulpomat.Engine.Particles;

/// <summary>
/// A burst of small sprites or discs: <see cref="Emit"/> throws particles out from the object with a random
/// speed and direction; they fall under gravity, slow with drag, grow or shrink and change colour over their
/// life, and vanish. Particles live in a fixed pool made once, so bursts and frames allocate nothing. Switching
/// the object off clears the particles.
/// </summary>
public sealed class ParticleBurst : Renderer
{
    // One shared generator for every burst: the look is random, but the game's own random stream and its
    // seeded generators stay untouched by how many bursts exist.
    private static readonly Random _sharedRandom = new(0x5EED);

    private Particle[] _particles = new Particle[64];
    private int _alive;
    private Random _random = _sharedRandom;

    /// <summary>Most particles alive at once; a burst past it emits only what fits. Changing it clears the particles.</summary>
    public int MaxParticles
    {
        get => _particles.Length;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), value, "a burst needs room for one particle");
            if (value == _particles.Length) return;
            _particles = new Particle[value];
            _alive = 0;
        }
    }

    /// <summary>Particles emitted by <see cref="Play"/>.</summary>
    public int BurstCount { get; set; } = 24;

    /// <summary>Plays a burst whenever the object is switched on.</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>Picture of a particle; none draws discs.</summary>
    public Sprite? Sprite { get; set; }

    public float LifetimeMin { get; set; } = 0.6f;

    public float LifetimeMax { get; set; } = 1.0f;

    /// <summary>Start speed range, world units per second.</summary>
    public float SpeedMin { get; set; } = 1.5f;

    public float SpeedMax { get; set; } = 3.5f;

    /// <summary>Middle of the emission cone, degrees (0 right, 90 up).</summary>
    public float Direction { get; set; } = 90f;

    /// <summary>Width of the emission cone, degrees (360: every way).</summary>
    public float Spread { get; set; } = 360f;

    /// <summary>Radius of the disc particles start in, world units.</summary>
    public float EmitRadius { get; set; }

    /// <summary>World units per second squared.</summary>
    public Vector2 Gravity { get; set; } = new(0f, -6f);

    /// <summary>Fraction of speed lost per second.</summary>
    public float Drag { get; set; }

    /// <summary>Size (diameter, world units) at birth and at death.</summary>
    public float SizeStart { get; set; } = 0.18f;

    public float SizeEnd { get; set; }

    /// <summary>How much a particle's size may differ from the others, 0..1.</summary>
    public float SizeVariation { get; set; } = 0.3f;

    public Color ColorStart { get; set; } = Color.White;

    public Color ColorEnd { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>Spin range of sprite particles, degrees per second.</summary>
    public float SpinMin { get; set; } = -180f;

    public float SpinMax { get; set; } = 180f;

    /// <summary>Particles stay where they were emitted in the world (true) or move with the object (false).</summary>
    public bool WorldSpace { get; set; } = true;

    public bool UseUnscaledTime { get; set; }

    /// <summary>How fast the particles live, on top of the frame's time: 0 holds them where they are (a paused round).</summary>
    public float SimulationSpeed { get; set; } = 1f;

    public int AliveCount => _alive;

    /// <summary>Particles are still alive.</summary>
    public bool IsPlaying => _alive > 0;

    /// <summary>Gives this burst its own generator (tests, replays).</summary>
    public void SetSeed(int seed) => _random = new Random(seed);

    public void Play() => Emit(BurstCount);

    public void Emit(int count)
    {
        if (count <= 0) return;
        var origin = WorldSpace ? Transform.Position2 : Vector2.Zero;
        var lifeMin = MathF.Max(0.01f, MathF.Min(LifetimeMin, LifetimeMax));
        var lifeMax = MathF.Max(lifeMin, LifetimeMax);
        for (var i = 0; i < count && _alive < _particles.Length; i++)
        {
            var angle = (Direction + (Next() - 0.5f) * Spread) * (MathF.PI / 180f);
            var speed = Lerp(SpeedMin, SpeedMax, Next());
            var offset = Vector2.Zero;
            if (EmitRadius > 0f)
            {
                var a = Next() * MathF.PI * 2f;
                var r = MathF.Sqrt(Next()) * EmitRadius;
                offset = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
            }
            ref var p = ref _particles[_alive++];
            p.Position = origin + offset;
            p.Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed;
            p.Age = 0f;
            p.Lifetime = Lerp(lifeMin, lifeMax, Next());
            p.SizeFactor = 1f + (Next() * 2f - 1f) * Math.Clamp(SizeVariation, 0f, 1f);
            p.Rotation = Next() * 360f;
            p.Spin = Lerp(SpinMin, SpinMax, Next());
        }
    }

    public void Clear() => _alive = 0;

    public ParticleInfo GetParticle(int index)
    {
        if ((uint)index >= (uint)_alive) throw new ArgumentOutOfRangeException(nameof(index), index, $"{_alive} particles alive");
        ref readonly var p = ref _particles[index];
        var t = p.Age / p.Lifetime;
        return new ParticleInfo(p.Position, p.Velocity, p.Age, p.Lifetime, SizeAt(p, t), Color.Lerp(ColorStart, ColorEnd, t), p.Rotation);
    }

    protected internal override void OnEnable()
    {
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisable() => Clear();

    protected internal override void Update()
    {
        var dt = (UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime) * SimulationSpeed;
        if (dt <= 0f || _alive == 0) return;
        var gravity = Gravity * dt;
        var keep = Drag > 0f ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        var i = 0;
        while (i < _alive)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Swap the last live particle in; order carries no meaning.
                _particles[i] = _particles[--_alive];
                continue;
            }
            p.Velocity = (p.Velocity + gravity) * keep;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
            i++;
        }
    }

    public override void Draw(ICanvas canvas, in RenderView view)
    {
        if (_alive == 0) return;
        canvas.Transform = WorldSpace ? view.WorldToCanvas : Transform.WorldMatrix * view.WorldToCanvas;
        var sprite = Sprite;
        for (var i = 0; i < _alive; i++)
        {
            ref readonly var p = ref _particles[i];
            var t = p.Age / p.Lifetime;
            var color = Color.Lerp(ColorStart, ColorEnd, t);
            if (color.A <= 0f) continue;
            var size = SizeAt(p, t);
            if (size <= 0f) continue;
            if (sprite != null)
                canvas.DrawSpriteYUp(sprite, p.Position, color, new Vector2(size), p.Rotation);
            else
                canvas.FillEllipse(p.Position, new Vector2(size * 0.5f), Paint.Solid(color));
        }
    }

    private float SizeAt(in Particle p, float t) => Lerp(SizeStart, SizeEnd, t) * p.SizeFactor;

    private float Next() => (float)_random.NextDouble();

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Lifetime;
        public float SizeFactor;
        public float Rotation;
        public float Spin;
    }
}
