using System.Numerics;

namespace Gloop.Engine.Rendering;

/// <summary>
/// Emits and draws small sprites that live for a while: dust puffs, sparkles, afterimage trails. Particles
/// move on scaled time in Update; each starts with a random lifetime, speed, size and rotation from its
/// ranges, falls with <see cref="GravityModifier"/> × the physics gravity, and blends its colour and size toward
/// the over-lifetime end values. The buffer holds <see cref="MaxParticles"/> and is fixed, so a running
/// system allocates nothing. Randomness comes from the engine's <see cref="Diagnostics.RandomService"/>.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    private struct Particle
    {
        public Vector2 Position, Velocity;
        public float Age, Life, Size, Rotation, Spin;
    }

    private readonly Sprite?[] _sprites = new Sprite?[4];
    private Particle[] _particles = new Particle[100];
    private int _count;
    private int _maxParticles = 100;
    private float _time;
    private float _emitDebt;

    /// <summary>Start playing when the component wakes (default true).</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>True while emitting; existing particles keep moving after <see cref="Stop"/>.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>True while playing or while particles are still alive.</summary>
    public bool IsAlive => IsPlaying || _count > 0;

    /// <summary>Whether emission restarts after <see cref="Duration"/> (default true); otherwise it stops.</summary>
    public bool Looping { get; set; } = true;

    /// <summary>Seconds of one emission cycle (default 5).</summary>
    public float Duration { get; set; } = 5f;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => _time;

    /// <summary>Particles emitted per second while playing (default 10).</summary>
    public float EmissionRate { get; set; } = 10f;

    /// <summary>Seconds a particle lives (default 5).</summary>
    public FloatRange Lifetime { get; set; } = 5f;

    /// <summary>Start speed in m/s along the emission direction (default 5).</summary>
    public FloatRange StartSpeed { get; set; } = 5f;

    /// <summary>Start size (height; the width follows the sprite's aspect) in metres (default 1).</summary>
    public FloatRange StartSize { get; set; } = 1f;

    /// <summary>Start rotation in degrees, counter-clockwise (default 0).</summary>
    public FloatRange StartRotation { get; set; } = 0f;

    /// <summary>Spin in degrees per second (default 0).</summary>
    public FloatRange AngularVelocity { get; set; } = 0f;

    /// <summary>Colour of a new particle (multiplied with the sprite).</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Multiplier reached at the end of life, blended from white (default white: no change; alpha 0 fades out).</summary>
    public Color ColorOverLifetime { get; set; } = Color.White;

    /// <summary>Size factor reached at the end of life, blended from 1 (default 1).</summary>
    public float SizeOverLifetime { get; set; } = 1f;

    /// <summary>Multiplies the physics world's gravity (default 0).</summary>
    public float GravityModifier { get; set; }

    /// <summary>The emitter shape.</summary>
    public ParticleShape Shape { get; } = new();

    /// <summary>World (default) or local.</summary>
    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.World;

    /// <summary>Capacity of the particle buffer (default 100, at least 1); changing it clears the particles. Emission beyond it is dropped.</summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            int v = Math.Max(1, value);
            if (v == _maxParticles) return;
            _maxParticles = v;
            _particles = new Particle[v];
            _count = 0;
        }
    }

    /// <summary>Number of live particles.</summary>
    public int ParticleCount => _count;

    /// <summary>Starts emitting from the start of a cycle (a playing system keeps its cycle).</summary>
    public void Play()
    {
        if (IsPlaying) return;
        IsPlaying = true;
        _time = 0;
        _emitDebt = 0;
    }

    /// <summary>Stops emitting; with <paramref name="clear"/> the live particles vanish too.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        if (clear) _count = 0;
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles at once (also while stopped); those beyond <see cref="MaxParticles"/> are dropped.</summary>
    public void Emit(int count)
    {
        var rng = Engine.Random;
        var t = Transform;
        bool world = SimulationSpace == ParticleSimulationSpace.World;
        var origin = t.Position;
        var rot = t.Rotation;
        for (int i = 0; i < count && _count < _particles.Length; i++)
        {
            // Shape in the emitter's local frame: +y is the cone's axis.
            var onDisc = rng.InsideUnitCircle() * Shape.Radius;
            Vector2 dir;
            if (Shape.Kind == ParticleShapeKind.Circle)
            {
                dir = onDisc.LengthSquared() > 1e-12f ? Vector2.Normalize(onDisc) : Direction(rng.Range(0f, 360f));
            }
            else
            {
                float spread = rng.Range(-Shape.Angle, Shape.Angle);
                dir = Direction(90f + spread);
            }
            ref var p = ref _particles[_count++];
            var speed = Pick(rng, StartSpeed);
            if (world)
            {
                var wp = Vector3.Transform(new Vector3(onDisc, 0), rot) + origin;
                var wd = Vector3.Transform(new Vector3(dir, 0), rot);
                p.Position = new Vector2(wp.X, wp.Y);
                p.Velocity = new Vector2(wd.X, wd.Y) * speed;
            }
            else
            {
                p.Position = onDisc;
                p.Velocity = dir * speed;
            }
            p.Age = 0;
            p.Life = MathF.Max(1e-3f, Pick(rng, Lifetime));
            p.Size = Pick(rng, StartSize);
            p.Rotation = Pick(rng, StartRotation);
            p.Spin = Pick(rng, AngularVelocity);
        }
    }

    private static Vector2 Direction(float degrees) => new(MathF.Cos(degrees * Mathf.Deg2Rad), MathF.Sin(degrees * Mathf.Deg2Rad));

    private static float Pick(Diagnostics.RandomService rng, FloatRange r) => r.Min == r.Max ? r.Min : rng.Range(r.Min, r.Max);

    /// <summary>Sets sprite slot <paramref name="index"/> of the sprite-sheet module (0..3); slot 0 is drawn.</summary>
    public void SetSprite(int index, Sprite? sprite) => _sprites[index] = sprite;

    /// <summary>Sprite slot <paramref name="index"/> (0..3), or null.</summary>
    public Sprite? GetSprite(int index) => _sprites[index];

    protected internal override void Awake()
    {
        if (PlayOnAwake) Play();
    }

    protected internal override void Update() => Simulate(Engine.Time.DeltaTime);

    /// <summary>Advances emission and particles by <paramref name="dt"/> seconds (the engine calls it each frame with scaled time).</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0) return;
        if (IsPlaying)
        {
            float cycle = MathF.Max(Duration, 1e-3f);
            float emitFor = dt;
            if (!Looping && _time + dt >= cycle) emitFor = MathF.Max(0f, cycle - _time);
            _emitDebt += EmissionRate * emitFor;
            int n = (int)_emitDebt;
            if (n > 0)
            {
                _emitDebt -= n;
                Emit(n);
            }
            _time += dt;
            if (_time >= cycle)
            {
                if (Looping) _time %= cycle;
                else IsPlaying = false;
            }
        }

        var g = Engine.Physics.Gravity * GravityModifier;
        if (SimulationSpace == ParticleSimulationSpace.Local)
        {
            // Local particles fall in world terms: turn gravity into the emitter's frame.
            var inv = Quaternion.Inverse(Transform.Rotation);
            var lg = Vector3.Transform(new Vector3(g, 0), inv);
            g = new Vector2(lg.X, lg.Y);
        }
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                _particles[i--] = _particles[--_count];
                continue;
            }
            p.Velocity += g * dt;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
        }
    }

    /// <summary>
    /// Draws every N-th particle only (1: all), for a screen with less going on. The simulation, and the
    /// random numbers it draws, stay exactly as they are.
    /// </summary>
    public int DrawEvery { get; set; } = 1;

    public override void Render(RenderContext ctx)
    {
        if (_count == 0) return;
        var sprite = _sprites[0];
        var tex = sprite?.Texture ?? Texture2D.White;
        Vector2 uvTl = Vector2.Zero, uvBr = Vector2.One;
        float aspect = 1f;
        if (sprite != null)
        {
            (uvTl, uvBr) = sprite.Uv;
            if (sprite.Rect.Height > 0) aspect = sprite.Rect.Width / sprite.Rect.Height;
        }
        bool local = SimulationSpace == ParticleSimulationSpace.Local;
        var m = Transform.LocalToWorldMatrix;
        ctx.List.AddTriangles(tex, _count * 4, _count * 6, out var v, out var idx);
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            float t = p.Age / p.Life;
            float size = DrawEvery > 1 && i % DrawEvery != 0 ? 0f : p.Size * Mathf.LerpUnclamped(1f, SizeOverLifetime, t);
            Color32 c = StartColor * Color.LerpUnclamped(Color.White, ColorOverLifetime, t);
            var pos = p.Position;
            if (local)
            {
                var w = Vector3.Transform(new Vector3(pos, 0), m);
                pos = new Vector2(w.X, w.Y);
            }
            float a = p.Rotation * Mathf.Deg2Rad;
            var ax = new Vector2(MathF.Cos(a), MathF.Sin(a)) * (size * aspect * 0.5f);
            var ay = new Vector2(-MathF.Sin(a), MathF.Cos(a)) * (size * 0.5f);
            int o = i * 4;
            v[o] = new DrawVertex(ctx.WorldToView(pos - ax + ay), uvTl, c);
            v[o + 1] = new DrawVertex(ctx.WorldToView(pos + ax + ay), new Vector2(uvBr.X, uvTl.Y), c);
            v[o + 2] = new DrawVertex(ctx.WorldToView(pos + ax - ay), uvBr, c);
            v[o + 3] = new DrawVertex(ctx.WorldToView(pos - ax - ay), new Vector2(uvTl.X, uvBr.Y), c);
            int k = i * 6;
            idx[k] = o; idx[k + 1] = o + 3; idx[k + 2] = o + 2;
            idx[k + 3] = o; idx[k + 4] = o + 2; idx[k + 5] = o + 1;
        }
        ctx.List.EndTriangles();
    }

    /// <summary>World position of live particle <paramref name="index"/> (for tests and tools).</summary>
    public Vector2 GetParticlePosition(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        var p = _particles[index].Position;
        if (SimulationSpace == ParticleSimulationSpace.World) return p;
        var w = Vector3.Transform(new Vector3(p, 0), Transform.LocalToWorldMatrix);
        return new Vector2(w.X, w.Y);
    }
}
